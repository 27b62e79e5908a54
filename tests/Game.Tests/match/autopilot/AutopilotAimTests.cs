using System.Numerics;
using Engine;
using Kits.FirstPerson;

namespace Game.Tests.Match.Autopilot;

public sealed class AutopilotAimTests : AutopilotArena
{
    [Theory]
    // Nothing in the way: the pilot goes for the head, and the kills are head shots.
    [InlineData(false)]
    // A beam just in front of the enemies at head height hides the heads but not the bodies: it shoots the chests instead.
    [InlineData(true)]
    public void The_pilot_shoots_at_the_head_when_it_has_a_clear_line_to_it_and_at_the_chest_otherwise(bool headsHidden)
    {
        var match = StartPilotedMatch(1);
        if (headsHidden)
        {
            // Over the heads of the spawn points (x 10, 20, 30 at z 50), just in front of them.
            var beam = new GameObject("Beam");
            beam.transform.position = new Vector3(20f, 1.7f, 49.45f);
            beam.AddComponent<BoxCollider>().size = new Vector3(30f, 0.5f, 0.3f);
        }

        var won = Fly(() => Settlement.Opened.Count > 0, 60 * 60);

        var summary = $"{Pilot!.Status}, kills {match.KillEnemyNum}, head shots {match.HeadShotEnemyNum}, shots {ArmedPlayer!.GetComponent<FPWeaponHandler>()!.ShotsFired}";
        Assert.True(won && Settlement.Opened[0].IsWin, summary);
        Assert.Equal(2, match.KillEnemyNum);
        if (headsHidden)
            Assert.True(match.HeadShotEnemyNum == 0, summary);
        else
            Assert.True(match.HeadShotEnemyNum >= 1 && Events.Contains(EventStringEnum.OnHeadshotEnemy), summary);
    }

    [Fact]
    public void After_defusing_the_only_bomb_the_pilot_leaves_its_area_and_hunts_the_enemies_down()
    {
        Templates.Bomb = ResourceManager.GetInstance().GetC4DefuseExplosion();
        Point("DefusePoint0", "C4DefusePoint", new Vector3(0f, 0f, 4f));
        // The in-match screen runs the defusal bar. A wall hides the enemies: once the bomb is done the pilot has to go
        // and look for them (the arena's player walks through walls).
        MatchScreen.Create();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 25f);
        wall.AddComponent<BoxCollider>().size = new Vector3(200f, 10f, 1f);
        var match = StartPilotedMatch(1, GameType.Defuse);
        ArmedPlayer!.tag = "Player";

        var won = Fly(() => Settlement.Opened.Count > 0, 60 * 69);

        var summary = $"{Pilot!.Status}, bombs defused {match.DefuseBombNum}, kills {match.KillEnemyNum}";
        Assert.True(won && Settlement.Opened[0].IsWin, summary);
        Assert.Equal((1, 2), (match.DefuseBombNum, match.KillEnemyNum));
    }
}
