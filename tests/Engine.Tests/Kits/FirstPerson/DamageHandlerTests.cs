/*
 * Checks how the player takes damage, is offered a revival, dies and comes back. A hit that
 * empties the health first asks the revival hook, if one is set; a yes keeps the player alive, and
 * a no leads to death, at once or after a delay. The hurt counter, shared through the
 * constructor's hook, shows which hits were accepted.
 */
using Kits.FirstPerson;

namespace Engine.Tests.Kits.FirstPerson;

public class DamageHandlerTests : EngineTestBase
{
    private readonly PlayerRig _rig;
    private int _hurts;

    public DamageHandlerTests()
    {
        _rig = new PlayerRig();
        _rig.Damage.HurtHook = () => _hurts++;
        // A delay between one and two seconds means the player must still be alive after 59 frames
        // and dead after 121.
        _rig.Damage.MinDeathDelay = 1f;
        _rig.Damage.MaxDeathDelay = 2f;
    }

    private FPDamageHandler Damage => _rig.Damage;

    [Fact]
    public void EveryAcceptedHitHurtsAndHealthNeverPassesTheMaximum()
    {
        Damage.Damage(30f);
        // Negative damage heals: 100 - 30 + 50 would be 120 but is held at 100. It counts as a hit
        // as well, hence three hurts.
        Damage.Damage(-50f);
        Assert.Equal(100f, _rig.Events.Health);
        Damage.Damage(63f);
        Assert.Equal(37f, _rig.Events.Health);
        Assert.Equal(3, _hurts);
    }

    [Fact]
    public void RevivalIsAskedInsteadOfDyingAndItsYesKeepsThePlayerAlive()
    {
        Action<bool>? answer = null;
        // Keeps the callback instead of answering, so the player stays in the waiting state until
        // the test decides.
        Damage.RevivalHook = cb => answer = cb;

        Damage.Damage(150f);
        Assert.NotNull(answer);
        Assert.Equal(0f, Damage.CurrentHealth);
        // Ignored while the answer is pending, so the hurt count stays at 1.
        Damage.Damage(10f);
        Assert.Equal(1, _hurts);
        Loop.RunFrames(300);
        Assert.False(_rig.Events.Dead.Active);

        Damage.CurrentHealth = 100f;
        answer!(true);
        // Only the first answer counts; this late no must not kill the player.
        answer(false);
        Loop.RunFrames(300);
        Assert.False(_rig.Events.Dead.Active);
        Assert.Equal(100f, Damage.CurrentHealth);
        Damage.Damage(5f);
        Assert.Equal(95f, Damage.CurrentHealth);
    }

    [Fact]
    public void AYesThatRestoredNothingStillLeavesThePlayerHittable()
    {
        // Answers from inside the Damage call while health is still zero, so the handler itself
        // has to refill it to 100.
        Damage.RevivalHook = cb => cb(true);
        Damage.Damage(100f);
        Assert.Equal(100f, Damage.CurrentHealth);
        Assert.False(Damage.IsWaitingForRevival);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void DeathFollowsAfterTheDelayWhenTheRevivalDeclines(bool withHook, bool instant)
    {
        if (withHook)
            Damage.RevivalHook = cb => cb(false);
        Damage.InstantDeath = instant;
        var dying = 0;
        Damage.Dying += () => dying++;
        _rig.Arm(Loop, PlayerRig.Rifle());
        _rig.Events.Attack.TryStart();

        Damage.Damage(120f);

        Assert.Equal(1, dying);
        Assert.True(Damage.IsDying);
        Assert.Equal(instant, _rig.Events.Dead.Active);
        if (!instant)
        {
            // Just short of the shortest delay; the next 62 frames go past the longest.
            Loop.RunFrames(59);
            Assert.False(_rig.Events.Dead.Active);
            Loop.RunFrames(62);
            Assert.True(_rig.Events.Dead.Active);
        }
        Assert.False(_rig.Events.Attack.Active);
        Loop.RunFrames(60);
        Assert.Equal(1f, Damage.CameraDrop);
        // A dead player takes no more hits, so the count still shows only the fatal one.
        Damage.Damage(10f);
        Assert.Equal(1, _hurts);
    }

    [Fact]
    public void ReviveBringsADeadPlayerBack()
    {
        Damage.InstantDeath = true;
        Damage.Damage(100f);
        Assert.True(_rig.Events.Dead.Active);
        Damage.Revive();
        Assert.False(_rig.Events.Dead.Active);
        Assert.Equal(100f, _rig.Events.Health);
    }
}
