/*
 * Checks transform arithmetic, Euler angle conventions, sibling order and the math helpers.
 * Objects are placed with simple numbers so that the expected world values can be worked out by
 * hand. Vector results go through Near, which allows for float rounding.
 */
using System.Numerics;

namespace Engine.Tests;

public class TransformTests : EngineTestBase
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesFollowParentsAndStayCurrentAfterChanges()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Rotations.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees about Y to (2, 0,
        // 0), then moved by 10 along X.
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));

        parent.position = new Vector3(0, 5, 0);
        // The child was already read once before the parent moved, so a world value kept from that
        // read would show up here as stale.
        Near(new Vector3(2, 5, 0), child.position);
    }

    [Fact]
    public void SetParentKeepsWorldPlacementWhenAsked()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(1, 2, 3);
        parent.eulerAngles = new Vector3(0, 45, 0);
        var child = new GameObject("c").transform;
        child.position = new Vector3(5, 5, 5);
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(5, 5, 5), child.position);
        // Leaving out the second argument keeps the world placement too, and the object becomes a
        // scene root again.
        child.SetParent(null);
        Near(new Vector3(5, 5, 5), child.position);
        Assert.Contains(child.gameObject, child.gameObject.scene!.GetRootGameObjects());
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void EulerAnglesTurnForwardLikeUnity(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(0, 270, 45)]
    public void EulerAnglesRoundTrip(float x, float y, float z) =>
        Near(new Vector3(x, y, z), Rotations.ToEuler(Rotations.Euler(x, y, z)));

    [Fact]
    public void LookAtTranslateAndRotate()
    {
        var t = new GameObject("t").transform;
        t.LookAt(new Vector3(0, 0, -10));
        Near(new Vector3(0, 0, -1), t.forward);
        t.rotation = Quaternion.Identity;
        t.Rotate(0, 90, 0);
        // Moves along the object's own axes by default. After the 90 degree turn local +Z is world
        // +X, hence (2, 0, 0); Space.World below ignores the rotation.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(2, 0, 1), t.position);
        Assert.Equal(90f, Vectors.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
    }

    [Fact]
    public void ChildrenKeepTheirOrder()
    {
        var p = new GameObject("p").transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
            new GameObject(n).transform.SetParent(p);
        p.GetChild(2).SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], Enumerable.Range(0, p.childCount).Select(i => p.GetChild(i).name));
        // A Transform can itself be enumerated, and yields its children in sibling order.
        Assert.Equal(["c", "a", "b"], p.Select(child => child.name));
        p.Find("a")!.SetSiblingIndex(2);
        // The index is the final position, so moving "a" turns c, a, b into c, b, a.
        Assert.Equal(2, p.Find("a")!.GetSiblingIndex());
    }

    [Fact]
    public void MathHelpers()
    {
        Assert.Equal(3f, Mathf.MoveTowards(0, 10, 3));
        Assert.Equal(10f, Mathf.MoveTowards(9, 10, 3));
        // The raw difference of 340 is wrapped to the shorter way round, -20.
        Assert.Equal(-20f, Mathf.DeltaAngle(10, 350));
        Assert.Equal(1f, Mathf.Clamp01(4));
        var v = 0f;
        var x = 0f;
        // The velocity in v has to survive from call to call. 200 steps cover about 3.3 s, many
        // times the 0.1 s smoothing time, so x has settled by then.
        for (var i = 0; i < 200; i++)
            x = Mathf.SmoothDamp(x, 1f, ref v, 0.1f, float.PositiveInfinity, 1 / 60f);
        Assert.Equal(1f, x, 3);
    }
}
