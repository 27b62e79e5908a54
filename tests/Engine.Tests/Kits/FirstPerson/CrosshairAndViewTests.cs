/*
 * Checks what the player sees and how the weapons other than plain guns behave. The first class
 * covers crosshair size and targeting, camera shake, and what the camera hands to its view each
 * frame. The second covers ejected shells, knife swings and grenades, driven through the player's
 * Attack activity. Fakes for physics, view and pool stand in at the seams, so each test can place
 * its targets exactly and read back what was asked for.
 */
using System.Numerics;
using Kits.FirstPerson;

namespace Engine.Tests.Kits.FirstPerson;

public class CrosshairAndViewTests : EngineTestBase
{
    private static GameObject Bot(string name, FakePhysics world, Vector3 at)
    {
        var go = new GameObject(name) { layer = 25 };
        world.Add(go, at);
        return go;
    }

    /// <summary>
    /// The sizes match 12 + height * tan(spread) / tan(fov / 2). For a spread of 3 and a field of
    /// view of 60 that is 12 + 750 * 0.0524 / 0.5774 = 80.08; narrowing the view to 20 gives
    /// 234.91.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, 750f, 12f)]
    [InlineData(3f, 60f, 750f, 80.08f)]
    [InlineData(3f, 20f, 750f, 234.91f)]
    public void SizeGrowsWithSpreadAndShrinksWithFieldOfView(float spread, float fov, float height, float size)
    {
        Assert.Equal(size, FPCrosshair.SizeForSpread(spread, fov, height, 12f), 1);
    }

    [Fact]
    public void TracksTheVisibleTargetNearestTheCentreAndTurnsTowardIt()
    {
        var world = new FakePhysics();
        var view = new StillView();
        var near = Bot("Near", world, new Vector3(0.5f, 0, 20));
        Bot("Far", world, new Vector3(3f, 0, 20));
        // Only about 0.2 degrees off centre, against 1.4 for Near and 8.5 for Far, so it would win
        // if the wall at z = 25 did not hide it.
        var hidden = Bot("Hidden", world, new Vector3(0, 0.1f, 30));
        var wall = new GameObject("Wall");
        world.Add(wall, new Vector3(0, 0.1f, 25));
        var go = new GameObject("Crosshair");
        var crosshair = go.AddComponent<FPCrosshair>();
        crosshair.Physics = world;
        crosshair.View = view;
        crosshair.IsTeammate = g => g.name == "Near";
        var changes = 0;
        crosshair.TargetChanged += (_, _) => changes++;

        crosshair.Check();
        Assert.Same(near, crosshair.TrackedTarget);
        Assert.True(crosshair.TrackedIsTeammate);
        Assert.Equal(crosshair.TeammateColor, crosshair.Tint);
        var turn = crosshair.AssistLook(1f / 60f);
        // Near lies to the right, so the turn is positive, and it is capped at 0.75 for this step
        // of a sixtieth of a second.
        Assert.True(turn.X > 0f && turn.X <= 0.75f + 1e-4f, $"turn {turn}");

        crosshair.AssistedTargeting = false;
        Assert.Equal(Vector2.Zero, crosshair.AssistLook(1f / 60f));

        Object.DestroyImmediate(near);
        // Looks straight at the hidden bot, so that only the wall can be the reason for finding no
        // target.
        view.Rotation = Rotations.LookRotation(new Vector3(0, 0.1f, 30));
        crosshair.Check();
        Assert.Null(crosshair.TrackedTarget);
        Assert.NotNull(hidden);
        // One change to Near and one back to nothing.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void ShakeDecaysToStillness()
    {
        // At a loss of 1 per second, a trauma of 0.5 lasts about 30 frames. The second 30 leave
        // room for rounding before exact zero is expected.
        var shake = new CameraShake { Decay = 1f };
        shake.AddTrauma(0.5f);
        var peak = 0f;
        for (var i = 0; i < 30; i++)
            peak = Math.Max(peak, shake.Step(1f / 60f).Length());
        Assert.True(peak > 0.5f, $"peak {peak}");
        for (var i = 0; i < 30; i++)
            shake.Step(1f / 60f);
        Assert.Equal(0f, shake.Trauma);
        Assert.Equal(Vector3.Zero, shake.Step(1f / 60f));
    }

    [Fact]
    public void CameraGetsRecoilZoomAndShakeEachFrame()
    {
        var rig = new PlayerRig();
        var camera = rig.Player.AddComponent<FPCamera>();
        camera.View = rig.View;
        // The expected field of view of 15 and look scale of 0.4 belong to this weapon while it is
        // zoomed.
        rig.Arm(Loop, PlayerRig.Sniper());
        Assert.True(rig.Events.Zoom.TryStart());
        camera.ShakeCamera(0.3f);
        Loop.Frame(1f / 60f);
        Assert.Equal(15f, rig.View.Last.fieldOfView);
        Assert.NotEqual(Vector3.Zero, rig.View.Last.shake);
        Assert.Equal(0.4f, rig.Weapons.LookSensitivityScale);
        rig.Events.Zoom.Stop();
        Loop.Frame(1f / 60f);
        // Once the zoom ends the view gets null, not some normal value, so it is no longer told
        // which field of view to use.
        Assert.Null(rig.View.Last.fieldOfView);
    }
}

public class MeleeThrowAndShellTests : EngineTestBase
{
    /// <summary>
    /// Keeps what it spawned in Out even after it is given back, so the list counts spawns and
    /// Returned counts returns.
    /// </summary>
    private sealed class RecordingPool : IKitPool
    {
        public List<GameObject> Out { get; } = [];

