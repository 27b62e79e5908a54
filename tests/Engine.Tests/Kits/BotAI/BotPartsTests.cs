/*
 * Tests the bot's parts one at a time: shield and health, gun timing, cover choice, physics sight
 * and the calls made to an animator. Most of them build just the component under test and call it
 * directly, so times and results can be worked out by hand. Cover needs a BotArena for its mesh
 * and sight lines, and only the animator test runs a whole bot in the engine loop.
 */
using System.Numerics;
using Kits.BotAI;

namespace Engine.Tests.Kits.BotAI;

public class BotPartsTests : EngineTestBase
{
    /// <summary>
    /// The shield takes damage times absorption, but no more than it has left; health takes the
    /// rest. In the second row the first hit of 10 offers 5 to the shield, which has 4, so health
    /// loses 6; the next hit costs the full 10 and leaves 84. The last row ends at -5: health isn't
    /// held at zero, and the hit after death changes nothing.
    /// </summary>
    [Theory]
    [InlineData(100f, 20f, 0.5f, new[] { 10f }, 95f, 15f, false)]
    [InlineData(100f, 4f, 0.5f, new[] { 10f, 10f }, 84f, 0f, false)]
    [InlineData(100f, 50f, 1f, new[] { 30f, 30f }, 90f, 0f, false)]
    [InlineData(12f, 0f, 0.5f, new[] { 12f }, 0f, 0f, true)]
    [InlineData(5f, 10f, 0.5f, new[] { 20f, 50f }, 5f - 10f, 0f, true)]
    public void ShieldTakesItsShareUntilUsedUpThenHealthDrops(
        float health, float shields, float absorption, float[] hits, float expectedHealth, float expectedShields, bool dead)
    {
        var h = new GameObject("bot").AddComponent<AIHealth>();
        h.health = health;
        h.shields = shields;
        h.shieldAbsorption = absorption;
        var died = 0;
        h.Died += () => died++;

        foreach (var hit in hits)
            h.ApplyDamage(hit);

        Assert.Equal(expectedHealth, h.health, 0.001f);
        Assert.Equal(expectedShields, h.shields, 0.001f);
        Assert.Equal(dead, h.isDead);
        // Died is raised once, even when another hit follows.
        Assert.Equal(dead ? 1 : 0, died);
    }

