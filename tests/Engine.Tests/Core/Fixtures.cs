using System.Runtime.CompilerServices;

namespace Engine.Tests;

/// <summary>The test content folder, found next to this source file.</summary>
public static class Fixtures
{
    public static string Root { get; } = Path.GetFullPath(Path.Combine(Folder(), "..", "Templates", "Fixtures"));

    private static string Folder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
