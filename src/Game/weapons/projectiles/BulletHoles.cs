using System.Numerics;
using Engine;
using Engine.Content.Procedural;
using Engine.Rendering;
using Mesh = Engine.Rendering.Mesh;

namespace Game;

/// <summary>
/// The marks bullets leave on walls, crates and the ground: a small dark hole flat on the surface, a little off it so it
/// does not flicker. A fixed number are kept per scene; the oldest is moved to the newest hit, so nothing is created per
/// shot once the set is full.
/// </summary>
public static class BulletHoles
{
    /// <summary>Marks kept at once.</summary>
    public const int Capacity = 64;

    /// <summary>Width of a mark, metres.</summary>
    public const float Size = 0.11f;

    private const float Lift = 0.006f;

    private static readonly List<GameObject> Marks = [];
    private static int _next;
    private static Mesh? s_mesh;
    private static Material? s_material;

    static BulletHoles() => Singletons.Register(() =>
    {
        Marks.Clear();
        _next = 0;
    });

    /// <summary>The marks of the current scene, oldest first once the set has wrapped.</summary>
    public static IReadOnlyList<GameObject> Placed
    {
        get
        {
            Marks.RemoveAll(m => !m);
            return Marks;
        }
    }

    /// <summary>Leaves a mark at a hit point on a surface facing along <paramref name="normal"/>; <paramref name="roll"/> in degrees turns it.</summary>
    public static GameObject? Place(Vector3 point, Vector3 normal, float roll)
    {
        if (normal.LengthSquared() < 1e-8f)
            return null;
        normal = Vector3.Normalize(normal);
        // Marks of an unloaded scene are gone; start the ring again.
        Marks.RemoveAll(m => !m);
        GameObject mark;
        if (Marks.Count < Capacity)
        {
            mark = Create();
            Marks.Add(mark);
            _next = 0;
        }
        else
        {
            _next %= Marks.Count;
            mark = Marks[_next++];
        }
        var up = MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        // The quad faces +Z: turn it to face out of the surface, then roll it so the holes do not all look alike.
        var facing = Rotations.LookRotation(normal, up) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        mark.transform.SetPositionAndRotation(point + (normal * Lift), facing);
        mark.SetActive(true);
        return mark;
    }

    private static GameObject Create()
    {
        var go = new GameObject("BulletHole");
        go.transform.localScale = new Vector3(Size, Size, Size);
        go.AddComponent<MeshFilter>().sharedMesh = s_mesh ??= new Mesh(PrimitiveMeshes.Quad(uvRect: TextureGenerator.DecalRect(DecalKind.BulletHole)), "bullet hole");
        go.AddComponent<MeshRenderer>().sharedMaterial = s_material ??= new Material("bullet hole")
        {
            Texture = new Texture2D(TextureGenerator.Decals(128, 11), repeat: false, name: "bullet holes"),
            Blend = BlendMode.Alpha,
            UseVertexColors = false,
        };
        return go;
    }
}
