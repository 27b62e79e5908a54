using Engine;
using Kits.Adverts;

namespace Game.Tests;

/// <summary>Which weapon the result window hands its trial panel, and when the panel shows.</summary>
public class TryWeaponOfferTests : SettlementWorld
{
    private readonly RecordingHooks _panel = new();

    public TryWeaponOfferTests()
    {
        SettlementHooks.TryWeapon = _panel;
        new GameObject("WeaponManager").AddComponent<WeaponManager>();
        Step();
    }

    [Theory]
    // Nothing bought: the draw picks among the weapons after the starters that may be tried.
    [InlineData("null", false, 0, "DesertEagle", false)]
    [InlineData("null", false, 5, "AWM", false)]
    // The weapon already taken for a trial is offered again as taken.
    [InlineData("AK-47", false, 0, "AK47", true)]
    // Everything owned: only the grenade is left.
    [InlineData("null", true, 0, "Grenade", false)]
    public void TheOfferIsTheSavedTrialWeaponElseARandomUnownedOneElseTheGrenade(string saved, bool ownAll, int draw, string offered, bool hadGot)
    {
        Archive.SetPlayerTryWeaponName(saved);
        if (ownAll)
        {
            foreach (var weapon in WeaponManager.Instance!.weapons)
                weapon.owned = true;
        }
        GameConst.Random = new FixedRandom(draw);

        EndMatch(true, 1, 0);

        Assert.Equal([(offered, hadGot)], _panel.Offers);
    }

    [Theory]
    [InlineData(VideoFill.Ready, true)]
    [InlineData(VideoFill.Missing, false)]
    public void ThePanelShowsWhileAVideoIsLoadedUntilTheWeaponIsTaken(VideoFill fill, bool shown)
    {
        StartAds(fill);
        var window = EndMatch(true, 1, 0);
        Step(40);
        Assert.Equal(shown, Shown(window, Settlement.TryWeaponPlaneName));

        window.hadGotTryWeapon = true;
        GameUtility.FindDeepChild(window.transform, Settlement.TryWeaponPlaneName)!.SetActive(!shown);
        Step(40);

        Assert.Equal(!shown, Shown(window, Settlement.TryWeaponPlaneName));
    }

    private sealed class FixedRandom(int value) : Random
    {
        public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
    }
}
