/*
 * Builds a repeatable container yard and feeds it to the renderer frame by frame. The constructor
 * lays out static pieces, decals, figures and smoke from a seeded random generator, and can also
 * batch the static pieces. Start sets the lighting and adds the smoke, and is meant to run once
 * before the first Step. Step then moves the figures, resubmits all draws to World's queue,
 * triggers timed effects and updates World, after which the caller renders. A spinning barrel far
 * outside the yard sits on a layer of its own, which the two camera methods use to separate the
 * preview from the main view.
 */
using System.Numerics;
using Engine.Content.Procedural;
using Engine.Rendering;
using Engine.Rendering.Particles;

namespace RenderBench;

/// <summary>A container yard: walls, stacked containers, crates, barrels, stairs, walking figures and effects.</summary>
internal sealed class YardScene
{
    /// <summary>
    /// Bit 19 of the culling masks: PlaceCamera clears just this bit and PreviewCamera sets just
    /// this bit, so neither view shows the other's objects.
    /// </summary>
    private const int PreviewLayer = 19;
    private readonly List<(Mesh Mesh, Material Material, Matrix4x4 World)> _static = [];
    private readonly List<RenderItem> _merged = [];
    private readonly List<(Mesh Mesh, Material Material, Matrix4x4 World)> _decals = [];
    private readonly List<Figure> _figures = [];
    private readonly List<(ParticleEffect Smoke, Vector3 At)> _smokes = [];
    /// <summary>
    /// Fixed seeds repeat the same yard on every start. Layout and shot choices draw from this
    /// generator in sequence, so adding, removing or reordering a call changes everything placed
    /// after it. Effects get their own generator and leave that sequence alone.
    /// </summary>
    private readonly Random _rng = new(42);
    private readonly Random _fxRng = new(7);
    private readonly Mesh _part;
    private readonly Mesh _head;
    private readonly Material _camo;
    private readonly Material _skin;
    private readonly Material _previewMaterial;
    private readonly Mesh _previewMesh;
    private float _time;
    /// <summary>
    /// Scene time of the next shot; starting at 0 makes the first Step fire.
    /// </summary>
    private float _nextShot;
    private float _nextBlast = 1.5f;

