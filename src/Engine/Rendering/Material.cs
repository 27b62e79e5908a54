namespace Engine.Rendering;

/// <summary>How a material's pixels combine with what is already drawn.</summary>
public enum BlendMode
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>Surface look: shading, colour, texture, vertex colours and blending. Draws batch by material identity.</summary>
public sealed class Material
{
    private static int _nextId;

    public Material(string name = "material") => Name = name;

    public string Name { get; }

    /// <summary>Process-unique number; batches group and sort by it.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>True: sun, hemisphere ambient and fog shade it. False: drawn at its own colour (still fogged when <see cref="Fog"/>).</summary>
    public bool Lit { get; init; } = true;

    /// <summary>Tint multiplied with the texture and vertex colours.</summary>
    public Rgba8 Color { get; set; } = Rgba8.White;

    public Texture2D? Texture { get; init; }

    /// <summary>Multiplies in the mesh's vertex colours (baked shading lives there).</summary>
    public bool UseVertexColors { get; init; } = true;

    public BlendMode Blend { get; init; } = BlendMode.Opaque;

    /// <summary>Draws both faces of each triangle.</summary>
    public bool DoubleSided { get; init; }

    public bool Fog { get; init; } = true;

    public bool IsTransparent => Blend != BlendMode.Opaque;

    public override string ToString() => $"Material({Name})";
}
