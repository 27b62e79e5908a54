/*
 * Checks that the piloted player wins level 1 from the arena's origin, whether it starts at yaw 0
 * or has to turn round from yaw 180.
 */
using Kits.FirstPerson;

namespace Game.Tests.Match.Autopilot;

public sealed class AutopilotTests : AutopilotArena
{
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void The_pilot_turns_to_the_standing_enemies_shoots_them_and_wins_the_level(float yaw)
    {
        var match = StartPilotedMatch(1, yaw: yaw);

        // 60 * 60 frames of 1/60 s, the 60 s named in the failure message.
        var won = Fly(() => Settlement.Opened.Count > 0, 60 * 60);

        Assert.True(won, $"no end after 60 s: {Pilot!.Status}, kills {match.KillEnemyNum}, shots {ArmedPlayer!.GetComponent<FPWeaponHandler>()!.ShotsFired}");
        Assert.True(Settlement.Opened[0].IsWin);
        Assert.Equal(2, match.KillEnemyNum);
        Assert.True(ArmedPlayer!.GetComponent<FPWeaponHandler>()!.ShotsFired >= 2);
    }
}
