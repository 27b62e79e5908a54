using Engine;

namespace Game;

/// <summary>The current match settings chosen in the menu, plus the text tables loaded at start-up.</summary>
public sealed class GameConst
{
    private static GameConst? instance;

    public int defuseRewardNum = 800;
    public int enemyMaxCount = 12;
    public string currentMapName = "";
    public int currentMapLevel = 1;
    public GameType currentGameType = GameType.Normal;
    public string currentTargetSceneName = "Scene1";

    private readonly Dictionary<string, WeaponMessage> weaponMessageDeci = new(StringComparer.Ordinal);
    private readonly List<TipsMessage> _listTips = [];

    static GameConst() => Singletons.Register(() =>
    {
        instance = null;
        Random = new Random();
    });

    private GameConst()
    {
    }

    /// <summary>Picks the loading tip; replace it with a seeded generator to make the pick repeatable.</summary>
    public static Random Random { get; set; } = new();

    public IReadOnlyDictionary<string, WeaponMessage> WeaponMessageDeci => weaponMessageDeci;

    public static GameConst GetInstance() => instance ??= new GameConst();

    public string GetSceneName() => currentTargetSceneName;

    /// <summary>Adds a weapon description unless one with the same weapon name is already there.</summary>
    public void AddWeaponMessageDeci(WeaponMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        weaponMessageDeci.TryAdd(message.weaponName, message);
    }

    /// <summary>Adds a loading tip unless an equal one is already there.</summary>
    public void AddTipsMessage(TipsMessage tips)
    {
        ArgumentNullException.ThrowIfNull(tips);
        if (!_listTips.Contains(tips))
            _listTips.Add(tips);
    }

    /// <summary>A random loading tip in the current language, or "" when there are none.</summary>
    public string GetTipMessage()
    {
        if (_listTips.Count == 0)
            return "";
        var tip = _listTips[Random.Next(_listTips.Count)];
        return LoadingOnces.CurrentGameLanguage switch
        {
            GameLanguage.ChineseSimplified => tip.chinese_Des,
            GameLanguage.ChineseTraditional => tip.chinese_Des_Tra,
            GameLanguage.Japanese => tip.japanese_Des,
            GameLanguage.Portuguese => tip.portuguese_Des,
            _ => tip.english_Des,
        };
    }

    /// <summary>The current mode's name in the current language.</summary>
    public string GetGameModeName() => GameModeNames.Get(LoadingOnces.CurrentGameLanguage, currentGameType);

    /// <summary>Maps 1 to 4 are always open; a later map opens by its unlock flag or by the levels reached before it.</summary>
    public bool CheckIsLocked(int mapIndex)
    {
        if (mapIndex < 5)
            return false;
        if (ArchiveData.GetInstance().GetIsUnLockedNum(MapNames.Normal(mapIndex)) == 1)
            return false;
        return DownMapIndexUnlockLevelNum(mapIndex) < GameConfig.eachMapLevelCount * (mapIndex - 1) / 2;
    }

    /// <summary>The sum of the levels reached on the Normal maps before this one.</summary>
    public int DownMapIndexUnlockLevelNum(int mapIndex)
    {
        var archive = ArchiveData.GetInstance();
        var sum = 0;
        for (var i = 1; i < mapIndex; i++)
            sum += archive.GetMapLevel(MapNames.Normal(i), GameType.Normal);
        return sum;
    }
}
