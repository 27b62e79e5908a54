using System.Numerics;

namespace Engine.Gui;

/// <summary>Changes a graphic's mesh after it is built (shadows, outlines).</summary>
public abstract class BaseMeshEffect : UIBehaviour
{
    /// <summary>Edits the triangles of the graphic on the same object, in local space.</summary>
    public abstract void ModifyMesh(List<UIVertex> vertices);
}

/// <summary>Draws a copy of the graphic behind it, offset and coloured.</summary>
public class Shadow : BaseMeshEffect
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units (y up).</summary>
    public Vector2 effectDistance = new(1f, -1f);

    /// <summary>When set, the copy's alpha follows each vertex's own alpha.</summary>
    public bool useGraphicAlpha = true;

    public override void ModifyMesh(List<UIVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var original = vertices.ToArray();
        vertices.Clear();
        AddCopy(vertices, original, effectDistance);
        vertices.AddRange(original);
    }

    protected void AddCopy(List<UIVertex> into, UIVertex[] original, Vector2 offset)
    {
        var c = Graphic.ToColor32(effectColor);
        foreach (var v in original)
        {
            var a = useGraphicAlpha ? (byte)(c.A * v.color.A / 255) : c.A;
            into.Add(new UIVertex(v.position + offset, v.uv, c with { A = a }));
        }
    }
}

/// <summary>Draws four offset copies behind the graphic, outlining it.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(List<UIVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var original = vertices.ToArray();
        vertices.Clear();
        var d = effectDistance;
        AddCopy(vertices, original, d);
        AddCopy(vertices, original, new Vector2(d.X, -d.Y));
        AddCopy(vertices, original, new Vector2(-d.X, d.Y));
        AddCopy(vertices, original, -d);
        vertices.AddRange(original);
    }
}
