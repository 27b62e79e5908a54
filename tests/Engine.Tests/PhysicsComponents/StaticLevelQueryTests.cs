/*
 * Casts one ray along +Z through three static boxes and removes them from its path one by one, so
 * the nearest hit moves from Wall to Ramp to Back and then to nothing. Deactivation and
 * destruction are queried at once, while the layer change gets a frame first.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsComponents;

public class StaticLevelQueryTests : PhysicsComponentTestBase
{
    // Static level objects go through the level tree; switching them off, re-layering or destroying them shows at once.
    [Fact]
    public void StaticObjectsAreHitUntilDisabledDestroyedOrMovedToAnotherLayer()
    {
        var wall = Box("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 0.2f), layer: 9, isStatic: true);
        var back = Box("Back", new Vector3(0, 1, 9), new Vector3(4, 2, 0.2f), layer: 9, isStatic: true);
        var ramp = Box("Ramp", new Vector3(0, 1, 7), new Vector3(4, 0.2f, 2), layer: 9, isStatic: true);
        // Tilted about its centre, the slab still crosses the ray at about z = 6.8, between the
        // other two boxes.
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        Loop.RunFrames(1);
        var origin = new Vector3(0, 1, 0);

        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Wall", hit.collider!.name);
        Assert.Equal(4.9f, hit.distance, 3);
        Assert.Equal(["Wall", "Ramp", "Back"], Physics.RaycastAll(origin, Vector3.UnitZ, 20f).Select(h => h.collider!.name));

        wall.SetActive(false);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out hit, 20f));
        Assert.Equal("Ramp", hit.collider!.name);
        ramp.layer = 2;
        Loop.RunFrames(1);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out hit, 20f));
        Assert.Equal("Back", hit.collider!.name);
        Object.DestroyImmediate(back);
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, 20f));
        // The ramp still exists on layer 2, which the default mask skips, so naming that layer
        // finds it again.
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, 20f, 1 << 2));
    }
}
