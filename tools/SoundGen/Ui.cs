/*
 * Composes short interface sounds from Instruments notes and Dsp layers. A method fills a buffer
 * of fixed length, adds reverb where a tail is wanted, and lets Finish fade and scale the result
 * before wrapping it as a Sound. The name given to synth.For picks the random stream, so renaming
 * a sound also changes its noise. Notes or tails that outlast the buffer are cut, and the fade-out
 * covers the cut.
 */
namespace SoundGen;

/// <summary>Menu and reward sounds: the click, the coin, the win and lose stingers and the prize wheel.</summary>
internal static class Ui
{
    private const int R = Synth.Rate;

    /// <summary>
    /// Sounds are made lazily while the caller enumerates, and enumerating again synthesizes them
    /// again.
    /// </summary>
    public static IEnumerable<Sound> All(Synth synth)
    {
        yield return Button(synth);
        yield return Coin(synth);
        yield return Win(synth);
        yield return Lose(synth);
        yield return WheelTick(synth);
        yield return WheelPrize(synth);
        yield return RevivalOffer(synth);
    }

    // The revival offer asks for attention without alarm: two soft rising chimes over a held chord.
    private static Sound RevivalOffer(Synth synth)
    {
        // The pads would last until 1.15 s (0.05 start, 0.5 hold, 0.6 release), so the buffer cuts
        // them; the 0.1 s fade-out makes that an ending rather than a click.
        var buf = Dsp.Buffer(0.9f, R);
        var ins = new Instruments(buf, R, false, synth.For("Revival_Offer"));
        // The chimes rise seven semitones, from about 659 to 988 Hz, and the pads hold the same
        // two notes an octave lower.
        ins.Pluck(0f, Dsp.Midi(76), 0.6f, 0.2f);
        ins.Pluck(0.16f, Dsp.Midi(83), 0.7f, 0.3f);
        ins.Pad(0.05f, 0.5f, Dsp.Midi(64), 0.15f);
        ins.Pad(0.05f, 0.5f, Dsp.Midi(71), 0.12f);
        var wet = Dsp.Reverb(buf, R, 0.6f, 0.25f);
        return new Sound("Revival_Offer", "cue", Dsp.Finish(wet, R, peak: 0.7f, fadeOut: 0.1f), R);
    }

    private static Sound Button(Synth synth)
    {
        var rng = synth.For("Sound_Button");
        // 90 ms is five times the sweep's 18 ms decay, so the tone is under 1 % when the buffer
        // ends.
        var buf = Dsp.Buffer(0.09f, R);
        Dsp.AddSweep(buf, R, 0, 1500f, 900f, 0.03f, 0.018f, 0.8f, 0.0008f);
        // The noise dies within a few milliseconds, adding a contact tick to the falling tone.
        Dsp.AddNoise(buf, R, 0, 0.0002f, 0.002f, 0.3f, rng);
        return new Sound("Sound_Button", "cue", Dsp.Finish(buf, R, peak: 0.6f), R);
    }

    private static Sound Coin(Synth synth)
    {
        var buf = Dsp.Buffer(0.6f, R);
        var ins = new Instruments(buf, R, false, synth.For("Sound_GetCoin"));
        // The first note lasts six decays, 0.3 s, and so rings on under the second, which enters
        // five semitones higher.
        ins.Pluck(0f, Dsp.Midi(83), 0.6f, 0.05f);
        ins.Pluck(0.075f, Dsp.Midi(88), 0.8f, 0.16f);
        // An octave above the main note and much quieter, so it adds sparkle rather than a
        // separate pitch.
        ins.Pluck(0.075f, Dsp.Midi(100), 0.15f, 0.1f);
        return new Sound("Sound_GetCoin", "cue", Dsp.Finish(buf, R, peak: 0.7f), R);
    }

