/*
 * Turns a world and a camera into raylib draw calls, keeping shader uniforms and global raylib
 * state consistent from one pass to the next. Render clears, installs the camera matrices, has the
 * world's queue fill a reused plan, then draws opaque batches, sky, transparent batches and
 * billboards in that order, because the later passes leave depth writes off. DrawBatch, DrawSky
 * and DrawBillboards change fog, blending, culling or depth writes, and put them back before they
 * return. Initialize must run with a window open, though Render and WarmUp call it themselves;
 * Dispose releases what it created and allows a later Initialize.
 */
using System.Numerics;
using Engine.Content.Procedural;
using Engine.Rendering.Gpu;
using Raylib_cs;
using RlBlend = Raylib_cs.BlendMode;

namespace Engine.Rendering;

/// <summary>Counters of the last <see cref="Renderer.Render"/> call.</summary>
public readonly record struct RenderStats(int DrawCalls, int Instances, int Vertices, int Submitted, int Visible, int Billboards);

/// <summary>
/// Draws a <see cref="RenderWorld"/> through a <see cref="Camera"/> with our shaders: sky, opaque batches
/// (instanced when a mesh+material repeats), transparent batches, then billboards. Needs a raylib window;
/// call <see cref="Initialize"/> once while the loading screen is up.
/// </summary>
public sealed class Renderer : IDisposable
{
    /// <summary>
    /// Refilled by each Render call, so its batches describe only the latest camera.
    /// </summary>
    private readonly RenderPlan _plan = new();
    /// <summary>
    /// Scratch space for transposed instance matrices. It grows but never shrinks, so entries
    /// beyond the current batch's count are stale and the count must go with the draw.
    /// </summary>
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private ShaderVariant _lit = null!;
    private ShaderVariant _litInstanced = null!;
    private ShaderVariant _unlit = null!;
    // Billboard quads go through a ring of buffers. Rewriting a buffer that a draw of this frame (or of the frame the
    // software rasteriser is still finishing) reads makes the driver wait for that draw to finish, so each fill takes
    // the next buffer instead: a frame fills one per camera and blend mode.
    private const int QuadRingSize = 8;
    private const int QuadRingCapacity = 2048;
    private readonly DynamicQuadMesh[] _quadRing = new DynamicQuadMesh[QuadRingSize];
    /// <summary>
    /// Carries on across cameras and frames instead of restarting at 0, so a buffer is refilled
    /// only after the other seven have had their turn.
    /// </summary>
    private int _nextQuads;
    private Texture2D _white = null!;
    private Mesh _sunQuad = null!;
    private Mesh? _skyDome;
    /// <summary>
    /// Colours baked into the current dome's vertices; DrawSky compares them to decide whether the
    /// mesh must be rebuilt.
    /// </summary>
    private (Rgba8, Rgba8, Rgba8) _skyColors;
    /// <summary>
    /// Sky and billboard draws raise only this counter; instances and vertices are counted in
    /// DrawBatch alone.
    /// </summary>
    private int _drawCalls;
    private int _instances;
    private int _vertices;
    /// <summary>
    /// Environment of the Render call in progress, kept so that RestoreFog can reach it without
    /// passing it through DrawBatch.
    /// </summary>
    private RenderEnvironment? _frameEnv;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Covers one camera only, since Render zeroes the counters on entry; with several cameras,
    /// read it after each call.
    /// </summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>Compiles the shader variants and creates the shared GPU resources.</summary>
    public void Initialize()
    {
        if (IsInitialized)
            return;
        GraphicsDevice.RequireWindow("initialise the renderer");
        GraphicsDevice.RendererStarted();
        // The two lit variants share a fragment source and differ in the vertex stage, where the
        // instanced one takes its transform per instance.
        _lit = new ShaderVariant("lit", ShaderSources.LitVertex, ShaderSources.LitFragmentSource, instanced: false);
        _litInstanced = new ShaderVariant("lit-instanced", ShaderSources.LitInstancedVertex, ShaderSources.LitFragmentSource, instanced: true);
        _unlit = new ShaderVariant("unlit", ShaderSources.UnlitVertex, ShaderSources.UnlitFragment, instanced: false);
        for (var i = 0; i < _quadRing.Length; i++)
            _quadRing[i] = new DynamicQuadMesh(QuadRingCapacity);
        _white = new Texture2D(TextureGenerator.White(), repeat: true, mipmaps: false, smooth: false, name: "white");
        var sun = PrimitiveMeshes.Quad();
        var uv = EffectsAtlas.UvRect(Particles.ParticleSprite.Soft);
        // The sun is drawn with the effects atlas, so the quad's 0..1 coordinates are squeezed
        // into the soft sprite's rectangle (X, Y to Z, W). With X = 0.25 and Z = 0.5, a U of 1
        // becomes 0.25 + 0.25 * 1 = 0.5.
        for (var i = 0; i < sun.Uvs.Count; i++)
            sun.Uvs[i] = new Vector2(uv.X + ((uv.Z - uv.X) * sun.Uvs[i].X), uv.Y + ((uv.W - uv.Y) * sun.Uvs[i].Y));
        _sunQuad = new Mesh(sun, "sun");
        // Set last, so it is true only once all the resources above exist.
        IsInitialized = true;
    }

