/*
 * Meshes every weapon, every humanoid style and every primitive shape, then checks each triangle
 * for valid indices, real area, unit normals and outward winding. AllModels supplies text ids,
 * PartsOf turns an id back into parts with their placing matrices, and the test meshes each part
 * separately so that a failure names it. A second test checks that materials come from the known
 * slots and that grouping by material keeps all triangles.
 */
using System.Numerics;
using Engine.Content.Models;

namespace Engine.Tests.Models;

public class MeshValidityTests
{
    /// <summary>
    /// Ids have the form group:name, such as weapon:RifleAk. Anything added here needs a matching
    /// case in PartsOf, since an unknown group falls through to the shape case.
    /// </summary>
    public static TheoryData<string> AllModels()
    {
        var data = new TheoryData<string>();
        foreach (var k in WeaponModel.AllKinds)
            data.Add($"weapon:{k}");
        foreach (var s in HumanoidStyle.All)
            data.Add($"humanoid:{s.Name}");
        foreach (var shape in Enum.GetValues<PartShape>())
            data.Add($"shape:{shape}");
        return data;
    }

    private static IReadOnlyList<(ModelPart Part, Matrix4x4 Place)> PartsOf(string id)
    {
        var (kind, name) = (id.Split(':')[0], id.Split(':')[1]);
        switch (kind)
        {
            case "weapon":
                // Weapon parts need no bone, so the identity leaves them where their own
                // LocalMatrix puts them.
                return [.. WeaponModel.Build(Enum.Parse<WeaponKind>(name)).Parts.Select(p => (p, Matrix4x4.Identity))];
            case "humanoid":
                var h = HumanoidModel.Build(HumanoidStyle.All.Single(s => s.Name == name));
                // A bent pose, walking while reloading, tests the parts under real bone rotations
                // and not only at rest.
                var pose = HumanoidModel.SamplePose("walk", 0.3f, "reload", 0.9f);
                var model = new Matrix4x4[h.Skeleton.Count];
                h.Skeleton.ComputeModelMatrices(pose, model);
                return [.. h.Parts.Select(p => (p, model[h.Skeleton.Require(p.Bone!)]))];
            default:
                var shape = Enum.Parse<PartShape>(name);
                // Squashed, turned and tapered hard, to catch slivers.
                var part = new ModelPart("p", shape, new Vector3(0.3f, 0.9f, 0.05f), new Vector3(1, 2, 3), Rotations.Euler(30, 40, 50), Color.white, MaterialSlots.Metal)
                {
                    Sides = 7,
                    Bevel = 0.02f,
                    Taper = new Vector2(0.01f, 0.5f),
                };
                // The uneven scale stretches the axes differently, so normals that were merely
                // rotated along with the part would no longer be square to their faces.
                return [(part, Matrix4x4.CreateScale(1f, 2f, 0.5f))];
        }
    }

    [Theory]
    [MemberData(nameof(AllModels))]
    public void TrianglesAreWellFormedAndFaceOutwards(string id)
    {
        foreach (var (part, place) in PartsOf(id))
        {
            var mesh = new TriangleMesh();
            var transform = part.LocalMatrix * place;
            PartMesher.AddPart(mesh, part, transform);
            Assert.True(mesh.TriangleCount >= 4, $"{part.Name} of {id} has {mesh.TriangleCount} triangles");
            Assert.Equal(0, mesh.Indices.Count % 3);
            // The part's own origin after placing. It can differ from the middle of the bounds
            // when a shape is tapered or uneven.
            var centre = Vector3.Transform(Vector3.Zero, transform);
            var (min, max) = mesh.Bounds();
            var mid = (min + max) * 0.5f;
            for (var i = 0; i < mesh.Indices.Count; i += 3)
            {
                int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
                Assert.All(new[] { a, b, c }, x => Assert.InRange(x, 0, mesh.VertexCount - 1));
                var pa = mesh.Positions[a];
                // The cross product's length is twice the triangle's area, so a value near 0 means
                // a sliver or repeated corners. It must also be ruled out before the vector is
                // normalised below.
                var cross = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
                Assert.True(cross.Length() > 1e-9f, $"degenerate triangle in {part.Name} of {id}");
                var n = mesh.Normals[a];
                Assert.Equal(1f, n.Length(), 3);
                // Two unit vectors with a dot product above 0.99 are within about 8 degrees, so
                // the corner order and the stored normal agree on which side is out.
                Assert.True(Vector3.Dot(Vector3.Normalize(cross), n) > 0.99f, $"winding disagrees with the normal in {part.Name} of {id}");
                // Every primitive is convex, so each face looks away from its middle.
                var faceMid = (pa + mesh.Positions[b] + mesh.Positions[c]) / 3f;
                // Passing against either middle is enough, and the small negative limit absorbs
                // rounding on faces that lie almost level with it.
                Assert.True(Vector3.Dot(n, faceMid - mid) > -1e-4f || Vector3.Dot(n, faceMid - centre) > -1e-4f, $"inward face in {part.Name} of {id}");
            }
        }
    }

    [Fact]
    public void MaterialsComeFromTheKnownSlots()
    {
        var parts = WeaponModel.AllKinds.SelectMany(k => WeaponModel.Build(k).Parts)
            .Concat(HumanoidStyle.All.SelectMany(s => HumanoidModel.Build(s).Parts));
        Assert.All(parts, p => Assert.Contains(p.Material, MaterialSlots.All));
        var byMaterial = PartMesher.BuildByMaterial(WeaponModel.Build(WeaponKind.RifleAk).Parts);
        Assert.Equal(["metal", "wood"], byMaterial.Keys.Order());
        // Equal totals show that splitting by material neither drops a triangle nor puts one in
        // two groups.
        Assert.Equal(WeaponModel.Build(WeaponKind.RifleAk).BuildMesh().TriangleCount, byMaterial.Values.Sum(m => m.TriangleCount));
    }
}
