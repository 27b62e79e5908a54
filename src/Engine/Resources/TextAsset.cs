namespace Engine;

/// <summary>A packaged text file.</summary>
public sealed class TextAsset : Object
{
    private readonly byte[] _bytes;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = bytes;
        text = System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
    }

    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
        _bytes = System.Text.Encoding.UTF8.GetBytes(text);
    }

    public string text { get; }

    public byte[] bytes => (byte[])_bytes.Clone();

    public override string ToString() => text;
}

internal sealed class TextAssetLoader : IResourceLoader
{
    public Type AssetType => typeof(TextAsset);

    public IReadOnlyList<string> Extensions { get; } = [".json", ".txt", ".bytes", ".csv", ".xml"];

    public Object Load(string fullPath, string resourcePath) => new TextAsset(Path.GetFileName(resourcePath), File.ReadAllBytes(fullPath));
}
