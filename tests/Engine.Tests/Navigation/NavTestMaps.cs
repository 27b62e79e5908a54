using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public enum Ramp
{
    None,
    Triangles,
    TiltedBox,
}

internal static class NavTestMaps
{
    public static NavGeometry Floor(float half = 10f) =>
        new NavGeometry().AddFloor(new Vector2(-half, -half), new Vector2(half, half));

    // A wall along x at z = 0, 2 m high and 0.3 m thick, with a gap of the given width centred on x = 0.
    public static NavGeometry WallWithGap(float gap, float half = 10f) =>
        Floor(half)
            .AddBox(new Vector3(-half, 0f, -0.15f), new Vector3(-gap / 2f, 2f, 0.15f))
            .AddBox(new Vector3(gap / 2f, 0f, -0.15f), new Vector3(half, 2f, 0.15f));

    // A 1 m high platform over z 2..8, optionally reached by a ramp rising from z = -3 to its edge.
    public static NavGeometry Platform(Ramp ramp)
    {
        var g = Floor().AddBox(new Vector3(-3f, 0f, 2f), new Vector3(3f, 1f, 8f));
        if (ramp == Ramp.Triangles)
        {
            ReadOnlySpan<Vector3> top = [new(-1.5f, 0f, -3f), new(1.5f, 0f, -3f), new(1.5f, 1f, 2f), new(-1.5f, 1f, 2f)];
            g.AddTriangles(top, [0, 2, 1, 0, 3, 2]);
        }
        else if (ramp == Ramp.TiltedBox)
        {
            var angle = MathF.Atan2(1f, 5f);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            g.AddBox(new Vector3(0f, 0.5f, -0.5f) - (up * 0.1f), new Vector3(1.5f, 0.1f, MathF.Sqrt(26f) / 2f), rotation);
        }
        return g;
    }

    public static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
