using Engine.Gui;
using Engine.Rendering;

namespace Game;

/// <summary>
/// An off-screen picture a camera draws into and a raw image shows: the render target and its interface texture.
/// Nothing touches the GPU until a window draws it, so previews can be built on the headless host.
/// </summary>
public sealed class UIRenderTexture : Engine.Object
{
    public UIRenderTexture(int width, int height, string name)
    {
        Target = new RenderTarget(width, height);
        var target = Target;
        // Render targets are recreated with the window, so the interface asks for the current texture every frame.
        Texture = new ExternalTexture(width, height, () => target.ColorTexture(), flipY: true, name: name) { live = true };
        this.name = name;
    }

    /// <summary>What a camera renders into.</summary>
    public RenderTarget Target { get; }

    /// <summary>What a raw image shows.</summary>
    public UITexture Texture { get; }
}
