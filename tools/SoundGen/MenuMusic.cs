namespace SoundGen;

/// <summary>The main-menu loop: twelve bars of A minor (Am–F–C–G three times) that build up and then
/// breathe out, rendered circularly so the end runs straight into the start.</summary>
internal static class MenuMusic
{
    public const int Rate = 44100;
    private const float Beat = 60f / 96f;
    private const float Bar = 4 * Beat;
    private const int Bars = 12;

    private static readonly float[][] Chords =
    [
        [57, 60, 64], // Am
        [57, 60, 65], // F
        [55, 60, 64], // C
        [55, 59, 62], // G
    ];

    private static readonly float[] Roots = [45, 41, 48, 43];

    private static readonly (float Beat, float Length, float Note)[][] Melody =
    [
        [(0, 1, 76), (1, 0.5f, 72), (1.5f, 0.5f, 74), (2, 1, 76), (3, 1, 79)],
        [(0, 1.5f, 77), (1.5f, 0.5f, 76), (2, 1, 72), (3, 1, 69)],
        [(0, 1, 72), (1, 0.5f, 74), (1.5f, 0.5f, 76), (2, 1.5f, 79), (3.5f, 0.5f, 76)],
        [(0, 2, 74), (2, 0.75f, 71)],
    ];

    public static Sound Render(Synth synth)
    {
        const string name = "Music_MainInterface";
        var length = (int)MathF.Round(Bars * Bar * Rate);
        var dry = new float[length];
        var ins = new Instruments(dry, Rate, wrap: true, synth.For(name));

        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * Bar;
            var part = bar / 4;
            var chord = Chords[bar % 4];
            var root = Dsp.Midi(Roots[bar % 4]);
            var last = bar == Bars - 1;
            var hold = last ? 3 * Beat - 0.15f : Bar - 0.05f;

            foreach (var n in chord)
                ins.Pad(t0, hold, Dsp.Midi(n), part == 0 ? 0.16f : 0.13f);

            if (part == 0)
            {
                ins.Bass(t0, 2 * Beat - 0.05f, root, 0.45f);
                ins.Bass(t0 + 2 * Beat, (last ? 1 : 2) * Beat - 0.05f, root, 0.4f);
            }
            else
            {
                float[] pattern = [0, 0, 12, 0, 0, 7, 12, 7];
                for (var e = 0; e < (last ? 6 : 8); e++)
                    ins.Bass(t0 + e * Beat / 2, Beat / 2 - 0.04f, root * MathF.Pow(2, pattern[e] / 12f), e % 2 == 0 ? 0.42f : 0.32f);
            }

            // Drums; the last bar drops out after its third beat so the loop takes a breath.
            var beats = last ? 3 : 4;
            for (var b = 0; b < beats; b++)
            {
                var t = t0 + b * Beat;
                if (b % 2 == 0)
                    ins.Kick(t, 0.8f);
                if (part > 0 && b % 2 == 1)
                    ins.Snare(t, 0.45f);
                if (part > 0 && b == 2)
                    ins.Kick(t + Beat / 2, 0.55f);
                ins.Hat(t, part == 0 ? 0.08f : 0.1f);
                if (part > 0)
                    ins.Hat(t + Beat / 2, 0.16f, 0.03f);
            }

            if (part > 0)
            {
                var steps = part == 1 ? 8 : 16;
                int[] arp = [0, 1, 2, 1];
                for (var s = 0; s < steps * beats / 4; s++)
                {
                    var note = chord[arp[s % 4]] + 12;
                    ins.Pluck(t0 + s * Bar / steps, Dsp.Midi(note), part == 1 ? 0.12f : 0.09f, 0.14f);
                }
            }

            if (part == 2)
            {
                foreach (var (at, len, note) in Melody[bar % 4])
                {
                    ins.Pluck(t0 + at * Beat, Dsp.Midi(note), 0.22f, 0.35f * len);
                    ins.Brass(t0 + at * Beat, len * Beat * 0.85f, Dsp.Midi(note), 0.07f, 0.003f);
                }
            }
        }

        // Effects run over two copies of the loop; the second copy has the first one's tails in it,
        // which is exactly what the start of the loop hears when it comes round again.
        var twice = new float[length * 2];
        dry.CopyTo(twice, 0);
        dry.CopyTo(twice, length);
        var wet = Dsp.Reverb(twice, Rate, 1.8f, 0.35f, 0.4f, wetHighPass: 220f);
        Dsp.HighPass(wet, 25f, Rate);
        Dsp.Normalize(wet, 0.9f);
        Dsp.Drive(wet, 1.2f);
        // The file starts and ends inside the breath before the downbeat, where the loop is quietest,
        // so even a player that cannot loop seamlessly only cuts a faint reverb tail.
        var offset = (int)MathF.Round(((Bars - 1) * Bar + 3.8f * Beat) * Rate);
        var loop = new float[length];
        for (var i = 0; i < length; i++)
            loop[i] = wet[length + (i + offset) % length];
        Dsp.Normalize(loop, 0.8f);
        return new Sound(name, "music", loop, Rate, Loop: true);
    }
}
