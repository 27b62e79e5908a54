using Engine;
using Engine.Gui;

namespace Game;

/// <summary>A fixed label of the match screen, shown in the game's language when it is enabled.</summary>
public sealed class HudText : MonoBehaviour
{
    /// <summary>The English text, which is also the key of the table.</summary>
    public string key = "";

    private static readonly Dictionary<string, string[]> Table = new(StringComparer.Ordinal)
    {
        // English, Simplified Chinese, Traditional Chinese, Japanese, Portuguese.
        ["HEADSHOT"] = ["HEADSHOT", "爆头", "爆頭", "ヘッドショット", "NA CABEÇA"],
        ["YOU ARE DOWN"] = ["YOU ARE DOWN", "你倒下了", "你倒下了", "ダウン！", "VOCÊ CAIU"],
        ["Watch a video to get back in the fight"] = ["Watch a video to get back in the fight", "观看视频，重返战场", "觀看影片，重返戰場", "動画を見て戦線に復帰", "Veja um vídeo e volte à luta"],
        ["REVIVE"] = ["REVIVE", "复活", "復活", "復活", "REVIVER"],
        ["DEFUSING"] = ["DEFUSING", "拆除中", "拆除中", "解除中", "DESARMANDO"],
        ["CHOOSE WEAPON"] = ["CHOOSE WEAPON", "选择武器", "選擇武器", "武器を選択", "ESCOLHA A ARMA"],
        ["READY"] = ["READY", "可用", "可用", "使用可能", "PRONTAS"],
        ["IN THE SHOP"] = ["IN THE SHOP", "商店中", "商店中", "ショップ", "NA LOJA"],
    };

    /// <summary>The text of <paramref name="english"/> in <paramref name="language"/>; English for a language or text the table lacks.</summary>
    public static string Get(string english, GameLanguage language)
    {
        ArgumentNullException.ThrowIfNull(english);
        if (!Table.TryGetValue(english, out var texts))
            return english;
        var i = (int)language - 1;
        return i >= 0 && i < texts.Length ? texts[i] : english;
    }

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } text && key.Length > 0)
            text.text = Get(key, LoadingOnces.CurrentGameLanguage);
    }
}
