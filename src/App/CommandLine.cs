/*
 * Turns the argument list into an AppOptions record and builds the usage text, both from one table
 * of options. Parse walks the words from left to right, finds each option's row, works out its
 * value and lets the row's Apply return a changed copy; --match and --bench go to their own
 * methods, which move the shared index past the words they take. The helpers reject a bad value by
 * throwing UsageException, which Parse catches and hands back as the error text. Rules about pairs
 * of options are checked once all words are read.
 */
using System.Globalization;
using System.Text;

namespace App;

/// <summary>Parses the executable's options. Every option is described once, in <see cref="Definitions"/>, so the usage text cannot fall behind.</summary>
public static class CommandLine
{
    /// <summary>
    /// A null ValueName marks a flag, whose Apply gets an empty string; with OptionalValues the
    /// flag may instead carry one of those words. Apply returns a changed copy and leaves its input
    /// as it was.
    /// </summary>
    private sealed record OptionDefinition(string Name, string? ValueName, string Help, Func<AppOptions, string, AppOptions> Apply, string[]? OptionalValues = null);

    /// <summary>The language names --lang accepts.</summary>
    public static readonly string[] Languages = ["English", "ChineseSimplified", "ChineseTraditional", "Japanese", "Portuguese"];

    /// <summary>The modes --match accepts.</summary>
    public static readonly string[] MatchModes = [.. Enum.GetNames<Game.GameType>()];

    /// <summary>The map scene --match opens when none is named.</summary>
    public const string DefaultMatchScene = "Scene1";

    /// <summary>
    /// Static fields are set in textual order, and the help texts here join Languages and
    /// MatchModes, so both must stay above this table; below it they would still be null. Benches
    /// may come later because it is read only when a value is parsed. The --match and --bench rows
    /// feed the usage text, while Parse reads their words itself.
    /// </summary>
    private static readonly OptionDefinition[] Definitions =
    [
        new("--help", null, "show this help and exit", (o, _) => o with { Help = true }),
        new("--headless", null, "run without a window, GPU or sound device (fixed 1/60 s steps)", (o, _) => o with { Headless = true }),
        new("--frames", "N", "run N frames, then exit with code 0", (o, v) => o with { Frames = ParseInt("--frames", v, 1, int.MaxValue) }),
        new("--screenshot", "PATH", "after the last frame, write a PNG of the window to PATH", (o, v) => o with { ScreenshotPath = ParsePath("--screenshot", v) }),
        new("--width", "PIXELS", $"window width (default {Engine.Hosting.Screen.DefaultWidth}, at least 320)", (o, v) => o with { Width = ParseInt("--width", v, 320, 16384) }),
        new("--height", "PIXELS", $"window height (default {Engine.Hosting.Screen.DefaultHeight}, at least 180)", (o, v) => o with { Height = ParseInt("--height", v, 180, 16384) }),
        new("--no-audio", null, "do not open the sound device", (o, _) => o with { NoAudio = true }),
        new("--scene", "NAME", $"start in the scene NAME instead of the title screen ({GameScenes.First})", (o, v) => o with { Scene = ParseName("--scene", v) }),
        new("--fly", null, "open map scenes with a free camera: click for mouse look, WASD, Q/E down/up, Shift faster, wheel speed, Esc releases", (o, _) => o with { Fly = true }),
        new("--camera", "X,Y,Z,YAW,PITCH", "start the map camera here (degrees; yaw 0 looks along +Z, pitch > 0 looks down)", (o, v) => o with { Camera = ParsePose(v) }),
        new("--bench", "NAME [SCENE]", "run a benchmark and print its numbers: " + string.Join(", ", World.WorldBench.Names) + ", " + Bench.MatchBench.Name + ", " + Bench.MenuBench.Name + " (world and rays on Scene1; ragdolls headless; " + Bench.MatchBench.Name + ": a level-40 Team match played by the autopilot on SCENE, default " + DefaultMatchScene + "; " + Bench.MenuBench.Name + ": the main menu and its heaviest windows)", (o, v) => o with { Bench = ParseBench(v) }),
        new("--match", "MODE LEVEL [SCENE]", $"start a match at once: MODE one of {string.Join("|", MatchModes)} (any case), LEVEL 1..{Game.GameConfig.eachMapLevelCount}, SCENE a map scene (default {DefaultMatchScene})", (o, v) => o),
        new("--seed", "N", "fix every random draw of a match (spawns, start point, bots, effects) so a run repeats; in the window each frame then advances the match by 1/60 s", (o, v) => o with { Seed = ParseInt("--seed", v, 0, int.MaxValue) }),
        new("--autopilot", null, "let the autopilot play the match through the normal controls; 'revive' accepts the revival offer, 'norevive' (the default) declines it",
            (o, v) => o with { Autopilot = v == "revive" ? Game.RevivalChoice.Accept : Game.RevivalChoice.Decline }, ["revive", "norevive"]),
        new("--report", "PATH", "when the match ends, write its result to PATH as JSON, then exit with code 0", (o, v) => o with { ReportPath = ParseReportPath(v) }),
        new("--backend", "URL", "use the backend server at URL (http or https, e.g. http://192.168.1.5:5080/) instead of starting the embedded one on loopback", (o, v) => o with { BackendUrl = ParseBackendUrl(v) }),
        new("--offline", null, "start no backend: play without login, cloud save or leaderboards", (o, _) => o with { Offline = true }),
        new("--lang", "LANGUAGE", "text language: " + string.Join(", ", Languages) + " (default: the system's)", (o, v) => o with { Language = ParseLanguage(v) }),
    ];


