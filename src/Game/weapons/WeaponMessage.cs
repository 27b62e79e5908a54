namespace Game;

/// <summary>One weapon's description in the five languages, keyed by the weapon's display name.</summary>
public sealed record WeaponMessage
{
    public string weaponName = "";
    public string chinese_Des = "";
    public string chinese_Des_Tra = "";
    public string english_Des = "";
    public string japanese_Des = "";
    public string portuguese_Des = "";

    /// <summary>The description in a language; English for any language without its own text.</summary>
    public string GetDescription(GameLanguage language) => language switch
    {
        GameLanguage.ChineseSimplified => chinese_Des,
        GameLanguage.ChineseTraditional => chinese_Des_Tra,
        GameLanguage.Japanese => japanese_Des,
        GameLanguage.Portuguese => portuguese_Des,
        _ => english_Des,
    };
}
