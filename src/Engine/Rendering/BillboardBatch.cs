using System.Numerics;
using Engine.Rendering.Particles;

namespace Engine.Rendering;

/// <summary>
/// Camera-facing and free quads of one blend mode, gathered each frame from particles, tracers, trails and blob
/// shadows and drawn as one dynamic mesh with the effects atlas. Alpha quads are sorted back to front.
/// </summary>
public sealed class BillboardBatch
{
    private readonly List<Quad> _quads = [];
    private Vector3 _eye;

    public BillboardBatch(BlendMode blend) => Blend = blend;

    public BlendMode Blend { get; }

    public int QuadCount => _quads.Count;

    /// <summary>Positions (4 per quad), in drawing order after <see cref="Finish"/>.</summary>
    public List<Vector3> Positions { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<Rgba8> Colors { get; } = [];

    public void Begin(Vector3 eye)
    {
        _eye = eye;
        _quads.Clear();
        Positions.Clear();
        Uvs.Clear();
        Colors.Clear();
    }

    /// <summary>A quad with corners given counter-clockwise from bottom-left as seen by the viewer.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, ParticleSprite sprite, Rgba8 color)
    {
        if (color.A == 0)
            return;
        var centre = (a + b + c + d) * 0.25f;
        _quads.Add(new Quad(a, b, c, d, sprite, color, Vector3.DistanceSquared(centre, _eye)));
    }

    /// <summary>A square facing the camera, rolled by <paramref name="roll"/> radians.</summary>
    public void AddBillboard(Vector3 centre, float size, float roll, Vector3 camRight, Vector3 camUp, ParticleSprite sprite, Rgba8 color)
    {
        var (s, c) = MathF.SinCos(roll);
        var h = size * 0.5f;
        var r = ((camRight * c) + (camUp * s)) * h;
        var u = ((camUp * c) - (camRight * s)) * h;
        AddQuad(centre - r - u, centre + r - u, centre + r + u, centre - r + u, sprite, color);
    }

    /// <summary>A ribbon segment from <paramref name="from"/> to <paramref name="to"/>, turned to face the eye.</summary>
    public void AddStretched(Vector3 from, Vector3 to, float width, ParticleSprite sprite, Rgba8 color)
    {
        var axis = to - from;
        if (axis.LengthSquared() < 1e-10f)
            return;
        var mid = (from + to) * 0.5f;
        var side = Vector3.Cross(axis, _eye - mid);
        if (side.LengthSquared() < 1e-10f)
            return;
        side = Vector3.Normalize(side) * (width * 0.5f);
        AddQuad(from - side, from + side, to + side, to - side, sprite, color);
    }

    /// <summary>Orders the quads (back to front for alpha) and writes the vertex lists.</summary>
    public void Finish()
    {
        if (Blend == BlendMode.Alpha)
            _quads.Sort(static (x, y) => y.DistanceSq.CompareTo(x.DistanceSq));
        foreach (var q in _quads)
        {
            var uv = EffectsAtlas.UvRect(q.Sprite);
            Positions.Add(q.A);
            Positions.Add(q.B);
            Positions.Add(q.C);
            Positions.Add(q.D);
            Uvs.Add(new Vector2(uv.X, uv.W));
            Uvs.Add(new Vector2(uv.Z, uv.W));
            Uvs.Add(new Vector2(uv.Z, uv.Y));
            Uvs.Add(new Vector2(uv.X, uv.Y));
            for (var k = 0; k < 4; k++)
                Colors.Add(q.Color);
        }
    }

    private readonly record struct Quad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, ParticleSprite Sprite, Rgba8 Color, float DistanceSq);
}
