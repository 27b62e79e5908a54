using System.Numerics;
using Engine.Rendering.Particles;

namespace Engine.Rendering;

/// <summary>A bullet streak: a glowing segment whose head runs from start to end, fading over its life.</summary>
public sealed class Tracer
{
    public Vector3 Start { get; init; }

    public Vector3 End { get; init; }

    /// <summary>Head speed in units per second; 0 or less shows the whole segment at once.</summary>
    public float Speed { get; init; } = 250f;

    /// <summary>Length of the visible streak behind the head.</summary>
    public float Length { get; init; } = 6f;

    public float Width { get; init; } = 0.035f;

    public Rgba8 Color { get; init; } = new(255, 220, 150, 220);

    public float Lifetime { get; init; } = 0.25f;

    public int Layer { get; init; }

    public float Age { get; internal set; }

    public bool IsFinished
    {
        get
        {
            if (Age >= Lifetime)
                return true;
            var distance = Vector3.Distance(Start, End);
            return Speed > 0 && (Speed * Age) - Length >= distance;
        }
    }

    /// <summary>The visible part of the segment now.</summary>
    public (Vector3 Tail, Vector3 Head) Segment()
    {
        var delta = End - Start;
        var distance = delta.Length();
        if (distance < 1e-6f || Speed <= 0)
            return (Start, End);
        var dir = delta / distance;
        var head = Math.Min(distance, Speed * Age);
        var tail = Math.Clamp(head - Length, 0f, distance);
        return (Start + (dir * tail), Start + (dir * head));
    }
}

/// <summary>The live tracers of a world; stepped with the frame time and drawn as additive streaks.</summary>
public sealed class TracerSystem
{
    private readonly List<Tracer> _tracers = [];

    public int Count => _tracers.Count;

    public IReadOnlyList<Tracer> Active => _tracers;

    public Tracer Add(Tracer tracer)
    {
        _tracers.Add(tracer);
        return tracer;
    }

    public void Update(float dt)
    {
        foreach (var t in _tracers)
            t.Age += dt;
        _tracers.RemoveAll(t => t.IsFinished);
    }

    public void Clear() => _tracers.Clear();

    internal void Write(BillboardBatch additive, Camera camera)
    {
        foreach (var t in _tracers)
        {
            if (!camera.SeesLayer(t.Layer))
                continue;
            var (tail, head) = t.Segment();
            var fade = 1f - Math.Clamp(t.Age / t.Lifetime, 0f, 1f);
            additive.AddStretched(tail, head, t.Width, ParticleSprite.Streak, t.Color.WithAlpha((byte)(t.Color.A * fade)));
        }
    }
}

/// <summary>A ribbon left behind a moving point (a trail renderer): points fade and drop after <see cref="Lifetime"/>.</summary>
public sealed class Trail
{
    private readonly List<(Vector3 Position, float Age)> _points = [];

    public float Lifetime { get; set; } = 0.3f;

    public float Width { get; set; } = 0.05f;

    /// <summary>A new point is kept only this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public Rgba8 StartColor { get; set; } = new(255, 230, 170, 200);

    public Rgba8 EndColor { get; set; } = new(255, 160, 80, 0);

    public BlendMode Blend { get; set; } = BlendMode.Additive;

    public int Layer { get; set; }

    /// <summary>False stops recording; the ribbon then fades out.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => _points.Count;

    public bool IsVisible => _points.Count >= 2;

    /// <summary>Records the current position of the moving head.</summary>
    public void AddPoint(Vector3 position)
    {
        if (!Emitting)
            return;
        if (_points.Count > 0 && Vector3.Distance(_points[^1].Position, position) < MinVertexDistance)
        {
            if (_points.Count > 1)
                _points[^1] = (position, 0f);
            return;
        }
        _points.Add((position, 0f));
    }

    public void Update(float dt)
    {
        for (var i = 0; i < _points.Count; i++)
            _points[i] = (_points[i].Position, _points[i].Age + dt);
        _points.RemoveAll(p => p.Age >= Lifetime);
    }

    public void Clear() => _points.Clear();

    internal void Write(BillboardBatch batch)
    {
        for (var i = 1; i < _points.Count; i++)
        {
            var t = Math.Clamp(_points[i].Age / Lifetime, 0f, 1f);
            batch.AddStretched(_points[i - 1].Position, _points[i].Position, Width, ParticleSprite.Streak, Rgba8.Lerp(StartColor, EndColor, t));
        }
    }
}
