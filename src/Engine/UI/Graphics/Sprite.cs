using System.Numerics;
using Engine.UI.Layout;

namespace Engine.Gui;

/// <summary>A region of a texture with 9-slice borders and a pivot.</summary>
public sealed class Sprite : Object
{
    public Sprite(UITexture texture, Rect rect, Vector4 border = default, Vector2? pivot = null, string name = "sprite")
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect;
        this.border = border;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.name = name;
    }

    public UITexture texture { get; }

    /// <summary>The region in texels, measured from the texture's upper-left corner.</summary>
    public Rect rect { get; }

    /// <summary>9-slice borders in texels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>The pivot as a fraction of the size, (0,0) the lower-left corner.</summary>
    public Vector2 pivot { get; }

    /// <summary>True when any border is set.</summary>
    public bool hasBorder => border != Vector4.Zero;

    /// <summary>Texture coordinates of the region: u to the right, v downward.</summary>
    public Rect uv => new(rect.X / texture.width, rect.Y / texture.height, rect.Width / texture.width, rect.Height / texture.height);

    /// <summary>A sprite showing a whole texture.</summary>
    public static Sprite Create(UITexture texture, Vector4 border = default, string? name = null) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), border, null, name ?? texture.name);
}
