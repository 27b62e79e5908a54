/*
 * Builds the mesh for a sprite or plain-colour rectangle. OnPopulateMesh sets the texture, then
 * picks a path by type: Sliced emits up to nine quads, Filled emits a cropped quad or a triangle
 * fan, and the rest becomes one quad. Fit shrinks the rectangle for preserveAspect on the filled
 * and plain paths only. Radial fills take their centre, start angle and sweep from RadialSetup,
 * pass them to RadialFill.Fan, and turn the resulting unit-square points into vertices with Map.
 * Positions run y up while texture v runs down, so each path flips v.
 */
using System.Numerics;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Engine.Gui;

/// <summary>Draws a sprite (or a plain colour): simple, 9-sliced, or partly filled.</summary>
public class Image : MaskableGraphic
{
    /// <summary>How the sprite covers the rectangle.</summary>
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    /// <summary>How a filled image grows with <see cref="fillAmount"/>.</summary>
    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    public enum Origin180
    {
        Bottom = 0,
        Left = 1,
        Top = 2,
        Right = 3,
    }

    /// <summary>
    /// Right is 1 and Left is 3 here, the reverse of Origin180, so the same fillOrigin number can
    /// mean another side once fillMethod changes.
    /// </summary>
    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    public Sprite? sprite;
    public Type type;
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>0 to 1: how much of a filled image shows.</summary>
    public float fillAmount = 1f;

    public bool fillClockwise = true;

    /// <summary>Where filling starts; read as the origin enum of <see cref="fillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>Texels per canvas unit in sliced borders (above 1 makes the corners smaller).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite shown instead while a control swaps sprites; set by <see cref="Selectable"/>.</summary>
    internal Sprite? overrideSprite;

    /// <summary>The sprite drawn now.</summary>
    public Sprite? activeSprite => overrideSprite ?? sprite;

    /// <summary>
    /// The fallback texture pairs with the WhiteUv fallback in OnPopulateMesh. Both apply when
    /// there is no active sprite, and changing only one would sample the wrong texels.
    /// </summary>
    public override UITexture? mainTexture => activeSprite?.texture ?? UISprites.Default.texture;

    public override void SetNativeSize()
    {
        // One texel becomes one canvas unit; without a sprite the size stays as it is.
        if (activeSprite is { } s)
            rectTransform.sizeDelta = s.rect.Size;
    }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.SetTexture(mainTexture);
        var r = rectTransform.rect;
        var s = activeSprite;
        var uv = s?.uv ?? UISprites.Default.WhiteUv;
        var c = VertexColor;
        switch (type)
        {
            // The border test also proves the sprite is not null for Sliced. Without a border,
            // both types fall through to the single quad below.
            case Type.Sliced or Type.Tiled when s is { hasBorder: true }:
                Sliced(vh, r, s, c);
                break;
            case Type.Filled:
                Filled(vh, Fit(r, s), uv, c);
                break;
            default:
                var fit = Fit(r, s);
                vh.AddQuad(fit.Min, fit.Max, uv, c);
                break;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (type != Type.Filled || fillAmount >= 1f)
            return true;
        return fillAmount > 0f;
    }