    /// <summary>
    /// Draws every shader variant with every blend state once, off screen and on screen, so that the software
    /// rasteriser compiles them now instead of stalling in the middle of play. Call outside a frame; it presents one frame.
    /// </summary>
    public void WarmUp(RenderEnvironment? environment = null)
    {
        Initialize();
        var world = new RenderWorld();
        if (environment is not null)
            CopyEnvironment(environment, world.Environment);
        var cube = new Mesh(PrimitiveMeshes.Box(Vector3.One), "warm-up cube");
        // Software rasterisers compile per sampler state too: cover tiled mipmapped, clamped and plain textures.
        var tiled = new Texture2D(TextureGenerator.Concrete(16, 1), name: "warm-up tiled");
        var clamped = new Texture2D(TextureGenerator.Decals(16, 1), repeat: false, name: "warm-up clamped");
        Material[] materials =
        [
            new("warm-opaque") { Texture = tiled }, new("warm-unlit") { Lit = false }, new("warm-alpha") { Blend = BlendMode.Alpha, Texture = clamped },
            new("warm-additive") { Blend = BlendMode.Additive, Lit = false }, new("warm-double") { DoubleSided = true, Texture = clamped },
        ];
        for (var m = 0; m < materials.Length; m++)
        {
            // Two submissions of the same mesh and material let the pair form an instanced batch.
            for (var k = 0; k < 2; k++)
                world.Queue.Submit(cube, materials[m], Matrix4x4.CreateTranslation((m * 1.5f) - 3f, k * 1.5f, -6f));
            world.Queue.Submit(cube, materials[m], Matrix4x4.CreateTranslation((m * 1.5f) - 3f, -1.5f, -6f) * Matrix4x4.CreateScale(0.9f));
        }
        // A mesh submitted just once cannot be grouped with others, so this one goes through the
        // non-instanced lit variant.
        var probe = new Mesh(PrimitiveMeshes.Sphere(), "warm-up sphere");
        world.Queue.Submit(probe, materials[0], Matrix4x4.CreateTranslation(0, 0, -4));
        world.AddBlobShadow(new Vector3(0, -1, -5), 1f);
        world.Tracers.Add(new Tracer { Start = new Vector3(-2, 0, -3), End = new Vector3(2, 0, -8), Speed = 0 });
        world.PlayEffect(Particles.ParticlePreset.Smoke, new Vector3(0, -1, -6), Quaternion.Identity, new Random(1));
        world.Update(0.5f);
        var camera = new Camera { Position = Vector3.Zero, Target = new RenderTarget(64, 64) };
        Render(world, camera);
        camera.Target.Dispose();
        // With no target, the next two Render calls draw to the screen and therefore sit between
        // BeginDrawing and EndDrawing.
        camera.Target = null;
        Raylib.BeginDrawing();
        Render(world, camera);
        camera.Clear = CameraClear.SolidColor;
        Render(world, camera);
        // Wipes the test scene, so the one frame presented is plain black.
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        cube.Dispose();
        probe.Dispose();
        tiled.Dispose();
        clamped.Dispose();
    }

