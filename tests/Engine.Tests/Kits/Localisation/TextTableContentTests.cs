using System.Text.Json;
using Kits.Localisation;

namespace Engine.Tests.Kits.Localisation;

/// <summary>Checks the shipped text table and every key the shipped templates ask for.</summary>
public class TextTableContentTests : EngineTestBase
{
    private static readonly string ContentRoot = Path.Combine(RepositoryRoot(), "content");

    public TextTableContentTests() => Resources.ContentRoot = ContentRoot;

    [Fact]
    public void EveryKeyHasATextInEveryLanguage()
    {
        Assert.True(LocalizationManager.LoadDefault());
        var localizer = LocalizationManager.Instance;
        Assert.True(localizer.TermCount >= 50);

        var gaps = new List<string>();
        var warnings = new List<string>();
        var strict = new Localizer(warnings.Add);
        foreach (var table in Directory.EnumerateFiles(Path.Combine(ContentRoot, "Localization"), "*.json", SearchOption.AllDirectories))
            strict.LoadJson(File.ReadAllText(table), table);
        foreach (var key in strict.Keys)
        {
            foreach (var language in Localizer.Languages)
            {
                if (string.IsNullOrWhiteSpace(strict.Get(key, language)))
                    gaps.Add($"{key} ({language})");
            }
        }
        Assert.Empty(gaps);
        Assert.Empty(warnings);
    }

    [Fact]
    public void EveryKeyTheWindowTemplatesUseIsInTheTable()
    {
        Assert.True(LocalizationManager.LoadDefault());
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentRoot, "UIInterface"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var key in LocalizedKeys(doc.RootElement))
            {
                if (!LocalizationManager.Instance.Contains(key))
                    missing.Add($"{Path.GetRelativePath(ContentRoot, file)}: {key}");
            }
        }
        Assert.Empty(missing);
    }

    private static IEnumerable<string> LocalizedKeys(JsonElement node)
    {
        if (node.ValueKind == JsonValueKind.Array)
            return node.EnumerateArray().SelectMany(LocalizedKeys);
        if (node.ValueKind != JsonValueKind.Object)
            return [];
        var own = node.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
            && type.GetString() is "LocalizedText" or "Kits.Localisation.LocalizedText"
            && node.TryGetProperty("fields", out var fields) && fields.TryGetProperty("key", out var key)
                ? [key.GetString() ?? ""]
                : Array.Empty<string>();
        return own.Concat(node.EnumerateObject().SelectMany(p => LocalizedKeys(p.Value)));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Shooter.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
