using Engine.Gui;

namespace Game;

/// <summary>One leaderboard row: a player's position and value on one board.</summary>
public sealed class PlayFabPlayerInfo
{
    /// <summary>1-based position on the board; −1 until known.</summary>
    public int _rank = -1;

    /// <summary>The statistic value (head shots, kills or bombs).</summary>
    public int _maxRankItemCount;

    public string playFabId = "";

    /// <summary>Two-letter country code of the player's first location, or "UnKnown".</summary>
    public string countryCode = "CN";

    public string displayName = "Guest";

    /// <summary>The downloaded avatar picture, once it has arrived.</summary>
    public Sprite? playerHeadSprite;
}
