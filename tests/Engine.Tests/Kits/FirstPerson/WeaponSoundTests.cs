/*
 * Checks which clip name reaches the audio interface when a weapon is drawn, fired, fired empty or
 * reloaded. The constructor replaces the handler's audio with a recorder that writes to a list
 * shared with the test. Each case arms a weapon with four distinct clip names, performs one action
 * and expects exactly that clip in the list, so clips from the preparation have to be cleared
 * first.
 */
using System.Numerics;
using Kits.FirstPerson;

namespace Engine.Tests.Kits.FirstPerson;

/// <summary>Every weapon action the player takes asks the audio seam for that weapon's clip.</summary>
public class WeaponSoundTests : EngineTestBase
{
    private readonly PlayerRig _rig;
    private readonly List<string> _played = [];

    public WeaponSoundTests()
    {
        _rig = new PlayerRig();
        _rig.Weapons.Audio = new Recorder(_played);
    }

    /// <summary>
    /// Inside this class the name Action means this enum and hides the System delegate.
    /// </summary>
    public enum Action
    {
        Draw,
        Fire,
        DryFire,
        Reload,
    }

    [Theory]
    [InlineData(WeaponKind.Gun, Action.Draw, "Draw")]
    [InlineData(WeaponKind.Gun, Action.Fire, "Fire")]
    [InlineData(WeaponKind.Gun, Action.DryFire, "Dry")]
    [InlineData(WeaponKind.Gun, Action.Reload, "Reload")]
    [InlineData(WeaponKind.Melee, Action.Fire, "Fire")]
    [InlineData(WeaponKind.Throwable, Action.Fire, "Fire")]
    public void EachActionPlaysItsClip(WeaponKind kind, Action action, string clip)
    {
        var weapon = PlayerRig.Rifle(FireMode.Semi);
        weapon.Kind = kind;
        if (kind == WeaponKind.Melee)
            weapon.MagazineSize = 0;
        (weapon.FireSound, weapon.DryFireSound, weapon.ReloadSound, weapon.DrawSound) = ("Fire", "Dry", "Reload", "Draw");
        // Dry fire needs an empty reserve, otherwise the magazine would be refilled by a reload.
        _rig.Arm(Loop, weapon, reserve: action == Action.DryFire ? 0 : 90);
        // Arming plays the draw clip itself, so that case keeps the list and needs no further
        // action.
        if (action != Action.Draw)
            _played.Clear();

        switch (action)
        {
            case Action.Fire:
                Press();
                break;
            case Action.DryFire:
                // The loop runs once more than the magazine holds: 30 presses fire and the 31st is
                // dry. The 30 fire clips are then removed.
                for (var i = 0; i <= weapon.MagazineSize; i++)
                    Press();
                _played.RemoveAll(c => c == "Fire");
                break;
            case Action.Reload:
                // A full magazine refuses to reload, so one round is fired first and its clip
                // dropped.
                Press();
                _played.Clear();
                Assert.True(_rig.Events.Reload.TryStart());
                Loop.RunFrames(2);
                break;
        }

        Assert.Equal([clip], _played);
    }

    /// <summary>
    /// One press and release over 12 frames, or 0.2 s, which is longer than the 0.1 s between
    /// shots, so the next press can fire.
    /// </summary>
    private void Press()
    {
        Assert.True(_rig.Events.Attack.TryStart());
        Loop.RunFrames(2);
        _rig.Events.Attack.TryStop();
        Loop.RunFrames(10);
    }

    private sealed class Recorder(List<string> played) : IKitAudio
    {
        public void PlayClip(string clipName, Vector3 point) => played.Add(clipName);
    }
}
