/*
 * Runs one action per case in a full HUD match and compares the clips started by that action with
 * the expected list. The recorder is installed before the AudioManager and the match, then the
 * test brings the match to the state the action needs, notes how many clips have been logged,
 * acts, and looks at the later entries only.
 */
using Engine;
using Kits.Adverts;

namespace Game.Tests.Match.Hud;

/// <summary>The scope going up and down and the revival offer each play their clip; a rifle forced into the zoom stays silent.</summary>
public sealed class ScopeAndOfferSoundTests : HudWorld
{
    public enum Action
    {
        SniperZoomsIn,
        SniperZoomsOut,
        RifleForcedIntoZoom,
        RevivalOffered,
    }

    [Theory]
    [InlineData(Action.SniperZoomsIn, "Weapon_Zoom_In")]
    [InlineData(Action.SniperZoomsOut, "Weapon_Zoom_Out")]
    [InlineData(Action.RifleForcedIntoZoom, "")]
    [InlineData(Action.RevivalOffered, "Revival_Offer")]
    public void EachActionPlaysItsClip(Action action, string clips)
    {
        var log = StartedClips.Install();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        if (action == Action.RevivalOffered)
        {
            // The video and the ad manager are in place before the HUD starts, and 90 further
            // frames pass before the baseline is taken, so clips from the start-up are not
            // counted.
            AdSettings.Current.RewardedVideo = VideoFill.Ready;
            new GameObject("AdIronSourcesManager").AddComponent<AdIronSourcesManager>();
        }
        StartHud();
        UntilReady();
        if (action is Action.SniperZoomsIn or Action.SniperZoomsOut)
        {
            Weapons.UpdateWeaponItemState(Weapons.GetWeaponItemByName("AWM")!);
            Weapons.SetWeaponByName("AWM");
            UntilReady();
            Step(4);
        }
        if (action == Action.RevivalOffered)
            Step(90);
        var before = log.Names.Count;

        switch (action)
        {
            case Action.SniperZoomsIn or Action.RifleForcedIntoZoom:
                Weapons.OnAWMZoom();
                Step(2);
                break;
            case Action.SniperZoomsOut:
                Weapons.OnAWMZoom();
                Step(2);
                // Zooming out needs a zoom in first. Moving the baseline here drops the zoom-in
                // clip from the comparison.
                before = log.Names.Count;
                Weapons.OnAWMZoom();
                Step(2);
                break;
            case Action.RevivalOffered:
                Plane.RevivalPlaying(_ => { });
                Step();
                break;
        }

        // Footsteps are filtered out because they are not caused by the action under test.
        Assert.Equal(clips, string.Join(",", log.Names.Skip(before).Where(n => !n.StartsWith("Footstep_", StringComparison.Ordinal))));
    }
}
