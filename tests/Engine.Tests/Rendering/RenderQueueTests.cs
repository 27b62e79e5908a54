/*
 * Exercises the path from submitted meshes to a draw plan: most tests fill a RenderQueue, call
 * Build with a camera and an aspect ratio, then inspect the opaque and transparent batches of the
 * RenderPlan. Expected numbers rest on a camera at the origin facing minus Z, so an object's depth
 * is its negated Z. Batches group by mesh and material, which is why the tests reuse the same
 * Cube, Ball and material instances. LookAt and StaticBatcher are also checked on their own,
 * without a queue.
 */
using System.Numerics;
using Engine.Content.Procedural;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderQueueTests
{
    private static readonly Mesh Cube = new(PrimitiveMeshes.Box(Vector3.One), "cube");
    private static readonly Mesh Ball = new(PrimitiveMeshes.Sphere(), "ball");

    /// <summary>
    /// Half the 60 degree angle has a tangent of 0.577, so at depth 10 the view reaches 5.77 up and
    /// down, and that times the aspect ratio sideways.
    /// </summary>
    private static Engine.Rendering.Camera LookingDownMinusZ() => new() { Position = Vector3.Zero, FieldOfView = 60f, NearClip = 0.1f, FarClip = 100f };

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// The last three rows probe the edges with a unit cube. At 16:9 the view is 10.78 wide to each
    /// side at the cube's back face, depth 10.5. A cube at x 10.6 starts at 10.1 and is kept; one
    /// at 11.5 starts at 11.0 and is culled. At z -100.4 the front face lies at depth 99.9, just
    /// inside the far plane at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -10, true)]
    [InlineData(0, 0, 10, false)]
    [InlineData(0, 0, -150, false)]
    [InlineData(40, 0, -10, false)]
    [InlineData(0, -40, -10, false)]
    [InlineData(10.6f, 0, -10, true)]
    [InlineData(11.5f, 0, -10, false)]
    [InlineData(0, 0, -100.4f, true)]
    public void FrustumKeepsOnlyBoxesInsideOrTouchingTheView(float x, float y, float z, bool visible)
    {
        var queue = new RenderQueue();
        queue.Submit(Cube, new Material(), At(x, y, z));

        var plan = queue.Build(LookingDownMinusZ(), 16f / 9f);

        Assert.Equal(visible ? 1 : 0, plan.Visible);
    }

    [Fact]
    public void CameraTurnedWithLookAtCullsWhatIsBehindIt()
    {
        var camera = LookingDownMinusZ();
        camera.LookAt(new Vector3(10, 0, 0));
        var queue = new RenderQueue();
        queue.Submit(Cube, new Material(), At(10, 0, 0));
        queue.Submit(Cube, new Material(), At(-10, 0, 0));

        var plan = queue.Build(camera, 1f);

        Assert.Single(plan.Opaque);
        // M41 holds the X translation, so 10 proves that the surviving cube is the one in front of
        // the turned camera.
        Assert.Equal(10f, plan.Opaque[0].Transforms[0].M41);
        Assert.Equal(Vector3.UnitX.X, camera.Forward.X, 4);
    }

    /// <summary>
    /// The first two targets lie straight above and below, where the view direction is parallel to
    /// the Y axis and a sideways axis can't be had from their cross product. The third gives a
    /// forward of (0.6, 0, -0.8).
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(0, -10, 0)]
    [InlineData(3, 0, -4)]
    public void LookAtPointsForwardAtTheTarget(float x, float y, float z)
    {
        var camera = new Engine.Rendering.Camera { Position = new Vector3(1, 2, 3) };
        var target = camera.Position + new Vector3(x, y, z);

        camera.LookAt(target);

        var expected = Vector3.Normalize(target - camera.Position);
        Assert.True(Vector3.Distance(expected, camera.Forward) < 1e-4f, $"forward {camera.Forward}, expected {expected}");
        // Fixes the handedness: forward minus Z crossed with up plus Y must give right plus X.
        Assert.True(Vector3.Distance(camera.Right, Vector3.Cross(camera.Forward, camera.Up)) < 1e-4f);
    }

    [Fact]
    public void LayerMaskDropsItemsOnHiddenLayers()
    {
        var camera = LookingDownMinusZ();
        camera.CullingMask = (1u << 0) | (1u << 18);
        var queue = new RenderQueue();
        var material = new Material();
        // All four cubes are inside the view (at depth 5 it reaches 4.33 sideways), so only the
        // mask can drop the ones on layers 5 and 31.
        queue.Submit(Cube, material, At(0, 0, -5), layer: 0);
        queue.Submit(Cube, material, At(1, 0, -5), layer: 18);
        queue.Submit(Cube, material, At(2, 0, -5), layer: 5);
        queue.Submit(Cube, material, At(3, 0, -5), layer: 31);

        var plan = queue.Build(camera, 1.5f);

        Assert.Equal(2, plan.Visible);
        Assert.Equal([0f, 1f], plan.Opaque.Single().Transforms.Select(t => t.M41));
        // The mask has 32 bits, so 31 is the highest layer and 32 is refused at Submit rather than
        // at Build.
        Assert.Throws<ArgumentOutOfRangeException>(() => queue.Submit(Cube, material, At(0, 0, -5), layer: 32));
    }

    [Fact]
    public void IdenticalMeshAndMaterialShareOneInstancedBatchOrderedNearestFirst()
    {
        var crate = new Material("crate");
        var metal = new Material("metal");
        var queue = new RenderQueue();
        // Depths run 3, 6, up to 30. Together with the ball and the two metal cubes that makes
        // thirteen items but only three mesh and material pairs.
        for (var i = 0; i < 10; i++)
            queue.Submit(Cube, crate, At(0, 0, -3 - (i * 3)));
        queue.Submit(Ball, crate, At(0, 0, -2));
        queue.Submit(Cube, metal, At(0, 0, -50));
        queue.Submit(Cube, metal, At(0, 0, -1));

        var plan = queue.Build(LookingDownMinusZ(), 1f);

        Assert.Equal(3, plan.Opaque.Count);
        Assert.Equal(3, plan.DrawCalls);
        var crates = plan.Opaque.Single(b => b.Mesh == Cube && b.Material == crate);
        Assert.Equal(10, crates.Count);
        Assert.Equal(crates.Transforms.Select(t => -t.M43).Order(), crates.Transforms.Select(t => -t.M43));
        Assert.Equal(plan.Opaque.Select(b => b.SortDistance).Order(), plan.Opaque.Select(b => b.SortDistance));
        // Metal comes first although it also holds the farthest cube, at depth 50: a batch ranks
        // by its nearest item, here at depth 1.
        Assert.Equal(metal, plan.Opaque[0].Material);
    }

    [Fact]
    public void TransparentItemsDrawFarthestFirstAndOnlyNeighboursMerge()
    {
        var glass = new Material("glass") { Blend = BlendMode.Alpha };
        var glow = new Material("glow") { Blend = BlendMode.Additive };
        var queue = new RenderQueue();
        queue.Submit(Cube, glass, At(0, 0, -5));
        queue.Submit(Cube, glass, At(0, 0, -30));
        queue.Submit(Cube, glow, At(0, 0, -20));
        queue.Submit(Cube, glass, At(0, 0, -25));
        queue.Submit(Cube, new Material("wall"), At(0, 0, -8));

        var plan = queue.Build(LookingDownMinusZ(), 1f);

        Assert.Single(plan.Opaque);
        var order = plan.Transparent.SelectMany(b => b.Transforms.Select(t => (b.Material.Name, Z: t.M43))).ToList();
        Assert.Equal([("glass", -30f), ("glass", -25f), ("glow", -20f), ("glass", -5f)], order);
        // Sorted by depth, the glass at 30 and 25 are neighbours and merge, then glow at 20 and
        // glass at 5 stand alone. Merging the last glass into the first batch would draw it before
        // the glow behind it.
        Assert.Equal(3, plan.Transparent.Count);
        Assert.Equal(2, plan.Transparent[0].Count);
    }

    [Fact]
    public void ReusedQueueBuildsTheSamePlanEveryFrame()
    {
        var queue = new RenderQueue();
        var material = new Material();
        var plan = new RenderPlan();
        for (var frame = 0; frame < 3; frame++)
        {
            queue.Clear();
            for (var i = 0; i < 5; i++)
                queue.Submit(Cube, material, At(i, 0, -10));
            // The same plan object is passed in each frame, so Build has to replace its contents;
            // leftovers would raise the count from 5 to 10 on the second frame.
            queue.Build(LookingDownMinusZ(), 1f, plan);
            Assert.Single(plan.Opaque);
            Assert.Equal(5, plan.Opaque[0].Count);
        }
    }

    [Fact]
    public void StaticBatcherMergesPiecesPerMaterialAndCell()
    {
        var concrete = new Material("concrete");
        var wood = new Material("wood");
        var batcher = new StaticBatcher(cellSize: 50f);
        var crate = PropMeshes.Crate();
        // Crates at x 0 to 39 share one 50-unit cell and one material, giving one item. The walls
        // at 0 and 120 are too far apart to share a cell, giving two more.
        for (var i = 0; i < 40; i++)
            batcher.Add(crate, wood, At(i, 0, 0));
        batcher.Add(PropMeshes.Wall(), concrete, At(0, 0, 0));
        batcher.Add(PropMeshes.Wall(), concrete, At(120, 0, 0));

        var items = batcher.Build();

        Assert.Equal(3, items.Count);
        Assert.Equal(40 * crate.VertexCount, items.Where(i => i.Material == wood).Sum(i => i.Mesh.Data.VertexCount));
        // World is the identity because the vertices already carry each piece's transform; the
        // bounds below confirm it, with the last crate centred at 39 and reaching 39.5.
        Assert.All(items, i => Assert.Equal(Matrix4x4.Identity, i.World));
        Assert.Equal(39f + 0.5f, items.Single(i => i.Material == wood).Mesh.Bounds.Max.X, 3);
    }
}
