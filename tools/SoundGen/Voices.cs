/*
 * Turns fixed phrases into game cues by running espeak-ng once per phrase. Speak writes a
 * temporary WAV, loads it and trims the silence; Radio then adds the radio treatment, or Grunt a
 * lighter one. All returns null if the engine cannot be started, and the caller then uses Names to
 * find files from an earlier run. Once the engine is known to work, a failure on any phrase throws
 * instead of leaving a gap.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine.Audio;

namespace SoundGen;

/// <summary>Spoken cues, synthesised with espeak-ng and pushed through a radio chain: band-pass,
/// light distortion, a hiss bed and a squelch at both ends. Bots' grunts use the same speech engine dry.</summary>
internal static class Voices
{
    private const int R = Synth.Rate;

    /// <summary>
    /// Name is the clip's file name and also seeds its hiss and squelch; the remaining values go to
    /// espeak-ng as they are.
    /// </summary>
    private static readonly (string Name, string Text, string Voice, int Pitch, int Speed)[] RadioCues =
    [
        ("Let_Us_Go", "Let's go!", "en-us+m3", 38, 165),
        ("Sound_FireInTheHole", "Fire in the hole!", "en-us+m3", 40, 170),
        ("Sound_HeadShoot", "Headshot!", "en-us+m7", 32, 150),
        ("Sound_BombBeDefused", "Bomb has been defused.", "en-us+f3", 45, 150),
    ];

    private static readonly (string Name, string Text, string Voice, int Pitch, int Speed)[] Grunts =
    [
        ("Bot_Hurt_1", "ugh!", "en-us+m2", 25, 200),
        ("Bot_Hurt_2", "argh!", "en-us+m4", 30, 220),
        ("Bot_Death_1", "aaaagh!", "en-us+m2", 20, 110),
        ("Bot_Death_2", "nooo!", "en-us+m5", 28, 120),
    ];

    /// <summary>The names this generator owns, whether or not espeak-ng is installed.</summary>
    public static IEnumerable<string> Names => RadioCues.Select(c => c.Name).Concat(Grunts.Select(g => g.Name));

    /// <summary>Every cue, or null when espeak-ng cannot be run (the committed files then stay as they are).</summary>
    public static List<Sound>? All(Synth synth)
    {
        // Checked once up front, so a missing engine is a normal result and not an error halfway
        // through the list.
        if (!EspeakAvailable())
            return null;
        var sounds = new List<Sound>();
        foreach (var (name, text, voice, pitch, speed) in RadioCues)
            sounds.Add(Radio(synth, name, text, Speak(text, voice, pitch, speed)));
        foreach (var (name, text, voice, pitch, speed) in Grunts)
            sounds.Add(Grunt(name, text, Speak(text, voice, pitch, speed)));
        return sounds;
    }

    private static Sound Radio(Synth synth, string name, string text, float[] speech)
    {
        var rng = synth.For(name);
        const float lead = 0.09f;
        const float tail = 0.16f;
        // Leaves 90 ms before the words and 160 ms after them for the squelch, about 5512 samples
        // on top of the speech.
        var buf = new float[(int)((lead + tail) * R) + speech.Length];
        var voice = (float[])speech.Clone();
        // Each filter runs twice for a steeper slope, leaving a narrow band of roughly 380 to 2900
        // Hz.
        Dsp.HighPass(voice, 380f, R);
        Dsp.HighPass(voice, 380f, R);
        Dsp.LowPass(voice, 2900f, R);
        Dsp.LowPass(voice, 2900f, R);
        // Brings each voice to the same peak first, so the distortion is equally strong for quiet
        // and loud speech.
        Dsp.Normalize(voice, 1f);
        Dsp.Drive(voice, 3f);
        Dsp.Mix(buf, voice, 0.8f, (int)(lead * R));

        // The hiss covers the whole buffer, including lead and tail, so the channel seems open
        // before and after the words.
        var hiss = new float[buf.Length];
        for (var i = 0; i < hiss.Length; i++)
            hiss[i] = 0.05f * Dsp.Noise(rng);
        Dsp.BandPass(hiss, 2000f, 0.6f, R);
        Dsp.Mix(buf, hiss, 1f);

        // Squelch: the key-up click and burst before the words, and the release burst after them.
        Weapons.Click(buf, 0.005f, 0.5f, 1900f, rng);
        // Runs from 10 to 70 ms, ending before the words begin at 90 ms.
        Dsp.AddSwept(buf, R, 0.01f, 0.06f, _ => 2500f, u => 1f - u, 1.5f, 0.9f, rng);
        // Starts 20 ms after the speech. The burst then ends 140 ms after it and the click starts
        // at 130 ms, both inside the 160 ms tail; a longer release needs a longer tail.
        var end = lead + speech.Length / (float)R + 0.02f;
        // The envelope opens over the first 5 %, about 6 ms, then falls to zero while the centre
        // drops from 2200 to 1400 Hz.
        Dsp.AddSwept(buf, R, end, 0.12f, u => 2200f - 800f * u, u => MathF.Min(u * 20f, 1f) * (1f - u), 1.2f, 1.1f, rng);
        Weapons.Click(buf, end + 0.11f, 0.35f, 1500f, rng);
        return new Sound(name, "cue", Dsp.Finish(buf, R, peak: 0.85f, fadeOut: 0.01f), R, Text: text);
    }

    private static Sound Grunt(string name, string text, float[] speech)
    {
        var buf = (float[])speech.Clone();
        // Only a single gentle low-pass and less drive than the radio voice; no noise is added, so
        // no random stream is needed.
        Dsp.LowPass(buf, 3500f, R);
        Dsp.Normalize(buf, 1f);
        Dsp.Drive(buf, 1.8f);
        return new Sound(name, "bot", Dsp.Finish(buf, R, peak: 0.8f, fadeOut: 0.02f), R, Text: text);
    }

    private static bool EspeakAvailable()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("espeak-ng", "--version")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
            p?.WaitForExit();
            // A null process compares as not equal to 0, so it also counts as unavailable.
            return p?.ExitCode == 0;
        }
        catch (Win32Exception)
        {
            // Process.Start throws this when the executable cannot be found or started.
            return false;
        }
    }

    private static float[] Speak(string text, string voice, int pitch, int speed)
    {
        // Process id and GUID keep parallel runs and successive phrases from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"soundgen-{Environment.ProcessId}-{Guid.NewGuid():N}.wav");
        try
        {
            var info = new ProcessStartInfo("espeak-ng") { RedirectStandardError = true };
            // Each item is passed as its own argument, so spaces and punctuation in the text need
            // no quoting. Numbers use the invariant culture.
            foreach (var arg in new[] { "-v", voice, "-p", pitch.ToString(Invariant), "-s", speed.ToString(Invariant), "-w", file, text })
                info.ArgumentList.Add(arg);
            using var p = Process.Start(info) ?? throw new InvalidOperationException("espeak-ng did not start");
            // Read to the end before waiting: if the error pipe filled up, the child would block
            // and WaitForExit would never return.
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
                throw new InvalidOperationException($"espeak-ng failed for \"{text}\": {err}");
            var clip = AudioClip.Load(file);
            // The samples are used without resampling, so another rate would change pitch and
            // speed.
            if (clip.SampleRate != R)
                throw new InvalidOperationException($"espeak-ng wrote {clip.SampleRate} Hz, expected {R}");
            return TrimSilence(clip.Samples.ToArray());
        }
        finally
        {
            // Runs on failure too, and does nothing if the file was never written.
            File.Delete(file);
        }
    }

    private static float[] TrimSilence(float[] x)
    {
        const float threshold = 0.01f;
        var first = Array.FindIndex(x, v => MathF.Abs(v) > threshold);
        var last = Array.FindLastIndex(x, v => MathF.Abs(v) > threshold);
        // Must be tested before the padding below, which would turn the -1 for not found into
        // index 0.
        if (first < 0)
            throw new InvalidOperationException("espeak-ng produced silence");
        // Keeps 10 ms before and 20 ms after the loud part (220 and 441 samples at 22050 Hz), so
        // soft onsets and endings survive.
        first = Math.Max(0, first - R / 100);
        last = Math.Min(x.Length - 1, last + R / 50);
        return x[first..(last + 1)];
    }

    private static readonly System.Globalization.CultureInfo Invariant = System.Globalization.CultureInfo.InvariantCulture;
}
