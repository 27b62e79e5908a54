using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Turns the scene's render components into frames: each frame it submits every enabled <see cref="MeshRenderer"/>
/// on an active object into <see cref="World"/>, draws every enabled <see cref="Camera"/> in depth order, and steps
/// particles and tracers with game time. Without a window only the CPU side runs, so tests can count what would be drawn.
/// </summary>
public static class RenderSystem
{
    private static readonly List<MeshRenderer> Renderers = [];
    private static RenderWorld _world = new();
    private static Renderer? _gpu;
    private static EngineLoop? _steppedLoop;
    private static bool _passAdded;
    private static Random _effectsRandom = new(1);

    static RenderSystem() => Singletons.Register(Reset);

    /// <summary>What the renderer draws: the queue, environment, effects and tracers of the running scene.</summary>
    public static RenderWorld World => _world;

    /// <summary>Renderers currently registered (enabled, on active objects).</summary>
    public static int RendererCount => Renderers.Count;

    /// <summary>Draw calls, instances and culling counts of the last drawn frame, summed over its cameras.</summary>
    public static RenderStats LastFrameStats { get; private set; }

    /// <summary>The cosmetic random source effects use; seedable for replays and tests.</summary>
    public static Random EffectsRandom
    {
        get => _effectsRandom;
        set => _effectsRandom = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Queues this frame's draws: every enabled renderer on an active object with a mesh and a material. Returns the items queued.</summary>
    public static int Collect()
    {
        EnsureInstalled();
        var queue = _world.Queue;
        queue.Clear();
        foreach (var r in Renderers)
        {
            if (!r.isActiveAndEnabled || r.Filter?.sharedMesh is not { } mesh || r.MaterialArray is not { Length: > 0 } materials)
                continue;
            var world = r.WorldMatrix();
            var layer = r.gameObject.layer;
            foreach (var material in materials)
            {
                if (material is not null)
                    queue.Submit(mesh, material, world, layer);
            }
            if (r.castBlobShadow)
            {
                var box = mesh.Bounds.Transformed(world);
                var radius = MathF.Max(box.Extents.X, box.Extents.Z) * 1.25f;
                _world.AddBlobShadow(new Vector3(box.Center.X, box.Min.Y, box.Center.Z), radius, r.blobShadowStrength, layer);
            }
        }
        return queue.Count;
    }

    /// <summary>What a camera would draw from the queued items (after <see cref="Collect"/>): culled by its mask and view, batched.</summary>
    public static RenderPlan Plan(Camera camera, RenderPlan? into = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return _world.Queue.Build(camera.View, camera.aspect, into ?? new RenderPlan());
    }

    /// <summary>Copies <see cref="RenderSettings"/> and the sun light into the world's environment.</summary>
    public static void ApplyEnvironment() => RenderSettings.ApplyTo(_world.Environment, Light.Sun);

    /// <summary>Compiles and draws every shader once (behind a loading screen); does nothing without a window.</summary>
    public static void WarmUp()
    {
        if (!GraphicsDevice.HasWindow)
            return;
        ApplyEnvironment();
        _gpu ??= new Renderer();
        _gpu.WarmUp(_world.Environment);
        // Upload what the scene draws now too, so the first frame of play does not stall on it.
        foreach (var r in Renderers)
        {
            r.Filter?.sharedMesh?.Gpu();
            foreach (var material in r.MaterialArray ?? [])
                material?.Texture?.Gpu();
        }
    }

    /// <summary>Plays a built-in effect at a point; it removes itself when done.</summary>
    public static void PlayEffect(Rendering.Particles.ParticlePreset preset, Vector3 position, Quaternion rotation, int layer = 0)
    {
        EnsureInstalled();
        var effect = _world.PlayEffect(preset, position, rotation, _effectsRandom);
        effect.Layer = layer;
    }

    /// <summary>Hooks the system into the window's 3-D pass and the running loop (for effect steps); safe to call often.</summary>
    public static void EnsureInstalled()
    {
        if (!_passAdded)
        {
            RenderPasses.Add(RenderFrame);
            _passAdded = true;
        }
        var loop = EngineLoop.Current;
        if (loop is not null && !ReferenceEquals(loop, _steppedLoop))
        {
            if (_steppedLoop is not null)
                _steppedLoop.FrameEnded -= StepEffects;
            loop.FrameEnded += StepEffects;
            _steppedLoop = loop;
        }
    }

    internal static void Register(MeshRenderer renderer)
    {
        EnsureInstalled();
        if (!Renderers.Contains(renderer))
            Renderers.Add(renderer);
    }

    internal static void Unregister(MeshRenderer renderer) => Renderers.Remove(renderer);

    private static void StepEffects() => _world.Update(Time.deltaTime);

    private static void RenderFrame()
    {
        if (!GraphicsDevice.HasWindow)
            return;
        _gpu ??= new Renderer();
        ApplyEnvironment();
        Collect();
        var cameras = Camera.Sorted();
        int draws = 0, instances = 0, vertices = 0, submitted = 0, visible = 0, billboards = 0;
        foreach (var camera in cameras)
        {
            _gpu.Render(_world, camera.View);
            var s = _gpu.LastStats;
            draws += s.DrawCalls;
            instances += s.Instances;
            vertices += s.Vertices;
            submitted = s.Submitted;
            visible += s.Visible;
            billboards += s.Billboards;
        }
        LastFrameStats = new RenderStats(draws, instances, vertices, submitted, visible, billboards);
        _world.EndFrame();
    }

    private static void Reset()
    {
        Renderers.Clear();
        _world = new RenderWorld();
        if (_gpu is not null && GraphicsDevice.HasWindow)
            _gpu.Dispose();
        _gpu = null;
        if (_steppedLoop is not null)
            _steppedLoop.FrameEnded -= StepEffects;
        _steppedLoop = null;
        _passAdded = false;
        _effectsRandom = new Random(1);
        LastFrameStats = default;
    }
}
