/*
 * Checks the layout maths on plain values, without game objects: placing a rectangle from anchors,
 * scaling a canvas to the screen, dividing space into grid cells and testing whether a point hits
 * a rotated rectangle. RectLayout.Place measures y upward from the parent's bottom edge, while
 * grid cells measure it downward from the top. Expected numbers are worked out by hand, so most
 * comparisons allow a small tolerance.
 */
using System.Numerics;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    private static readonly Rect Screen = new(0, 0, 1334, 750);

    /// <summary>
    /// In the fourth case anchor and pivot are both top-left: the top edge is 750 - 10 = 740, and
    /// taking off the height of 50 gives y = 690. In the sixth the anchors stretch across the
    /// width, so sizeDelta is added to it: 1334 - 100 = 1234.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> x, y, w, h
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, 0f, 0f, 1334f, 750f)]
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -20f, 10f, 10f, 1314f, 730f)]
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f, 567f, 325f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 50f, 10f, 690f, 100f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 40f, 20f, 1289f, 5f, 40f, 20f)]
    [InlineData(0f, .5f, 1f, .5f, .5f, .5f, 0f, 0f, -100f, 60f, 50f, 345f, 1234f, 60f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 30f, 40f, 0f, 0f, 30f, 40f, 1334f, 750f)]
    public void PlacesChildLikeARectTransform(float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        var rect = RectLayout.Place(Screen, new(aMinX, aMinY), new(aMaxX, aMaxY), new(px, py), new(posX, posY), new(sdX, sdY));
        AssertRect(new Rect(x, y, w, h), rect);
    }

    [Fact]
    public void SizeDeltaRoundTripsThroughTheAnchors()
    {
        // The anchors span the full width but no height, so the delta is (300 - 1334, 80) =
        // (-1034, 80).
        var delta = RectLayout.SizeDeltaFor(Screen, new(0, .5f), new(1, .5f), new(300, 80));
        Assert.Equal(new Vector2(300, 80), RectLayout.SizeOf(Screen, new(0, .5f), new(1, .5f), delta));
        // A local rectangle has its pivot at the origin, so it starts at -0.25 × 300 = -75 and
        // -0.25 × 80 = -20.
        AssertRect(new Rect(-75, -20, 300, 80), RectLayout.LocalRect(new(300, 80), new(.25f, .25f)));
    }

    /// <summary>
    /// In the last case the ratios are 2560 / 1334 = 1.919 and 1080 / 750 = 1.44. Blending halfway
    /// between their logarithms gives the square root of the product, 1.662; a plain average would
    /// give 1.68.
    /// </summary>
    [Theory]
    // screen, match -> scale factor, canvas width, canvas height
    [InlineData(1334f, 750f, 0f, 1f, 1334f, 750f)]
    [InlineData(1920f, 1080f, 0f, 1.43928f, 1334f, 750.375f)]
    [InlineData(2560f, 1080f, 1f, 1.44f, 1777.78f, 750f)]
    [InlineData(1024f, 768f, 0f, .767616f, 1334f, 1000.5f)]
    [InlineData(2560f, 1080f, .5f, 1.66232f, 1540.02f, 649.69f)]
    public void CanvasScalerBlendsWidthAndHeightInLogSpace(float w, float h, float match, float scale, float cw, float ch)
    {
        var scaler = CanvasScaler.Default with { MatchWidthOrHeight = match };
        Assert.Equal(scale, scaler.ScaleFactor(new(w, h)), 3);
        var canvas = scaler.CanvasSize(new(w, h));
        Assert.Equal(cw, canvas.X, 0.1f);
        Assert.Equal(ch, canvas.Y, 0.1f);
    }

    [Fact]
    public void FlexibleGridFillsRowsAndAlignsTheBlock()
    {
        var settings = new GridLayoutSettings { CellSize = new(100, 50), Spacing = new(10, 5) };
        var cells = GridLayout.Cells(settings, new(330, 200), 5);
        // Three columns need 3 × 100 + 2 × 10 = 320 of the 330 available and a fourth would need
        // 430, so five cells make rows of three and two.
        Assert.Equal([new(0, 0), new(110, 0), new(220, 0), new(0, 55), new(110, 55)], cells.Select(c => c.Min));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 50), c.Size));

        var centred = GridLayout.Cells(settings with { ChildAlignment = TextAnchor.MiddleCenter }, new(330, 200), 5);
        // The block is 320 by 105, so half the spare space is (330 - 320) / 2 = 5 and (200 - 105)
        // / 2 = 47.5.
        Assert.Equal(new Vector2(5, 47.5f), centred[0].Min);
    }

    [Fact]
    public void FixedColumnsFromTheUpperRightFillColumnsFirst()
    {
        var settings = new GridLayoutSettings
        {
            CellSize = new(100, 50),
            Spacing = new(10, 5),
            Padding = new Padding(7, 0, 3, 0),
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 2,
            StartAxis = GridAxis.Vertical,
            StartCorner = GridCorner.UpperRight,
        };
        var cells = GridLayout.Cells(settings, new(400, 400), 5);
        // Five cells in two columns need three rows. Filling starts in the right column, at x = 7
        // + 110 = 117, and goes down before moving left. The corner sets the order within the
        // block; the block itself stays at the left padding.
        Assert.Equal([new(117, 3), new(117, 58), new(117, 113), new(7, 3), new(7, 58)], cells.Select(c => c.Min));
        Assert.Empty(GridLayout.Cells(settings, new(400, 400), 0));
        // Zero-sized cells put every child in one row instead of overflowing the count.
        var flat = GridLayout.Cells(new GridLayoutSettings { CellSize = Vector2.Zero }, new(400, 400), 3);
        Assert.All(flat, c => Assert.Equal(0f, c.Y));
    }

    /// <summary>
    /// The half size is 50 by 25. A quarter turn swaps the reach, so (20, 45) hits and (45, 20)
    /// misses; scale 2 extends it to 100 across. At scale 0 even the pivot itself is no hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 45f, 20f, true)]
    [InlineData(0f, 1f, 60f, 0f, false)]
    [InlineData(90f, 1f, 20f, 45f, true)]
    [InlineData(90f, 1f, 45f, 20f, false)]
    [InlineData(0f, 2f, 90f, 0f, true)]
    [InlineData(0f, 2f, 110f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0f, false)]
    public void HitTestFollowsRotationAndScale(float degrees, float scale, float dx, float dy, bool inside)
    {
        var local = RectLayout.LocalRect(new(100, 50), new(.5f, .5f));
        var pivot = new Vector2(200, 100);
        var radians = degrees * MathF.PI / 180f;
        var point = pivot + new Vector2(dx, dy);
        Assert.Equal(inside, RectHit.Contains(local, pivot, radians, new(scale, scale), point));

        // Vectors multiply from the left, so scale applies first and translation last; another
        // order would move the pivot away from (200, 100).
        var matrix = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(pivot);
        Assert.Equal(inside, RectHit.Contains(local, matrix, point));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }
}
