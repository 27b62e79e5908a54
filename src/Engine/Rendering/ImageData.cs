namespace Engine.Rendering;

/// <summary>RGBA pixels in CPU memory, row 0 at the top. Generators fill it; <see cref="Texture2D"/> uploads it.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} must be positive.");
        Width = width;
        Height = height;
        Pixels = new Rgba8[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Rgba8[] Pixels { get; }

    public Rgba8 this[int x, int y]
    {
        get => Pixels[(y * Width) + x];
        set => Pixels[(y * Width) + x] = value;
    }

    /// <summary>Reads with wrap-around coordinates, for tiling patterns.</summary>
    public Rgba8 GetWrapped(int x, int y)
    {
        x %= Width;
        y %= Height;
        if (x < 0)
            x += Width;
        if (y < 0)
            y += Height;
        return this[x, y];
    }

    public void Fill(Rgba8 color) => Array.Fill(Pixels, color);

    /// <summary>Copies another image into this one with its top-left corner at (x, y), clipping at the edges.</summary>
    public void Blit(ImageData source, int x, int y)
    {
        for (var sy = 0; sy < source.Height; sy++)
        {
            var dy = y + sy;
            if (dy < 0 || dy >= Height)
                continue;
            for (var sx = 0; sx < source.Width; sx++)
            {
                var dx = x + sx;
                if (dx >= 0 && dx < Width)
                    this[dx, dy] = source[sx, sy];
            }
        }
    }

    /// <summary>A stable 64-bit FNV-1a hash of size and pixels (for determinism checks and caching).</summary>
    public ulong ContentHash()
    {
        var h = 14695981039346656037UL;
        void Mix(byte b) => h = (h ^ b) * 1099511628211UL;
        Mix((byte)Width);
        Mix((byte)(Width >> 8));
        Mix((byte)Height);
        Mix((byte)(Height >> 8));
        foreach (var p in Pixels)
        {
            Mix(p.R);
            Mix(p.G);
            Mix(p.B);
            Mix(p.A);
        }
        return h;
    }
}
