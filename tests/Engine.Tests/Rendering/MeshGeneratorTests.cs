/*
 * Checks the procedural mesh generators and the MeshData operations that prepare geometry for
 * upload: validation, splitting and transformed appending. A table of named factories feeds one
 * theory, so a new generator is covered by adding an entry. The recurring check compares a
 * triangle's winding with its stored normals, because a triangle wound the wrong way is culled and
 * vanishes.
 */
using System.Numerics;
using Engine.Content.Procedural;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshGeneratorTests
{
    /// <summary>
    /// Evaluated on access, when the static table below is already filled, so the textual order of
    /// the two does no harm. Passing names keeps the theory's arguments simple strings.
    /// </summary>
    public static TheoryData<string> Generators => [.. Meshes.Keys];

    /// <summary>
    /// Factories rather than meshes, so each lookup builds a new one and no test can alter
    /// another's data.
    /// </summary>
    private static readonly Dictionary<string, Func<MeshData>> Meshes = new()
    {
        ["crate"] = () => PropMeshes.Crate(1.2f),
        ["container"] = () => PropMeshes.ShippingContainer(),
        ["barrel"] = () => PropMeshes.Barrel(),
        ["wall"] = () => PropMeshes.Wall(5f, 2.5f, 0.3f),
        ["stairs"] = () => PropMeshes.Stairs(2f, 1.5f, 2.5f, 6),
        ["ramp"] = () => PropMeshes.Ramp(2f, 1f, 3f),
        ["floor"] = () => PropMeshes.Floor(30f, 20f, 4f),
        ["box"] = () => PrimitiveMeshes.Box(new Vector3(1, 2, 3)),
        ["sphere"] = () => PrimitiveMeshes.Sphere(),
        ["cylinder"] = () => PrimitiveMeshes.Cylinder(),
        ["quad"] = () => PrimitiveMeshes.Quad(),
        ["sky dome"] = () => PrimitiveMeshes.SkyDome(Rgba8.White, Rgba8.Black, Rgba8.Black),
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void GeneratedMeshIsValidAndFacesTheWayItsNormalsPoint(string name)
    {
        var mesh = Meshes[name]();

        // Comes first because the loop below indexes vertices directly and needs the indices to be
        // in range.
        Assert.Empty(mesh.Validate());
        Assert.InRange(mesh.VertexCount, 3, MeshData.MaxVertices);
        Assert.True(mesh.TriangleCount > 0);
        // Back-face culling keeps counter-clockwise triangles: the winding must agree with the shading normals.
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product points to the side from which a, b, c run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives +Z. Summing the three normals lets smooth-shaded
            // triangles be judged by their average direction.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {t / 3} is wound against its normals");
        }
    }

    [Fact]
    public void PropsStandOnTheGround()
    {
        foreach (var mesh in new[] { PropMeshes.Crate(), PropMeshes.ShippingContainer(), PropMeshes.Barrel(), PropMeshes.Wall(), PropMeshes.Stairs() })
            Assert.Equal(0f, mesh.ComputeBounds().Min.Y, 3);
    }

    [Fact]
    public void ValidateReportsBrokenMeshes()
    {
        var mesh = PrimitiveMeshes.Quad();
        // Index 9 lies past the quad's last vertex.
        mesh.Indices[0] = 9;
        Assert.Contains(mesh.Validate(), p => p.Contains("out of range", StringComparison.Ordinal));

        var flat = new MeshData();
        flat.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, Rgba8.White);
        flat.AddVertex(Vector3.UnitX, Vector3.UnitY, Vector2.Zero, Rgba8.White);
        // Broken in two ways: the normal has length 2, and the point is in line with the other
        // two, so the triangle has no area.
        flat.AddVertex(Vector3.UnitX * 2, new Vector3(0, 2, 0), Vector2.Zero, Rgba8.White);
        flat.AddTriangle(0, 1, 2);
        var problems = flat.Validate();
        Assert.Contains(problems, p => p.Contains("normal 2", StringComparison.Ordinal));

        // With the normal repaired, the zero area remains, and that alone makes the Mesh
        // constructor throw.
        flat.Normals[2] = Vector3.UnitY;
        Assert.Contains(flat.Validate(), p => p.Contains("degenerate", StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => new Mesh(flat));
    }

    [Fact]
    public void OversizedMeshSplitsIntoUploadablePiecesWithEveryTriangle()
    {
        var big = new MeshData();
        for (var i = 0; i < 3000; i++)
            big.Append(PrimitiveMeshes.Box(Vector3.One), Matrix4x4.CreateTranslation(i * 2f, 0, 0));
        Assert.True(big.VertexCount > MeshData.MaxVertices);

        var pieces = big.SplitToLimit();

        Assert.True(pieces.Count >= 2);
        Assert.All(pieces, p => Assert.Empty(p.Validate()));
        // Vertices may be repeated between pieces, but the triangle total must match, so none is
        // lost or doubled.
        Assert.Equal(big.TriangleCount, pieces.Sum(p => p.TriangleCount));
        // Aabb.Empty is the neutral start for the union. The comparison is exact, so splitting
        // must keep the outermost positions unchanged.
        var bounds = pieces.Aggregate(Aabb.Empty, (box, p) => box.Encapsulate(p.ComputeBounds()));
        Assert.Equal(big.ComputeBounds(), bounds);
    }

    [Fact]
    public void MirroredAppendKeepsTrianglesFacingOutwards()
    {
        var mesh = new MeshData();
        // A scale of -1 on one axis reverses winding. The triangle (0,0,0), (1,0,0), (0,1,0) with
        // normal +Z becomes (0,0,0), (-1,0,0), (0,1,0), whose cross product is -Z, so Append has
        // to reverse the index order for mirroring transforms.
        mesh.Append(PrimitiveMeshes.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1));
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var face = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0);
        }
    }
}
