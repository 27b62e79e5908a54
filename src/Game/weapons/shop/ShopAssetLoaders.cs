/*
 * Turns two kinds of small JSON files into engine assets. EnsureRegistered hands one loader per
 * kind to the resource store, which needs them before such a file is loaded. Both loaders parse
 * through Read and check the fields they need, raising InvalidDataException with the resource path
 * when a field is missing.
 */
using System.Text.Json;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>
/// The shop's own asset kinds: ".rendertexture" files (<c>{"width": 640, "height": 480}</c>) and ".shopsprite"
/// files naming one of the shop's painted sprites (<c>{"shop": "Rifle"}</c>).
/// </summary>
public static class ShopAssetLoaders
{
    private static bool registered;

    /// <summary>
    /// Runs before the first use of the class, so the callback that clears the flag is in place
    /// before the flag can be set.
    /// </summary>
    static ShopAssetLoaders() => Singletons.Register(() => registered = false);

    /// <summary>Adds both loaders to the resource store once per run (and again after a reset).</summary>
    public static void EnsureRegistered()
    {
        if (registered)
            return;
        registered = true;
        Resources.RegisterLoader(new RenderTextureLoader());
        Resources.RegisterLoader(new ShopSpriteLoader());
    }

    private static JsonElement Read(string fullPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(fullPath));
        // The root element reads from the document's memory, which is released on return; the
        // clone stays valid afterwards.
        return doc.RootElement.Clone();
    }

    private sealed class RenderTextureLoader : IResourceLoader
    {
        public Type AssetType => typeof(UIRenderTexture);

        public IReadOnlyList<string> Extensions { get; } = [".rendertexture"];

        public Engine.Object Load(string fullPath, string resourcePath)
        {
            var root = Read(fullPath);
            // The kind is tested first because TryGetProperty throws on anything but an object. A
            // number such as 640.5 fails TryGetInt32 and is rejected.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("width", out var w) || !w.TryGetInt32(out var width)
                || !root.TryGetProperty("height", out var h) || !h.TryGetInt32(out var height))
                throw new InvalidDataException($"{resourcePath}.rendertexture: expected {{\"width\": n, \"height\": n}}");
            return new UIRenderTexture(width, height, resourcePath);
        }
    }

    private sealed class ShopSpriteLoader : IResourceLoader
    {
        public Type AssetType => typeof(Sprite);

        public IReadOnlyList<string> Extensions { get; } = [".shopsprite"];

        public Engine.Object Load(string fullPath, string resourcePath)
        {
            var root = Read(fullPath);
            // The String test is what makes the null-forgiving GetString sound. A name the atlas
            // lacks raises KeyNotFoundException from ShopSprites.Get instead.
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("shop", out var s) && s.ValueKind == JsonValueKind.String)
                return ShopSprites.Get(s.GetString()!);
            throw new InvalidDataException($"{resourcePath}.shopsprite: expected {{\"shop\": name}}");
        }
    }
}
