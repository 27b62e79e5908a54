using System.Numerics;
using Kits.BotAI;

namespace Engine.Tests.Kits.BotAI;

// A garden wall the bot's eyes see over while its gun, held lower and reaching ahead, does not clear it.
public class BotShotLineTests : EngineTestBase
{
    private const float Step = 1f / 60f;

    [Theory]
    // The barrel reaches past a thin wall just in front: a bullet from the muzzle would start on the far side.
    [InlineData(0.7f, 0.75f)]
    // The muzzle stops short of a thicker wall whose top is above it: every bullet would strike the wall.
    [InlineData(1f, 1.2f)]
    public void Never_fires_through_or_into_a_wall_it_sees_over_and_steps_aside_for_a_clear_shot(float near, float far)
    {
        var arena = new BotArena(30f, (new Vector3(-3f, 0f, near), new Vector3(3f, 1.5f, far)));
        var player = BotArena.Dummy(new Vector3(0f, 0f, 12f));
        var bot = BotArena.Bot(Vector3.Zero, setup: (_, gun) => gun.muzzleOffset = new Vector3(0.2f, 1.4f, 0.9f));
        var gun = bot.GetComponent<AIGun>()!;

        var frames = 0;
        for (; frames < 60 * 15 && arena.Shots.CountFrom(gun) < 5; frames++)
            Loop.Frame(Step);

        Assert.True(bot.targetVisible || arena.Shots.CountFrom(gun) > 0, "the bot never saw the player over the wall");
        Assert.True(arena.Shots.CountFrom(gun) >= 5, $"{arena.Shots.CountFrom(gun)} shots in {frames / 60f:0.0} s, {bot.state} at {bot.transform.position}");
        foreach (var (shot, _) in arena.Shots.Shots)
        {
            var body = shot.Gun.transform.position with { Y = shot.Origin.Y };
            Assert.True(arena.Space.LineOfSight(body, shot.Origin), $"the barrel went through the wall: muzzle {shot.Origin}");
            Assert.True(arena.Space.LineOfSight(shot.Origin, player.chestPoint), $"a shot from {shot.Origin} went into the wall");
        }
    }
}
