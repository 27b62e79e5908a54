using Raylib_cs;

namespace Engine.Rendering.Overlay;

/// <summary>RGBA pixels kept on the CPU and uploaded to the GPU the first time a window draws them.</summary>
public sealed class OverlayImage : IGpuOverlayTexture, IDisposable
{
    private readonly byte[] _rgba;
    private Raylib_cs.Texture2D _texture;

    /// <summary>Wraps <paramref name="rgba"/>: rows top to bottom, four bytes a pixel.</summary>
    public OverlayImage(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, rows top to bottom, four bytes a pixel.</summary>
    public ReadOnlySpan<byte> Pixels => _rgba;

    unsafe Raylib_cs.Texture2D IGpuOverlayTexture.AcquireGpuTexture()
    {
        if (_texture.Id != 0 || !Raylib.IsWindowReady())
            return _texture;
        fixed (byte* data = _rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        return _texture;
    }

    public void Dispose()
    {
        if (_texture.Id != 0 && Raylib.IsWindowReady())
            Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
