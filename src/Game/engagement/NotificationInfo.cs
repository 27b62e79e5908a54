/*
 * Builds the text of one reminder at a time, moving one row further on each call.
 * GetNotificationInfo looks the language up in a static table, uses the shared counter
 * messageIndex to pick the row, and stays on the last row once it is reached. The last row's title
 * comes from the localisation kit instead of the table. The counter lives on the single instance,
 * so callers in different languages advance the same sequence.
 */
using Kits.Localisation;

namespace Game;

/// <summary>One reminder's texts.</summary>
public sealed class Info
{
    public string ticker = "Come back and have fun!";
    public string title = "Come back and have fun!";
    public string message = "You haven't played one day, waiting for you!";
}

/// <summary>Composes the reminders: row 0 the daily sign-in, row 1 the lucky draw, row 2 (and every later one) come back.</summary>
public sealed class NotificationInfo
{
    /// <summary>The localisation key of the game's display title, the come-back reminder's title.</summary>
    public const string DisplayTitleKey = "Game title";

    private const string FallbackDisplayTitle = "SHOOTER";

    /// <summary>
    /// Each entry needs two titles and three messages, because messageIndex reaches 2 for messages
    /// but only 1 for titles. Kit is the language name handed to the localisation lookup.
    /// </summary>
    private static readonly Dictionary<GameLanguage, (string Ticker, string[] Titles, string[] Messages, string Kit)> Tables = new()
    {
        [GameLanguage.English] = (" Come back and have fun!",
            [" Daily Reward！ ", " Free Luck Draw！ "],
            [" There are many free weapons in the daily sign-in waiting for you! ",
             " Free luck-draw are refreshed again, there are many big prizes waiting for you! come here now! ",
             " Come back to fight, other comrades are waiting for your support! "], "English"),
        [GameLanguage.ChineseSimplified] = (" Come back and have fun!",
            [" 每日签到！ ", " 免费抽奖！ "],
            [" 每日签到中有许多免费武器在等您哦！ ", " 免费抽奖再次刷新，许多大奖等着您！ 快来吧！ ", " 快回来战斗吧，其他战友在等待你的支援！！ "], "Chinese"),
        [GameLanguage.ChineseTraditional] = ("Come back and have fun!",
            [" 每日簽到！ ", " 免費抽獎！ "],
            [" 每日簽到中有許多免費武器在等您哦！ ", " 免費抽獎再次刷新，許多大獎等著您！ 快來吧！ ", " 快回來戰鬥吧，其他戰友在等待你的支援！！ "], "ChineseTraditional"),
        [GameLanguage.Japanese] = ("Come back and have fun!",
            [" 毎日の報酬！ ", " 無料運抽選！"],
            [" 毎日のチェックインで多くの無料武器が待っています！ ", " 無料の懸賞が再び更新され、多くの大きな賞品があなたを待っています！ さあ！", "  他の仲間があなたのサポートを待っています！ ！ "], "Japanese"),
        [GameLanguage.Portuguese] = ("Come back and have fun!",
            [" Recompensa diária！ ", " Sorteio grátis！ "],
            [" Existem muitas armas gratuitas no logon diário esperando por você! ",
             " O sorteio gratuito é atualizado novamente, há muitos grandes prêmios esperando por você! venha aqui agora! ",
             " Volte para a luta, outros camaradas estão esperando pelo seu apoio! ! "], "Portuguese"),
    };

    private static NotificationInfo? _instance;

    /// <summary>The reminder most recently composed.</summary>
    public Info? _littleInfo;

    /// <summary>Reminders composed in this process; picks the row.</summary>
    public int messageIndex;

    /// <summary>
    /// The registered callback drops the instance, so the next GetInstance starts again with
    /// messageIndex 0.
    /// </summary>
    static NotificationInfo() => Engine.Singletons.Register(() => _instance = null);

    public static NotificationInfo GetInstance() => _instance ??= new NotificationInfo();

    /// <summary>Composes the next reminder in <paramref name="language"/>; an unknown language gets the default texts.</summary>
    public Info GetNotificationInfo(GameLanguage language)
    {
        var info = new Info();
        // The stored and the returned reminder are one object, so the texts filled in below show
        // up in both.
        _littleInfo = info;
        if (!Tables.TryGetValue(language, out var table))
        {
            // An unknown language still uses up a turn: after two such calls, an English call gets
            // row 2.
            messageIndex++;
            return info;
        }
        const int LastRow = 2;
        // Keeps the index inside the table. The fourth call arrives with 3, is set back to 2, and
        // leaves 3 again for the next call.
        if (messageIndex > LastRow)
            messageIndex = LastRow;
        info.ticker = table.Ticker;
        info.title = messageIndex < LastRow ? table.Titles[messageIndex] : DisplayTitle(table.Kit);
        info.message = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", table.Messages[messageIndex]);
        messageIndex++;
        return info;
    }

    private static string DisplayTitle(string kitLanguage) =>
        LocalizationManager.Instance.GetOr(DisplayTitleKey, FallbackDisplayTitle, kitLanguage);
}
