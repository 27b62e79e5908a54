/*
 * Checks which target a bot picks, keeps and drops, by running frames in an arena and then reading
 * the bot's target. Each test builds the arena first and the dummies and bots after it, and lets
 * ten frames pass before it first reads a target. The bots come from one helper that roots them to
 * the spot, so the distances stay as written.
 */
using System.Numerics;
using Kits.BotAI;

namespace Engine.Tests.Kits.BotAI;

public class BotSidesTests : EngineTestBase
{
    private static AIBehaviour Standing(Vector3 at, float yaw, int team) =>
        BotArena.Bot(at, yaw, team, setup: (b, gun) =>
        {
            b.strafeSpeed = b.runSpeed = b.walkSpeed = 0f;
            // All-round sight and a range of 50 keep facing and distance from deciding whether a
            // target counts.
            b.fieldOfView = 360f;
            gun.preferredRange = gun.maxRange = 50f;
        });

    [Fact]
    public void EnemiesFightThePlayerAndTeammatesTeammatesFightEnemies()
    {
        _ = new BotArena(30f);
        var player = BotArena.Dummy(new Vector3(0f, 0f, 14f));
        var enemy = Standing(Vector3.Zero, 0f, BotTarget.EnemyTeam);
        var otherEnemy = Standing(new Vector3(-3f, 0f, -2f), 0f, BotTarget.EnemyTeam);
        var teammate = Standing(new Vector3(3f, 0f, 9f), 180f, BotTarget.PlayerTeam);

        Loop.RunFrames(10);

        // The teammate is about 9.5 from this enemy and the player 14, so the nearer one wins.
        Assert.Same(teammate.self, enemy.target);
        Assert.Same(teammate.self, otherEnemy.target);
        Assert.Same(enemy.self, teammate.target);
        // The player stands about 5.8 from the teammate, nearer than either enemy, so only the
        // sides can explain this.
        Assert.NotSame(player, teammate.target);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(7f, true)]
    public void KeepsItsTargetUntilAnotherIsClearlyNearer(float newcomerDistance, bool switches)
    {
        _ = new BotArena(30f);
        var player = BotArena.Dummy(new Vector3(0f, 0f, 12f));
        var bot = Standing(Vector3.Zero, 0f, BotTarget.EnemyTeam);
        Loop.RunFrames(10);
        Assert.Same(player, bot.target);

        // The player is 12 away. A newcomer at z = 10 is about 10.2 away and is not near enough to
        // switch; at z = 7 it is about 7.3 away and is.
        var teammate = BotArena.Dummy(new Vector3(2f, 0f, newcomerDistance), name: "teammate");
        Loop.RunFrames(10);

        Assert.Same(switches ? teammate : player, bot.target);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADeadTargetIsDroppedAndADeadBotStops(bool killedWithHealthLeft)
    {
        _ = new BotArena(30f);
        var enemy = Standing(Vector3.Zero, 0f, BotTarget.EnemyTeam);
        var teammate = Standing(new Vector3(0f, 0f, 10f), 180f, BotTarget.PlayerTeam);
        Loop.RunFrames(10);
        Assert.Same(teammate.self, enemy.target);

        var deaths = 0;
        var health = teammate.GetComponent<AIHealth>()!;
        health.Died += () => deaths++;
        if (killedWithHealthLeft)
        {
            // Leaves half a point of health, so that Kill ends a living bot and its repeat must
            // not raise Died again.
            health.ApplyDamage(health.health - 0.5f);
            health.Kill();
            health.Kill();
        }
        else
        {
            health.ApplyDamage(1000f);
            health.ApplyDamage(1000f);
        }
        Loop.RunFrames(2);

        Assert.Equal(1, deaths);
        Assert.Equal(AIState.Dead, teammate.state);
        Assert.False(teammate.enabled);
        Assert.False(teammate.GetComponent<NavMeshAgent>()!.enabled);
        Assert.False(teammate.self!.isAlive);
        Assert.Null(enemy.target);
    }
}
