using Raylib_cs;

namespace Engine.Rendering;

/// <summary>An off-screen colour+depth target a camera can draw into (the weapon preview); created on first use.</summary>
public sealed class RenderTarget : IDisposable
{
    private RenderTexture2D _gpu;
    private bool _created;
    private int _generation;

    public RenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Render target size {width}x{height} must be positive.");
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public bool IsCreated => _created && _generation == GraphicsDevice.Generation;

    internal RenderTexture2D Gpu()
    {
        if (_created && _generation == GraphicsDevice.Generation)
            return _gpu;
        GraphicsDevice.RequireWindow("create a render target");
        _gpu = Raylib.LoadRenderTexture(Width, Height);
        if (!Raylib.IsRenderTextureValid(_gpu))
            throw new InvalidOperationException($"Could not create a {Width}x{Height} render target.");
        Raylib.SetTextureFilter(_gpu.Texture, TextureFilter.Bilinear);
        _created = true;
        _generation = GraphicsDevice.Generation;
        return _gpu;
    }

    /// <summary>The colour texture, for showing the target on screen (rows are bottom-up: draw with a negative source height).</summary>
    public Raylib_cs.Texture2D ColorTexture() => Gpu().Texture;

    public void Dispose()
    {
        if (_created && _generation == GraphicsDevice.Generation && GraphicsDevice.HasWindow)
            Raylib.UnloadRenderTexture(_gpu);
        _created = false;
    }
}
