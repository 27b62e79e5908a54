/*
 * Checks the overlay's command list, its clip nesting, and the validation of colours and images.
 * Each test that draws makes its own OverlayBuffer and reads back the recorded commands, so no
 * shared state has to be reset.
 */
using System.Drawing;
using System.Numerics;
using Engine.Rendering.Overlay;

namespace Engine.Tests.Hosting;

public class OverlayTests
{
    [Fact]
    public void RecordsCommandsInPainterOrder()
    {
        var overlay = new OverlayBuffer();
        // Four bytes per pixel: 2 x 2 x 4 = 16.
        var image = new OverlayImage(2, 2, new byte[16]);
        var red = new OverlayColor(255, 0, 0);

        overlay.FillRect(new RectangleF(1, 2, 3, 4), red);
        overlay.BeginClip(new RectangleF(0, 0, 50, 50));
        overlay.DrawText("Hi", new Vector2(5, 6), FontRegistry.DefaultFontId, 24, OverlayColor.White);
        overlay.DrawTexture(image, new RectangleF(0, 0, 8, 8), OverlayColor.White);
        overlay.EndClip();
        overlay.DrawLine(Vector2.Zero, Vector2.One, 2, red);

        // Clip begin and end are commands in the same list, so their place among the draws decides
        // what they cut.
        Assert.Equal(
            [OverlayCommandKind.FillRect, OverlayCommandKind.BeginClip, OverlayCommandKind.Text, OverlayCommandKind.TexturedQuad, OverlayCommandKind.EndClip, OverlayCommandKind.Line],
            overlay.Commands.Select(c => c.Kind));
        Assert.Equal(("Hi", new Vector2(5, 6), 24f), (overlay.Commands[2].Text, overlay.Commands[2].From, overlay.Commands[2].FontSize));
        // No source rectangle was given, so the command covers the whole 2 x 2 image.
        Assert.Equal(new RectangleF(0, 0, 2, 2), overlay.Commands[3].Source);
        Assert.Same(image, overlay.Commands[3].Texture);
        Assert.Equal(0, overlay.OpenClips);

        overlay.Clear();
        Assert.Empty(overlay.Commands);
    }

    /// <summary>
    /// The rectangle is 40 x 20, so the limit is 20 / 2 = 10: a radius of 4 passes, 100 is cut to
    /// 10 and -3 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(100, 10)]
    [InlineData(-3, 0)]
    public void RoundedCornersNeverExceedHalfTheShortSide(float radius, float expected)
    {
        var overlay = new OverlayBuffer();
        overlay.FillRoundedRect(new RectangleF(0, 0, 40, 20), radius, OverlayColor.White);
        Assert.Equal(expected, overlay.Commands[0].Radius);
    }

    [Fact]
    public void AnUnmatchedEndClipFails()
    {
        var overlay = new OverlayBuffer();
        Assert.Throws<InvalidOperationException>(overlay.EndClip);
    }

    /// <summary>
    /// The leading # is optional. Six digits give full alpha, and with eight the last pair is
    /// alpha: 40 in hex is 64.
    /// </summary>
    [Theory]
    [InlineData("#FF8824", 255, 136, 36, 255)]
    [InlineData("10203040", 16, 32, 48, 64)]
    public void ParsesHexColours(string hex, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new OverlayColor(r, g, b, a), OverlayColor.FromHex(hex));

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    public void RejectsMalformedColours(string hex) => Assert.Throws<FormatException>(() => OverlayColor.FromHex(hex));

    /// <summary>
    /// A 4 x 4 image needs 64 bytes.
    /// </summary>
    [Fact]
    public void ImagesCheckTheirPixelCount() =>
        Assert.Throws<ArgumentException>(() => new OverlayImage(4, 4, new byte[15]));
}
