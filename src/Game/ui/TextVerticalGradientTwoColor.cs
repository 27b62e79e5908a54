/*
 * Rewrites vertex colours in place, taking the list as consecutive runs of six vertices per glyph.
 * Each run is scanned first for its highest Y, then coloured against it, so every glyph gets its
 * own gradient whatever line it is on.
 */
using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.UI.Text;

namespace Game;

/// <summary>Colours each glyph of a text from <see cref="colorTop"/> at its top to <see cref="colorBottom"/> at its foot.</summary>
public sealed class TextVerticalGradientTwoColor : BaseMeshEffect
{
    private const int VerticesPerGlyph = 6;

    public Color colorTop = Color.red;
    public Color colorBottom = Color.green;

    public override void ModifyMesh(List<UIVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var top = ToColor32(colorTop);
        var bottom = ToColor32(colorBottom);
        // An incomplete run at the end of the list is left untouched.
        for (var start = 0; start + VerticesPerGlyph <= vertices.Count; start += VerticesPerGlyph)
        {
            var maxY = float.MinValue;
            for (var i = start; i < start + VerticesPerGlyph; i++)
                maxY = Math.Max(maxY, vertices[i].position.Y);
            for (var i = start; i < start + VerticesPerGlyph; i++)
            {
                var v = vertices[i];
                var c = v.position.Y >= maxY ? top : bottom;
                // Multiplies the two alphas so a faded text stays faded: 128 and 128 give 128 *
                // 128 / 255 = 64.
                v.color = c with { A = (byte)(c.A * v.color.A / 255) };
                vertices[i] = v;
            }
        }
    }

    private static Color32 ToColor32(Color c) => Color32.FromVector4(new Vector4(c.r, c.g, c.b, c.a));
}
