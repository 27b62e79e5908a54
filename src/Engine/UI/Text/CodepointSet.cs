namespace Engine.UI.Text;

/// <summary>The characters a font atlas is built for: printable ASCII, Latin-1 and whatever the game's texts contain.</summary>
public sealed class CodepointSet
{
    private readonly SortedSet<int> _codepoints = [];

    /// <summary>ASCII, Latin-1 (which holds every Portuguese accent), '?' and the ellipsis.</summary>
    public static CodepointSet Basic()
    {
        var set = new CodepointSet();
        set.AddRange(0x20, 0x7E);
        set.AddRange(0xA1, 0xFF);
        set.Add('?');
        set.Add('…');
        return set;
    }

    public int Count => _codepoints.Count;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    public void Add(int codepoint)
    {
        if (codepoint >= 0x20 && codepoint <= 0x10FFFF)
            _codepoints.Add(codepoint);
    }

    public void AddRange(int first, int last)
    {
        for (var cp = first; cp <= last; cp++)
            Add(cp);
    }

    /// <summary>Adds every character of <paramref name="text"/> (rich-text tags included; they are ASCII anyway).</summary>
    public CodepointSet AddText(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return this;
        foreach (var rune in text.EnumerateRunes())
            Add(rune.Value);
        return this;
    }

    public CodepointSet AddTexts(IEnumerable<string?> texts)
    {
        foreach (var t in texts)
            AddText(t);
        return this;
    }

    /// <summary>The codepoints in ascending order.</summary>
    public int[] ToArray() => [.. _codepoints];
}