    /// <summary>The options, or the reason they are wrong.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        // After an error the returned options still hold what was applied before it, so a caller
        // must look at error first. A repeated option replaces the earlier one: --seed 1 --seed 2
        // leaves 2.
        ArgumentNullException.ThrowIfNull(args);
        var options = new AppOptions();
        error = null;
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                string? inlineValue = null;
                // Only the first = splits the word, so a value may contain more of them:
                // --report=a=b.json gives the path a=b.json.
                var equals = arg.IndexOf('=', StringComparison.Ordinal);
                if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
                {
                    inlineValue = arg[(equals + 1)..];
                    arg = arg[..equals];
                }

                if (arg == "-h")
                    arg = "--help";
                // The message quotes args[i] because arg may already have lost its =value part.
                var option = Array.Find(Definitions, s => s.Name == arg)
                    ?? throw new UsageException($"unknown option '{args[i]}'");
                string value;
                // --match and --bench can take several words, which the single value passed to
                // Apply cannot carry. Their methods leave i on the last word they took, so the
                // loop's own step lands on the next option.
                if (option.Name == "--match")
                {
                    options = options with { Match = ParseMatch(args, ref i, inlineValue) };
                    continue;
                }
                if (option.Name == "--bench")
                {
                    options = ParseBenchWords(options, args, ref i, inlineValue);
                    continue;
                }
                // This case must come before the plain flag below, which also has a null ValueName
                // and would refuse --autopilot=revive.
                if (option.ValueName is null && option.OptionalValues is { } choices)
                {
                    if (inlineValue is not null && !choices.Contains(inlineValue))
                        throw new UsageException($"{option.Name} takes {string.Join(" or ", choices)}, got '{inlineValue}'");
                    // The next word is taken only if it is one of the choices. --autopilot revive
                    // uses both words; --autopilot --fly gives an empty value, and --fly is then
                    // read as an option of its own.
                    value = inlineValue ?? (i + 1 < args.Count && choices.Contains(args[i + 1]) ? args[++i] : "");
                }
                else if (option.ValueName is null)
                {
                    if (inlineValue is not null)
                        throw new UsageException($"{option.Name} takes no value");
                    value = "";
                }
                else if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count)
                {
                    // The next word is the value whatever it looks like; --frames --fly therefore
                    // fails in ParseInt.
                    value = args[++i];
                }
                else
                {
                    throw new UsageException($"{option.Name} needs a value ({option.ValueName})");
                }

                options = option.Apply(options, value);
            }

            // The or pattern binds tighter than &&, so --headless is refused with each of the
            // three names, and other benchmarks may run with it. These checks wait until the loop
            // ends so that the order of the options does not matter.
            if (options.Bench is "world" or Bench.MatchBench.Name or Bench.MenuBench.Name && options.Headless)
                throw new UsageException($"--bench {options.Bench} draws frames and cannot be combined with --headless");
            if (options.Match is not null && options.Scene is not null)
                throw new UsageException("--match opens its own scene and cannot be combined with --scene");
            if (options.Match is not null && options.Fly)
                throw new UsageException("--match plays the map and cannot be combined with --fly");
            if (options.Offline && options.BackendUrl is not null)
                throw new UsageException("--offline and --backend cannot be combined");
            if (options.Headless && options.ScreenshotPath is not null)
                throw new UsageException("--screenshot needs a window and cannot be combined with --headless");
        }
        catch (UsageException e)
        {
            error = e.Message;
        }

        return options;
    }

    /// <summary>The usage text that --help prints.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder();
            text.AppendLine("usage: Shooter [options]");
            text.AppendLine();
            text.AppendLine("options:");
            // The longest label sets the column: --autopilot [revive|norevive] has 29 characters,
            // so every help text starts 31 characters after the indent.
            var width = Definitions.Max(s => Label(s).Length) + 2;
            foreach (var option in Definitions)
                text.Append("  ").Append(Label(option).PadRight(width)).AppendLine(option.Help);
            text.AppendLine();
            text.AppendLine("exit codes: 0 done, 1 cannot run here (no display, failed screenshot, another copy running on the save folder), 2 bad command line");
            return text.ToString();
        }
    }

    /// <summary>
    /// The order of the arms matters: a flag with OptionalValues also has a null ValueName, and the
    /// second arm would drop its choices from the label.
    /// </summary>
    private static string Label(OptionDefinition option) => option switch
    {
        { OptionalValues: { } choices } => $"{option.Name} [{string.Join('|', choices)}]",
        { ValueName: null } => option.Name,
        _ => $"{option.Name} {option.ValueName}",
    };

    private static int ParseInt(string option, string value, int min, int max)
    {
        // NumberStyles.None allows digits only, with no sign or spaces. Both -5 and a number too
        // large for an int therefore get this message and not the range message below.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new UsageException($"{option} expects a whole number, got '{value}'");
        if (n < min || n > max)
            throw new UsageException($"{option} must be between {min} and {max}, got {n}");
        return n;
    }

    // MODE and LEVEL are required; a third word that is not an option is the scene.
    private static MatchRequest ParseMatch(IReadOnlyList<string> args, ref int i, string? inlineValue)
    {
        var words = new List<string>();
        if (inlineValue is not null)
        {
            // Empty pieces are kept, so Team,,Scene1 has an empty level that ParseInt rejects, and
            // the scene does not slide into its place.
            words.AddRange(inlineValue.Split(',', StringSplitOptions.TrimEntries));
        }
        else
        {
            // Stops at three words or at the next option: in --match Team 40 --seed 7 it takes two
            // words and the scene falls back to the default. More than three can come only from
            // the = form.
            while (words.Count < 3 && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                words.Add(args[++i]);
        }
        if (words.Count > 3)
            throw new UsageException($"--match takes MODE LEVEL [SCENE], got '{string.Join(" ", words)}'");
        if (words.Count < 2)
            throw new UsageException("--match needs a mode and a level (MODE LEVEL [SCENE]), for example --match Normal 1");
        // Looking the word up in the names gives the enum's own spelling, so team becomes Team for
        // Enum.Parse below. It also keeps out numbers, which Enum.Parse would accept.
        var mode = Array.Find(MatchModes, m => string.Equals(m, words[0], StringComparison.OrdinalIgnoreCase))
            ?? throw new UsageException($"--match mode must be one of {string.Join(", ", MatchModes)}, got '{words[0]}'");
        var level = ParseInt("--match level", words[1], 1, Game.GameConfig.eachMapLevelCount);
        var scene = words.Count > 2 ? ParseName("--match scene", words[2]) : DefaultMatchScene;
        return new MatchRequest(Enum.Parse<Game.GameType>(mode), level, scene);
    }

    /// <summary>
    /// Judges only the text of the path; the disk is not touched, so a missing folder is not
    /// noticed here.
    /// </summary>
    private static string ParsePath(string option, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new UsageException($"{option} needs a file path");
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{option} writes PNG files; the path must end in .png, got '{value}'");
        return value;
    }

    private static string ParseReportPath(string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException("--report needs a file path") : value;

    /// <summary>
    /// Allows ASCII letters, digits, _ and - only, which shuts out dots, spaces and path
    /// separators. Whether a scene of that name exists is not checked.
    /// </summary>
    private static string ParseName(string option, string value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')))
            throw new UsageException($"{option} expects a name made of letters, digits, '_' and '-', got '{value}'");
        return value;
    }

    private static World.CameraPose ParsePose(string value) =>
        World.CameraPose.TryParse(value, out var pose) ? pose : throw new UsageException($"--camera expects five numbers X,Y,Z,YAW,PITCH, got '{value}'");

    private static readonly string[] Benches = [.. World.WorldBench.Names, Bench.MatchBench.Name, Bench.MenuBench.Name];

    // NAME is required; the match benchmark takes a map scene as a second word that is not an option.
    private static AppOptions ParseBenchWords(AppOptions options, IReadOnlyList<string> args, ref int i, string? inlineValue)
    {
        // The list has a first word whenever ParseBench is reached: splitting an empty value still
        // yields one empty string, which ParseBench then rejects.
        var words = new List<string>();
        if (inlineValue is not null)
            words.AddRange(inlineValue.Split(',', StringSplitOptions.TrimEntries));
        else if (i + 1 < args.Count)
            words.Add(args[++i]);
        else
            throw new UsageException("--bench needs a value (NAME [SCENE])");
        var name = ParseBench(words[0]);
        // Only the match benchmark looks for a second word. After --bench menu a stray Scene1
        // stays in the list and the main loop reports it as an unknown option.
        if (inlineValue is null && name == Bench.MatchBench.Name && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            words.Add(args[++i]);
        if (words.Count > 2 || (words.Count == 2 && name != Bench.MatchBench.Name))
            throw new UsageException($"--bench takes NAME, or {Bench.MatchBench.Name} SCENE; got '{string.Join(" ", words)}'");
        // BenchScene is written each time, so a later --bench without a scene clears the one an
        // earlier --bench set.
        return options with { Bench = name, BenchScene = words.Count == 2 ? ParseName("--bench scene", words[1]) : null };
    }

    /// <summary>
    /// Case counts here, unlike for modes and languages: Menu is refused, menu is accepted.
    /// </summary>
    private static string ParseBench(string value) =>
        Array.Find(Benches, n => n == value) ?? throw new UsageException($"--bench must be one of {string.Join(", ", Benches)}, got '{value}'");

    /// <summary>
    /// The scheme is read only after TryCreate succeeds with an absolute address. Uri stores
    /// schemes in lower case, so HTTP passes the plain comparison.
    /// </summary>
    private static Uri ParseBackendUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)
            ? url
            : throw new UsageException($"--backend expects an http or https address, got '{value}'");

    /// <summary>
    /// Returns the spelling from Languages, not the one typed: japanese becomes Japanese.
    /// </summary>
    private static string ParseLanguage(string value) =>
        Array.Find(Languages, l => string.Equals(l, value, StringComparison.OrdinalIgnoreCase))
        ?? throw new UsageException($"--lang must be one of {string.Join(", ", Languages)}, got '{value}'");

    /// <summary>
    /// Carries a message meant for the user from a helper up to Parse, the only place that catches
    /// it. Another exception type thrown by a helper would escape Parse.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);
}
