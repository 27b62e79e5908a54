using Engine;
using Engine.Gui;
using Kits.Localisation;

namespace Game;

/// <summary>A fixed label of the match screen, shown in the game's language and redrawn after every language change.</summary>
public sealed class HudText : MonoBehaviour
{
    /// <summary>The English text, which is also the key in the match screen's table (Localization/Hud).</summary>
    public string key = "";

    private Localizer? _source;

    /// <summary>The text of <paramref name="english"/> in <paramref name="language"/>; English for a language or text the tables lack.</summary>
    public static string Get(string english, GameLanguage language)
    {
        ArgumentNullException.ThrowIfNull(english);
        var table = LocalizationManager.Instance;
        return table.Contains(english) ? table.Get(english, KitLanguage(language)) : english;
    }

    /// <summary>The localisation kit's name for a game language; English for a value it does not know.</summary>
    public static string KitLanguage(GameLanguage language) => language switch
    {
        GameLanguage.ChineseSimplified => "Chinese",
        GameLanguage.ChineseTraditional => "ChineseTraditional",
        GameLanguage.Japanese => "Japanese",
        GameLanguage.Portuguese => "Portuguese",
        _ => Localizer.FallbackLanguage,
    };

    protected override void OnEnable()
    {
        // The app-wide object may load the tables and pick the language after the screen is built.
        _source = LocalizationManager.Instance;
        _source.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_source is not null)
            _source.LanguageChanged -= Refresh;
        _source = null;
    }

    private void Refresh()
    {
        if (_source is null || key.Length == 0 || !this || GetComponent<Text>() is not { } text)
            return;
        text.text = _source.Contains(key) ? _source.Get(key) : key;
    }
}
