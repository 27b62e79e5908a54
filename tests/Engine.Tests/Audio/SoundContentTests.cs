/*
 * Checks the sound files in content/Music against their manifest.json and against limits on level,
 * length and looping. The manifest is read once, on first use, and its keys feed the theories, so
 * a clip added to it is tested without a change here. One test compares the manifest with the
 * folder and the cue names; the theories then load each clip and measure its samples. Loops get a
 * further check of the point where the end meets the start.
 */
using System.Text.Json;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SoundContentTests
{
    // Every SoundType and MusicType value name of the game must exist as a clip.
    private static readonly string[] CueNames =
    [
        "Sound_Button", "Sound_HeadShoot", "Let_Us_Go", "WinSound", "LoseSound", "Explosion_One_Shot",
        "Sound_GetCoin", "Sound_FireInTheHole", "Sound_BombBeDefused", "Music_MainInterface",
    ];

    private static readonly string MusicFolder = Path.Combine(RepositoryRoot(), "content", "Music");

    private static readonly Lazy<Dictionary<string, JsonElement>> Manifest = new(() =>
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(MusicFolder, "manifest.json")));
        // The elements must be cloned because the document that backs them is disposed when this
        // function returns. A repeated clip name makes ToDictionary throw, so names are unique,
        // and case matters.
        return doc.RootElement.GetProperty("clips").EnumerateArray()
            .ToDictionary(c => c.GetProperty("name").GetString()!, c => c.Clone(), StringComparer.Ordinal);
    });

    public static TheoryData<string> Clips => [.. Manifest.Value.Keys];

    public static TheoryData<string> Loops =>
        [.. Manifest.Value.Where(p => p.Value.GetProperty("loop").GetBoolean()).Select(p => p.Key)];

    [Fact]
    public void ManifestListsExactlyTheFolderAndEveryCueOfTheGame()
    {
        var files = Directory.EnumerateFiles(MusicFolder, "*.wav").Select(Path.GetFileNameWithoutExtension).Order();

        // Sorted on both sides because folder order is not fixed. A wav without an entry fails
        // here, and so does an entry without a wav.
        Assert.Equal(Manifest.Value.Keys.Order(), files);
        Assert.Empty(CueNames.Except(Manifest.Value.Keys));
        Assert.True(Manifest.Value["Music_MainInterface"].GetProperty("loop").GetBoolean());
        // The sum covers every file directly in the folder, the manifest included, not just the
        // wavs.
        var bytes = Directory.EnumerateFiles(MusicFolder).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 8.5 * 1024 * 1024, $"{bytes} bytes");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipLoadsWithItsDurationAndIsNeitherSilentNorClipped(string name)
    {
        var entry = Manifest.Value[name];
        var clip = AudioClip.Load(Path.Combine(MusicFolder, entry.GetProperty("file").GetString()!));
        var x = clip.Samples;

        Assert.Equal(name, clip.Name);
        // Mono is required, so a sample index is also a frame index in the checks on the first and
        // last samples.
        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.Equal(entry.GetProperty("duration").GetDouble(), clip.Length, 0.001);
        double sum = 0, sq = 0, peak = 0;
        var clipped = 0;
        foreach (var s in x)
        {
            sum += s;
            sq += s * s;
            peak = Math.Max(peak, Math.Abs(s));
            // Samples this close to full scale count as clipped, and a single one fails the clip.
            if (Math.Abs(s) >= 0.999f)
                clipped++;
        }
        Assert.True(peak >= 0.3, $"peak {peak}");
        Assert.True(Math.Sqrt(sq / x.Length) >= 0.02, "nearly silent");
        Assert.Equal(0, clipped);
        // The mean of the samples should be near zero; a constant offset makes a click when
        // playback starts or stops.
        Assert.True(Math.Abs(sum / x.Length) < 0.002, $"DC offset {sum / x.Length}");
        // Loops are left out here, as LoopStartsAndEndsNearZeroAndJoinsWithoutAStep sets their own
        // limits on the ends and the join.
        if (!entry.GetProperty("loop").GetBoolean())
            Assert.True(Math.Abs(x[0]) < 0.02 && Math.Abs(x[^1]) < 0.02, "starts or ends with a click");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopStartsAndEndsNearZeroAndJoinsWithoutAStep(string name)
    {
        var clip = AudioClip.Load(Path.Combine(MusicFolder, name + ".wav"));
        var x = clip.Samples;
        // One hundredth of a second in samples: 220 at 22050 Hz and 441 at 44100.
        var edge = clip.SampleRate / 100;

        Assert.True(Rms(x[..edge]) < 0.05, $"start level {Rms(x[..edge])}");
        Assert.True(Rms(x[^edge..]) < 0.05, $"end level {Rms(x[^edge..])}");
        // On a loop the last sample is followed by the first, so a gap between them is heard as a
        // click on each pass.
        Assert.True(Math.Abs(x[0] - x[^1]) < 0.01, $"step of {x[0] - x[^1]} across the loop point");
    }

    /// <summary>
    /// Root mean square, the average level of the span. An empty span gives NaN, which fails any
    /// "less than" check.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> x)
    {
        double sq = 0;
        foreach (var s in x)
            sq += s * s;
        return Math.Sqrt(sq / x.Length);
    }

    /// <summary>
    /// Walks up from the test binaries to the first folder that holds Shooter.sln, so the tests do
    /// not depend on the working directory. Throws if it reaches the top without finding one.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Shooter.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
