using Kits.Localisation;

namespace Game;

/// <summary>The daily windows' texts that are built from numbers or depend on the language.</summary>
public static class DailyTexts
{
    private const string SimplifiedDigits = "一二三四五六七八九";
    private const string TraditionalDigits = "壹贰叁肆伍陆柒捌玖拾";

    /// <summary>The calendar's day label in <paramref name="language"/>: "DAY3", "第三天", "3日目", "DIA3".</summary>
    public static string DayLabel(int num, GameLanguage language) => language switch
    {
        GameLanguage.ChineseSimplified => "第" + Digit(SimplifiedDigits, num) + "天",
        GameLanguage.ChineseTraditional => "第" + Digit(TraditionalDigits, num) + "天",
        GameLanguage.Japanese => num.ToString(System.Globalization.CultureInfo.InvariantCulture) + "日目",
        GameLanguage.Portuguese => "DIA" + num.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "DAY" + num.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>"X" followed by the number, as the reward panel writes counts.</summary>
    public static string Count(int num) => "X" + num.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A layout text of the daily table in the current language.</summary>
    public static string Get(string key) => LocalizationManager.GetTranslation(key);

    // Days past the table (none in a seven-day calendar) fall back to digits rather than throwing.
    private static string Digit(string digits, int num) =>
        num >= 1 && num <= digits.Length ? digits[num - 1].ToString() : num.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
