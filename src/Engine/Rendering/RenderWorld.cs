using System.Numerics;
using Engine.Rendering.Particles;

namespace Engine.Rendering;

/// <summary>
/// Everything the renderer draws for a scene: the frame's queued meshes, the environment, particle effects,
/// tracers, trails and blob shadows. Effects and tracers are stepped by <see cref="Update"/> with game time.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<(ParticleEffect Effect, bool RemoveWhenDone)> _effects = [];
    private readonly List<Trail> _trails = [];
    private readonly List<(Vector3 Position, float Radius, float Strength, int Layer)> _shadows = [];

    public RenderQueue Queue { get; } = new();

    public RenderEnvironment Environment { get; } = new();

    public TracerSystem Tracers { get; } = new();

    public BillboardBatch AlphaBillboards { get; } = new(BlendMode.Alpha);

    public BillboardBatch AdditiveBillboards { get; } = new(BlendMode.Additive);

    public int EffectCount => _effects.Count;

    public IEnumerable<ParticleEffect> Effects => _effects.Select(e => e.Effect);

    /// <summary>Adds an effect to be drawn and stepped; with <paramref name="removeWhenDone"/> it leaves once no particle lives.</summary>
    public ParticleEffect AddEffect(ParticleEffect effect, bool removeWhenDone = true)
    {
        _effects.Add((effect, removeWhenDone));
        return effect;
    }

    /// <summary>Creates, places and plays a built-in effect that removes itself when finished.</summary>
    public ParticleEffect PlayEffect(ParticlePreset preset, Vector3 position, Quaternion rotation, Random rng)
    {
        var effect = ParticlePresets.Create(preset, rng);
        effect.Position = position;
        effect.Rotation = rotation;
        effect.Play();
        return AddEffect(effect);
    }

    public void RemoveEffect(ParticleEffect effect) => _effects.RemoveAll(e => e.Effect == effect);

    public void AddTrail(Trail trail)
    {
        if (!_trails.Contains(trail))
            _trails.Add(trail);
    }

    public void RemoveTrail(Trail trail) => _trails.Remove(trail);

    /// <summary>Queues a soft dark disc on the ground under a character for this frame.</summary>
    public void AddBlobShadow(Vector3 groundPoint, float radius, float strength = 0.7f, int layer = 0) =>
        _shadows.Add((groundPoint, radius, Math.Clamp(strength, 0f, 1f), layer));

    /// <summary>Steps effects, tracers and trails by <paramref name="dt"/> seconds of game time.</summary>
    public void Update(float dt)
    {
        foreach (var (effect, _) in _effects)
            effect.Update(dt);
        _effects.RemoveAll(e => e.RemoveWhenDone && !e.Effect.IsAlive);
        Tracers.Update(dt);
        foreach (var trail in _trails)
            trail.Update(dt);
    }

    /// <summary>Forgets this frame's queued meshes and blob shadows (call after drawing, before the next frame's submits).</summary>
    public void EndFrame()
    {
        Queue.Clear();
        _shadows.Clear();
    }

    /// <summary>Fills the billboard batches for a camera (CPU only).</summary>
    public void BuildBillboards(Camera camera)
    {
        var eye = camera.Position;
        var right = camera.Right;
        var up = camera.Up;
        AlphaBillboards.Begin(eye);
        AdditiveBillboards.Begin(eye);

        foreach (var (pos, radius, strength, layer) in _shadows)
        {
            if (!camera.SeesLayer(layer))
                continue;
            var p = pos + new Vector3(0, 0.03f, 0);
            var x = new Vector3(radius, 0, 0);
            var z = new Vector3(0, 0, radius);
            AlphaBillboards.AddQuad(p - x + z, p + x + z, p + x - z, p - x - z, ParticleSprite.Shadow, Rgba8.Black.WithAlpha((byte)(255 * strength)));
        }

        foreach (var (effect, _) in _effects)
        {
            foreach (var system in effect.Systems)
            {
                if (system.AliveCount == 0 || !camera.SeesLayer(system.Layer))
                    continue;
                var s = system.Settings;
                var batch = s.Blend == BlendMode.Additive ? AdditiveBillboards : AlphaBillboards;
                foreach (ref readonly var p in system.Particles)
                {
                    var t = p.LifeFraction;
                    var size = p.Size * (1f + ((s.EndSizeScale - 1f) * t));
                    var color = Rgba8.Lerp(s.StartColor, s.EndColor, t);
                    if (s.FadeIn > 0 && t < s.FadeIn)
                        color = color.WithAlpha((byte)(color.A * (t / s.FadeIn)));
                    if (p.Brightness < 1f)
                        color = color.Scaled(p.Brightness);
                    if (s.VelocityStretch > 0 && p.Velocity.LengthSquared() > 1e-6f)
                    {
                        var tail = p.Position - (p.Velocity * s.VelocityStretch);
                        batch.AddStretched(tail, p.Position, size, s.Sprite, color);
                    }
                    else
                    {
                        batch.AddBillboard(p.Position, size, p.Rotation, right, up, s.Sprite, color);
                    }
                }
            }
        }

        Tracers.Write(AdditiveBillboards, camera);
        foreach (var trail in _trails)
        {
            if (trail.IsVisible && camera.SeesLayer(trail.Layer))
                trail.Write(trail.Blend == BlendMode.Additive ? AdditiveBillboards : AlphaBillboards);
        }
        AlphaBillboards.Finish();
        AdditiveBillboards.Finish();
    }
}
