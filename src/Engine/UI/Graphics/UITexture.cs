using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Gui;

/// <summary>A picture the UI can draw. The GPU copy is made on first draw, only when a window exists.</summary>
public abstract class UITexture : Object
{
    public abstract int width { get; }

    public abstract int height { get; }

    /// <summary>True for textures stored bottom row first (render targets).</summary>
    public virtual bool flipY => false;

    /// <summary>The uploaded texture, or one with id 0 when there is none (no window, or a stand-in).</summary>
    internal abstract RlTexture GpuTexture();
}

/// <summary>RGBA pixels kept on the CPU (rows top to bottom), uploaded on first draw.</summary>
public sealed class PixelTexture : UITexture
{
    private readonly byte[] _rgba;
    private RlTexture _gpu;

    public PixelTexture(int width, int height, byte[] rgba, string name = "texture")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}", nameof(rgba));
        this.width = width;
        this.height = height;
        _rgba = rgba;
        this.name = name;
    }

    public override int width { get; }

    public override int height { get; }

    /// <summary>The pixels, rows top to bottom, four bytes a pixel.</summary>
    public ReadOnlySpan<byte> pixels => _rgba;

    internal override unsafe RlTexture GpuTexture()
    {
        if (_gpu.Id != 0 || !Raylib.IsWindowReady())
            return _gpu;
        fixed (byte* data = _rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_gpu, TextureWrap.Clamp);
        return _gpu;
    }
}

/// <summary>A texture owned elsewhere (a render target, a font atlas), fetched when drawn.</summary>
public sealed class ExternalTexture(int width, int height, Func<RlTexture?> provider, bool flipY = false, string name = "external") : UITexture
{
    private readonly Func<RlTexture?> _provider = provider ?? throw new ArgumentNullException(nameof(provider));
    private RlTexture _cached;

    public override int width { get; } = width;

    public override int height { get; } = height;

    public override bool flipY { get; } = flipY;

    /// <summary>When true the provider is asked every frame (render targets that may be recreated); otherwise once.</summary>
    public bool live { get; init; }

    public override string name { get; set; } = name;

    internal override RlTexture GpuTexture()
    {
        if (_cached.Id != 0 && !live)
            return _cached;
        if (!Raylib.IsWindowReady())
            return default;
        _cached = _provider() ?? default;
        return _cached;
    }
}
