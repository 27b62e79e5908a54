using System.Numerics;
using Engine.UI.Layout;

namespace Engine.Gui;

/// <summary>Draws a whole texture (a render target, a downloaded picture) with a chosen region.</summary>
public sealed class RawImage : MaskableGraphic
{
    public UITexture? texture;

    /// <summary>The region shown, in 0..1 texture space with (0,0) the lower-left corner.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    public override UITexture? mainTexture => texture ?? UISprites.Default.texture;

    public override void SetNativeSize()
    {
        if (texture is not null)
            rectTransform.sizeDelta = new Vector2(texture.width * uvRect.Width, texture.height * uvRect.Height);
    }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.SetTexture(mainTexture);
        var r = rectTransform.rect;
        Rect uv;
        if (texture is null)
            uv = UISprites.Default.WhiteUv;
        else if (texture.flipY)
            uv = new Rect(uvRect.X, uvRect.Y + uvRect.Height, uvRect.Width, -uvRect.Height);
        else
            uv = new Rect(uvRect.X, 1 - uvRect.Y - uvRect.Height, uvRect.Width, uvRect.Height);
        vh.AddQuad(r.Min, r.Max, uv, VertexColor);
    }
}
