namespace Engine.Storage;

/// <summary>Keeps a damaged data file for inspection by moving it out of the way instead of deleting it.</summary>
public static class DamagedFiles
{
    /// <summary>
    /// Moves <paramref name="path"/> (a file or a folder) to the first free "<c>path.damaged-N</c>" beside it and
    /// answers that name. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.
    /// </summary>
    public static string MoveAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var target = $"{path}.damaged-{n}";
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                if (Directory.Exists(path))
                    Directory.Move(path, target);
                else
                    File.Move(path, target);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Another process took that name first: try the next one.
            }
        }
    }
}
