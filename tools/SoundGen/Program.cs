/*
 * Generates the sound set and writes it to a folder as WAV files with a JSON manifest. Options are
 * read first, then the generators fill one list of sounds, and each sound is written and measured
 * by Entry. If the speech engine is missing, existing voice files are measured instead so the
 * manifest still lists them. The manifest entries then drive the stray-file check and the printed
 * summary. Bad options end the run with exit code 2 before anything is written.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Audio;
using SoundGen;

// Mixed with each sound's name to seed its random stream, so the same seed repeats the same noise.
var seed = 20261222;
string? output = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends a trailing option without a value to the usage message instead of
        // reading past the array.
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--seed" when i + 1 < args.Length:
            seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine("usage: SoundGen [--out <folder>] [--seed <n>]  (default folder: content/Music of the repository)");
            return 2;
    }
}
// The repository is searched for only when no folder was given, so --out also works outside it.
output ??= Path.Combine(FindRepositoryRoot(), "content", "Music");
Directory.CreateDirectory(output);

var synth = new Synth(seed);
var sounds = new List<Sound>();
sounds.AddRange(Ui.All(synth));
sounds.AddRange(Weapons.All(synth));
sounds.AddRange(World.All(synth));
sounds.Add(MenuMusic.Render(synth));
var voices = Voices.All(synth);
if (voices is null)
    Console.Error.WriteLine("espeak-ng not found: keeping the spoken cues already in the folder");
else
    sounds.AddRange(voices);

var entries = new List<JsonObject>();
foreach (var sound in sounds)
{
    // The sound's name becomes the file name, so two sounds with one name would overwrite each
    // other.
    var clip = AudioClip.FromSamples(sound.Name, sound.Samples, sound.Rate);
    File.WriteAllBytes(Path.Combine(output, sound.Name + ".wav"), clip.ToWav());
    entries.Add(Entry(clip, sound.Category, sound.Loop, sound.Text));
}
if (voices is null)
{
    foreach (var name in Voices.Names)
    {
        var path = Path.Combine(output, name + ".wav");
        // The category is rebuilt from the name prefix, matching what Voices assigns when it does
        // run. These entries carry no text.
        if (File.Exists(path))
            entries.Add(Entry(AudioClip.Load(path), name.StartsWith("Bot_", StringComparison.Ordinal) ? "bot" : "cue", false, null));
    }
}

// Ordinal order keeps the manifest independent of generation order and of the machine's culture.
entries.Sort((a, b) => string.CompareOrdinal((string?)a["name"], (string?)b["name"]));
var manifest = new JsonObject
{
    ["generator"] = "tools/SoundGen",
    ["seed"] = seed,
    ["clips"] = new JsonArray([.. entries]),
};
File.WriteAllText(Path.Combine(output, "manifest.json"),
    manifest.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");

var known = entries.Select(e => (string)e["name"]!).ToHashSet(StringComparer.Ordinal);
// Unknown WAV files are only reported, never deleted.
foreach (var stray in Directory.EnumerateFiles(output, "*.wav").Where(f => !known.Contains(Path.GetFileNameWithoutExtension(f))))
    Console.Error.WriteLine($"warning: {Path.GetFileName(stray)} is not made by this generator");

long bytes = 0;
foreach (var e in entries)
{
    var size = new FileInfo(Path.Combine(output, (string)e["file"]!)).Length;
    bytes += size;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{(string)e["name"]!,-28} {(double)e["duration"]!,7:0.000} s  peak {(double)e["peak"]!:0.000}  rms {(double)e["rms"]!:0.000}  dc {(double)e["dc"]!:0.00000}"));
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{entries.Count} clips, {bytes / 1048576.0:0.00} MB in {output}"));
return 0;

// Measures the clip for the manifest: the largest absolute sample, the root mean square as
// loudness, and the mean as DC offset. Sums are kept in double so long clips do not lose
// precision.
static JsonObject Entry(AudioClip clip, string category, bool loop, string? text)
{
    double sum = 0, sq = 0, peak = 0;
    foreach (var x in clip.Samples)
    {
        sum += x;
        sq += x * x;
        peak = Math.Max(peak, Math.Abs(x));
    }
    // An empty clip divides by 1 and reports zeros instead of NaN.
    var n = Math.Max(1, clip.Samples.Length);
    var entry = new JsonObject
    {
        ["name"] = clip.Name,
        ["file"] = clip.Name + ".wav",
        ["category"] = category,
        ["duration"] = Math.Round((double)clip.FrameCount / clip.SampleRate, 4),
        ["sampleRate"] = clip.SampleRate,
        ["loop"] = loop,
        ["peak"] = Math.Round(peak, 4),
        ["rms"] = Math.Round(Math.Sqrt(sq / n), 4),
        ["dc"] = Math.Round(sum / n, 5) + 0.0, // no "-0" in the file
    };
    if (text is not null)
        entry["text"] = text;
    return entry;
}

static string FindRepositoryRoot()
{
    // Climbs from the working directory, not from the program's own location; Parent is null at
    // the drive root, which ends the loop and leads to the exception.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Shooter.sln")))
            return dir.FullName;
    }
    throw new DirectoryNotFoundException("run SoundGen inside the repository or pass --out <folder>");
}
