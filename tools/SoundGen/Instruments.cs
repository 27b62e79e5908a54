/*
 * Plays notes by adding them to one shared buffer, so voices mix simply by being called. A voice
 * method supplies a function from time to amplitude and raw sample; Render steps through it,
 * filters the sample if a cutoff is given, and hands the product to Write, which wraps or drops
 * positions outside the buffer. Some voices draw from the shared random stream, so the order of
 * calls affects the exact output.
 */
namespace SoundGen;

/// <summary>Simple subtractive voices shared by the stingers and the menu music. With wrap on, a note
/// running past the end of the buffer continues at its start, which is how loops are rendered seamlessly.</summary>
internal sealed class Instruments(float[] buf, int rate, bool wrap, Random rng)
{
    private void Write(int n, float x)
    {
        // The second modulo handles negative positions: in a buffer of 100, 103 lands on 3 and -3
        // on 97.
        if (wrap)
            buf[((n % buf.Length) + buf.Length) % buf.Length] += x;
        else if (n >= 0 && n < buf.Length)
            buf[n] += x;
    }

    /// <summary>
    /// Phase counts cycles, not radians: 0 gives 0, 0.25 gives 0.5, and at 0.5 it jumps to -1.
    /// </summary>
    private static float Saw(double phase) => (float)(2.0 * (phase - Math.Floor(phase + 0.5)));

    /// <summary>
    /// Starts at -1 for phase 0 and peaks at 1 for phase 0.5, so a note using it needs an attack
    /// ramp to avoid a click.
    /// </summary>
    private static float Tri(double phase) => 2f * MathF.Abs(Saw(phase)) - 1f;

