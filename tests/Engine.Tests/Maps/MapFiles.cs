/*
 * Finds the repository root by walking up from the test binaries and gives the map tests their
 * fixture paths and one shared, lazily loaded Scene1 map.
 */
using Engine.Maps;

namespace Engine.Tests.Maps;

internal static class MapFiles
{
    /// <summary>
    /// Static fields initialise in textual order, so Root must stay above Scene1Path, which is
    /// built from it.
    /// </summary>
    public static readonly string Root = FindRoot();

    public static readonly string Scene1Path = Path.Combine(Root, "content", "Maps", "Scene1.json");

    private static readonly Lazy<MapData> Scene1Map = new(() => MapFormat.Load(Scene1Path));

    public static MapData Scene1 => Scene1Map.Value;

    public static string Fixture(string name) => Path.Combine(Root, "tests", "Engine.Tests", "Maps", "Fixtures", name);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Shooter.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
