/*
 * Checks where rectangle transforms end up in world space, through the engine's own objects and
 * not the bare layout maths. Children hang under the 1334 by 750 root canvas, are laid out by a
 * frame or a sync, and are then read back; world y grows upward from the bottom edge.
 */
using System.Numerics;
using Engine.Gui;

namespace Engine.Tests.UI.Components;

public sealed class RectTransformTests : UITestBase
{
    /// <summary>
    /// In the third case the anchor is the top-right corner (1334, 750); the offset gives (1284,
    /// 700), and half of the 100 by 100 size comes off for the centred pivot, leaving (1234, 650).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 567f, 325f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, -20f, -20f, 10f, 10f, 1314f, 730f)]
    [InlineData(1f, 1f, 1f, 1f, -50f, -50f, 100f, 100f, 1234f, 650f, 100f, 100f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 40f, 0f, 80f, 0f, 0f, 1334f, 80f)]
    public void Anchored_and_stretched_children_land_where_expected(
        float minX, float minY, float maxX, float maxY, float posX, float posY, float dx, float dy,
        float worldX, float worldY, float width, float height)
    {
        var go = new GameObject("Child", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(Root, false);
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(dx, dy);
        Step();

        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(worldX, corners[0].X, 3);
        Assert.Equal(worldY, corners[0].Y, 3);
        Assert.Equal(width, rt.rect.Width, 3);
        Assert.Equal(height, rt.rect.Height, 3);
    }

    [Fact]
    public void Cloning_keeps_the_rect_transform_and_moving_the_transform_moves_the_anchored_position()
    {
        var child = Box("Child", Root, 100, 100, 50, 50);
        var clone = Object.Instantiate(child.gameObject, Root);
        var rt = Assert.IsType<RectTransform>(clone.transform);
        Assert.Equal(child.sizeDelta, rt.sizeDelta);

        // One sync comes before += reads localPosition, the other before anchoredPosition is read.
        rt.SyncChain();
        rt.localPosition += new Vector3(10, 5, 0);
        rt.SyncChain();
        Assert.Equal(child.anchoredPosition + new Vector2(10, 5), rt.anchoredPosition);
    }

    /// <summary>
    /// With match 1 only height counts: 1125 / 750 = 1.5, although 2436 / 1334 is about 1.83.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 1f)]
    [InlineData(2668, 1500, 2f)]
    [InlineData(2436, 1125, 1.5f)]
    public void Scaler_matching_height_sizes_the_canvas(int w, int h, float scale)
    {
        Canvas.gameObject.AddComponent<Engine.Gui.CanvasScaler>().matchWidthOrHeight = 1f;
        Engine.Hosting.Screen.SetSize(w, h);
        UIRenderer.Build();
        Assert.Equal(scale, Canvas.scaleFactor, 3);
        Assert.Equal(750f, Root.rect.Height, 2);
    }
}
