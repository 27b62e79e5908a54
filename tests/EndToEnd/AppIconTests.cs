/*
 * Builds the icon at two sizes and checks its buffer length and two alpha bytes.
 */
using App;

namespace EndToEnd;

public class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    public void TheIconIsAnOpaqueMarkWithTransparentCorners(int size)
    {
        var icon = AppIcon.Create(size);
        var pixels = icon.Pixels;
        Assert.Equal((size, size, size * size * 4), (icon.Width, icon.Height, pixels.Length));
        Assert.Equal(0, pixels[3]);
        // Byte offset of the middle pixel; for 16 it is (8 * 16 + 8) * 4 = 544.
        var centre = (((size / 2) * size) + (size / 2)) * 4;
        Assert.Equal(255, pixels[centre + 3]);
    }
}
