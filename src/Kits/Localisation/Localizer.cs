using System.Text.Json;
using Engine.Diagnostics;

namespace Kits.Localisation;

/// <summary>
/// Texts by key in the game's five languages. A key without a text in the current language falls back to English,
/// a key that is not in the table at all shows as the key itself; each such gap is warned about once (a key asked for
/// before any table is loaded is not warned about).
/// </summary>
public sealed class Localizer
{
    /// <summary>The language every other falls back to.</summary>
    public const string FallbackLanguage = "English";

    /// <summary>The language names the game sets at start-up.</summary>
    public static readonly IReadOnlyList<string> Languages = ["English", "Chinese", "ChineseTraditional", "Japanese", "Portuguese"];

    private readonly Dictionary<string, Dictionary<string, string>> _terms = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;
    private string _currentLanguage = FallbackLanguage;

    /// <summary>Creates an empty localiser; warnings go to <paramref name="warn"/>, or the engine log.</summary>
    public Localizer(Action<string>? warn = null) => _warn = warn ?? (m => Debug.LogWarning(m));

    /// <summary>Raised after the current language changes or a table is loaded, so shown texts can re-localise.</summary>
    public event Action? LanguageChanged;

    /// <summary>The current language's name, one of <see cref="Languages"/>.</summary>
    public string CurrentLanguage
    {
        get => _currentLanguage;
        set
        {
            var name = Languages.FirstOrDefault(l => string.Equals(l, value, StringComparison.OrdinalIgnoreCase));
            if (name is null)
            {
                _warn($"Localisation: unknown language \"{value}\", using {FallbackLanguage}");
                name = FallbackLanguage;
            }
            if (name == _currentLanguage)
                return;
            _currentLanguage = name;
            LanguageChanged?.Invoke();
        }
    }

    public int TermCount => _terms.Count;

    public IEnumerable<string> Keys => _terms.Keys;

    /// <summary>
    /// Adds the terms of a table: a JSON object of key → object of language → text,
    /// e.g. <c>{ "Menu/Play": { "English": "Play", "Chinese": "开始" } }</c>. Later tables override earlier keys.
    /// </summary>
    public void LoadJson(string json, string sourceName = "table") => LoadJson(json, sourceName, announce: true);

    /// <summary>Adds a table's terms; <paramref name="announce"/> false leaves <see cref="LanguageChanged"/> to <see cref="Announce"/>.</summary>
    internal void LoadJson(string json, string sourceName, bool announce)
    {
        Dictionary<string, Dictionary<string, string>>? table;
        try
        {
            table = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Localisation table {sourceName} is not valid: {e.Message}", e);
        }
        if (table is null)
            throw new InvalidDataException($"Localisation table {sourceName} is empty");
        // A broken table adds nothing: every entry is checked before any is taken.
        var staged = new List<(string Key, Dictionary<string, string> Texts)>(table.Count);
        foreach (var (key, texts) in table)
        {
            var byLanguage = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (language, text) in texts ?? [])
            {
                if (!Languages.Contains(language, StringComparer.Ordinal))
                    throw new InvalidDataException($"Localisation table {sourceName}: key \"{key}\" names unknown language \"{language}\"");
                if (text is not null)
                    byLanguage[language] = text;
            }
            staged.Add((key, byLanguage));
        }
        foreach (var (key, texts) in staged)
            _terms[key] = texts;
        if (announce)
            Announce();
    }

    /// <summary>Tells shown texts to re-localise, after tables were loaded without announcing each.</summary>
    internal void Announce() => LanguageChanged?.Invoke();

    /// <summary>Reads a table file (see <see cref="LoadJson(string, string)"/>).</summary>
    public void LoadFile(string path) => LoadJson(File.ReadAllText(path), path);

    public bool Contains(string key) => _terms.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string Get(string key) => Get(key, _currentLanguage);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, with the fallbacks described above.</summary>
    public string Get(string key, string language)
    {
        if (!_terms.TryGetValue(key, out var texts))
        {
            // Before any table is loaded (texts shown in the first frame, ahead of the app-wide object) a key is not a
            // gap yet: warning now would use up its one warning before a real gap could be reported.
            if (_terms.Count > 0)
                WarnOnce(key, $"Localisation: no text for key \"{key}\"");
            return key;
        }
        if (texts.TryGetValue(language, out var text))
            return text;
        if (language != FallbackLanguage)
            WarnOnce(key + "\n" + language, $"Localisation: key \"{key}\" has no {language} text, using {FallbackLanguage}");
        if (texts.TryGetValue(FallbackLanguage, out text))
            return text;
        WarnOnce(key, $"Localisation: key \"{key}\" has no {FallbackLanguage} text");
        return key;
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or <paramref name="fallback"/> (no warning) when no table has the key.</summary>
    public string GetOr(string key, string fallback) => GetOr(key, fallback, _currentLanguage);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, or <paramref name="fallback"/> (no warning) when no table has the key.</summary>
    public string GetOr(string key, string fallback, string language) => _terms.ContainsKey(key) ? Get(key, language) : fallback;

    /// <summary>Every text of every language, for building font atlases.</summary>
    public IEnumerable<string> AllTexts() => _terms.Values.SelectMany(t => t.Values);

    private void WarnOnce(string id, string message)
    {
        if (_warned.Add(id))
            _warn(message);
    }
}
