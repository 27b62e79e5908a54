/*
 * Opens the shop and checks its turning weapon preview through the public parts of RotateModel:
 * rig, camera, texture, current target and the models made so far. Clicks on the shop's buttons
 * change the target, pointer events drive the drag, and stepped frames let the model turn on its
 * own. Angles are compared through Turned, since a yaw can wrap between frames.
 */
using System.Numerics;
using Engine;
using Engine.Gui;

namespace Game.Tests.Weapons.Shop;

/// <summary>The 3-D preview on the headless host: the rig far away filming into the texture, models made once, turning and dragging.</summary>
public class RotateModelTests : ShopWorld
{
    private static float Yaw(Transform t) => Rotations.ToEuler(t.localRotation).Y;

    // Signed difference in degrees, whichever way round the angles wrapped.
    private static float Turned(float from, float to) => ((to - from + 540f) % 360f) - 180f;

    [Fact]
    public void TheRigStandsFarAwayAndItsCameraFilmsIntoTheTextureTheRawImageShows()
    {
        var preview = OpenShop(4).Preview!;

        Assert.Equal(RotateModel.RigPosition, preview.Rig!.position);
        Assert.True(preview.Rig.gameObject.activeInHierarchy);
        // The camera writes to the same target whose texture the raw image shows; if the two
        // differed, the picture would stay empty.
        Assert.Same(preview.RenderTexture!.Target, preview.PreviewCamera!.targetTexture);
        Assert.Same(preview.RenderTexture.Texture, Child<RawImage>(preview, RotateModel.RawImageName).texture);
        Assert.Same(preview.Rig, preview.Target!.parent);
        Assert.Equal(Vector3.Zero, preview.Target.localPosition);
        Assert.NotNull(preview.Target.GetComponentInChildren<MeshRenderer>());
    }

    [Fact]
    public void EachModelIsMadeOnceAndOnlyTheShownOneIsActive()
    {
        var shop = OpenShop(4);
        var preview = shop.Preview!;
        var ak = preview.Target!;

        Click(shop, ShopPlane.NextButtonName);
        Click(shop, ShopPlane.UpButtonName);

        // Next and then Up lead back to the first weapon, and its model must be the same object,
        // not a new one.
        Assert.Same(ak, preview.Target);
        Assert.Equal(2, preview.Models.Count);
        Assert.Equal(["AK-47"], preview.Models.Values.Where(m => m.gameObject.activeSelf).Select(m => m.name));
    }

    [Theory]
    // Turning on its own at 10 degrees a second, or the way the last drag went: right turns it backwards.
    [InlineData(0f, 10f)]
    [InlineData(12f, -10f)]
    [InlineData(-12f, 10f)]
    public void TheModelTurnsByItselfTheWayTheLastDragWent(float dragX, float degreesPerSecond)
    {
        var preview = OpenShop(4).Preview!;
        var model = preview.Target!;
        var data = new PointerEventData(null);
        if (dragX != 0f)
        {
            preview.OnBeginDrag(data);
            var before = Yaw(model);
            data.delta = new Vector2(dragX, 0f);
            preview.OnDrag(data);
            // A drag of 12 turns the model by -6 degrees. From 0 to 354, Turned computes 894 % 360
            // - 180 = -6, so the wrap does no harm.
            Assert.Equal(dragX * -0.5f, Turned(before, Yaw(model)), 3);
            // While the drag is held the model must not turn by itself, so half a second changes
            // nothing.
            Step(30);
            Assert.Equal(dragX * -0.5f, Turned(before, Yaw(model)), 3);
            preview.OnEndDrag(data);
        }
        var start = Yaw(model);

        // Sixty frames are one second, so the angle turned equals the rate in degrees per second.
        Step(60);

        Assert.Equal(degreesPerSecond, Turned(start, Yaw(model)), 1);
    }

    [Fact]
    public void ClosingTheShopHidesTheModelAndTheRigAndReopeningShowsThemAgain()
    {
        var shop = OpenShop(4);
        var ak = shop.Preview!.Target!;

        Menu.Pop();

        // Closing clears the target but keeps the model, which is why the test holds its own
        // reference to it.
        Assert.Null(shop.Preview.Target);
        Assert.False(ak.gameObject.activeSelf);
        Assert.False(shop.Preview.Rig!.gameObject.activeSelf);

        OpenShop(4);
        Assert.Same(ak, shop.Preview.Target);
        Assert.True(ak.gameObject.activeInHierarchy);
    }
}
