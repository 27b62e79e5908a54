/*
 * Loads PNG images as sprites, either many named regions of one texture or one sprite for the
 * whole image. SpriteAtlas.FromFiles decodes the PNG first, because each rectangle in the JSON is
 * checked against the image size, then adds one Sprite per entry, all on the same texture. A
 * malformed entry throws, so no partly filled atlas is returned. The two loaders adapt this to
 * IResourceLoader and share LoadPng.
 */
using System.Numerics;
using System.Text.Json;
using Engine.UI.Layout;
using Raylib_cs;

namespace Engine.Gui;

/// <summary>Named sprites that share one texture.</summary>
public sealed class SpriteAtlas : Object
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(UITexture texture, string name = "atlas")
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.name = name;
    }

    public UITexture texture { get; }

    public int spriteCount => _sprites.Count;

    public IEnumerable<string> spriteNames => _sprites.Keys;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string spriteName) => _sprites.GetValueOrDefault(spriteName);

    /// <summary>
    /// A sprite whose name is already present replaces the earlier one; names are case-sensitive.
    /// </summary>
    internal void Add(Sprite sprite) => _sprites[sprite.name] = sprite;

    /// <summary>Reads an atlas from a PNG and its JSON sidecar (<c>{"sprites": {"Name": {"rect": [x, y, w, h], "border": [l, b, r, t]}}}</c>).</summary>
    public static SpriteAtlas FromFiles(string pngPath, string jsonPath, string name)
    {
        var texture = LoadPng(pngPath, name);
        var atlas = new SpriteAtlas(texture, name);
        using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
        if (!doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{jsonPath}: expected an object \"sprites\" of named rectangles");
        foreach (var s in sprites.EnumerateObject())
        {
            // Numbers gives null only for an absent key and throws on a wrong shape itself, so
            // this message covers just the missing rectangle.
            var r = Numbers(s.Value, "rect", 4, jsonPath, s.Name) ?? throw new InvalidDataException($"{jsonPath}: sprite '{s.Name}' needs \"rect\": [x, y, w, h]");
            // The far edges may touch the image border: in a 64-wide image, x 48 with width 16
            // passes and width 17 throws.
            if (r[0] < 0 || r[1] < 0 || r[2] <= 0 || r[3] <= 0 || r[0] + r[2] > texture.width || r[1] + r[3] > texture.height)
                throw new InvalidDataException($"{jsonPath}: sprite '{s.Name}' rect lies outside the {texture.width}x{texture.height} image");
            // Border and pivot are optional. Four zeros leave hasBorder false, so a sliced Image
            // draws the sprite as one plain quad.
            var b = Numbers(s.Value, "border", 4, jsonPath, s.Name) ?? [0, 0, 0, 0];
            var p = Numbers(s.Value, "pivot", 2, jsonPath, s.Name) ?? [0.5f, 0.5f];
            atlas.Add(new Sprite(texture, new Rect(r[0], r[1], r[2], r[3]), new Vector4(b[0], b[1], b[2], b[3]), new Vector2(p[0], p[1]), s.Name));
        }
        return atlas;
    }

    /// <summary>Decodes a PNG into a CPU texture (works without a window).</summary>
    public static unsafe PixelTexture LoadPng(string path, string name)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"no image {path}", path);
        // Headless runs never open a window, which is where raylib's chatter is otherwise turned down.
        Engine.Rendering.Overlay.RaylibLog.Configure();
        var image = Raylib.LoadImage(path);
        // LoadImage reports failure through a null pointer rather than an exception.
        if (image.Data == null)
            throw new InvalidDataException($"{path} is not a readable image");
        try
        {
            // Conversion must come before the copy, which counts four bytes per pixel: a 2 by 3
            // image needs 24. It can replace the native buffer, hence the ref, and the finally
            // block then frees the current one.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            // The pixels move into a managed array because the native buffer is released on
            // leaving this method, even when something throws.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new PixelTexture(image.Width, image.Height, bytes, name);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Reads exactly n numbers into a new array, so the result outlives the JSON document that
    /// FromFiles disposes.
    /// </summary>
    private static float[]? Numbers(JsonElement e, string key, int n, string file, string sprite)
    {
        if (!e.TryGetProperty(key, out var v))
            return null;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new InvalidDataException($"{file}: sprite '{sprite}': \"{key}\" must be an array of {n} numbers");
        return [.. v.EnumerateArray().Select(x => (float)x.GetDouble())];
    }
}

/// <summary>Loads <see cref="SpriteAtlas"/> assets: "UI/Atlas/Menu" reads Menu.png with Menu.json beside it.</summary>
public sealed class SpriteAtlasLoader : IResourceLoader
{
    public System.Type AssetType => typeof(SpriteAtlas);

    public IReadOnlyList<string> Extensions { get; } = [".png"];

    /// <summary>
    /// The sidecar is required: without it, reading the JSON throws and the load fails.
    /// </summary>
    public Object Load(string fullPath, string resourcePath) =>
        SpriteAtlas.FromFiles(fullPath, Path.ChangeExtension(fullPath, ".json"), resourcePath);
}

/// <summary>Loads a PNG as one <see cref="Sprite"/> covering the whole image.</summary>
public sealed class SpriteLoader : IResourceLoader
{
    public System.Type AssetType => typeof(Sprite);

    /// <summary>
    /// SpriteAtlasLoader lists the same extension, so only AssetType tells the two loaders apart.
    /// </summary>
    public IReadOnlyList<string> Extensions { get; } = [".png"];

    public Object Load(string fullPath, string resourcePath) => Sprite.Create(SpriteAtlas.LoadPng(fullPath, resourcePath), default, resourcePath);
}