    private static Sound Win(Synth synth)
    {
        var buf = Dsp.Buffer(2.4f, R);
        var ins = new Instruments(buf, R, false, synth.For("WinSound"));
        float[] run = [60, 64, 67];
        // Notes start at 0, 0.12 and 0.24 s and each sounds for 0.4 s, so they run into one
        // another and into the chord at 0.4 s.
        for (var i = 0; i < run.Length; i++)
            ins.Brass(0.12f * i, 0.1f, Dsp.Midi(run[i]), 0.5f);
        // The chord ends at 2.0 s (0.4 start, 1.3 hold, 0.3 release), leaving 0.4 s of the buffer
        // for the reverb.
        foreach (var n in new float[] { 60, 64, 67, 72 })
            ins.Brass(0.4f, 1.3f, Dsp.Midi(n), 0.35f, 0.004f);
        ins.Bass(0.4f, 1.3f, Dsp.Midi(36), 0.5f);
        ins.Kick(0.4f, 0.7f);
        ins.Pluck(0.4f, Dsp.Midi(84), 0.25f, 0.3f);
        ins.Pluck(0.55f, Dsp.Midi(88), 0.2f, 0.3f);
        ins.Pluck(0.7f, Dsp.Midi(91), 0.2f, 0.4f);
        var wet = Dsp.Reverb(buf, R, 1.2f, 0.25f);
        return new Sound("WinSound", "cue", Dsp.Finish(wet, R, peak: 0.8f, fadeOut: 0.1f), R);
    }

    private static Sound Lose(Synth synth)
    {
        var buf = Dsp.Buffer(2.6f, R);
        var ins = new Instruments(buf, R, false, synth.For("LoseSound"));
        // Semitone steps 0.35 s apart; the final note, 64, enters at 1.05 s, exactly where a
        // fourth step would fall, so changing the spacing means moving it too.
        float[] fall = [67, 66, 65];
        for (var i = 0; i < fall.Length; i++)
            ins.Brass(0.35f * i, 0.25f, Dsp.Midi(fall[i]), 0.5f);
        ins.Brass(1.05f, 1.0f, Dsp.Midi(64), 0.5f, 0.012f);
        ins.Bass(1.05f, 1.0f, Dsp.Midi(40), 0.4f);
        ins.Pad(1.05f, 1.0f, Dsp.Midi(52), 0.2f);
        ins.Pad(1.05f, 1.0f, Dsp.Midi(55), 0.2f);
        var wet = Dsp.Reverb(buf, R, 1.2f, 0.25f);
        return new Sound("LoseSound", "cue", Dsp.Finish(wet, R, peak: 0.8f, fadeOut: 0.15f), R);
    }

    private static Sound WheelTick(Synth synth)
    {
        var rng = synth.For("LuckDraw_Tick");
        var buf = Dsp.Buffer(0.07f, R);
        // Two short partials give a hard knock, the higher one quieter and fading twice as fast.
        // Both this call and the noise draw from rng, so swapping them changes the sound.
        Dsp.AddModes(buf, R, 0, [1250f, 2900f], [0.012f, 0.006f], 0.8f, rng);
        Dsp.AddNoise(buf, R, 0, 0.0001f, 0.0015f, 0.3f, rng);
        return new Sound("LuckDraw_Tick", "ui", Dsp.Finish(buf, R, peak: 0.55f), R);
    }

    private static Sound WheelPrize(Synth synth)
    {
        var buf = Dsp.Buffer(1.5f, R);
        var ins = new Instruments(buf, R, false, synth.For("LuckDraw_Success"));
        float[] notes = [72, 76, 79, 84, 88, 91, 96];
        // Notes enter 60 ms apart but each rings for up to 1.5 s, so the run builds into a chord.
        for (var i = 0; i < notes.Length; i++)
            ins.Pluck(0.06f * i, Dsp.Midi(notes[i]), 0.5f, 0.25f);
        // The pads end at 1.4 s, just inside the buffer, and carry the harmony under the run.
        foreach (var n in new float[] { 72, 76, 79 })
            ins.Pad(0.1f, 0.7f, Dsp.Midi(n), 0.15f);
        var wet = Dsp.Reverb(buf, R, 1f, 0.3f);
        return new Sound("LuckDraw_Success", "ui", Dsp.Finish(wet, R, peak: 0.75f, fadeOut: 0.1f), R);
    }
}
