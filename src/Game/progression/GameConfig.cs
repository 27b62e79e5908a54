using Engine;

namespace Game;

/// <summary>The game's fixed configuration values.</summary>
public static class GameConfig
{
    /// <summary>The store page the rate button opens unless the build sets another.</summary>
    public const string DefaultRateGameAndroidUrl = "market://details?id=com.shooter.game";

    public const float standard_aspect = 1334f / 750f;
    // Not a const, so code that checks it does not trip the unreachable-code warning.
    public static readonly bool isShowFps = false;
    public const int targetFrameRate = 60;
    public const int watchVideoRewardNum = 1000;
    public const int totalMapNum = 4;
    public const int totalMapNum_Team = 2;
    public const int totalMapNum_Defuse = 3;
    public const int eachMapLevelCount = 40;

    /// <summary>Reference canvas width until the main menu measures the real one.</summary>
    public const float DefaultRealScreenWidth = 1334f;

    public static string RateGameAndroidUrl = DefaultRateGameAndroidUrl;

    public static float realScreenWidth = DefaultRealScreenWidth;

    static GameConfig() => Singletons.Register(Reset);

    private static void Reset()
    {
        RateGameAndroidUrl = DefaultRateGameAndroidUrl;
        realScreenWidth = DefaultRealScreenWidth;
    }
}
