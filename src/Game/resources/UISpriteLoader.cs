using System.Text.Json;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>
/// Loads the game's interface sprites. Each "UI/Name.sprite" file names a vector-drawn sprite, either one of the
/// toolkit's built-in set (<c>{"builtin": "Panel"}</c>) or one of the game's own (<c>{"game": "Backdrop"}</c>), so
/// windows reference sprites by resource path while the pixels are drawn when first needed.
/// </summary>
public sealed class UISpriteLoader : IResourceLoader
{
    private static UISpriteLoader? registered;

    static UISpriteLoader() => Singletons.Register(() => registered = null);

    public Type AssetType => typeof(Sprite);

    public IReadOnlyList<string> Extensions { get; } = [".sprite"];

    /// <summary>Adds the loader to the resource store once per run (and again after a reset).</summary>
    public static void EnsureRegistered()
    {
        if (registered is not null)
            return;
        registered = new UISpriteLoader();
        Resources.RegisterLoader(registered);
    }

    public Engine.Object Load(string fullPath, string resourcePath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(fullPath));
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("builtin", out var b) && b.ValueKind == JsonValueKind.String)
            return UISprites.Default[b.GetString()!];
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("game", out var g) && g.ValueKind == JsonValueKind.String)
            return GameSprites.Get(g.GetString()!);
        throw new InvalidDataException($"{resourcePath}.sprite: expected {{\"builtin\": name}} or {{\"game\": name}}");
    }
}
