namespace Game;

/// <summary>The mode names shown on the settlement title, by language.</summary>
public static class GameModeNames
{
    private static readonly Dictionary<GameLanguage, string[]> Names = new()
    {
        [GameLanguage.English] = ["Normal", "Team", "Zombie", "Defuse"],
        [GameLanguage.ChineseSimplified] = ["普通", "团队", "僵尸", "爆破"],
        [GameLanguage.ChineseTraditional] = ["普通", "團隊", "殭屍", "爆破"],
        [GameLanguage.Japanese] = ["通常", "チーム", "ゾンビ", "Demolition"],
        [GameLanguage.Portuguese] = ["Normal", "Equipo", "Zumbi", "Desmontar"],
    };

    /// <summary>The name of a mode in a language; "Normal" for a language or mode without a name.</summary>
    public static string Get(GameLanguage language, GameType gameType)
    {
        var index = (int)gameType;
        return Names.TryGetValue(language, out var names) && index >= 0 && index < names.Length
            ? names[index]
            : "Normal";
    }
}
