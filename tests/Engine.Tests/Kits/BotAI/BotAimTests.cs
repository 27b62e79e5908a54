/*
 * Measures how AIAiming delays and scatters a bot's fire. Range builds an arena with a motionless
 * bot, a gun that hardly ever has to pause and one target ahead; the engine loop then runs and the
 * shots logged by the arena are judged against the target's chest. The last test skips the loop
 * and asks AIAiming for its error directly. Hit rates are compared with margins, because they come
 * from random scatter.
 */
using System.Numerics;
using Kits.BotAI;

namespace Engine.Tests.Kits.BotAI;

public class BotAimTests : EngineTestBase
{
    private const float Step = 1f / 60f;

    // A bot that stands still and fires as fast as its gun allows at a target ahead.
    private static (AIBehaviour Bot, AIGun Gun, BotTarget Target, BotArena Arena) Range(float distance, bool highQuality, bool targetShown = true)
    {
        var arena = new BotArena(40f);
        var target = BotArena.Dummy(new Vector3(0f, 0f, distance));
        // A disabled target can't be noticed, which lets a test choose the moment the reaction
        // time starts.
        target.enabled = targetShown;
        var bot = BotArena.Bot(Vector3.Zero, highQuality: highQuality, setup: (b, gun) =>
        {
            b.strafeSpeed = 0f;
            b.runSpeed = 0f;
            gun.fireRate = 20f;
            // Burst and magazine are too large to run out, so no pause or reload distorts the
            // timing.
            gun.minBurst = gun.maxBurst = 100_000;
            gun.magazineSize = gun.ammo = 100_000;
            // With no spread of the gun's own, misses come from the aiming alone.
            gun.spread = 0f;
            gun.maxRange = gun.preferredRange = 60f;
        });
        return (bot, bot.GetComponent<AIGun>()!, target, arena);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FirstShotWaitsForTheReactionTime(bool highQuality)
    {
        var (bot, gun, target, _) = Range(12f, highQuality, targetShown: false);
        var aiming = bot.GetComponent<AIAiming>()!;
        Loop.RunFrames(30);
        Assert.Equal(0, gun.shotsFired);

        target.enabled = true;
        var frames = 0;
        // The second condition is never true: it is there to count the checks made before the
        // first shot.
        Assert.True(Loop.RunUntil(() => gun.shotsFired > 0 || frames++ < 0, 120));

        var waited = frames * Step;
        // The 0.1 s of slack is six frames, enough for the gun's 0.05 s between shots.
        Assert.InRange(waited, aiming.currentReactionTime, aiming.currentReactionTime + 0.1f);
        Assert.Equal(highQuality ? aiming.highQualityReactionTime : aiming.reactionTime, aiming.currentReactionTime);
        Assert.True(aiming.highQualityReactionTime < aiming.reactionTime);
    }

    [Fact]
    public void HitRateAtTwentyMetresGrowsWithTimeOnTargetAndMoreWithHighQuality()
    {
        var normal = HitRates(highQuality: false);
        var high = HitRates(highQuality: true);

        var summary = $"normal first second {normal.First:P0}, settled {normal.Settled:P0}; high quality first second {high.First:P0}, settled {high.Settled:P0}";
        // Rates must differ by clear margins: 5 points for settling, 20 points for high quality.
        Assert.True(normal.Settled > normal.First + 0.05f, summary);
        Assert.True(high.Settled > normal.Settled + 0.2f, summary);
        Assert.True(high.First >= normal.First, summary);
        Assert.InRange(normal.Settled, 0.03f, 0.6f);
    }

    private (float First, float Settled) HitRates(bool highQuality)
    {
        // Called twice in one test, so the first arena's objects have to go before the second is
        // built.
        Singletons.ResetAll();
        var (_, gun, target, arena) = Range(20f, highQuality);
        Loop.RunFrames(60 * 8);

        var shots = arena.Shots.Shots.Where(s => ReferenceEquals(s.Shot.Gun, gun)).ToList();
        Assert.True(shots.Count > 100, $"{shots.Count} shots");
        // Turning +Z by the shot's rotation must give its direction, so the two can't drift apart.
        Assert.All(shots, s => Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, s.Shot.Rotation), s.Shot.Direction) < 1e-4f));
        Assert.All(shots, s => Assert.Equal(gun.muzzlePosition, s.Shot.Origin));
        var firstFrame = shots[0].Frame;
        float Rate(IEnumerable<(BotShot Shot, int Frame)> list)
        {
            var l = list.ToList();
            return l.Count(s => ShotLog.Hits(s.Shot, target.chestPoint, 0.25f)) / (float)l.Count;
        }
        // First covers the 60 frames from the first shot, Settled those from frame 180 on; shots
        // in between count for neither.
        return (Rate(shots.Where(s => s.Frame < firstFrame + 60)), Rate(shots.Where(s => s.Frame >= firstFrame + (60 * 3))));
    }

    /// <summary>
    /// Each row changes one factor: movement, then distance, then three seconds on target against
    /// none.
    /// </summary>
    [Theory]
    [InlineData(20f, false, 0f, 20f, true, 0f)]
    [InlineData(10f, false, 0f, 30f, false, 0f)]
    [InlineData(20f, false, 3f, 20f, false, 0f)]
    public void ErrorGrowsWhenMovingAndWithDistanceAndShrinksOnTarget(
        float nearDistance, bool nearMoving, float nearOnTarget, float farDistance, bool farMoving, float farOnTarget)
    {
        var aiming = new GameObject("aim").AddComponent<AIAiming>();
        aiming.Track(true, nearOnTarget);
        var smaller = aiming.ErrorAt(nearDistance, nearMoving);
        // Losing the target clears the time gathered on it; otherwise the 3 s of the last row
        // would carry over into the second reading.
        aiming.Track(false, 0f);
        aiming.Track(true, farOnTarget);
        var larger = aiming.ErrorAt(farDistance, farMoving);

        Assert.True(smaller < larger, $"{smaller} should be below {larger}");
    }
}
