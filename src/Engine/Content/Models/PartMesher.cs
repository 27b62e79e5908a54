/*
 * Converts primitive part descriptions into triangles. Build and BuildByMaterial loop over the
 * parts and pass each to AddPart with its final matrix; AddPart gets convex polygons from
 * Polygons, turns each to face outwards and hands it to the mesh. The shape generators work in
 * part space from half extents and need not care about winding, because AddPart corrects it. That
 * correction relies on each shape being convex, so a new shape must be convex too.
 */
using System.Numerics;

namespace Engine.Content.Models;

/// <summary>Turns model parts into flat-shaded triangles the renderer can wrap as a mesh.</summary>
public static class PartMesher
{
    /// <summary>Triangulates parts, each placed by its local pose and then by <paramref name="placement"/> (bone to model space, say).</summary>
    public static TriangleMesh Build(IEnumerable<ModelPart> parts, Func<ModelPart, Matrix4x4>? placement = null)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var mesh = new TriangleMesh();
        // Row-vector order: the left matrix applies first, so a part is posed within its bone and
        // then carried to the target space. Reversing the product would misplace any part on a
        // turned or moved bone.
        foreach (var part in parts)
            AddPart(mesh, part, placement is null ? part.LocalMatrix : part.LocalMatrix * placement(part));
        return mesh;
    }

    /// <summary>One mesh per material slot, for renderers that bind a material per draw.</summary>
    public static Dictionary<string, TriangleMesh> BuildByMaterial(IEnumerable<ModelPart> parts, Func<ModelPart, Matrix4x4>? placement = null)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var result = new Dictionary<string, TriangleMesh>(StringComparer.Ordinal);
        foreach (var part in parts)
        {
            // A slot gets its mesh when its first part appears, so slots without parts have no
            // entry and callers must not expect one. Slot names are matched case-sensitively.
            if (!result.TryGetValue(part.Material, out var mesh))
                result[part.Material] = mesh = new TriangleMesh();
            AddPart(mesh, part, placement is null ? part.LocalMatrix : part.LocalMatrix * placement(part));
        }
        return result;
    }

    /// <summary>Adds one part with <paramref name="transform"/> taking part space to the mesh's space.</summary>
    public static void AddPart(TriangleMesh mesh, ModelPart part, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(part);
        var polygons = Polygons(part);
        // Averages the corners of all polygons. Shared corners count several times, which does no
        // harm: any weighted average of a convex shape's corners lies within it, and that is all
        // the facing test needs.
        var centre = Vector3.Zero;
        var count = 0;
        foreach (var poly in polygons)
        {
            foreach (var p in poly)
                centre += p;
            count += poly.Length;
        }
        centre /= Math.Max(1, count);
        // A negative determinant means the matrix mirrors the part, which reverses the winding of
        // its polygons.
        var mirrored = transform.GetDeterminant() < 0f;
        // Allocated once outside the loop, so stack use does not grow per polygon. Sides are
        // capped at 48, so the largest polygon, an end cap, fits in 64.
        Span<Vector3> buffer = stackalloc Vector3[64];
        foreach (var poly in polygons)
        {
            // The face points outwards when its normal agrees with the direction from the shape's
            // centre to the face.
            var outward = Vector3.Dot(Newell(poly), Average(poly) - centre) >= 0f;
            // Reverses the corners when exactly one correction is needed: an inward face under a
            // normal matrix, or an outward face under a mirroring one. An inward face that gets
            // mirrored already comes out right.
            var flip = outward == mirrored;
            var span = poly.Length <= buffer.Length ? buffer[..poly.Length] : new Vector3[poly.Length];
            for (var i = 0; i < poly.Length; i++)
                span[i] = Vector3.Transform(poly[flip ? poly.Length - 1 - i : i], transform);
            mesh.AddPolygon(span, part.Color);
        }
    }

    /// <summary>The triangles one part yields, without building it.</summary>
    public static int TriangleCount(ModelPart part)
    {
        // Runs the full AddPart into a throwaway mesh, so the count matches what Build yields for
        // the part, at the same cost.
        var m = new TriangleMesh();
        AddPart(m, part, Matrix4x4.Identity);
        return m.TriangleCount;
    }

    /// <summary>
    /// Turns settings into safe ranges before choosing a generator. Sides stay within 3 to 48, a
    /// tapered top keeps at least 1 percent of its width, and a bevel is at most 0.9 of the
    /// smallest half extent so the flat faces never vanish. A cylinder may taper to 0, giving a
    /// cone. With 8 sides a capsule gets 2 steps per cap and a sphere 4 bands.
    /// </summary>
    private static List<Vector3[]> Polygons(ModelPart part)
    {
        var h = part.Size * 0.5f;
        var sides = Math.Clamp(part.Sides, 3, 48);
        return part.Shape switch
        {
            PartShape.Box => Tapered(h, Vector2.One),
            PartShape.TaperedBox => Tapered(h, Vector2.Max(part.Taper, new Vector2(0.01f))),
            PartShape.BevelBox => Bevelled(h, Math.Clamp(part.Bevel, 0f, Math.Min(h.X, Math.Min(h.Y, h.Z)) * 0.9f)),
            PartShape.Wedge => Wedge(h),
            PartShape.Cylinder => Lathe(h, sides, [(1f, 1f, -1f), (Math.Max(0f, part.Taper.X), Math.Max(0f, part.Taper.Y), 1f)]),
            PartShape.Capsule => Lathe(h, sides, CapsuleProfile(h, Math.Max(1, sides / 4))),
            PartShape.Sphere => Lathe(h, sides, SphereProfile(Math.Max(2, sides / 2))),
            _ => throw new ArgumentOutOfRangeException(nameof(part), part.Shape, "Unknown part shape."),
        };
    }

    /// <summary>
    /// Builds six quads from bottom corners B and top corners T, given as -1 or 1 per axis. Only T
    /// is scaled, and taper.Y acts on Z; a taper of one gives a plain box.
    /// </summary>
    private static List<Vector3[]> Tapered(Vector3 h, Vector2 taper)
    {
        Vector3 B(float x, float z) => new(x * h.X, -h.Y, z * h.Z);
        Vector3 T(float x, float z) => new(x * h.X * taper.X, h.Y, z * h.Z * taper.Y);
        return
        [
            [B(-1, -1), B(1, -1), B(1, 1), B(-1, 1)],
            [T(-1, -1), T(-1, 1), T(1, 1), T(1, -1)],
            [B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1)],
            [B(1, -1), T(1, -1), T(1, 1), B(1, 1)],
            [B(-1, -1), T(-1, -1), T(1, -1), B(1, -1)],
            [B(-1, 1), B(1, 1), T(1, 1), T(-1, 1)],
        ];
    }

    /// <summary>
    /// Five faces: the bottom, the back, a slope from the top back edge to the bottom front edge,
    /// and two triangular sides.
    /// </summary>
    private static List<Vector3[]> Wedge(Vector3 h)
    {
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        return
        [
            [P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)],
            [P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)],
            [P(-1, 1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1)],
            [P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, -1)],
            [P(1, -1, -1), P(1, 1, -1), P(1, -1, 1)],
        ];
    }

    /// <summary>
    /// Yields 26 polygons: 6 faces, 12 edge strips and 8 corner triangles.
    /// </summary>
    private static List<Vector3[]> Bevelled(Vector3 h, float b)
    {
        // A bevel this thin would only give sliver faces, so a plain box is used.
        if (b <= 1e-5f)
            return Tapered(h, Vector2.One);
        // Where the flat faces end: a half extent of 0.1 with a bevel of 0.03 leaves 0.07, and the
        // chamfer covers the rest.
        var inner = h - new Vector3(b);
        var polys = new List<Vector3[]>();
        // Faces, then edges, then corners; each axis in turn takes the part of "normal".
        for (var axis = 0; axis < 3; axis++)
        {
            // The other two axes follow in cyclic order, so axis 1 gives u = 2 and v = 0.
            var u = (axis + 1) % 3;
            var v = (axis + 2) % 3;
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                polys.Add(
                [
                    Compose(axis, s * Get(h, axis), u, -Get(inner, u), v, -Get(inner, v)),
                    Compose(axis, s * Get(h, axis), u, Get(inner, u), v, -Get(inner, v)),
                    Compose(axis, s * Get(h, axis), u, Get(inner, u), v, Get(inner, v)),
                    Compose(axis, s * Get(h, axis), u, -Get(inner, u), v, Get(inner, v)),
                ]);
            }
            // Edges running along this axis.
            foreach (var su in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Each strip joins the rims of two neighbouring faces: its first two corners lie
                // on the u face, its last two on the v face.
                foreach (var sv in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    polys.Add(
                    [
                        Compose(axis, -Get(inner, axis), u, su * Get(h, u), v, sv * Get(inner, v)),
                        Compose(axis, Get(inner, axis), u, su * Get(h, u), v, sv * Get(inner, v)),
                        Compose(axis, Get(inner, axis), u, su * Get(inner, u), v, sv * Get(h, v)),
                        Compose(axis, -Get(inner, axis), u, su * Get(inner, u), v, sv * Get(h, v)),
                    ]);
                }
            }
        }
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var sy in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (var sz in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // Closes the hole where three strips meet, using the nearest corner of each of
                    // the three faces.
                    polys.Add(
                    [
                        new Vector3(sx * h.X, sy * inner.Y, sz * inner.Z),
                        new Vector3(sx * inner.X, sy * h.Y, sz * inner.Z),
                        new Vector3(sx * inner.X, sy * inner.Y, sz * h.Z),
                    ]);
                }
            }
        }
        return polys;
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Puts three values on their axes; a, b and c must be 0, 1 and 2 in some order.
    /// </summary>
    private static Vector3 Compose(int a, float va, int b, float vb, int c, float vc)
    {
        Span<float> xyz = stackalloc float[3];
        xyz[a] = va;
        xyz[b] = vb;
        xyz[c] = vc;
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>
    /// Steps from the bottom pole to the top in equal angles, giving rings + 1 entries. With 4
    /// rings the heights are -1, -0.71, 0, 0.71 and 1.
    /// </summary>
    private static (float Rx, float Rz, float Y)[] SphereProfile(int rings)
    {
        var profile = new (float, float, float)[rings + 1];
        for (var k = 0; k <= rings; k++)
        {
            var phi = MathF.PI * k / rings;
            profile[k] = (MathF.Sin(phi), MathF.Sin(phi), -MathF.Cos(phi));
        }
        return profile;
    }

    /// <summary>Rings in units of the half extents: radius fractions in X and Z, and height fraction.</summary>
    private static (float Rx, float Rz, float Y)[] CapsuleProfile(Vector3 h, int ringsPerCap)
    {
        // Capped at half the height so the two caps cannot cross. For half extents of 0.055, 0.165
        // and 0.055 the cap fraction is 1/3, leaving a straight wall from -0.67 to 0.67 of the
        // half height.
        var r = Math.Min(Math.Max(h.X, h.Z), h.Y);
        var capFraction = r / h.Y;
        var profile = new List<(float, float, float)>();
        for (var k = 0; k <= ringsPerCap; k++)
        {
            var phi = MathF.PI * 0.5f * k / ringsPerCap;
            profile.Add((MathF.Sin(phi), MathF.Sin(phi), -1f + (capFraction * (1f - MathF.Cos(phi)))));
        }
        // Runs backwards from the full-radius ring to the top pole. The wall is the band between
        // this loop's first ring and the last ring of the loop above.
        for (var k = ringsPerCap; k >= 0; k--)
        {
            var phi = MathF.PI * 0.5f * k / ringsPerCap;
            profile.Add((MathF.Sin(phi), MathF.Sin(phi), 1f - (capFraction * (1f - MathF.Cos(phi)))));
        }
        return [.. profile];
    }

    /// <summary>
    /// Places one ring of corners per profile entry, joins neighbouring rings with quads and closes
    /// both ends. The profile must run along Y in order. Where a ring has radius zero, as at sphere
    /// and capsule poles, its quads narrow to triangles and the end cap shrinks to a point.
    /// </summary>
    private static List<Vector3[]> Lathe(Vector3 h, int sides, (float Rx, float Rz, float Y)[] profile)
    {
        var rings = new Vector3[profile.Length][];
        for (var k = 0; k < profile.Length; k++)
        {
            var (rx, rz, y) = profile[k];
            rings[k] = new Vector3[sides];
            for (var i = 0; i < sides; i++)
            {
                // The half step turns a flat side, not a corner, towards +X. Size therefore
                // measures to the corners: an 8-sided part 0.11 wide spans about 0.102 along X.
                var a = MathF.PI * 2f * (i + 0.5f) / sides;
                rings[k][i] = new Vector3(MathF.Cos(a) * rx * h.X, y * h.Y, MathF.Sin(a) * rz * h.Z);
            }
        }
        var polys = new List<Vector3[]>();
        for (var k = 0; k + 1 < rings.Length; k++)
        {
            for (var i = 0; i < sides; i++)
            {
                var j = (i + 1) % sides;
                polys.Add([rings[k][i], rings[k][j], rings[k + 1][j], rings[k + 1][i]]);
            }
        }
        polys.Add(rings[0]);
        polys.Add(rings[^1]);
        return polys;
    }

    /// <summary>
    /// Sums over the edges to get a normal whose length is twice the area. It is left unnormalised
    /// because AddPart uses only its sign, and a polygon without area gives zero instead of a
    /// division error.
    /// </summary>
    private static Vector3 Newell(Vector3[] poly)
    {
        var n = Vector3.Zero;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            n += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        return n;
    }

    private static Vector3 Average(Vector3[] poly)
    {
        var s = Vector3.Zero;
        foreach (var p in poly)
            s += p;
        return s / poly.Length;
    }
}
