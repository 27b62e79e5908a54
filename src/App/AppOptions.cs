namespace App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Help { get; init; }

    /// <summary>Run with no window, no GPU and no sound device.</summary>
    public bool Headless { get; init; }

    /// <summary>Run this many frames, then exit 0; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here.</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = Engine.Hosting.Screen.DefaultWidth;

    public int Height { get; init; } = Engine.Hosting.Screen.DefaultHeight;

    /// <summary>Keep the sound device closed.</summary>
    public bool NoAudio { get; init; }

    /// <summary>The scene to start in; null starts at the title screen.</summary>
    public string? Scene { get; init; }

    /// <summary>The text language by name; null takes the system's.</summary>
    public string? Language { get; init; }

    /// <summary>Open map scenes with the free fly camera.</summary>
    public bool Fly { get; init; }

    /// <summary>Where the map camera starts; null: the map's player start.</summary>
    public World.CameraPose? Camera { get; init; }

    /// <summary>The match to start at once; null opens the title screen (or <see cref="Scene"/>).</summary>
    public MatchRequest? Match { get; init; }

    /// <summary>Seed of every random draw of a match; null draws afresh.</summary>
    public int? Seed { get; init; }

    /// <summary>The autopilot plays the match with this answer to the revival offer; null: a person plays.</summary>
    public Game.RevivalChoice? Autopilot { get; init; }

    /// <summary>Write the match's result here as JSON when it ends, then exit; null writes nothing.</summary>
    public string? ReportPath { get; init; }

    /// <summary>The benchmark to run ("world", "rays", "ragdolls", "match" or "menu"); null plays normally.</summary>
    public string? Bench { get; init; }

    /// <summary>The map scene the match benchmark plays; null plays its default map.</summary>
    public string? BenchScene { get; init; }

    /// <summary>The backend server to use; null starts the embedded one on loopback.</summary>
    public Uri? BackendUrl { get; init; }

    /// <summary>Run without any backend: no login, no cloud save, no boards.</summary>
    public bool Offline { get; init; }
}

/// <summary>A match asked for on the command line: its mode, level and map scene.</summary>
public sealed record MatchRequest(Game.GameType Mode, int Level, string Scene);
