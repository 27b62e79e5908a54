/*
 * Follows a display name from the call to UpdateDisplayName through local saving, the request and
 * the backend's answer to the caller's callback. The name is archived before the answer arrives,
 * so a test may check Archive before Pump but the outcome only after it. The later tests destroy
 * the manager and log in again, to see whether a name still waiting to be sent or the backend's
 * own name wins. Fake answers for a rename during login must be set before LogIn.
 */
using Kits.Backend;

namespace Game.Tests;

/// <summary>Display names: adjusted before sending, shown at once, and the backend's refusals reach the caller.</summary>
public class DisplayNameTests : OnlineWorld
{
    public DisplayNameTests() => Profile = new PlayerProfileModel { PlayerId = OwnId, DisplayName = "Annabel" };

    /// <summary>
    /// Short names are padded with spaces to five visible characters, so the emoji with one letter
    /// gets three. The upper limit is 24 UTF-16 units: 23 letters plus an emoji make 25, so the
    /// whole emoji goes, while 22 letters plus an emoji make exactly 24 and stay.
    /// </summary>
    [Theory]
    [InlineData("ab", "ab   ")]
    [InlineData("", "Guest")]
    [InlineData("abcdefghijklmnopqrstuvwxyz1234", "abcdefghijklmnopqrstuvwx")]
    [InlineData("Nightowl", "Nightowl")]
    // The backend counts what the player sees as one character; a cut keeps every character whole.
    [InlineData("😀a", "😀a   ")]
    [InlineData("abcdefghijklmnopqrstuvw😀", "abcdefghijklmnopqrstuvw")]
    [InlineData("abcdefghijklmnopqrstuv😀", "abcdefghijklmnopqrstuv😀")]
    public void TheNameIsAdjustedSavedAtOnceAndSent(string typed, string sent)
    {
        var manager = LogIn();
        Fake.Succeed("UpdateUserTitleDisplayName", _ => new UpdateUserTitleDisplayNameResult { DisplayName = sent });
        DisplayNameOutcome? outcome = null;

        manager.UpdateDisplayName(typed, false, o => outcome = o);
        // Checked before Pump, so the name is saved without waiting for the backend.
        Assert.Equal(sent, Archive.GetSelfName());
        Pump();

        Assert.Equal(sent, Fake.Requests[^1].Json.GetProperty("DisplayName").GetString());
        Assert.Equal(new DisplayNameOutcome(DisplayNameProblem.None, sent, ""), outcome);
    }

    /// <summary>
    /// Three refusals have a problem of their own, and a connection error is reported as the
    /// general Failed.
    /// </summary>
    [Theory]
    [InlineData(BackendErrorCode.NameNotAvailable, DisplayNameProblem.Taken)]
    [InlineData(BackendErrorCode.ProfaneDisplayName, DisplayNameProblem.Profane)]
    [InlineData(BackendErrorCode.InvalidParams, DisplayNameProblem.Invalid)]
    [InlineData(BackendErrorCode.ConnectionError, DisplayNameProblem.Failed)]
    public void ARefusedNameReachesTheCallerAndStaysSavedLocally(BackendErrorCode code, DisplayNameProblem problem)
    {
        var manager = LogIn();
        Fake.Fail("UpdateUserTitleDisplayName", code, message: "refused: " + code);
        DisplayNameOutcome? outcome = null;

        manager.UpdateDisplayName("Nightowl", false, o => outcome = o);
        Pump();

        Assert.Equal(problem, outcome?.Problem);
        Assert.False(outcome?.Success);
        Assert.Equal("refused: " + code, outcome?.ErrorMessage);
        // A refusal does not roll the name back: the caller learns of the problem, but the player
        // goes on seeing the chosen name.
        Assert.Equal("Nightowl", manager.GetSelfDisPlayName());
        Assert.Equal("Nightowl", Archive.GetSelfName());
    }

    [Fact]
    public void TheNameTheBackendSettlesOnIsApplied()
    {
        var manager = LogIn();
        // The answer differs from the name sent, which shows that the result is what gets applied
        // in the end, over the value saved at the call.
        Fake.Succeed("UpdateUserTitleDisplayName", _ => new UpdateUserTitleDisplayNameResult { DisplayName = "Nightowl2" });

        manager.UpdateDisplayName("Nightowl", false);
        Pump();

        Assert.Equal("Nightowl2", manager.GetSelfDisPlayName());
        Assert.Equal("Nightowl2", Archive.GetSelfName());
    }

    /// <summary>
    /// "Annabel" is already the name taken from the profile at login, so a plain update sends
    /// nothing and isMust forces one request.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheSameNameIsSentAgainOnlyWhenItMust(bool isMust, int requests)
    {
        var manager = LogIn();
        var before = Fake.Requests.Count;

        manager.UpdateDisplayName("Annabel", isMust);
        Pump();

        Assert.Equal(requests, Fake.Requests.Count - before);
    }

    /// <summary>
    /// A null answer means that the backend accepts the name. A connection error leaves the name
    /// pending for another login, while a refusal ends the wait although the name is still shown.
    /// </summary>
    [Theory]
    [InlineData(null, "Nightowl", false)]
    [InlineData(BackendErrorCode.ConnectionError, "Nightowl", true)]
    [InlineData(BackendErrorCode.NameNotAvailable, "Nightowl", false)]
    public void ANameChosenOfflineIsSentAtTheNextLoginInsteadOfTheBackendsOlderOne(BackendErrorCode? answer, string shown, bool stillPending)
    {
        var offline = LogIn(withClient: false);
        offline.UpdateDisplayName("Nightowl", false);
        // The first manager has to go before the next login; the chosen name and its pending mark
        // must outlive the component.
        Engine.Object.DestroyImmediate(offline.gameObject);
        if (answer is { } code)
            Fake.Fail("UpdateUserTitleDisplayName", code);

        var manager = LogIn();

        Assert.Equal("Nightowl", Fake.Requests.Single(r => r.Operation == "UpdateUserTitleDisplayName").Json.GetProperty("DisplayName").GetString());
        Assert.Equal(shown, manager.GetSelfDisPlayName());
        Assert.Equal(stillPending, PlayFabManager.IsNamePending());
    }

    [Fact]
    public void AfterARefusalTheNextLoginTakesTheBackendsName()
    {
        Fake.Fail("UpdateUserTitleDisplayName", BackendErrorCode.ProfaneDisplayName);
        var manager = LogIn();
        manager.UpdateDisplayName("Rude", false);
        Pump();
        Engine.Object.DestroyImmediate(manager.gameObject);
        var before = Fake.Requests.Count;

        var again = LogIn();

        Assert.Equal("Annabel", again.GetSelfDisPlayName());
        // The refused rename lies before the skipped count. Had it stayed pending, this login
        // would have sent "Rude" again instead of taking "Annabel".
        Assert.DoesNotContain("UpdateUserTitleDisplayName", Sent.Skip(before));
    }
}