    /// <summary>
    /// Draws the world through the camera into its target, or onto the screen (then call between BeginDrawing
    /// and EndDrawing). The world's queue is left as it is; call <see cref="RenderWorld.EndFrame"/> after the last camera.
    /// </summary>
    public void Render(RenderWorld world, Camera camera)
    {
        if (!IsInitialized)
            Initialize();
        _drawCalls = 0;
        _instances = 0;
        _vertices = 0;
        var target = camera.Target;
        int width, height;
        if (target is not null)
        {
            Raylib.BeginTextureMode(target.Gpu());
            (width, height) = (target.Width, target.Height);
        }
        else
        {
            (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        // A height of 0 would make the division infinite or NaN and spoil the projection, so the
        // aspect falls back to 1.
        var aspect = height > 0 ? width / (float)height : 1f;
        var env = world.Environment;
        _frameEnv = env;

        switch (camera.Clear)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(ToColor(env.SkyHorizon));
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToColor(camera.BackgroundColor));
                break;
            default:
                // Keeps the colours already drawn and clears only depth. Pending 2D work is
                // flushed first so it lands before the clear, and the colour mask stops
                // ClearScreenBuffers from erasing the picture.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Raylib.BeginMode3D(new Camera3D(camera.Position, camera.Position + camera.Forward, camera.Up, camera.FieldOfView, CameraProjection.Perspective));
        // BeginMode3D has just loaded matrices of its own, so these must come after it; they make
        // drawing use the same camera and aspect that the queue is built with. System.Numerics
        // keeps translation in the last row and raylib in the last column, hence the transposes
        // here and at the mesh draws.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        // Uniform values belong to one shader program, so each variant needs the environment
        // separately.
        _lit.SetFrame(env, camera.Position);
        _litInstanced.SetFrame(env, camera.Position);
        _unlit.SetFrame(env, camera.Position);

        world.Queue.Build(camera, aspect, _plan);
        foreach (var batch in _plan.Opaque)
            DrawBatch(batch);

        // The sky goes after the opaque pass so the depth test skips every pixel already covered.
        if (camera.Clear == CameraClear.Sky)
            DrawSky(env, camera);
        foreach (var batch in _plan.Transparent)
            DrawBatch(batch);

        // Rebuilt for this camera, and before the quad counts are read.
        world.BuildBillboards(camera);
        var billboards = world.AlphaBillboards.QuadCount + world.AdditiveBillboards.QuadCount;
        DrawBillboards(world.AlphaBillboards, env);
        DrawBillboards(world.AdditiveBillboards, env);

        Raylib.EndMode3D();
        if (target is not null)
            Raylib.EndTextureMode();
        LastStats = new RenderStats(_drawCalls, _instances, _vertices, _plan.Submitted, _plan.Visible, billboards);
    }

    public void Dispose()
    {
        if (!IsInitialized)
            return;
        _lit.Dispose();
        _litInstanced.Dispose();
        _unlit.Dispose();
        foreach (var quads in _quadRing)
            quads.Dispose();
        _white.Dispose();
        _sunQuad.Dispose();
        _skyDome?.Dispose();
        // Cleared so that DrawSky builds a new dome after a later Initialize.
        _skyDome = null;
        IsInitialized = false;
        GraphicsDevice.RendererStopped();
    }

    private void DrawSky(RenderEnvironment env, Camera camera)
    {
        var colors = (env.SkyZenith, env.SkyHorizon, env.SkyGround);
        // A change in any of the three colours costs a new mesh, so a sky that changes every frame
        // rebuilds its dome every frame.
        if (_skyDome is null || colors != _skyColors)
        {
            _skyDome?.Dispose();
            _skyDome = new Mesh(PrimitiveMeshes.SkyDome(env.SkyZenith, env.SkyHorizon, env.SkyGround), "sky");
            _skyColors = colors;
        }
        // Stays just inside the far plane so the dome is not clipped: a FarClip of 1000 gives 950.
        var radius = camera.FarClip * 0.95f;
        // Without depth writes the sky cannot hide what is drawn later; culling is off because the
        // camera looks at the dome from inside.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // At this distance fog would swallow the sky, so its density is zero until the end of the
        // method.
        _unlit.SetFog(Vector3.Zero, 0f);
        _unlit.SetSurface(_white, Rgba8.White, vertexColors: true, lit: false);
        Raylib.DrawMesh(_skyDome.Gpu(), _unlit.Material, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camera.Position)));
        _drawCalls++;
        if (env.SunDisc)
        {
            var toSun = -env.Sun.Direction;
            // The disc sits at 0.95 of the dome radius, in front of it. The same 0.95 here cancels
            // that distance, so apparent size depends on SunSize and not on FarClip.
            var size = radius * env.SunSize * 2.5f * 0.95f;
            // Row-vector order: scale, turn to match the camera so the disc faces it, then move
            // out towards the sun.
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(camera.Rotation)
                * Matrix4x4.CreateTranslation(camera.Position + (toSun * radius * 0.95f));
            Raylib.BeginBlendMode(RlBlend.Additive);
            _unlit.SetSurface(EffectsAtlas.Texture, env.Sun.Color.WithAlpha(230), vertexColors: false, lit: false);
            Raylib.DrawMesh(_sunQuad.Gpu(), _unlit.Material, Matrix4x4.Transpose(world));
            Raylib.EndBlendMode();
            _drawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _unlit.SetFog(env.FogColor.ToVector3(), env.FogDensity);
    }

