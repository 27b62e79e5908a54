namespace Kits;

/// <summary>Marker for the kits assembly; the kits themselves live in their own folders.</summary>
public static class KitsAssembly
{
    public const string Name = "Kits";
}