    // A one-pole low-pass per note keeps saws warm; the cutoff can follow an envelope.
    private void Render(float at, float seconds, Func<float, (float Amp, float Sample)> voice, Func<float, float>? cutoff)
    {
        var n0 = (int)MathF.Round(at * rate);
        var count = (int)(seconds * rate);
        var z = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            // Called once per sample in time order. Kick, Snare and Hat rely on this, as their
            // functions carry state from one call to the next.
            var (amp, x) = voice(t);
            if (cutoff is not null)
            {
                // Turns the cutoff into a smoothing step: 1400 Hz at 22050 Hz gives about 0.33.
                // Filtering happens before the amplitude is applied, so the envelope keeps its
                // shape.
                var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff(t) / rate);
                z += a * (x - z);
                x = z;
            }
            Write(n0 + i, amp * x);
        }
    }

    /// <summary>
    /// hold is counted from the start of the note and includes the attack, so it should not be
    /// shorter than a. d and r are time constants, not full durations.
    /// </summary>
    private static float Adsr(float t, float hold, float a, float d, float s, float r)
    {
        if (t < a)
            return t / a;
        if (t < hold)
            return s + (1f - s) * MathF.Exp(-(t - a) / d);
        // Release starts from the level actually reached, which avoids a jump: a pad held 0.5 s is
        // at 0.8 + 0.2 * exp(-0.5), about 0.92.
        var atRelease = s + (1f - s) * MathF.Exp(-(hold - a) / d);
        return atRelease * MathF.Exp(-(t - hold) / r);
    }

    /// <summary>A plucked, bell-like note (triangle plus a soft octave) with a quick decay.</summary>
    public void Pluck(float at, float freq, float gain, float decay = 0.25f)
    {
        // After six decay times the note is at about 0.25 %, and the last 20 ms ramp takes it to
        // zero.
        var length = decay * 6f;
        Render(at, length, t =>
        {
            var env = MathF.Min(t / 0.002f, 1f) * MathF.Exp(-t / decay) * MathF.Min((length - t) / 0.02f, 1f);
            var x = Tri(freq * t) + 0.3f * MathF.Sin(2 * MathF.PI * 2 * freq * t);
            return (gain * env, x);
        }, null);
    }

    /// <summary>A warm detuned-saw pad held for a number of seconds.</summary>
    public void Pad(float at, float hold, float freq, float gain)
    {
        var length = hold + 0.6f;
        // Random starting phases stop the two saws from lining up identically on every note.
        var p1 = rng.NextDouble();
        var p2 = rng.NextDouble();
        Render(at, length, t =>
        {
            var env = Adsr(t, hold, 0.25f, 0.5f, 0.8f, 0.15f);
            // The saws sit 0.3 % below and above the pitch; at 220 Hz they differ by 1.32 Hz,
            // which gives a slow beating.
            var x = Saw(freq * 0.997 * t + p1) + Saw(freq * 1.003 * t + p2) + 0.5f * MathF.Sin(2 * MathF.PI * freq * t);
            return (gain * env * 0.4f, x);
        }, t => 1400f + 300f * MathF.Sin(t * 1.3f));
    }

    /// <summary>A round bass note with a little bite at the start.</summary>
    public void Bass(float at, float hold, float freq, float gain)
    {
        var length = hold + 0.08f;
        Render(at, length, t =>
        {
            var env = Adsr(t, hold, 0.004f, 0.15f, 0.7f, 0.02f);
            var x = MathF.Sin(2 * MathF.PI * freq * t) + 0.35f * Saw(freq * t);
            // The cutoff falls from 1550 towards 350 Hz within a fraction of a second, so the
            // saw's edge is heard only at the onset.
            return (gain * env, x);
        }, t => 350f + 1200f * MathF.Exp(-t / 0.05f));
    }

    /// <summary>A brassy lead note for fanfares.</summary>
    public void Brass(float at, float hold, float freq, float gain, float vibrato = 0f)
    {
        var length = hold + 0.3f;
        Render(at, length, t =>
        {
            var env = Adsr(t, hold, 0.03f, 0.2f, 0.75f, 0.1f);
            var f = freq * (1f + vibrato * MathF.Sin(2 * MathF.PI * 5.5f * t) * MathF.Min(t / 0.3f, 1f));
            // The cutoff opens over 60 ms to about 2900 Hz and then closes slowly, giving the
            // brassy swell.
            return (gain * env * 0.6f, Saw(f * t) + 0.5f * Saw(f * 1.004f * t));
        }, t => 600f + 2600f * MathF.Min(t / 0.06f, 1f) * MathF.Exp(-t / 0.5f));
    }

    public void Kick(float at, float gain)
    {
        var phase = 0.0;
        Render(at, 0.4f, t =>
        {
            var f = 45f + 90f * MathF.Exp(-t / 0.04f);
            // Pitch drops from 135 towards 45 Hz, so the phase is accumulated, in cycles.
            phase += f / rate;
            var env = MathF.Exp(-t / 0.14f) * MathF.Min((0.4f - t) / 0.02f, 1f);
            return (gain * env, MathF.Sin((float)(2 * Math.PI * phase)));
        }, null);
    }

    public void Snare(float at, float gain)
    {
        var hp = 0f;
        var last = 0f;
        Render(at, 0.3f, t =>
        {
            var n = (float)(rng.NextDouble() * 2 - 1);
            // A recursive high-pass: it reacts to the change between noise samples, so last must
            // be stored only afterwards.
            hp = 0.7f * (hp + n - last);
            last = n;
            var env = MathF.Exp(-t / 0.07f) * MathF.Min((0.3f - t) / 0.02f, 1f);
            var tone = MathF.Sin(2 * MathF.PI * 185f * t) * MathF.Exp(-t / 0.05f);
            return (gain * env, 0.8f * hp + 0.5f * tone);
        }, null);
    }

    public void Hat(float at, float gain, float decay = 0.025f)
    {
        var last = 0f;
        Render(at, decay * 6f, t =>
        {
            var n = (float)(rng.NextDouble() * 2 - 1);
            var hp = n - last;
            last = n;
            // The difference of two noise samples can reach 2, so halving brings it back within 1.
            return (gain * MathF.Exp(-t / decay) * MathF.Min(t / 0.0005f, 1f), hp * 0.5f);
        }, null);
    }
}