    /// <summary>
    /// Needs at least one transform in the batch. Unlit materials also come through here, as a flag
    /// to the lit variants, not through the unlit shader.
    /// </summary>
    private void DrawBatch(DrawBatch batch)
    {
        var material = batch.Material;
        var texture = material.Texture ?? _white;
        var instanced = batch.Count > 1;
        var variant = instanced ? _litInstanced : _lit;
        var fogless = !material.Fog;
        if (fogless)
            variant.SetFog(Vector3.Zero, 0f);
        variant.SetSurface(texture, material.Color, material.UseVertexColors, material.Lit);
        BeginState(material);
        var mesh = batch.Mesh.Gpu();
        if (instanced)
        {
            // Takes the larger of the need and double the old size: from 256, a batch of 300 gives
            // 512 and one of 600 gives 600.
            if (_instanceBuffer.Length < batch.Count)
                _instanceBuffer = new Matrix4x4[Math.Max(batch.Count, _instanceBuffer.Length * 2)];
            for (var i = 0; i < batch.Count; i++)
                _instanceBuffer[i] = Matrix4x4.Transpose(batch.Transforms[i]);
            Raylib.DrawMeshInstanced(mesh, variant.Material, _instanceBuffer, batch.Count);
        }
        else
        {
            Raylib.DrawMesh(mesh, variant.Material, Matrix4x4.Transpose(batch.Transforms[0]));
        }
        EndState(material);
        // Fog stays set in the variant, so without this the following batches would lose theirs
        // too.
        if (fogless)
            RestoreFog(variant);
        _drawCalls++;
        _instances += batch.Count;
        _vertices += batch.Mesh.Data.VertexCount * batch.Count;
    }

    private void RestoreFog(ShaderVariant variant)
    {
        if (_frameEnv is { } env)
            variant.SetFog(env.FogColor.ToVector3(), env.FogDensity);
    }

    private void DrawBillboards(BillboardBatch batch, RenderEnvironment env)
    {
        if (batch.QuadCount == 0)
            return;
        var additive = batch.Blend == BlendMode.Additive;
        // Additive quads fade towards black, which adds nothing; fading towards the fog colour
        // would make distant ones brighten the picture.
        _unlit.SetFog(additive ? Vector3.Zero : env.FogColor.ToVector3(), env.FogDensity);
        _unlit.SetSurface(EffectsAtlas.Texture, Rgba8.White, vertexColors: true, lit: false);
        Raylib.BeginBlendMode(additive ? RlBlend.Additive : RlBlend.Alpha);
        // Overlapping quads must not reject one another by depth; they are still tested against
        // the opaque scene.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Splits a large batch over several ring buffers: 5000 quads go out as 2048, 2048 and 904.
        for (var first = 0; first < batch.QuadCount; first += QuadRingCapacity)
        {
            var gpu = _quadRing[_nextQuads];
            _nextQuads = (_nextQuads + 1) % _quadRing.Length;
            var count = Math.Min(gpu.Capacity, batch.QuadCount - first);
            Raylib.DrawMesh(gpu.Fill(batch, first, count), _unlit.Material, Matrix4x4.Identity);
            _drawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        _unlit.SetFog(env.FogColor.ToVector3(), env.FogDensity);
    }

    /// <summary>
    /// Changes global raylib state, so it must be paired with EndState for the same material, or
    /// the settings leak into later draws.
    /// </summary>
    private static void BeginState(Material material)
    {
        if (material.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        if (material.IsTransparent)
        {
            Raylib.BeginBlendMode(material.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
            Rlgl.DisableDepthMask();
        }
    }

    private static void EndState(Material material)
    {
        if (material.DoubleSided)
            Rlgl.EnableBackfaceCulling();
        if (material.IsTransparent)
        {
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
    }

    /// <summary>
    /// Copies value by value, leaving the caller's environment unshared with the warm-up world. A
    /// property added to the environment must be added here to take part in the warm-up.
    /// </summary>
    private static void CopyEnvironment(RenderEnvironment from, RenderEnvironment to)
    {
        to.Sun.Direction = from.Sun.Direction;
        to.Sun.Color = from.Sun.Color;
        to.Sun.Intensity = from.Sun.Intensity;
        to.AmbientSky = from.AmbientSky;
        to.AmbientGround = from.AmbientGround;
        to.FogColor = from.FogColor;
        to.FogDensity = from.FogDensity;
        to.SkyZenith = from.SkyZenith;
        to.SkyHorizon = from.SkyHorizon;
        to.SkyGround = from.SkyGround;
        to.SunDisc = from.SunDisc;
        to.SunSize = from.SunSize;
    }

    private static Raylib_cs.Color ToColor(Rgba8 c) => new(c.R, c.G, c.B, c.A);
}
