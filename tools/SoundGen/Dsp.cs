/*
 * Builds sounds as mono float arrays. The Add functions mix layers into a buffer the caller owns,
 * turning times in seconds into sample indices and stopping at the buffer's end, so layers can
 * overlap in any order. The filters, Drive, Mix and Normalize also work in place, while Reverb and
 * TrimTail return new arrays. Filtering goes through Biquad, which carries its state from sample
 * to sample and so needs a fresh instance for each pass over a signal. A sound is usually layered
 * first, then optionally put through Reverb, and passed to Finish last.
 */
namespace SoundGen;

/// <summary>Small offline synthesis toolkit: every function works on a mono float buffer.</summary>
internal static class Dsp
{
    /// <summary>
    /// Rounds up so a fractional sample still gets a slot: 0.09 s at 22050 Hz is 1984.5, giving
    /// 1985 zeroed samples.
    /// </summary>
    public static float[] Buffer(float seconds, int rate) => new float[(int)MathF.Ceiling(seconds * rate)];

    /// <summary>
    /// Maps one draw from 0..1 to -1..1. Each call advances the generator, so adding or reordering
    /// calls changes whatever is drawn later from the same stream.
    /// </summary>
    public static float Noise(Random rng) => (float)(rng.NextDouble() * 2.0 - 1.0);

    /// <summary>
    /// Equal temperament around note 69 = 440 Hz: twelve steps double the frequency, so 81 gives
    /// 880 and 57 gives 220.
    /// </summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Adds a sine whose frequency glides exponentially from f0 to f1 over the glide time,
    /// with an instant attack and exponential decay (time constant tau).</summary>
    public static void AddSweep(float[] buf, int rate, float start, float f0, float f1, float glide, float tau,
        float gain, float attack = 0.0005f, float length = -1f)
    {
        var n0 = (int)(start * rate);
        // A length of zero or less means the sweep runs to the end of the buffer.
        var end = length > 0 ? n0 + (int)(length * rate) : buf.Length;
        var phase = 0.0;
        for (var n = n0; n < Math.Min(end, buf.Length); n++)
        {
            var t = (n - n0) / (float)rate;
            var k = glide > 0 ? MathF.Min(t / glide, 1f) : 1f;
            // Interpolates by ratio, so the pitch falls evenly to the ear: from 1500 to 900 Hz,
            // the halfway point is 1500 * sqrt(0.6), about 1162 Hz. Both frequencies must be above
            // zero.
            var f = f0 * MathF.Pow(f1 / f0, k);
            // The phase is summed step by step because f changes; computing it as f * t would bend
            // the pitch away from the intended curve.
            phase += 2 * Math.PI * f / rate;
            // The attack must be above zero, since the first sample has t = 0 and 0 / 0 would put
            // NaN in the buffer.
            var env = MathF.Min(t / attack, 1f) * MathF.Exp(-t / tau);
            buf[n] += gain * env * (float)Math.Sin(phase);
        }
    }

    /// <summary>Adds decaying inharmonic partials: the ring of metal, glass or a wooden body.</summary>
    public static void AddModes(float[] buf, int rate, float start, ReadOnlySpan<float> freqs, ReadOnlySpan<float> taus,
        float gain, Random rng)
    {
        var n0 = (int)(start * rate);
        for (var m = 0; m < freqs.Length; m++)
        {
            // Drawn before the frequency check below, so a skipped partial still uses its draw and
            // the later partials keep their phases.
            var phase = rng.NextDouble() * Math.PI * 2;
            // Later partials are quieter: gain, gain / 1.6, gain / 2.2 and so on.
            var amp = gain / (1f + m * 0.6f);
            var f = freqs[m];
            // Partials close to or above half the sample rate would fold back as false tones; at
            // 22050 Hz the limit is 9922.5 Hz.
            if (f >= rate * 0.45f)
                continue;
            for (var n = n0; n < buf.Length; n++)
            {
                var t = (n - n0) / (float)rate;
                var env = MathF.Exp(-t / taus[m]);
                // The envelope only falls, so nothing audible follows once it is under 1e-4, after
                // about 9.2 time constants.
                if (env < 1e-4f)
                    break;
                // The random phase can start the sine far from zero; this 0.3 ms ramp hides the
                // resulting click.
                var attack = MathF.Min(t / 0.0003f, 1f);
                buf[n] += amp * env * attack * (float)Math.Sin(phase + 2 * Math.PI * f * t);
            }
        }
    }

