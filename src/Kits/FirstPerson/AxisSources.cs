namespace Kits.FirstPerson;

/// <summary>A list of callbacks that answer axis values by name; the first non-zero answer wins.</summary>
public sealed class AxisSources
{
    private readonly List<Func<string, float>> _sources = [];

    /// <summary>Callbacks registered now.</summary>
    public int Count => _sources.Count;

    /// <summary>Adds a callback (once).</summary>
    public void Add(Func<string, float> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    public void Remove(Func<string, float> source) => _sources.Remove(source);

    public void Clear() => _sources.Clear();

    /// <summary>The value of the named axis, 0 when no callback has one.</summary>
    public float Get(string axis)
    {
        foreach (var source in _sources.ToArray())
        {
            var value = source(axis);
            if (value != 0f && float.IsFinite(value))
                return value;
        }
        return 0f;
    }
}
