using Engine;
using Engine.Gui;

namespace Game;

// Head icons, country flags, rank medals and leaderboard emblems.
public sealed partial class ResourceManager
{
    public const string UnknownHeadPath = "HeadSprite/UnKnown/Unknown";
    public const string HeadSpriteFolder = "HeadSprite/HeadSprites/";
    public const string HeadSpritePrefix = "HeadSprite/HeadSprites/HeadSprite";
    public const string CountryCodeFolder = "CountryCodeIcon/";
    public const string LeaderBoardRankPrefix = "LeaderBoard/Rank/Rank";
    public const string LeaderBoardTitleFolder = "LeaderBoard/LeaderBoardTitleImg/";

    private List<string>? _countryCodeList;

    /// <summary>Head icon number <paramref name="index"/>; any index below 1 gives the unknown-player icon.</summary>
    public Sprite? GetHeadSprite(int index) => LoadPeopleSprite(index < 1 ? UnknownHeadPath : HeadSpritePrefix + index);

    /// <summary>Every head icon, ordered by holder name as text ("HeadSprite10" before "HeadSprite2"); a new list each call.</summary>
    public List<Sprite> GetHeadSprites()
    {
        PeopleSpriteLoader.EnsureRegistered();
        var holders = Resources.LoadAll<Sprite>(HeadSpriteFolder).ToList();
        holders.Sort((a, b) => string.Compare(a.name, b.name, StringComparison.CurrentCulture));
        return holders;
    }

    /// <summary>The codes that have a flag, each once, in the store's order; cached once it is not empty.</summary>
    public List<string> GetCountryCodeList()
    {
        if (_countryCodeList is { Count: > 0 })
            return _countryCodeList;
        PeopleSpriteLoader.EnsureRegistered();
        var list = new List<string>();
        foreach (var holder in Resources.LoadAll<Sprite>(CountryCodeFolder))
        {
            if (!list.Contains(holder.name))
                list.Add(holder.name);
        }
        _countryCodeList = list;
        return list;
    }

    /// <summary>The flag of a two-letter country code; ask only for codes in <see cref="GetCountryCodeList"/>.</summary>
    public Sprite? GetPlayerCountryImg(string code) => LoadPeopleSprite(CountryCodeFolder + code);

    /// <summary>The medal of a rank: 2 silver, 3 or more bronze, 1 or less gold.</summary>
    public Sprite? GetLeaderBoardRankIMg(int rank) => LoadPeopleSprite(LeaderBoardRankPrefix + (rank >= 3 ? 3 : rank == 2 ? 2 : 1));

    /// <summary>The emblem shown over a board.</summary>
    public Sprite? GetLeaderBoardTitleImg(LeaderBoardType type) => LoadPeopleSprite(LeaderBoardTitleFolder + type);

    private static Sprite? LoadPeopleSprite(string path)
    {
        PeopleSpriteLoader.EnsureRegistered();
        return Resources.Load<Sprite>(path);
    }
}
