namespace Engine.Maps;

/// <summary>One problem found in a map file: where (a JSON path such as "$.pieces[3].size") and what.</summary>
public sealed record MapProblem(string Path, string Message)
{
    /// <inheritdoc />
    public override string ToString() => $"{Path}: {Message}";
}

/// <summary>A map file that cannot be used; lists every problem found, each with its JSON path.</summary>
public sealed class MapLoadException : Exception
{
    public MapLoadException(string file, IReadOnlyList<MapProblem> problems)
        : base(Describe(file, problems))
    {
        File = file;
        Problems = problems;
    }

    public MapLoadException()
        : this("map", [])
    {
    }

    public MapLoadException(string message)
        : base(message)
    {
        File = "map";
        Problems = [];
    }

    public MapLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "map";
        Problems = [];
    }

    public string File { get; } = "map";

    public IReadOnlyList<MapProblem> Problems { get; } = [];

    private static string Describe(string file, IReadOnlyList<MapProblem> problems) =>
        problems.Count == 1
            ? $"{file}: {problems[0]}"
            : $"{file}: {problems.Count} problems:" + string.Concat(problems.Select(p => $"{Environment.NewLine}  {p}"));
}