    /// <summary>Adds white noise with an attack ramp and exponential decay.</summary>
    public static void AddNoise(float[] buf, int rate, float start, float attack, float tau, float gain, Random rng,
        float length = -1f)
    {
        var n0 = (int)(start * rate);
        var end = length > 0 ? n0 + (int)(length * rate) : buf.Length;
        for (var n = n0; n < Math.Min(end, buf.Length); n++)
        {
            var t = (n - n0) / (float)rate;
            // An attack of zero is allowed here and starts the noise at full level.
            var env = (attack > 0 ? MathF.Min(t / attack, 1f) : 1f) * MathF.Exp(-t / tau);
            buf[n] += gain * env * Noise(rng);
        }
    }

    /// <summary>Noise filtered through a band-pass whose centre moves along a curve; used for whooshes and scrapes.</summary>
    public static void AddSwept(float[] buf, int rate, float start, float length, Func<float, float> centre,
        Func<float, float> envelope, float q, float gain, Random rng)
    {
        var f = new Biquad();
        var n0 = (int)(start * rate);
        var count = (int)(length * rate);
        for (var i = 0; i < count && n0 + i < buf.Length; i++)
        {
            var u = i / (float)count;
            // Coefficients are refreshed every 16 samples to save trigonometry. The filter's
            // memory survives the change, so the sweep stays continuous.
            if (i % 16 == 0)
                f.SetBandPass(centre(u), q, rate);
            buf[n0 + i] += gain * envelope(u) * f.Process(Noise(rng));
        }
    }

    /// <summary>
    /// Samples before from are left alone and the filter starts there from silence. A q of 0.707
    /// gives no resonant bump; running the filter twice doubles the slope.
    /// </summary>
    public static void LowPass(float[] buf, float cutoff, int rate, float q = 0.707f, int from = 0)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, q, rate);
        f.Run(buf, from);
    }

    public static void HighPass(float[] buf, float cutoff, int rate, float q = 0.707f, int from = 0)
    {
        var f = new Biquad();
        f.SetHighPass(cutoff, q, rate);
        f.Run(buf, from);
    }

    public static void BandPass(float[] buf, float centre, float q, int rate)
    {
        var f = new Biquad();
        f.SetBandPass(centre, q, rate);
        f.Run(buf, 0);
    }

    /// <summary>Low-pass whose cutoff glides exponentially from c0 to c1 over the glide time.</summary>
    public static void SweepLowPass(float[] buf, int rate, float c0, float c1, float glide, float q = 0.707f)
    {
        var f = new Biquad();
        for (var n = 0; n < buf.Length; n++)
        {
            if (n % 16 == 0)
            {
                // Reaches 1 when the glide ends, and the cutoff then stays at c1. The glide must
                // be above zero.
                var k = MathF.Min(n / (glide * rate), 1f);
                f.SetLowPass(c0 * MathF.Pow(c1 / c0, k), q, rate);
            }
            buf[n] = f.Process(buf[n]);
        }
    }

    /// <summary>
    /// Soft clipping scaled so that an input of 1 stays 1. With a drive of 3, 0.5 becomes tanh(1.5)
    /// / tanh(3), about 0.91, so quiet parts rise most. The result depends on the input level, so
    /// normalize beforehand for a predictable amount; drive must not be zero.
    /// </summary>
    public static void Drive(float[] buf, float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < buf.Length; i++)
            buf[i] = MathF.Tanh(buf[i] * drive) / norm;
    }

    /// <summary>
    /// The offset is in samples. A negative one drops the head of the source, and whatever passes
    /// the end of the target is lost.
    /// </summary>
    public static void Mix(float[] into, float[] from, float gain, int offset = 0)
    {
        for (var i = 0; i < from.Length && i + offset < into.Length; i++)
        {
            if (i + offset >= 0)
                into[i + offset] += gain * from[i];
        }
    }

    /// <summary>A small Schroeder room: four combs into two all-passes, mixed under the dry signal.</summary>
    public static float[] Reverb(float[] dry, int rate, float roomSeconds, float wet, float damping = 0.3f,
        float wetHighPass = 0f)
    {
        int[] combs = [1557, 1617, 1491, 1422];
        int[] allpasses = [556, 441];
        // The delay lengths are given for 44100 Hz; at 22050 Hz the 1557-sample comb becomes 778
        // samples, still about 35 ms.
        var scale = rate / 44100f;
        var outBuf = new float[dry.Length];
        foreach (var baseLen in combs)
        {
            var len = Math.Max(1, (int)(baseLen * scale));
            // Chosen so echoes drop to a thousandth (-60 dB) after roomSeconds: 778 samples at
            // 22050 Hz with a 1.2 s room gives about 0.816.
            var feedback = MathF.Pow(0.001f, len / (float)rate / roomSeconds);
            var line = new float[len];
            var idx = 0;
            var store = 0f;
            for (var n = 0; n < dry.Length; n++)
            {
                var y = line[idx];
                // A one-pole low-pass inside the loop takes more treble off each repeat; a damping
                // of 0 turns it off.
                store = y * (1 - damping) + store * damping;
                line[idx] = dry[n] + store * feedback;
                idx = (idx + 1) % len;
                outBuf[n] += y * 0.25f;
            }
        }
        // Unlike the parallel combs, these run one after the other over the summed output,
        // smearing its separate echoes into a denser tail.
        foreach (var baseLen in allpasses)
        {
            var len = Math.Max(1, (int)(baseLen * scale));
            var line = new float[len];
            var idx = 0;
            for (var n = 0; n < outBuf.Length; n++)
            {
                var b = line[idx];
                var x = outBuf[n];
                line[idx] = x + b * 0.5f;
                outBuf[n] = b - x;
                idx = (idx + 1) % len;
            }
        }
        if (wetHighPass > 0f)
            HighPass(outBuf, wetHighPass, rate);
        // The result is as long as the input, so the caller must leave room at the end for the
        // tail or it is cut off.
        var result = new float[dry.Length];
        for (var n = 0; n < dry.Length; n++)
            result[n] = dry[n] + wet * outBuf[n];
        return result;
    }

    /// <summary>Removes DC and rumble below 20 Hz, fades the ends by a few milliseconds and scales to a peak.</summary>
    public static float[] Finish(float[] buf, int rate, float peak = 0.89f, float fadeIn = 0.001f, float fadeOut = 0.01f)
    {
        // The order matters: filtering can move the ends away from zero, so the fades follow it,
        // and both change the peak, so scaling comes last. The caller's array is changed and
        // returned.
        HighPass(buf, 20f, rate);
        var fi = (int)(fadeIn * rate);
        var fo = (int)(fadeOut * rate);
        for (var i = 0; i < fi && i < buf.Length; i++)
            buf[i] *= i / (float)fi;
        for (var i = 0; i < fo && i < buf.Length; i++)
            buf[buf.Length - 1 - i] *= i / (float)fo;
        Normalize(buf, peak);
        return buf;
    }

    public static void Normalize(float[] buf, float peak)
    {
        var max = 0f;
        foreach (var x in buf)
            max = MathF.Max(max, MathF.Abs(x));
        // A silent or empty buffer has no peak to scale by and is left as it is.
        if (max <= 0f)
            return;
        var g = peak / max;
        for (var i = 0; i < buf.Length; i++)
            buf[i] *= g;
    }

    /// <summary>Trims trailing near-silence (below the threshold) but keeps a short release.</summary>
    public static float[] TrimTail(float[] buf, int rate, float threshold = 0.0015f, float keep = 0.02f)
    {
        // The threshold is absolute, so the cut depends on the clip's level. The scan stops at
        // index 0, and an empty buffer yields an empty copy.
        var last = buf.Length - 1;
        while (last > 0 && MathF.Abs(buf[last]) < threshold)
            last--;
        var length = Math.Min(buf.Length, last + 1 + (int)(keep * rate));
        return buf[..length];
    }
}

