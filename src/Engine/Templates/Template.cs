using System.Text.Json;

namespace Engine.Templates;

/// <summary>
/// A parsed, validated object template: one or more trees of prototype objects. Parsing happens once;
/// each instantiation clones the prototypes and runs Awake/OnEnable as for objects made in code.
/// </summary>
public sealed class Template
{
    private readonly GameObject[] _roots;

    internal Template(string file, GameObject[] roots)
    {
        File = file;
        _roots = roots;
    }

    /// <summary>The file name used in error messages.</summary>
    public string File { get; }

    /// <summary>The prototype roots (one for an object template, several for a scene file).</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The single prototype root of an object template.</summary>
    public GameObject Prototype => _roots.Length == 1
        ? _roots[0]
        : throw new InvalidOperationException($"{File}: an object template needs exactly one root, this one has {_roots.Length}.");

    /// <summary>Parses and validates template JSON; throws <see cref="TemplateException"/> listing every fault.</summary>
    public static Template Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new TemplateException($"{fileName}: line {(e.LineNumber ?? 0) + 1}: not valid JSON: {e.Message}");
        }
        using (doc)
            return new TemplateReader(fileName).Read(doc.RootElement);
    }

    /// <summary>Reads and parses a template file.</summary>
    public static Template LoadFile(string fullPath, string fileName)
    {
        string json;
        try
        {
            json = System.IO.File.ReadAllText(fullPath);
        }
        catch (IOException e)
        {
            throw new TemplateException($"{fileName}: cannot read: {e.Message}", e);
        }
        return Parse(json, fileName);
    }

    /// <summary>Clones the single root into the active scene (or under <paramref name="parent"/>), keeping its name.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        return Cloner.Instantiate(Prototype, parent, null, false, keepName: true);
    }

    /// <summary>Clones every root into the active scene, in order, keeping their names.</summary>
    public GameObject[] InstantiateInScene()
    {
        var result = new GameObject[_roots.Length];
        for (var i = 0; i < _roots.Length; i++)
        {
            result[i] = Cloner.Instantiate(_roots[i], null, null, false, keepName: true);
        }
        return result;
    }
}

internal sealed class TemplateResourceLoader : IResourceLoader
{
    public Type AssetType => typeof(GameObject);

    public IReadOnlyList<string> Extensions { get; } = [".json"];

    public Object Load(string fullPath, string resourcePath)
    {
        var template = Template.LoadFile(fullPath, resourcePath + ".json");
        if (template.Roots.Count != 1)
            throw new TemplateException($"{resourcePath}.json: $: an object template needs exactly one root object, found {template.Roots.Count}");
        return template.Prototype;
    }
}
