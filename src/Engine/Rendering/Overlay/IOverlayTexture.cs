namespace Engine.Rendering.Overlay;

/// <summary>A picture the overlay can draw as a textured quad.</summary>
public interface IOverlayTexture
{
    int Width { get; }

    int Height { get; }
}

/// <summary>A texture that can hand the window host its GPU copy (uploading it on first use).</summary>
internal interface IGpuOverlayTexture : IOverlayTexture
{
    /// <summary>Returns the uploaded texture, or a texture with id 0 when there is no window.</summary>
    Raylib_cs.Texture2D AcquireGpuTexture();
}
