namespace Engine.Maps;

/// <summary>Object tags of level geometry that pick the impact effect and sound; untagged means ground.</summary>
public static class SurfaceTags
{
    /// <summary>No tag: hits show the ground effect.</summary>
    public const string Ground = "";

    /// <summary>Crates, pallets and other timber.</summary>
    public const string Wood = "Wood";

    /// <summary>Containers, barrels, railings and other steel.</summary>
    public const string Iron = "Iron";

    /// <summary>Frosted cold-storage walls.</summary>
    public const string IceWall = "IceWall";

    /// <summary>Every tag a piece may carry.</summary>
    public static IReadOnlyList<string> All { get; } = [Ground, Wood, Iron, IceWall];
}