    private Rect Fit(Rect r, Sprite? s)
    {
        // Zero or negative sizes return the rectangle unchanged, which keeps the divisions below
        // from hitting zero.
        if (!preserveAspect || s is null || s.rect.Width <= 0 || s.rect.Height <= 0 || r.Width <= 0 || r.Height <= 0)
            return r;
        var aspect = s.rect.Width / s.rect.Height;
        // A rectangle wider than the sprite keeps its height and loses width; otherwise it keeps
        // its width and loses height. The pivot shares out the spare room: a square sprite in a
        // 200 by 100 rectangle becomes 100 wide, and pivot X 0.5 moves it 50 to the right.
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + ((r.Width - w) * rectTransform.pivot.X), r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + ((r.Height - h) * rectTransform.pivot.Y), r.Width, h);
    }

    private void Sliced(VertexHelper vh, Rect r, Sprite s, Color32 c)
    {
        // The floor keeps a zero or negative multiplier from dividing by zero or flipping the
        // borders. A multiplier of 2 draws a 20-texel border 10 units wide.
        var scale = 1f / Math.Max(0.0001f, pixelsPerUnitMultiplier);
        var b = s.border * scale;
        // Borders that do not fit shrink together so the corners never overlap.
        var fx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        var fy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        // Four grid lines per axis bound the three columns and rows. With left and right borders
        // of 30 in a width of 40, fx is 2/3, each border becomes 20 and the middle column closes
        // up.
        float[] xs = [r.X, r.X + (b.X * fx), r.X + r.Width - (b.Z * fx), r.X + r.Width];
        float[] ys = [r.Y, r.Y + (b.Y * fy), r.Y + r.Height - (b.W * fy), r.Y + r.Height];
        var tw = (float)s.texture.width;
        var th = (float)s.texture.height;
        var sr = s.rect;
        // Texture coordinates use the unscaled border, since the multiplier and the shrinking
        // change the drawn size but not which texels belong to a corner.
        float[] us = [sr.X / tw, (sr.X + s.border.X) / tw, (sr.X + sr.Width - s.border.Z) / tw, (sr.X + sr.Width) / tw];
        // v runs downward: bottom of the sprite is the largest v.
        float[] vs = [(sr.Y + sr.Height) / th, (sr.Y + sr.Height - s.border.Y) / th, (sr.Y + s.border.W) / th, sr.Y / th];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter)
                    continue;
                // Columns or rows with no extent, such as those of a zero border, add no quad.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                    continue;
                // The row's upper edge has the smaller v, so the region starts at vs[y + 1] and
                // its height stays positive.
                var uv = new Rect(us[x], vs[y + 1], us[x + 1] - us[x], vs[y] - vs[y + 1]);
                vh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), uv, c);
            }
        }
    }

    private void Filled(VertexHelper vh, Rect r, Rect uv, Color32 c)
    {
        var amount = Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0f)
            return;
        // The straight fills crop one quad and return; the radial methods match no case and go on
        // to the fan below.
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var fromRight = fillOrigin == (int)OriginHorizontal.Right;
                    var x0 = fromRight ? 1 - amount : 0;
                    var x1 = fromRight ? 1 : amount;
                    Part(vh, r, uv, c, new Vector2(x0, 0), new Vector2(x1, 1));
                    return;
                }
            case FillMethod.Vertical:
                {
                    var fromTop = fillOrigin == (int)OriginVertical.Top;
                    var y0 = fromTop ? 1 - amount : 0;
                    var y1 = fromTop ? 1 : amount;
                    Part(vh, r, uv, c, new Vector2(0, y0), new Vector2(1, y1));
                    return;
                }
        }
        var (center, start, sweep) = RadialSetup();
        // Only the sweep scales with the amount. For Radial90 from BottomLeft, clockwise at 0.5,
        // the hand turns from 90 to 45 degrees, the fan is (0,1) and (1,1), and one triangle
        // covers half the square.
        var fan = RadialFill.Fan(center, start, sweep * amount, fillClockwise);
        var cv = Map(r, uv, center, c);
        for (var i = 0; i + 1 < fan.Count; i++)
            vh.AddTriangle(cv, Map(r, uv, fan[i], c), Map(r, uv, fan[i + 1], c));
    }

    /// <summary>
    /// Gives the pivot point in the unit square, the starting angle in degrees (counter-clockwise
    /// from +x) and the sweep of a full fill. For 90 and 180 degree fills the start depends on
    /// direction, because both directions must cover the same arc inside the square: from
    /// BottomLeft, clockwise runs 90 to 0 and counter-clockwise 0 to 90. A full turn can start at
    /// the same angle either way.
    /// </summary>
    private (Vector2 Center, float Start, float Sweep) RadialSetup()
    {
        var cw = fillClockwise;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                // Masking with 3 keeps any integer within the four origins, so 5 reads as 1.
                return (Origin90)(fillOrigin & 3) switch
                {
                    Origin90.BottomLeft => (Vector2.Zero, cw ? 90 : 0, 90),
                    Origin90.TopLeft => (Vector2.UnitY, cw ? 0 : -90, 90),
                    Origin90.TopRight => (Vector2.One, cw ? -90 : 180, 90),
                    _ => (Vector2.UnitX, cw ? 180 : 90, 90),
                };
            case FillMethod.Radial180:
                return (Origin180)(fillOrigin & 3) switch
                {
                    Origin180.Bottom => (new Vector2(0.5f, 0), cw ? 180 : 0, 180),
                    Origin180.Left => (new Vector2(0, 0.5f), cw ? 90 : -90, 180),
                    Origin180.Top => (new Vector2(0.5f, 1), cw ? 0 : 180, 180),
                    _ => (new Vector2(1, 0.5f), cw ? -90 : 90, 180),
                };
            default:
                var start = (Origin360)(fillOrigin & 3) switch
                {
                    Origin360.Bottom => -90f,
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    _ => 180f,
                };
                return (new Vector2(0.5f, 0.5f), start, 360);
        }
    }

    /// <summary>
    /// Crops position and texture alike between two unit-square corners, y up, so the sprite is cut
    /// rather than squeezed. Filling a quarter from the top gives n0.Y 0.75 and n1.Y 1, so v starts
    /// at uv.Y and spans a quarter of its height.
    /// </summary>
    private static void Part(VertexHelper vh, Rect r, Rect uv, Color32 c, Vector2 n0, Vector2 n1)
    {
        var min = r.Min + (r.Size * n0);
        var max = r.Min + (r.Size * n1);
        var part = new Rect(uv.X + (uv.Width * n0.X), uv.Y + (uv.Height * (1 - n1.Y)), uv.Width * (n1.X - n0.X), uv.Height * (n1.Y - n0.Y));
        vh.AddQuad(min, max, part, c);
    }

    // A point of the unit square (y up) to a vertex of the rectangle with the matching texture coordinate.
    private static UIVertex Map(Rect r, Rect uv, Vector2 n, Color32 c) =>
        new(r.Min + (r.Size * n), new Vector2(uv.X + (uv.Width * n.X), uv.Y + (uv.Height * (1 - n.Y))), c);
}