/// <summary>RBJ cookbook biquad, transposed direct form II.</summary>
internal sealed class Biquad
{
    /// <summary>
    /// The coefficients are stored already divided by a0; _z1 and _z2 are the filter's memory,
    /// which Set leaves untouched.
    /// </summary>
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public void SetLowPass(float f, float q, int rate) => Set(f, q, rate, 0);

    public void SetHighPass(float f, float q, int rate) => Set(f, q, rate, 1);

    public void SetBandPass(float f, float q, int rate) => Set(f, q, rate, 2);

    public float Process(float x)
    {
        var y = _b0 * x + _z1;
        // _z1 must be updated first, because it needs the previous value of _z2.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public void Run(float[] buf, int from)
    {
        for (var i = from; i < buf.Length; i++)
            buf[i] = Process(buf[i]);
    }

    private void Set(float f, float q, int rate, int kind)
    {
        // Keeps the frequency above zero and below half the sample rate, where the formulas hold.
        // q must be above zero.
        f = Math.Clamp(f, 10f, rate * 0.45f);
        var w = 2 * MathF.PI * f / rate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        float b0, b1, b2;
        switch (kind)
        {
            case 0:
                // These sum to 2 * (1 - cos), the same as the denominator terms, so a constant
                // input passes at gain 1.
                b0 = (1 - cos) / 2;
                b1 = 1 - cos;
                b2 = (1 - cos) / 2;
                break;
            case 1:
                // These sum to zero, so a constant offset is removed completely.
                b0 = (1 + cos) / 2;
                b1 = -(1 + cos);
                b2 = (1 + cos) / 2;
                break;
            default:
                // The gain at the centre is 1 whatever q is; a higher q only narrows the band.
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
        }
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }
}
