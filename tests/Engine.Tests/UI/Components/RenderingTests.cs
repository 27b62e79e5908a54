/*
 * Covers what the UI renderer puts in its draw list: the geometry of radial fills, how many
 * batches remain after merging, and which graphics are left out altogether. Each renderer test
 * builds a small tree with Box and With, calls UIRenderer.Build directly without running a frame,
 * and inspects the vertices, batches or items. Sibling order decides what is drawn on top.
 */
using System.Numerics;
using Engine.Gui;

namespace Engine.Tests.UI.Components;

public sealed class RenderingTests : UITestBase
{
    /// <summary>
    /// The fan lies in a unit square, so its area equals the filled share: 0.25 sweeps 90 degrees
    /// from the top and covers one quadrant.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Radial_fill_covers_its_share_of_the_square(float amount, float area)
    {
        var center = new Vector2(0.5f);
        var fan = RadialFill.Fan(center, 90, 360 * amount, clockwise: true);
        Assert.Equal(area, RadialFill.Area(center, fan), 3);
    }

    [Fact]
    public void Radial_quarter_from_the_top_clockwise_is_the_upper_right_quadrant()
    {
        var rt = Box("Fill", Root, 0, 0, 200, 200);
        var img = With<Image>(rt);
        img.type = Image.Type.Filled;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillAmount = 0.25f;
        var list = UIRenderer.Build();
        var xs = list.Vertices.Select(v => v.Position.X).ToArray();
        var ys = list.Vertices.Select(v => v.Position.Y).ToArray();
        // Vertex y grows downward here, so the upper half of the 200 by 200 box is y 0 to 100.
        Assert.Equal((100f, 200f), (xs.Min(), xs.Max()));
        Assert.Equal((0f, 100f), (ys.Min(), ys.Max()));
    }

    [Fact]
    public void Consecutive_same_texture_draws_merge_and_non_overlapping_ones_regroup()
    {
        var font = new Font(new FakeFont());
        for (var i = 0; i < 4; i++)
        {
            var panel = Box("Panel" + i, Root, i * 300, 0, 250, 100);
            With<Image>(panel);
            var label = With<Text>(Box("Label", panel, 10, 10, 200, 30));
            label.font = font;
            label.text = "Item " + i;
        }
        // Four panels and four labels alternate between two textures, which gives eight draws in
        // tree order. The panels are 250 wide and 300 apart, so none overlap, and reordering can
        // gather the images into one batch of four and the labels into another.
        UIRenderer.Reorder = false;
        Assert.Equal(8, UIRenderer.Build().DrawCalls);
        UIRenderer.Reorder = true;
        var list = UIRenderer.Build();
        Assert.Equal(2, list.DrawCalls);
        Assert.Equal(4, list.Batches[0].ItemCount);
    }

    [Fact]
    public void A_sample_window_stays_under_thirty_draw_calls()
    {
        var font = new Font(new FakeFont());
        var window = Box("Window", Root, 300, 50, 700, 650);
        With<Image>(window);
        var view = Box("View", window, 20, 80, 660, 400);
        view.gameObject.AddComponent<RectMask2D>();
        // Rows are 70 apart in a view 400 high, so row 5 is cut by the mask and rows 6 to 11 lie
        // wholly below it. Window, rows and cells add up to 73 graphics, far above the limit of
        // 30.
        for (var i = 0; i < 12; i++)
        {
            var row = Box("Row" + i, view, 0, i * 70, 660, 60);
            With<Image>(row).sprite = UISprites.Default["PanelSmall"];
            With<Image>(Box("Icon", row, 8, 8, 44, 44)).sprite = UISprites.Default["IconStar"];
            var t = With<Text>(Box("Name", row, 60, 10, 300, 40));
            t.font = font;
            t.text = "Weapon " + i;
            var b = Box("Buy", row, 560, 10, 90, 40);
            With<Image>(b);
            var bt = With<Text>(Box("Label", b, 0, 0, 90, 40));
            bt.font = font;
            bt.text = "BUY";
        }
        for (var i = 0; i < 12; i++)
            With<Image>(Box("Cell" + i, window, 20 + (i * 55), 500, 50, 50)).sprite = UISprites.Default["IconCoin"];
        var list = UIRenderer.Build();
        Assert.InRange(list.DrawCalls, 1, 30);
    }
}

public sealed class HiddenUiTests : UITestBase
{
    /// <summary>
    /// Back goes only if Front is drawn later, has alpha 1, shows no sprite and leaves no edge
    /// uncovered. In the last case Back is on top but has a sprite, so Front stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 400, 300, 1f, null, true, new[] { "Front" })]
    [InlineData(-10, -10, 420, 320, 1f, null, true, new[] { "Front" })]
    [InlineData(0, 0, 400, 300, 0.99f, null, true, new[] { "Back", "Front" })]
    [InlineData(10, 10, 380, 280, 1f, null, true, new[] { "Back", "Front" })]
    [InlineData(0, 0, 400, 300, 1f, "IconStar", true, new[] { "Back", "Front" })]
    [InlineData(0, 0, 400, 300, 1f, null, false, new[] { "Front", "Back" })]
    public void Only_what_a_later_opaque_rectangle_covers_completely_is_left_out(
        float x, float y, float w, float h, float alpha, string? sprite, bool frontLast, string[] drawn)
    {
        var back = With<Image>(Box("Back", Root, 0, 0, 400, 300));
        back.sprite = UISprites.Default["PanelSmall"];
        var front = With<Image>(Box("Front", Root, x, y, w, h));
        front.color = new Color(1, 1, 1, alpha);
        if (sprite is not null)
            front.sprite = UISprites.Default[sprite];
        if (!frontLast)
            front.transform.SetAsFirstSibling();
        var list = UIRenderer.Build();
        Assert.Equal(drawn, list.Items.Select(i => i.Graphic.name).ToArray());
    }

    [Fact]
    public void A_fully_transparent_touch_area_is_not_drawn()
    {
        var pad = With<Image>(Box("LookPad", Root, 0, 0, 1334, 750));
        pad.color = new Color(1, 1, 1, 0);
        var dot = With<Image>(Box("Dot", Root, 10, 10, 20, 20));
        // Alpha 0.01 is still drawn; only the graphic with alpha 0 drops out.
        dot.color = new Color(1, 1, 1, 0.01f);
        Assert.Equal(["Dot"], UIRenderer.Build().Items.Select(i => i.Graphic.name).ToArray());
    }
}
