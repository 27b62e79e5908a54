namespace Engine.Maps;

/// <summary>Tags of the named points a match looks up on its map.</summary>
public static class MarkerTags
{
    /// <summary>Enemy spawn points; names holding the digit 2 join the cycle from level 5.</summary>
    public const string Spawn = "Spawn";

    /// <summary>Teammate spawn points (Team mode).</summary>
    public const string TeamerSpawn = "TeamerSpawn";

    /// <summary>Player start points; one is picked at random.</summary>
    public const string PlayerPosition = "PlayerPosition";

    /// <summary>Points where Defuse mode plants its bombs.</summary>
    public const string C4DefusePoint = "C4DefusePoint";

    /// <summary>Drop points of the timed-bomb dropper.</summary>
    public const string C4Point = "C4Point";

    /// <summary>Launch point of rocket shells.</summary>
    public const string RPGFirePosition = "RPGFirePosition";

    /// <summary>Every tag a marker may carry.</summary>
    public static IReadOnlyList<string> All { get; } = [Spawn, TeamerSpawn, PlayerPosition, C4DefusePoint, C4Point, RPGFirePosition];

    /// <summary>Tags every map needs at least once so that each match mode can start.</summary>
    public static IReadOnlyList<string> Required { get; } = [Spawn, TeamerSpawn, PlayerPosition, C4DefusePoint];

    /// <summary>Whether a marker stands on the ground (the rocket launch point floats above it).</summary>
    public static bool IsStanding(string tag) => tag != RPGFirePosition;
}