        public int Returned { get; private set; }

        public GameObject? Spawn(GameObject template, Vector3 position, Quaternion rotation)
        {
            var go = Object.Instantiate(template, position, rotation);
            // Switched on explicitly, so that a copy of an inactive template is active too.
            go.SetActive(true);
            Out.Add(go);
            return go;
        }

        public void Despawn(Transform instance)
        {
            Returned++;
            instance.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void ShellsAreEjectedThroughThePoolAndGivenBack()
    {
        var rig = new PlayerRig();
        var pool = new RecordingPool();
        rig.Shooter.Pool = pool;
        var rifle = PlayerRig.Rifle(FireMode.Semi);
        rifle.Shell = "Game/Shell";
        rifle.ShellLifetime = 1f;
        // Six projectiles from one pull must still cost one round and eject one shell.
        rifle.ProjectilesPerShot = 6;
        rig.Arm(Loop, rifle);

        rig.Events.Attack.TryStart();
        // Ten frames are well within the shell's lifetime of one second; the 60 that follow take
        // it past the end.
        Loop.RunFrames(10);
        Assert.Equal(6, rig.Shots.Count);
        Assert.Single(pool.Out);
        Assert.Equal(0, pool.Returned);
        Loop.RunFrames(60);
        Assert.Equal(1, pool.Returned);
        Assert.Equal(29, rig.Events.CurrentWeaponAmmoCount);
    }

    [Fact]
    public void KnifeSwingsLandThroughTheQuerySeam()
    {
        var rig = new PlayerRig();
        var world = new FakePhysics();
        var bot = new GameObject("Bot");
        // Placed 1.5 ahead of the origin, within the knife's reach.
        world.Add(bot, new Vector3(0, 0, 1.5f));
        rig.Weapons.Physics = world;
        var knife = new WeaponDefinition("Knife") { Kind = WeaponKind.Melee, FireMode = FireMode.Semi, MagazineSize = 0, RoundsPerMinute = 120f, DrawTime = 0f };
        var hits = new List<GameObject?>();
        rig.Weapons.MeleeHit += (hit, _) => hits.Add(hit.gameObject);
        rig.Arm(Loop, knife, reserve: 0);

        rig.Events.Attack.TryStart();
        // At 120 swings a minute the next would be due after half a second, or 30 frames, so 20
        // frames allow for one hit only.
        Loop.RunFrames(20);
        rig.Events.Attack.TryStop();
        Assert.Equal([bot], hits);
        Assert.Empty(rig.Shots);
    }

    [Fact]
    public void GrenadesAreThrownOneAtATimeAndTheNextIsLoadedFromTheReserve()
    {
        var rig = new PlayerRig();
        var template = new GameObject("ThrownGrenade");
        // A fuse of 5 s outlasts the 90 frames of this test, so no grenade goes off during it.
        template.AddComponent<FPGrenade>().FuseTime = 5f;
        // The template stays inactive so that only its thrown copies run.
        template.SetActive(false);
        rig.Shooter.Templates = _ => template;
        var thrown = new List<FPGrenade>();
        rig.Weapons.Thrown += (go, _) => thrown.Add(go.GetComponent<FPGrenade>()!);
        var grenade = new WeaponDefinition("Grenade")
        {
            Kind = WeaponKind.Throwable,
            FireMode = FireMode.Semi,
            MagazineSize = 1,
            AmmoType = "Grenades",
            ReloadTime = 0.5f,
            EmptyReloadTime = 0.5f,
            DrawTime = 0f,
            Projectile = "Game/Grenade",
        };
        rig.Arm(Loop, grenade, reserve: 1);

        rig.Events.Attack.TryStart();
        Loop.RunFrames(30);
        rig.Events.Attack.TryStop();
        var first = Assert.Single(thrown);
        Assert.True(first.Velocity.Z > 10f);
        // The pair is rounds loaded, then reserve. The grenade has left the hand, but the one in
        // reserve is not loaded yet.
        Assert.Equal((0, 1), (rig.Events.CurrentWeaponAmmoCount, rig.Events.CurrentWeaponClipCount));

        Loop.RunFrames(60);
        // The reload has moved the last grenade from the reserve into the hand without a separate
        // reload request.
        Assert.Equal((1, 0), (rig.Events.CurrentWeaponAmmoCount, rig.Events.CurrentWeaponClipCount));
    }
}
