/*
 * Proves that running engine frames is enough to deliver backend answers to game callbacks. A
 * client with PumpWithEngine set takes two calls over a fake transport, and EngineLoop then runs
 * until both callbacks have reported. The shared list records their order and shows that nothing
 * ran before the first frame.
 */
using Engine;
using Kits.Backend;

namespace Backend.Tests;

/// <summary>With the engine running, the game's frames deliver the answers: no pumping by hand.</summary>
public sealed class EnginePumpTests
{
    [Fact]
    public void AnswersArriveDuringTheNextFrameAndThrowingCallbacksDoNotStopTheRest()
    {
        Singletons.ResetAll();
        Engine.Diagnostics.Debug.WriteToConsole = false;
        var loop = new EngineLoop();
        var transport = new FakeBackendTransport()
            .Succeed("LoginWithCustomID", _ => new LoginResult { SessionTicket = "t", PlayFabId = "P1" });
        var client = new BackendClient(new BackendSettings("T35", new Uri("http://fake.invalid/")), transport) { PumpWithEngine = true };
        BackendClient.Current = client;
        var seen = new List<string>();

        // The handler records its entry before throwing, so the second entry in the list can only
        // appear if the pump survived the exception.
        client.LoginWithCustomID(new() { CustomId = "d" }, r => { seen.Add("login " + r.PlayFabId); throw new InvalidOperationException("a faulty handler"); }, e => seen.Add("login failed"));
        // Sent before the login has answered, so it has no ticket yet.
        client.GetTitleData(new(), r => seen.Add("title"), e => seen.Add("title " + e.Error));
        var beforeFrame = seen.Count;
        loop.RunUntil(() => seen.Count == 2, maxFrames: 600);

        Assert.Equal(0, beforeFrame);
        Assert.Equal(["login P1", "title NotAuthenticated"], seen);
        Assert.NotNull(GameObject.Find(BackendPump.ObjectName));
        Assert.Equal("P1", client.PlayFabId);

        // Current is static, so it is cleared here to keep this client from leaking into later
        // tests.
        Singletons.ResetAll();
        Assert.Null(BackendClient.Current);
    }
}
