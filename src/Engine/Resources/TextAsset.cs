namespace Engine;

/// <summary>A packaged text file.</summary>
public sealed class TextAsset : Object
{
    private readonly byte[] _bytes;

    /// <summary>A text asset from UTF-8 bytes (a byte-order mark is dropped from the text).</summary>
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = bytes;
        text = System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
    }

    /// <summary>A text asset from a string.</summary>
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
        _bytes = System.Text.Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The file's text.</summary>
    public string text { get; }

    /// <summary>A copy of the file's bytes.</summary>
    public byte[] bytes => (byte[])_bytes.Clone();

    public override string ToString() => text;
}

internal sealed class TextAssetLoader : IResourceLoader
{
    public Type AssetType => typeof(TextAsset);

    public IReadOnlyList<string> Extensions { get; } = [".json", ".txt", ".bytes", ".csv", ".xml"];

    public Object Load(string fullPath, string resourcePath) => new TextAsset(Path.GetFileName(resourcePath), File.ReadAllBytes(fullPath));
}
