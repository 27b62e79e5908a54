/*
 * Checks what Physics queries return for boxes and meshes at known places, so expected distances
 * follow from centre minus half size. Each test builds its objects, queries them, and in some
 * cases changes them and queries again. Moves, rescales and layer changes are followed by a frame
 * before the next query, while deactivation and immediate destruction are checked with no frame
 * between. Several queries rely on the default arguments, which hit triggers.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsComponents;

public class QueryTests : PhysicsComponentTestBase
{
    // Three walls in a row along +X on layers 10, 2 (ignore raycast) and 25; the first one the mask selects is hit.
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, "Hitbox")]
    [InlineData(1 << 25, "Body")]
    [InlineData((1 << 2) | (1 << 25), "Ignored")]
    [InlineData(~((1 << 10) | (1 << 2)), "Body")]
    [InlineData(1 << 30, null)]
    public void RaycastFindsTheNearestColliderOnTheMask(int mask, string? expected)
    {
        Box("Hitbox", new Vector3(3, 0, 0), new Vector3(0.2f, 2, 2), layer: 10);
        Box("Ignored", new Vector3(4, 0, 0), new Vector3(0.2f, 2, 2), layer: 2);
        Box("Body", new Vector3(5, 0, 0), new Vector3(0.2f, 2, 2), layer: 25);

        var hit = Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var info, 100f, mask);

        Assert.Equal(expected is not null, hit);
        Assert.Equal(expected, info.collider?.name);
        if (expected == "Hitbox")
        {
            // The box is centred at x = 3 and 0.2 thick, so its near face is at 3 - 0.1 = 2.9,
            // with a normal pointing back at the ray's origin.
            Assert.Equal(2.9f, info.distance, 3);
            Assert.Equal(-Vector3.UnitX, info.normal);
            Assert.Same(info.collider!.transform, info.transform);
        }
    }

    [Fact]
    public void QueriesHonourTriggerSettingsAndReturnComponents()
    {
        // The trigger spans z = 4 to 6 and the solid wall behind it z = 7.75 to 8.25, so ignoring
        // triggers moves the first hit from Zone to Wall.
        Box("Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        Box("Wall", new Vector3(0, 0, 8), new Vector3(2, 2, 0.5f));

        Assert.Equal("Zone", Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var a, 20f) ? a.collider!.name : null);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var b, 20f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", b.collider!.name);
        Assert.Equal(["Zone", "Wall"], Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f).Select(h => h.collider!.name));
        // The sphere covers z = 3 to 5 and overlaps only the trigger, which is why the CheckSphere
        // below turns false once triggers are ignored.
        Assert.Equal(["Zone"], Physics.OverlapSphere(new Vector3(0, 0, 4), 1f).Select(c => c.name));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 4), 1f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // The sweep's centre line at y = 1.4 passes over the wall, whose top is y = 1. It hits
        // because the radius of 0.5 reaches down to y = 0.9.
        Assert.True(Physics.SphereCast(new Vector3(0, 1.4f, 0), 0.5f, Vector3.UnitZ, out var swept, 20f, Physics.AllLayers,
            QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", swept.collider!.name);
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 10), Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // The segment ends at z = 7, short of the wall's near face at 7.75; the one above runs on
        // to z = 10 and crosses it.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 7), Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void CollidersFollowTheirTransformLayerAndScaleAtTheNextStep()
    {
        var wall = Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));

        wall.transform.position = new Vector3(0, 0, 10);
        wall.transform.localScale = new Vector3(1, 1, 4);
        wall.layer = 9;
        // The frame brings the collider up to date with the new position, scale and layer before
        // the next query.
        Loop.RunFrames(1);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, 1 << 9));
        // Scale 4 on a unit box gives a half depth of 2, so the near face is at 10 - 2 = 8.
        Assert.Equal(8f, hit.distance, 3);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, 1 << 0));

        wall.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        // Reactivating first means the final miss is caused by the destruction and not by the
        // earlier deactivation.
        wall.SetActive(true);
        Object.DestroyImmediate(wall);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
    }

    [Fact]
    public void LayerNamesMakeMasks()
    {
        LayerMask.SetLayerName(10, "Collider");
        LayerMask.SetLayerName(25, "Enemy");

        // A name with no layer adds no bits, so the unknown third name leaves the mask of the
        // other two intact. NameToLayer reports the same case as -1.
        Assert.Equal((1 << 10) | (1 << 25), LayerMask.GetMask("Collider", "Enemy", "NoSuchLayer"));
        Assert.Equal(25, LayerMask.NameToLayer("Enemy"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        LayerMask mask = 1 << 10;
        Assert.Equal(1 << 10, mask.value);
    }

    [Fact]
    public void MeshCollidersAreHitFromBothSidesAtTheirScale()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, 1, 0);
        ground.transform.localScale = new Vector3(2, 1, 2);
        var mesh = ground.AddComponent<MeshCollider>();
        // The local square runs from -1 to 1 and becomes -2 to 2 under the scale. Both triangles
        // wind to face +Y, so the ray from below meets their back. The rays that hit also land on
        // the diagonal the triangles share, where a gap between them would show.
        mesh.SetMesh([new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)], [0, 2, 1, 0, 3, 2]);

        // x = z = 1.5 lies outside the unscaled square, so a hit proves the scale is applied. The
        // distance is 5 - 1 = 4.
        Assert.True(Physics.Raycast(new Vector3(1.5f, 5, 1.5f), -Vector3.UnitY, out var down));
        Assert.Equal(4f, down.distance, 3);
        Assert.Same(mesh, down.collider);
        Assert.True(Physics.Raycast(new Vector3(0, -5, 0), Vector3.UnitY, out var up));
        Assert.Equal(6f, up.distance, 3);
        // x = 2.5 is beyond the scaled edge at 2.
        Assert.False(Physics.Raycast(new Vector3(2.5f, 5, 0), -Vector3.UnitY));
    }

    [Fact]
    public void ObjectsKeptAcrossASceneLoadKeepTheirColliders()
    {
        SceneManagement.SceneManager.RegisterScene("A", _ =>
        {
            Box("Kept", new Vector3(0, 0, 5), Vector3.One);
            Box("Left", new Vector3(5, 0, 0), Vector3.One);
        });
        SceneManagement.SceneManager.RegisterScene("B", _ => { });
        SceneManagement.SceneManager.LoadScene("A");
        Loop.RunFrames(1);
        // Marked after scene A is up and before B loads. B adds nothing, so a later hit along +Z
        // can only be Kept, and the miss along +X shows that Left went with its scene.
        Object.DontDestroyOnLoad(GameObject.Find("Kept")!);

        SceneManagement.SceneManager.LoadScene("B");
        Loop.RunFrames(2);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
    }

    [Fact]
    public void ACloneCarriesItsCollidersShapeAndLayer()
    {
        var original = Box("Crate", new Vector3(0, 0, 5), new Vector3(1, 1, 4), layer: 9);
        original.AddComponent<Rigidbody>().isKinematic = true;

        var clone = Object.Instantiate(original, new Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);

        // The original sits at z = 5 and spans z = 3 to 7, clear of this ray along X. The clone is
        // 1 wide at x = 5, which gives 5 - 0.5 = 4.5, and the layer 9 mask proves the layer was
        // copied too.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f, 1 << 9));
        Assert.Same(clone.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Same(clone.GetComponent<Rigidbody>(), hit.rigidbody);
    }
}
