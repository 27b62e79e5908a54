/*
 * Keeps the source image in memory and uploads it through raylib when Gpu is first called. The
 * upload is tied to the graphics device generation: once that number changes, the old handle is
 * ignored and the next Gpu call uploads again from the image.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Rendering;

/// <summary>A texture made from <see cref="ImageData"/>; the GPU copy is made on first draw, only when a window exists.</summary>
public sealed class Texture2D : IDisposable
{
    private RlTexture _gpu;
    private bool _uploaded;
    private int _generation;

    /// <param name="trilinear">Blend between mip levels too; smoother in the distance but about twice the sampling cost on a software rasteriser.</param>
    public Texture2D(ImageData image, bool repeat = true, bool mipmaps = true, bool smooth = true, string? name = null, bool trilinear = false)
    {
        Trilinear = trilinear;
        Image = image;
        Repeat = repeat;
        Mipmaps = mipmaps;
        Smooth = smooth;
        Name = name ?? "texture";
    }

    public ImageData Image { get; }

    public string Name { get; }

    public bool Repeat { get; }

    public bool Mipmaps { get; }

    public bool Smooth { get; }

    public bool Trilinear { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public bool IsUploaded => _uploaded && _generation == GraphicsDevice.Generation;

    internal unsafe RlTexture Gpu()
    {
        if (_uploaded && _generation == GraphicsDevice.Generation)
            return _gpu;
        GraphicsDevice.RequireWindow("upload a texture");
        // Pins the pixels while raylib reads them through a raw pointer; the upload is done when
        // the call returns. Rgba8's four bytes match the pixel format given below.
        fixed (Rgba8* pixels = Image.Pixels)
        {
            var img = new Image
            {
                Data = pixels,
                Width = Image.Width,
                Height = Image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _gpu = Raylib.LoadTextureFromImage(img);
        }
        // Runs before the filter is set, because mipmapped filtering needs the levels to exist.
        if (Mipmaps)
            Raylib.GenTextureMipmaps(ref _gpu);
        // Smooth off wins over everything, and Trilinear without Mipmaps falls back to bilinear.
        Raylib.SetTextureFilter(_gpu, !Smooth ? TextureFilter.Point : Mipmaps && Trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_gpu, Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _uploaded = true;
        _generation = GraphicsDevice.Generation;
        return _gpu;
    }

    public void Dispose()
    {
        // A handle from an earlier generation is not unloaded, since its number may now belong to
        // another texture.
        if (_uploaded && _generation == GraphicsDevice.Generation && GraphicsDevice.HasWindow)
            Raylib.UnloadTexture(_gpu);
        _uploaded = false;
    }
}
