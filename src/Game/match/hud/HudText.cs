using Kits.Localisation;

namespace Game;

/// <summary>The match screen's fixed labels: their English text is also their key in the match screen's table (Localization/Hud).</summary>
public static class HudText
{
    /// <summary>The text of <paramref name="english"/> in <paramref name="language"/>; English for a language or text the tables lack.</summary>
    public static string Get(string english, GameLanguage language)
    {
        ArgumentNullException.ThrowIfNull(english);
        return LocalizationManager.Instance.GetOr(english, english, KitLanguage(language));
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
}
