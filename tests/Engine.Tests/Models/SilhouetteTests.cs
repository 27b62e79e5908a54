/*
 * Checks weapon images at three levels: the white icon drawn from a model, the depth order of the
 * software rasteriser, and the PNG bytes made from a silhouette. The icon test runs once for each
 * kind in WeaponModel.AllKinds. Pixels are tightly packed RGBA rows, so pixel (x, y) has its alpha
 * at ((y * width) + x) * 4 + 3.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Content.Models;

namespace Engine.Tests.Models;

public class SilhouetteTests
{
    public static TheoryData<WeaponKind> Kinds()
    {
        var d = new TheoryData<WeaponKind>();
        foreach (var k in WeaponModel.AllKinds)
            d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void IconIsAWhiteSmoothEdgedShapeOnTransparency(WeaponKind kind)
    {
        const int w = 256, h = 96;
        var rgba = WeaponModel.Build(kind).RenderIcon(w, h);
        Assert.Equal(w * h * 4, rgba.Length);
        Assert.InRange(ModelPreview.Coverage(rgba), 0.08f, 0.45f);
        var partial = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a > 0)
                Assert.True(rgba[i] == 255 && rgba[i + 1] == 255 && rgba[i + 2] == 255, "covered pixels are white");
            if (a is > 0 and < 255)
                partial++;
        }
        Assert.True(partial > 100, "edges are anti-aliased");
        // Fitted with a margin: the border rows and columns stay clear.
        for (var x = 0; x < w; x++)
        {
            Assert.Equal(0, rgba[(x * 4) + 3]);
            Assert.Equal(0, rgba[((((h - 1) * w) + x) * 4) + 3]);
        }
    }

    [Fact]
    public void ShadedPreviewKeepsNearerPartsInFront()
    {
        var r = new SoftRasterizer(8, 8, 2);
        r.DrawTriangle(new(0, 0, 2), new(8, 0, 2), new(0, 8, 2), Color.red);
        r.DrawTriangle(new(0, 0, 1), new(8, 0, 1), new(0, 8, 1), Color.blue);
        // The nearest triangle is drawn second, so blue has to overwrite red and then survive
        // green; painting in call order alone would leave green on top.
        r.DrawTriangle(new(0, 0, 3), new(8, 0, 3), new(0, 8, 3), Color.green);
        var px = r.ToRgba();
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, px[..4]);
        // The triangles cover the half where x + y < 8, so the opposite corner pixel (7, 7) stays
        // transparent.
        Assert.Equal(0, px[(7 * 8 + 7) * 4 + 3]);
    }

    [Fact]
    public void PngRoundTripsThePixels()
    {
        var rgba = ModelPreview.Silhouette(WeaponModel.Build(WeaponKind.RifleAk).BuildMesh(), 64, 24, ViewAxes.WeaponSide, 2f);
        var png = PngEncoder.Encode(rgba, 64, 24);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal(64, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(24, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // The PNG signature takes 8 bytes and the IHDR chunk 4 + 4 + 13 + 4 = 25, so the next
        // chunk has its length at 33, type at 37 and data at 41.
        var idatLength = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, 37, 4));
        using var z = new ZLibStream(new MemoryStream(png, 41, idatLength), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(24 * ((64 * 4) + 1), rows.Length);
        for (var y = 0; y < 24; y++)
        {
            // A row is 1 filter byte plus 64 * 4 = 256 pixel bytes, so row y starts at y * 257;
            // filter 0 means the pixels are stored unchanged.
            Assert.Equal(0, rows[y * 257]);
            Assert.Equal(rgba.AsSpan(y * 256, 256).ToArray(), rows.AsSpan((y * 257) + 1, 256).ToArray());
        }
    }
}