    [Fact]
    public void GunFiresInBurstsThenReloadsWithItsSounds()
    {
        var shots = new ShotLog();
        var sounds = new SoundLog();
        // The gun hands its shots and sounds to the current world, so the logs go in before it is
        // stepped.
        var world = BotWorld.Reset(3);
        world.shots = shots;
        world.audio = sounds;
        var go = new GameObject("bot");
        var gun = go.AddComponent<AIGun>();
        gun.fireRate = 10f;
        gun.minBurst = gun.maxBurst = 4;
        gun.minBurstPause = gun.maxBurstPause = 0.5f;
        gun.magazineSize = gun.ammo = 8;
        gun.reloadTime = 1.5f;
        gun.spread = 0f;
        gun.bulletsPerShot = 2;
        gun.fireSound = "ak_fire";
        gun.fireVolume = 0.8f;
        gun.reloadSound = "ak_reload";
        gun.reloadVolume = 0.6f;
        var random = new Random(1);
        var fired = new List<float>();
        const float dt = 0.01f;

        for (var t = 0f; t < 4f; t += dt)
        {
            // The trigger is held throughout and the aim is fixed at +Z, so the gaps come only
            // from the gun's own rules. Step's result is above zero in a step that fires.
            if (gun.Step(dt, trigger: true, _ => Vector3.UnitZ, random, null) > 0)
                fired.Add(t);
        }

        // Two bursts of four empty the magazine, a reload fills it, two more bursts empty it again and it reloads again.
        Assert.Equal(16, fired.Count);
        // Ten shots a second leave 0.1 s between shots, so the first and fourth are 0.3 s apart.
        Assert.InRange(fired[3] - fired[0], 0.29f, 0.32f);
        // The pause of 0.5 s may have up to one firing interval and a little rounding added to it.
        Assert.InRange(fired[4] - fired[3], 0.5f, 0.62f);
        // The eighth shot empties the magazine, so the gap before the ninth is the reload of 1.5
        // s.
        Assert.InRange(fired[8] - fired[7], 1.5f, 1.62f);
        // Two bullets leave per firing, yet it costs one round and makes one sound: eight rounds
        // last for eight firings.
        Assert.Equal(2 * fired.Count, shots.Shots.Count);
        Assert.All(shots.Shots, s => Assert.Equal(Vector3.UnitZ, s.Shot.Direction));
        Assert.Equal(fired.Count, sounds.Played.Count(p => p is ("ak_fire", _, 0.8f)));
        // The second reload starts within the 4 s but can't finish, so its sound must be played at
        // the start.
        Assert.Equal(2, sounds.Played.Count(p => p is ("ak_reload", _, 0.6f)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChosenCoverHidesFromTheEnemyAndItsPeekPointSeesIt(bool smart)
    {
        // A low box 1.2 m high, a narrow one of 2.4 m and a wide wall of 2.6 m, all between the
        // bot and the enemy.
        var arena = new BotArena(30f,
            (new Vector3(-0.8f, 0f, 3f), new Vector3(0.8f, 1.2f, 4.2f)),
            (new Vector3(4f, 0f, 1f), new Vector3(5.2f, 2.4f, 2.2f)),
            (new Vector3(-7f, 0f, 6f), new Vector3(-3f, 2.6f, 8.5f)));
        arena.UseCoverAroundBoxes();
        var enemyEyes = new Vector3(1f, 1.6f, 18f);
        var query = new CoverQuery { from = new Vector3(0f, 0f, -2f), threat = enemyEyes, smart = smart };

        var choice = arena.World.cover.Find(query, arena.World, arena.Mesh);

        Assert.NotNull(choice);
        var c = choice.Value;
        Assert.True(c.hasPeek);
        // Both sample heights of a crouching bot have to be hidden; one alone could leave the
        // other in view.
        Assert.False(arena.Space.LineOfSight(enemyEyes, c.spot.position + new Vector3(0f, 1.05f, 0f)));
        Assert.False(arena.Space.LineOfSight(enemyEyes, c.spot.position + new Vector3(0f, 0.6f, 0f)));
        // From the peek point the sight line starts at 1.6 m, the height of the enemy's eyes.
        Assert.True(arena.Space.LineOfSight(enemyEyes, c.peekPoint + new Vector3(0f, 1.6f, 0f)));
        Assert.True(arena.Mesh.IsWalkable(c.spot.position));
        Assert.True(arena.Mesh.IsWalkable(c.peekPoint));
    }

    [Fact]
    public void NoCoverWhenNothingNearbyHidesACrouchingBot()
    {
        // Only a knee-high box: nothing hides a crouching head.
        var arena = new BotArena(30f, (new Vector3(-0.8f, 0f, 3f), new Vector3(0.8f, 0.5f, 4.2f)));
        arena.UseCoverAroundBoxes();
        var query = new CoverQuery { from = Vector3.Zero, threat = new Vector3(0f, 1.6f, 18f) };

        Assert.Null(arena.World.cover.Find(query, arena.World, arena.Mesh));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1 << 25, false)]
    public void PhysicsSightIsBlockedByCollidersOnTheMaskOnly(int wallLayer, bool blocked)
    {
        // The parameter only chooses between layer 0, which the default mask includes, and layer
        // 25, which it leaves out.
        var wall = new GameObject("wall") { layer = wallLayer == 0 ? 0 : 25 };
        wall.transform.position = new Vector3(0f, 1f, 5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 0.3f);
        var trigger = new GameObject("zone");
        trigger.transform.position = new Vector3(0f, 1f, 8f);
        var zone = trigger.AddComponent<BoxCollider>();
        zone.size = new Vector3(4f, 2f, 1f);
        // A trigger on layer 0 behind the wall, which sight has to pass through.
        zone.isTrigger = true;
        var sight = new PhysicsLineOfSight();
        var mask = BotWorld.DefaultSightMask;

        // This line crosses the wall at z 5 and the trigger at z 8, so with the wall off the mask
        // it also shows that triggers don't block.
        Assert.Equal(blocked, sight.IsBlocked(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 10f), mask));
        // Starts behind the wall and meets only the trigger.
        Assert.False(sight.IsBlocked(new Vector3(0f, 1f, 7f), new Vector3(0f, 1f, 10f), mask));
        // Passes beside the wall, which reaches only to x = 2.
        Assert.False(sight.IsBlocked(new Vector3(3f, 1f, 0f), new Vector3(3f, 1f, 10f), mask));
    }

    [Fact]
    public void AnimatorIsToldToRunAimFireReloadAndFlinch()
    {
        _ = new BotArena(30f);
        BotArena.Dummy(new Vector3(0f, 0f, 25f));
        AnimatorLog? animator = null;
        var bot = BotArena.Bot(Vector3.Zero, setup: (b, gun) =>
        {
            var model = new GameObject("model");
            model.transform.SetParent(b.transform, false);
            animator = model.AddComponent<AnimatorLog>();
            // Few rounds, so a reload falls within the four seconds.
            gun.magazineSize = gun.ammo = 5;
            gun.preferredRange = 15f;
        });

        Loop.RunFrames(60 * 4);
        // Hurt only after the run, so Hit comes last. No frame follows, so the flinch must be
        // played within the call itself.
        bot.GetComponent<AIHealth>()!.ApplyDamage(1f);

        Assert.Same(animator, bot.animator);
        Assert.Contains(BotAnimations.Run, animator!.Base);
        // Distinct keeps the order of first appearance, so this also checks that the bot aims
        // before it fires and fires before it reloads.
        Assert.Equal([BotAnimations.Aim, BotAnimations.Fire, BotAnimations.Reload, BotAnimations.Hit],
            animator.Upper.Where(s => s != BotAnimations.Idle).Distinct());
        // More than 60 calls in 240 frames: aim is updated continually, not once per shot.
        Assert.True(animator.AimCalls > 60);
        Assert.InRange(animator.Speeds.Max(), 3f, 4.5f);
        Assert.Contains(animator.Base, s => s is BotAnimations.StrafeLeft or BotAnimations.StrafeRight);
    }

    // Stands in for the model's animation component, found under the bot.
    public sealed class AnimatorLog : MonoBehaviour, IBotAnimator
    {
        /// <summary>
        /// Repeated states are kept as they come, so tests filter them with Distinct or look for
        /// one entry.
        /// </summary>
        public List<string> Base { get; } = [];
        public List<string> Upper { get; } = [];
        public int AimCalls { get; private set; }
        public List<float> Speeds { get; } = [];

        public void Play(string state) => Base.Add(state);

        public void PlayUpperBody(string state) => Upper.Add(state);

        public void SetAim(float yaw, float pitch) => AimCalls++;

        public void SetMoveSpeed(float metresPerSecond) => Speeds.Add(metresPerSecond);
    }
}