    public YardScene(bool mergeStatic, int targetPieces)
    {
        var concrete = new Texture2D(TextureGenerator.Concrete(256, 1), name: "concrete");
        var wood = new Texture2D(TextureGenerator.CrateFace(256, 2), name: "crate");
        var metal = new Texture2D(TextureGenerator.RustyMetal(256, 3, new Rgba8(225, 225, 225)), name: "metal");
        var corrugated = new Texture2D(TextureGenerator.CorrugatedIron(256, 4), name: "corrugated");
        var asphalt = new Texture2D(TextureGenerator.Asphalt(256, 5), name: "asphalt");
        var ground = new Texture2D(TextureGenerator.Ground(256, 6), name: "ground");
        var camo = new Texture2D(TextureGenerator.Camouflage(128, 7), name: "camo");

        var wallMat = new Material("wall") { Texture = concrete };
        var crateMat = new Material("crate") { Texture = wood };
        var metalMat = new Material("barrel") { Texture = metal };
        var containerMat = new Material("container") { Texture = corrugated };
        var asphaltMat = new Material("asphalt") { Texture = asphalt };
        var groundMat = new Material("ground") { Texture = ground };
        _camo = new Material("camo") { Texture = camo };
        _skin = new Material("skin") { Color = new Rgba8(214, 170, 140) };

        var crate = new Mesh(PropMeshes.Crate(1.1f), "crate");
        var crateBig = new Mesh(PropMeshes.Crate(1.6f, new Rgba8(215, 200, 170)), "crate-big");
        Mesh[] containers =
        [
            new(PropMeshes.ShippingContainer(color: new Rgba8(178, 62, 44)), "container-red"),
            new(PropMeshes.ShippingContainer(color: new Rgba8(44, 96, 150)), "container-blue"),
            new(PropMeshes.ShippingContainer(color: new Rgba8(60, 124, 72)), "container-green"),
            new(PropMeshes.ShippingContainer(color: new Rgba8(210, 160, 50)), "container-yellow"),
        ];
        Mesh[] barrels =
        [
            new(PropMeshes.Barrel(color: new Rgba8(50, 90, 160)), "barrel-blue"),
            new(PropMeshes.Barrel(color: new Rgba8(170, 50, 40)), "barrel-red"),
            new(PropMeshes.Barrel(color: new Rgba8(220, 170, 40)), "barrel-yellow"),
        ];
        var wall = new Mesh(PropMeshes.Wall(6f, 3f, 0.35f), "wall");
        var stairs = new Mesh(PropMeshes.Stairs(2f, 2.59f, 3.5f, 8), "stairs");
        var ramp = new Mesh(PropMeshes.Ramp(3f, 0.8f, 3f), "ramp");
        var yardFloor = new Mesh(PropMeshes.Floor(84, 84, 4f, maxCells: 4), "yard");
        var outerStrip = new Mesh(PropMeshes.Floor(400, 158, 6f, maxCells: 4), "outer-strip");
        var outerSide = new Mesh(PropMeshes.Floor(158, 84, 6f, maxCells: 4), "outer-side");

        // The yard covers -42 to 42 on both axes. The ground pieces, 158 deep and centred 121
        // away, run from 42 to 200, so they meet its edges without overlapping and flickering.
        Add(yardFloor, asphaltMat, Matrix4x4.Identity);
        Add(outerStrip, groundMat, Matrix4x4.CreateTranslation(0, 0, -121f));
        Add(outerStrip, groundMat, Matrix4x4.CreateTranslation(0, 0, 121f));
        Add(outerSide, groundMat, Matrix4x4.CreateTranslation(-121f, 0, 0));
        Add(outerSide, groundMat, Matrix4x4.CreateTranslation(121f, 0, 0));

        for (var i = -6; i <= 6; i++)
        {
            // Segments are 6 long and 6 apart, so they join up; leaving out the middle one opens a
            // gap in each of the four sides.
            if (i is 0)
                continue;
            Add(wall, wallMat, Matrix4x4.CreateTranslation(i * 6f, 0, -42f));
            Add(wall, wallMat, Matrix4x4.CreateTranslation(i * 6f, 0, 42f));
            Add(wall, wallMat, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-42f, 0, i * 6f));
            Add(wall, wallMat, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(42f, 0, i * 6f));
        }

        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                var x = -28f + (col * 11f);
                var z = -30f + (row * 13f);
                // Leaves two slots free in the middle of the yard, at x = -6 and x = 5 with z =
                // -4.
                if (row == 2 && col is 2 or 3)
                    continue;
                var yaw = (_rng.NextSingle() - 0.5f) * 0.1f;
                // Matrices apply from left to right: turn in place, then move. Odd rows get an
                // extra quarter turn, and the random yaw stays within 0.05 radians either way.
                var baseWorld = Matrix4x4.CreateRotationY(yaw + (MathF.PI / 2 * (row % 2))) * Matrix4x4.CreateTranslation(x, 0, z);
                Add(containers[_rng.Next(containers.Length)], containerMat, baseWorld);
                // The upper container gets its own slight twist, then the lower one's whole
                // placement, then a lift of 2.59, which is also the height given to the stairs.
                if (_rng.NextSingle() < 0.55f)
                    Add(containers[_rng.Next(containers.Length)], containerMat, Matrix4x4.CreateRotationY((_rng.NextSingle() - 0.5f) * 0.08f) * baseWorld * Matrix4x4.CreateTranslation(0, 2.59f, 0));
                if (_rng.NextSingle() < 0.25f)
                    Add(stairs, wallMat, Matrix4x4.CreateRotationY(MathF.PI / 2 * (row % 2)) * Matrix4x4.CreateTranslation(x + 0.5f, 0, z + (row % 2 == 0 ? 3.2f : 0)));
            }
        }

        // The target counts floors, walls, containers and stairs already placed, so a small target
        // adds no props. Props come in groups of up to four, so the total can pass the target by
        // three: 299 plus four barrels gives 303. The guard caps the attempts, rejected spots
        // included, so the loop ends for any target.
        var pieces = _static.Count;
        var guard = 0;
        while (pieces < targetPieces && guard++ < 5000)
        {
            var x = (_rng.NextSingle() * 76f) - 38f;
            var z = (_rng.NextSingle() * 76f) - 38f;
            // Keeps a lane free around the main camera, which stands at x = 2, z = 30 and looks
            // towards -Z.
            if (MathF.Abs(x) < 4 && z > 18)
                continue;
            var kind = _rng.NextSingle();
            var yaw = _rng.NextSingle() * MathF.Tau;
            if (kind < 0.45f)
            {
                var stack = _rng.NextSingle() < 0.3f ? 2 : 1;
                for (var s = 0; s < stack; s++)
                {
                    // The step of 1.1 equals the crate size, so the second crate rests on the
                    // first, turned by 0.3 radians.
                    Add(crate, crateMat, Matrix4x4.CreateRotationY(yaw + (s * 0.3f)) * Matrix4x4.CreateTranslation(x, s * 1.1f, z));
                    pieces++;
                }
                if (_rng.NextSingle() < 0.4f)
                {
                    Add(crate, crateMat, Matrix4x4.CreateRotationY(yaw + 0.2f) * Matrix4x4.CreateTranslation(x + 1.2f, 0, z + 0.3f));
                    pieces++;
                }
            }
            else if (kind < 0.6f)
            {
                Add(crateBig, crateMat, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, 0, z));
                pieces++;
            }
            else if (kind < 0.95f)
            {
                var n = 1 + _rng.Next(4);
                var b = barrels[_rng.Next(barrels.Length)];
                for (var k = 0; k < n; k++)
                {
                    // Barrel 0 stands at the centre. The others sit 0.65 away at 2.1, 4.2 and 6.3
                    // radians, about a third of a turn apart, so a group of four forms an even
                    // ring around it.
                    var offset = new Vector3(MathF.Cos(k * 2.1f) * 0.65f * (k > 0 ? 1 : 0), 0, MathF.Sin(k * 2.1f) * 0.65f * (k > 0 ? 1 : 0));
                    Add(b, metalMat, Matrix4x4.CreateRotationY(_rng.NextSingle() * 6f) * Matrix4x4.CreateTranslation(new Vector3(x, 0, z) + offset));
                    pieces++;
                }
            }
            else
            {
                Add(ramp, wallMat, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, 0, z));
                pieces++;
            }
        }

        var decals = new Texture2D(TextureGenerator.Decals(256, 8), repeat: false, name: "decals");
        var decalMat = new Material("decal") { Texture = decals, Blend = BlendMode.Alpha };
        var arrow = new Mesh(PrimitiveMeshes.Quad(new Rgba8(235, 225, 190), TextureGenerator.DecalRect(DecalKind.Arrow)), "arrow-decal");
        var stripes = new Mesh(PrimitiveMeshes.Quad(null, TextureGenerator.DecalRect(DecalKind.HazardStripes)), "stripe-decal");
        var scorch = new Mesh(PrimitiveMeshes.Quad(null, TextureGenerator.DecalRect(DecalKind.Scorch)), "scorch-decal");
        // Tips an upright quad onto the ground. Decals float 0.02 or more above the floor so that
        // the two surfaces don't fight over depth.
        var flat = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        for (var i = 0; i < 4; i++)
            _decals.Add((arrow, decalMat, Matrix4x4.CreateScale(2.2f) * flat * Matrix4x4.CreateTranslation(-1.5f, 0.02f, 24f - (i * 7f))));
        // Lies at the x and z where Step sets off the explosions, and slightly higher than the
        // arrows.
        _decals.Add((scorch, decalMat, Matrix4x4.CreateScale(4f) * flat * Matrix4x4.CreateTranslation(-3f, 0.025f, 17f)));
        // These stay upright on wall segments at x = -30 to 30. The walls are 0.35 thick around z
        // = -42, so their inner face is at -41.825 and the stripes hang 0.025 in front of it.
        for (var i = -5; i <= 5; i += 2)
            _decals.Add((stripes, decalMat, Matrix4x4.CreateScale(1.2f, 0.6f, 1f) * Matrix4x4.CreateTranslation(i * 6f, 0.55f, -41.8f)));

        // The batches are built once from the list as it stands here, so a static piece added
        // later would be missing from them. Decals are kept in their own list and are not merged.
        if (mergeStatic)
        {
            var batcher = new StaticBatcher(28f);
            foreach (var (mesh, material, world) in _static)
                batcher.Add(mesh, material, world);
            _merged.AddRange(batcher.Build());
        }

        _part = new Mesh(PrimitiveMeshes.Box(Vector3.One, tile: 0.5f), "part");
        _head = new Mesh(PrimitiveMeshes.Box(new Vector3(0.26f, 0.28f, 0.26f)), "head");
        for (var i = 0; i < 6; i++)
        {
            var angle = i / 6f * MathF.Tau;
            _figures.Add(new Figure(new Vector3(MathF.Cos(angle) * 9f, 0, 14f + (MathF.Sin(angle) * 5f)), angle, 1.2f + (i * 0.1f)));
        }

        _smokes.Add((ParticlePresets.Create(ParticlePreset.Smoke, _fxRng), new Vector3(-9f, 0.3f, 10f)));
        _smokes.Add((ParticlePresets.Create(ParticlePreset.Smoke, _fxRng), new Vector3(20f, 5.3f, -16f)));

        _previewMesh = barrels[1];
        _previewMaterial = metalMat;
        // Counts the source pieces rather than the batches, so the figure is the same with and
        // without merging.
        StaticPieces = _static.Count;
    }

    public int StaticPieces { get; }

    public int Figures => _figures.Count;

    public RenderWorld World { get; } = new();

    /// <summary>
    /// Each call hands both smoke effects to World again, so call it once. They are added with
    /// removeWhenDone off, to stay for the whole session.
    /// </summary>
    public void Start()
    {
        var env = World.Environment;
        env.Sun.Direction = new Vector3(-0.6f, -0.5f, -0.62f);
        env.Sun.Color = new Rgba8(255, 240, 214);
        env.Sun.Intensity = 0.95f;
        env.AmbientSky = new Rgba8(142, 160, 186);
        env.AmbientGround = new Rgba8(104, 92, 80);
        env.FogColor = new Rgba8(196, 206, 214);
        env.SkyHorizon = new Rgba8(200, 210, 218);
        env.SkyZenith = new Rgba8(72, 124, 196);
        env.FogDensity = 0.011f;
        foreach (var (smoke, at) in _smokes)
        {
            smoke.Position = at;
            smoke.Play();
            World.AddEffect(smoke, removeWhenDone: false);
        }
    }

    /// <summary>Advances the animation by a fixed step and queues this frame's draws.</summary>
    public void Step(float dt)
    {
        _time += dt;
        var q = World.Queue;
        // Batches replace the single pieces; submitting both would draw the yard twice.
        if (_merged.Count > 0)
        {
            foreach (var item in _merged)
                q.Submit(item.Mesh, item.Material, item.World, item.Layer);
        }
        else
        {
            foreach (var (mesh, material, world) in _static)
                q.Submit(mesh, material, world);
        }

        foreach (var (mesh, material, world) in _decals)
            q.Submit(mesh, material, world);

        foreach (var f in _figures)
        {
            f.Step(dt, _time);
            f.Submit(q, _part, _head, _camo, _skin);
            World.AddBlobShadow(f.Position, 0.55f);
        }

        // Figures have already moved in this step, so the muzzle matches the pose just submitted.
        // At 1/60 s per step, 0.18 s is 10.8 steps, so a shot falls on every 11th step.
        if (_time >= _nextShot)
        {
            _nextShot = _time + 0.18f;
            var shooter = _figures[_rng.Next(_figures.Count)];
            var muzzle = shooter.Muzzle;
            var aim = new Vector3((_rng.NextSingle() * 60f) - 30f, 0.5f + (_rng.NextSingle() * 2f), -41.8f);
            World.Tracers.Add(new Tracer { Start = muzzle, End = aim, Speed = 180f, Length = 7f, Width = 0.05f, Lifetime = 0.4f });
            World.PlayEffect(ParticlePreset.MuzzleFlash, muzzle, shooter.Facing, _fxRng);
            World.PlayEffect(_rng.NextSingle() < 0.5f ? ParticlePreset.Sparks : ParticlePreset.Dust, aim, Quaternion.Identity, _fxRng);
        }
        if (_time >= _nextBlast)
        {
            _nextBlast = _time + 2.5f;
            World.PlayEffect(ParticlePreset.Explosion, new Vector3(-3f, 0.2f, 17f), Quaternion.Identity, _fxRng);
            World.PlayEffect(ParticlePreset.Blood, _figures[0].Position + new Vector3(0, 1.4f, 0), _figures[0].Facing, _fxRng);
        }

        // At x = 3000 the barrel is also far beyond the main camera's far clip of 400. It turns by
        // one radian per second of scene time.
        q.Submit(_previewMesh, _previewMaterial, Matrix4x4.CreateRotationY(_time) * Matrix4x4.CreateTranslation(3000, -0.45f, 0), PreviewLayer);
        // Runs last so that tracers and effects added above are part of this step's update.
        World.Update(dt);
    }

    /// <summary>A first-person view at eye height that slowly looks around the yard.</summary>
    public void PlaceCamera(Camera camera, float time, bool still, float? fixedYaw = null)
    {
        camera.Position = new Vector3(2f, 1.7f, 30f);
        // A fixed yaw wins over both modes. Otherwise a still view uses 0.15 radians, and a moving
        // one swings 0.9 radians to either side in about 25 seconds. Yaw 0 looks along -Z, and
        // positive values turn towards -X.
        var yaw = fixedYaw ?? (still ? 0.15f : MathF.Sin(time * 0.25f) * 0.9f);
        camera.LookAt(camera.Position + new Vector3(-MathF.Sin(yaw), -0.08f, -MathF.Cos(yaw)));
        camera.CullingMask = ~(1u << PreviewLayer);
        camera.FieldOfView = 62f;
        camera.FarClip = 400f;
    }

    /// <summary>
    /// Sets the position but no direction: the caller has to aim it at the barrel near (3000, 0, 0)
    /// with LookAt.
    /// </summary>
    public static Camera PreviewCamera(RenderTarget target) => new()
    {
        Position = new Vector3(3000, 0.3f, 1.8f),
        FieldOfView = 35f,
        CullingMask = 1u << PreviewLayer,
        Clear = CameraClear.SolidColor,
        BackgroundColor = new Rgba8(30, 34, 44),
        Target = target,
    };

    private void Add(Mesh mesh, Material material, Matrix4x4 world) => _static.Add((mesh, material, world));

    private sealed class Figure(Vector3 centre, float phase, float speed)
    {
        private float _angle = phase;

        public Vector3 Position { get; private set; } = centre + new Vector3(4f, 0, 0);

        public Quaternion Facing { get; private set; } = Quaternion.Identity;

        /// <summary>
        /// Local -Z is forward. The gun box is centred at z = -0.4 and 0.55 long, so it ends at
        /// -0.675 and this point lies just past its tip.
        /// </summary>
        public Vector3 Muzzle => Position + Vector3.Transform(new Vector3(0.22f, 1.35f, -0.7f), Facing);

        private float _walk;

        public void Step(float dt, float time)
        {
            _angle += dt * speed * 0.25f;
            var next = centre + new Vector3(MathF.Cos(_angle) * 4f, 0, MathF.Sin(_angle) * 2.5f);
            var delta = next - Position;
            // Both signs are flipped because the body faces local -Z: a move along +X gives a yaw
            // of -90 degrees, which turns -Z onto +X. For a tiny move the angle would be
            // meaningless, so the last facing is kept.
            if (delta.LengthSquared() > 1e-8f)
                Facing = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-delta.X, -delta.Z), 0, 0);
            Position = next;
            // Stride rate and path speed both scale with speed, so faster figures also swing their
            // legs faster.
            _walk = time * speed * 6f;
        }

        public void Submit(RenderQueue q, Mesh part, Mesh head, Material camo, Material skin)
        {
            var root = Matrix4x4.CreateFromQuaternion(Facing) * Matrix4x4.CreateTranslation(Position);
            var swing = MathF.Sin(_walk) * 0.6f;
            Limb(q, part, camo, root, new Vector3(0, 1.15f, 0), new Vector3(0.42f, 0.55f, 0.24f), 0);
            q.Submit(head, skin, Matrix4x4.CreateTranslation(0, 1.6f, 0) * root);
            // The legs swing in opposite phase, up to 0.6 radians. A hang of 0.44 is half the
            // leg's length, which puts the hip at the top of the box and the foot at ground level
            // when upright.
            Limb(q, part, camo, root, new Vector3(-0.12f, 0.88f, 0), new Vector3(0.17f, 0.88f, 0.2f), swing, 0.44f);
            Limb(q, part, camo, root, new Vector3(0.12f, 0.88f, 0), new Vector3(0.17f, 0.88f, 0.2f), -swing, 0.44f);
            // A constant pitch near a quarter turn holds the arms forward, towards the gun.
            Limb(q, part, camo, root, new Vector3(-0.27f, 1.38f, 0), new Vector3(0.12f, 0.5f, 0.13f), 1.3f, 0.22f);
            Limb(q, part, camo, root, new Vector3(0.27f, 1.38f, 0), new Vector3(0.12f, 0.5f, 0.13f), 1.4f, 0.22f);
            q.Submit(part, skin, Matrix4x4.CreateScale(0.07f, 0.08f, 0.55f) * Matrix4x4.CreateTranslation(0.16f, 1.32f, -0.4f) * root);
        }

        /// <summary>
        /// Places the shared unit box as one body part. It is scaled first, then lowered by hang so
        /// that the joint lies at the origin, pitched around that joint, moved to the pivot and
        /// finally carried along by the body. Pitching before lowering would spin the part around
        /// its own middle instead.
        /// </summary>
        private static void Limb(RenderQueue q, Mesh part, Material m, Matrix4x4 root, Vector3 pivot, Vector3 size, float pitch, float hang = 0f)
        {
            var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, -hang, 0) * Matrix4x4.CreateRotationX(pitch)
                * Matrix4x4.CreateTranslation(pivot);
            q.Submit(part, m, local * root);
        }
    }
}
