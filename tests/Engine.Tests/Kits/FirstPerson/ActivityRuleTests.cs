/*
 * Checks when the player's activities may start and stop. A new rig is made for each test case, a
 * weapon is armed where the rule depends on one, and an activity is then attempted with TryStart,
 * whose answer is compared with the activity's real state. The other tests cover how death
 * overrides the rest, and how pauses, conditions and callbacks work on a single activity.
 */
using Kits.FirstPerson;

namespace Engine.Tests.Kits.FirstPerson;

public class ActivityRuleTests : EngineTestBase
{
    private readonly PlayerRig _rig;

    public ActivityRuleTests() => _rig = new PlayerRig();

    /// <summary>
    /// Single throws when no activity or more than one has the name, so a misspelt row fails
    /// loudly.
    /// </summary>
    private Activity Named(string name) => _rig.Events.All.Single(a => a.Name == name);

    [Theory]
    [InlineData("Attack", "", "rifle", true)]
    [InlineData("Attack", "Dead", "rifle", false)]
    [InlineData("Attack", "Reload", "rifle", false)]
    [InlineData("Attack", "Reload", "shotgun", true)]
    [InlineData("Attack", "", "none", false)]
    [InlineData("Reload", "", "rifle", true)]
    [InlineData("Reload", "Dead", "rifle", false)]
    [InlineData("Reload", "", "full", false)]
    [InlineData("Zoom", "", "sniper", true)]
    [InlineData("Zoom", "", "rifle", false)]
    [InlineData("Zoom", "Run", "sniper", false)]
    [InlineData("Zoom", "Reload", "sniper", false)]
    [InlineData("Run", "", "rifle", true)]
    [InlineData("Run", "Crouch", "rifle", false)]
    [InlineData("Run", "Zoom", "sniper", false)]
    [InlineData("Run", "Attack", "rifle", false)]
    [InlineData("Jump", "", "rifle", true)]
    [InlineData("Jump", "Crouch", "rifle", false)]
    [InlineData("Jump", "Dead", "rifle", false)]
    [InlineData("Crouch", "Run", "rifle", true)]
    public void StartAttemptsFollowTheRules(string attempt, string activeBefore, string weapon, bool expected)
    {
        // With "none" the player stays unarmed, which is why that attack is refused.
        if (weapon != "none")
        {
            var def = weapon switch
            {
                "sniper" => PlayerRig.Sniper(),
                "shotgun" => PlayerRig.Rifle(FireMode.Semi),
                _ => PlayerRig.Rifle(),
            };
            // Only the shotgun row allows this, and that makes an attack during a reload succeed
            // there and fail with the rifle.
            def.CanInterruptReload = weapon == "shotgun";
            _rig.Arm(Loop, def);
            // Two loaded rounds leave something to fire and room to reload. The "full" row keeps
            // its magazine as armed, so its reload is refused.
            if (weapon != "full")
                _rig.Inventory.SetLoadedRounds(def.DisplayName, 2);
        }
        if (activeBefore != "")
            Named(activeBefore).Start();

        Assert.Equal(expected, Named(attempt).TryStart());
        // A refused attempt must also leave the activity off, not merely return false.
        Assert.Equal(expected, Named(attempt).Active);
    }

    [Fact]
    public void DeadStopsEverythingAndBlocksEveryStart()
    {
        _rig.Arm(Loop, PlayerRig.Rifle());
        _rig.Events.Run.Start();
        _rig.Events.Attack.Start();
        var changes = new List<string>();
        _rig.Events.ActivityChanged += (a, on) => changes.Add($"{a.Name}:{on}");

        _rig.Events.Dead.Start();

        Assert.False(_rig.Events.Run.Active);
        Assert.False(_rig.Events.Attack.Active);
        Assert.Contains("Dead:True", changes);
        Assert.Contains("Attack:False", changes);
        // Dead itself is left out, since it is already running.
        Assert.All(_rig.Events.All.Where(a => a.Name != "Dead"), a => Assert.False(a.TryStart()));
        Assert.False(_rig.Events.TryWieldByName("Rifle"));
    }

    [Fact]
    public void EarliestStartPauseAndCallbacksAreHonoured()
    {
        var started = 0;
        var stopped = 0;
        var crouch = _rig.Events.Crouch;
        crouch.StartCallbacks.Add(() => started++);
        crouch.StopCallbacks.Add(() => stopped++);
        crouch.MinPause = 0.5f;

        Assert.True(crouch.TryStart());
        Assert.False(crouch.TryStart());
        Assert.True(crouch.TryStop());
        Assert.False(crouch.TryStart());
        // At 60 frames a second, 31 frames are just over the half-second pause.
        Loop.RunFrames(31);
        Assert.True(crouch.TryStart());

        crouch.Active = false;
        crouch.NextAllowedStartTime = Time.time + 2f;
        // 60 frames fall short of the two seconds and 61 more pass them, so the start is tried on
        // both sides of the limit.
        Loop.RunFrames(60);
        Assert.False(crouch.TryStart());
        Loop.RunFrames(61);
        Assert.True(crouch.TryStart());
        crouch.StopConditions.Add(() => false);
        Assert.False(crouch.TryStop());
        // Stop ends the activity although the condition just refused TryStop.
        crouch.Stop();
        // The three starts are the accepted TryStart calls. The three stops are TryStop, setting
        // Active to false, and Stop, so each way of ending runs the callbacks.
        Assert.Equal((3, 3), (started, stopped));
    }
}
