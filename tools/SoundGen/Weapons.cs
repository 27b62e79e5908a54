/*
 * Synthesises weapon and casing sounds as sample buffers: shots come from a table of parameters,
 * the rest from hand-timed steps. All is an iterator, so a sound is computed only when the caller
 * asks for the next one. A builder takes a random source from Synth under a sound name, layers
 * noise, sweeps and ringing modes into a buffer, and levels the result with Dsp.Finish before
 * wrapping it in a Sound. Click, Thunk and Scrape are shared building blocks that add into the
 * caller's buffer and draw from the caller's random source, so reordering calls changes the noise
 * that follows.
 */
namespace SoundGen;

/// <summary>Shots, reloads and handling noises of every weapon class.</summary>
internal static class Weapons
{
    private const int R = Synth.Rate;

    /// <summary>
    /// Length, the Tau values and Echo are in seconds; the cutoffs and thump pitches are in hertz.
    /// The table fills these by position, and all but Class are floats, so swapping two of them
    /// still compiles and only the sound reveals it.
    /// </summary>
    private sealed record Shot(string Class, float Length, float Crack, float BurstTau, float BurstCutoff,
        float Thump0, float Thump1, float ThumpTau, float TailTau, float TailCutoff, float Room, float Drive, float Echo);

    /// <summary>
    /// Class goes into the sound name, which also picks the random source, so it has to differ from
    /// row to row. An Echo of zero skips the echo step in Fire.
    /// </summary>
    private static readonly Shot[] Shots =
    [
        new("Pistol", 0.7f, 0.9f, 0.022f, 6500f, 190f, 62f, 0.05f, 0.16f, 2200f, 0.35f, 2.2f, 0f),
        new("Rifle", 0.9f, 1.0f, 0.03f, 7000f, 150f, 52f, 0.07f, 0.26f, 1800f, 0.5f, 2.6f, 0f),
        new("MachineGun", 0.5f, 0.9f, 0.02f, 6000f, 165f, 55f, 0.05f, 0.12f, 1900f, 0.3f, 2.8f, 0f),
        new("Shotgun", 1.2f, 0.8f, 0.06f, 4200f, 115f, 40f, 0.12f, 0.4f, 1300f, 0.7f, 3.0f, 0f),
        new("Sniper", 1.8f, 1.0f, 0.035f, 8000f, 100f, 36f, 0.1f, 0.55f, 1500f, 1.1f, 3.2f, 0.42f),
    ];

    public static IEnumerable<Sound> All(Synth synth)
    {
        foreach (var shot in Shots)
            yield return Fire(synth, shot);
        yield return RocketFire(synth);
        yield return KnifeSwing(synth);
        yield return GrenadeThrow(synth);
        // The times say when a part starts, and its steps run on from there: the Pistol slide at
        // 1.05 ends with a click at 1.15, which must fit into the 1.3 s buffer together with its
        // ring.
        yield return Reload(synth, "Pistol", 1.3f, [(0.15f, "out"), (0.75f, "in"), (1.05f, "slide")]);
        yield return Reload(synth, "Rifle", 1.9f, [(0.2f, "out"), (0.95f, "in"), (1.45f, "bolt")]);
        yield return Reload(synth, "MachineGun", 2.5f, [(0.2f, "lid"), (0.6f, "out"), (1.3f, "in"), (1.8f, "lid"), (2.1f, "bolt")]);
        yield return Reload(synth, "Shotgun", 1.6f, [(0.1f, "shell"), (0.45f, "shell"), (0.8f, "shell"), (1.2f, "pump")]);
        yield return Reload(synth, "Sniper", 2.1f, [(0.15f, "bolt"), (0.6f, "out"), (1.25f, "in"), (1.7f, "bolt")]);
        yield return Reload(synth, "RocketLauncher", 2.3f, [(0.3f, "slide"), (1.1f, "in"), (1.7f, "lid")]);
        // The name is swapped after synthesis, so the noise still comes from the random source for
        // Weapon_Grenade_Reload.
        yield return Reload(synth, "Grenade", 0.6f, [(0.1f, "pin")]) with { Name = "Weapon_Grenade_PullPin" };
        yield return EmptyClick(synth);
        yield return Draw(synth);
        yield return Zoom(synth, true);
        yield return Zoom(synth, false);
        // The number reaches ShellDrop only through the sound name, which selects another random
        // source and so another pitch and spacing.
        for (var i = 1; i <= 3; i++)
            yield return ShellDrop(synth, i);
        yield return ShotgunShellDrop(synth);
    }

    // A shot is a sharp crack, a noise burst whose brightness falls fast, a low thump with a pitch drop,
    // and a darker tail of the room; saturation glues the parts into one punch.
    private static Sound Fire(Synth synth, Shot s)
    {
        var name = $"Weapon_{s.Class}_Fire";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(s.Length, R);

        // Noise layers are shaped in buffers of their own because the filters rework a whole
        // buffer in place; filtering buf would also colour the layers already mixed into it.
        var crack = Dsp.Buffer(0.01f, R);
        Dsp.AddNoise(crack, R, 0, 0.0001f, 0.002f, 1.8f * s.Crack, rng);
        Dsp.HighPass(crack, 2500f, R);
        Dsp.Mix(buf, crack, 1f);

        var burst = Dsp.Buffer(s.Length, R);
        Dsp.AddNoise(burst, R, 0, 0.0004f, s.BurstTau, 1f, rng);
        // The cutoff falls to 700 Hz over three decay constants, which for the Pistol means from
        // 6500 Hz in 0.066 s.
        Dsp.SweepLowPass(burst, R, s.BurstCutoff, 700f, s.BurstTau * 3);
        Dsp.Mix(buf, burst, 1.2f);

        // Presence: the supersonic snap that lets a shot cut through the mix.
        var snap = Dsp.Buffer(0.08f, R);
        Dsp.AddNoise(snap, R, 0, 0.0003f, 0.008f, 0.6f, rng);
        Dsp.HighPass(snap, 3000f, R);
        Dsp.Mix(buf, snap, 1f);

        // The pitch falls slightly faster than the level decays: the Rifle drops from 150 to 52 Hz
        // in 0.056 s, against a decay constant of 0.07 s.
        Dsp.AddSweep(buf, R, 0, s.Thump0, s.Thump1, s.ThumpTau * 0.8f, s.ThumpTau, 0.9f, 0.001f);

        var tail = Dsp.Buffer(s.Length, R);
        Dsp.AddNoise(tail, R, 0.005f, 0.01f, s.TailTau, 0.25f, rng);
        // Running the same filter twice cuts more steeply above TailCutoff than a single pass.
        Dsp.LowPass(tail, s.TailCutoff, R);
        Dsp.LowPass(tail, s.TailCutoff, R);
        Dsp.Mix(buf, tail, 1f);

        if (s.Echo > 0)
        {
            // The echo starts from the filtered tail, so the 900 Hz pass darkens it further. It is
            // as long as buf but begins Echo seconds late; for the Sniper the last 0.42 s
            // therefore lies past the end of the buffer.
            var echo = (float[])tail.Clone();
            Dsp.LowPass(echo, 900f, R);
            Dsp.Mix(buf, echo, 0.6f, (int)(s.Echo * R));
        }

        // Saturation has to see the full mix to bind the layers, and it runs before the reverb so
        // that the room's response is not distorted as well.
        Dsp.Drive(buf, s.Drive);
        var wet = Dsp.Reverb(buf, R, s.Room, 0.12f, 0.45f);
        return new Sound(name, "weapon", Dsp.Finish(wet, R, fadeOut: 0.05f), R);
    }

    private static Sound RocketFire(Synth synth)
    {
        const string name = "Weapon_RocketLauncher_Fire";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(1.4f, R);
        Dsp.AddSweep(buf, R, 0, 90f, 40f, 0.15f, 0.16f, 1f, 0.002f);
        var pop = Dsp.Buffer(0.3f, R);
        Dsp.AddNoise(pop, R, 0, 0.0005f, 0.04f, 1f, rng);
        Dsp.LowPass(pop, 3500f, R);
        Dsp.Mix(buf, pop, 0.9f);
        // The motor: a hiss that rises in pitch and fades as the rocket leaves.
        Dsp.AddSwept(buf, R, 0.02f, 1.3f, u => 500f + 2500f * u, u => MathF.Min(u * 12f, 1f) * MathF.Pow(1f - u, 1.6f),
            1.2f, 2.2f, rng);
        // A lower layer, 180 to 480 Hz, puts body under the 500 to 3000 Hz hiss. It reaches full
        // level at u = 1/8, about 0.16 s in, where the hiss needs 1/12, about 0.11 s, and its
        // higher power makes it fade sooner.
        Dsp.AddSwept(buf, R, 0.02f, 1.3f, u => 180f + 300f * u, u => MathF.Min(u * 8f, 1f) * MathF.Pow(1f - u, 2f),
            0.8f, 1.4f, rng);
        Dsp.Drive(buf, 2f);
        var wet = Dsp.Reverb(buf, R, 0.8f, 0.15f);
        return new Sound(name, "weapon", Dsp.Finish(wet, R, fadeOut: 0.08f), R);
    }

    private static Sound KnifeSwing(Synth synth)
    {
        const string name = "Weapon_Knife_Swing";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.35f, R);
        // The half sine makes pitch and level peak together in the middle: 700 Hz at the ends,
        // 3900 Hz halfway. The power of 2.5 narrows the loud part to the moment the blade passes.
        Dsp.AddSwept(buf, R, 0.01f, 0.3f, u => 700f + 3200f * MathF.Sin(MathF.PI * u),
            u => MathF.Pow(MathF.Sin(MathF.PI * u), 2.5f), 2.5f, 2f, rng);
        return new Sound(name, "weapon", Dsp.Finish(buf, R, peak: 0.7f), R);
    }

    private static Sound GrenadeThrow(Synth synth)
    {
        const string name = "Weapon_Grenade_Throw";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.5f, R);
        // The whoosh climbs from 350 to 1750 Hz and back, and ends at 0.47 s, just inside the
        // buffer.
        Dsp.AddSwept(buf, R, 0.05f, 0.42f, u => 350f + 1400f * MathF.Sin(MathF.PI * u),
            u => MathF.Pow(MathF.Sin(MathF.PI * u), 2f), 1.8f, 2f, rng);
        Click(buf, 0.0f, 0.5f, 3800f, rng);
        return new Sound(name, "weapon", Dsp.Finish(buf, R, peak: 0.7f), R);
    }

    /// <summary>
    /// Builds a reload from a timed list of part names, each standing for a fixed group of scrapes,
    /// clicks and thunks placed relative to its start time. Parts add into the same buffer, so they
    /// may overlap.
    /// </summary>
    private static Sound Reload(Synth synth, string cls, float length, (float At, string Part)[] parts)
    {
        var name = $"Weapon_{cls}_Reload";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(length, R);
        // Lowers the pitch of the "out", "in" and "bolt" hits for the larger weapons, for example
        // a 2600 Hz click to 2080 Hz. The other parts keep their pitch whatever the class.
        var big = cls is "MachineGun" or "RocketLauncher" or "Sniper" ? 0.8f : 1f;
        foreach (var (at, part) in parts)
        {
            // There is no default branch, so a misspelt part name adds nothing and raises no
            // error.
            switch (part)
            {
                case "out":
                    Scrape(buf, at, 0.12f, 1800f, 0.35f, rng);
                    Click(buf, at + 0.12f, 0.6f, 2600f * big, rng);
                    break;
                // The thunk lands exactly where the scrape ends, and the click follows 5 ms later,
                // so the magazine is heard to slide, seat and then latch.
                case "in":
                    Scrape(buf, at, 0.08f, 1500f, 0.3f, rng);
                    Thunk(buf, at + 0.08f, 0.8f, 210f * big, rng);
                    Click(buf, at + 0.085f, 0.8f, 3200f * big, rng);
                    break;
                case "slide":
                    Click(buf, at, 0.7f, 2900f, rng);
                    Scrape(buf, at + 0.01f, 0.07f, 2400f, 0.3f, rng);
                    Click(buf, at + 0.1f, 0.9f, 3400f, rng);
                    break;
                // Opening click, travel, then a click and a thunk at the same instant for the
                // closing hit; that thunk stays at 260 Hz for every class.
                case "bolt":
                    Click(buf, at, 0.8f, 2300f * big, rng);
                    Scrape(buf, at + 0.02f, 0.12f, 1700f, 0.35f, rng);
                    Click(buf, at + 0.16f, 0.9f, 2700f * big, rng);
                    Thunk(buf, at + 0.16f, 0.4f, 260f, rng);
                    break;
                case "lid":
                    Click(buf, at, 0.7f, 1900f, rng);
                    Thunk(buf, at, 0.5f, 170f, rng);
                    break;
                case "shell":
                    Scrape(buf, at, 0.06f, 2600f, 0.2f, rng);
                    Thunk(buf, at + 0.06f, 0.6f, 320f, rng);
                    Click(buf, at + 0.06f, 0.5f, 4200f, rng);
                    break;
                // Back stroke and forward stroke: the first scrape stops at 0.1 s with a knock,
                // the second runs from 0.16 to 0.24 s, and the last click closes it at 0.25 s.
                case "pump":
                    Scrape(buf, at, 0.1f, 1200f, 0.45f, rng);
                    Thunk(buf, at + 0.1f, 0.8f, 150f, rng);
                    Click(buf, at + 0.1f, 0.7f, 2100f, rng);
                    Scrape(buf, at + 0.16f, 0.08f, 1400f, 0.4f, rng);
                    Click(buf, at + 0.25f, 0.9f, 2500f, rng);
                    break;
                case "pin":
                    Click(buf, at, 0.6f, 5200f, rng);
                    Scrape(buf, at + 0.01f, 0.05f, 4500f, 0.2f, rng);
                    Click(buf, at + 0.2f, 0.8f, 3600f, rng);
                    break;
            }
        }
        var wet = Dsp.Reverb(buf, R, 0.25f, 0.08f);
        return new Sound(name, "weapon", Dsp.Finish(wet, R, peak: 0.8f), R);
    }

    // The scope: a lens ring turning (a short tone gliding up going in, down coming out) closed by a detent click.
    private static Sound Zoom(Synth synth, bool zoomIn)
    {
        var name = zoomIn ? "Weapon_Zoom_In" : "Weapon_Zoom_Out";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.16f, R);
        var (f0, f1) = zoomIn ? (900f, 1700f) : (1700f, 900f);
        Dsp.AddSweep(buf, R, 0f, f0, f1, 0.07f, 0.035f, 0.25f, 0.004f);
        Dsp.AddNoise(buf, R, 0f, 0.01f, 0.04f, 0.12f, rng);
        // Filtering comes before the click is added, so it thins only the tone and the noise.
        Dsp.HighPass(buf, 600f, R);
        // Placed just after the glide, which takes 0.07 s, so the click sounds like the ring's
        // stop.
        Click(buf, 0.075f, 0.7f, zoomIn ? 3000f : 2500f, rng);
        return new Sound(name, "weapon", Dsp.Finish(buf, R, peak: 0.6f), R);
    }

    private static Sound EmptyClick(Synth synth)
    {
        const string name = "Weapon_Empty_Click";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.15f, R);
        Click(buf, 0.003f, 1f, 3100f, rng);
        // The quieter, lower click 9 ms later reads as the mechanism's rebound, not as a second
        // trigger pull.
        Click(buf, 0.012f, 0.4f, 1900f, rng);
        return new Sound(name, "weapon", Dsp.Finish(buf, R, peak: 0.7f), R);
    }

    private static Sound Draw(Synth synth)
    {
        const string name = "Weapon_Draw";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.45f, R);
        Scrape(buf, 0.0f, 0.18f, 2200f, 0.3f, rng);
        Click(buf, 0.2f, 0.8f, 2700f, rng);
        Thunk(buf, 0.2f, 0.4f, 240f, rng);
        return new Sound(name, "weapon", Dsp.Finish(buf, R, peak: 0.75f), R);
    }

    // Brass casings: a few bounces, each a bright ring that gets softer and closer to the last.
    private static Sound ShellDrop(Synth synth, int variant)
    {
        var name = $"Shell_Drop_{variant}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.7f, R);
        var t = 0.01f;
        // The first gap is 0.13 to 0.17 s. With 0.15 the four hits fall at about 0.01, 0.16, 0.25
        // and 0.31 s, at gains of 1, 0.55, 0.30 and 0.17.
        var gap = 0.13f + 0.04f * (float)rng.NextDouble();
        var gain = 1f;
        // Drawn once, outside the loop, so the bounces share one pitch and sound like the same
        // casing.
        var f = 3300f + 900f * (float)rng.NextDouble();
        for (var b = 0; b < 4; b++)
        {
            Dsp.AddModes(buf, R, t, [f, f * 1.51f, f * 2.27f, f * 2.93f], [0.05f, 0.03f, 0.02f, 0.015f], 0.5f * gain, rng);
            Click(buf, t, 0.4f * gain, 6000f, rng);
            t += gap;
            gap *= 0.62f;
            gain *= 0.55f;
        }
        return new Sound(name, "shell", Dsp.Finish(buf, R, peak: 0.6f), R);
    }

    private static Sound ShotgunShellDrop(Synth synth)
    {
        const string name = "Shell_Shotgun_Drop";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.55f, R);
        var t = 0.01f;
        var gain = 1f;
        for (var b = 0; b < 3; b++)
        {
            Thunk(buf, t, 0.6f * gain, 420f, rng);
            Click(buf, t, 0.5f * gain, 2800f, rng);
            // Dividing by the bounce number shortens the gaps: the hits fall at 0.01, 0.15 and
            // 0.22 s.
            t += 0.14f / (b + 1);
            gain *= 0.5f;
        }
        return new Sound(name, "shell", Dsp.Finish(buf, R, peak: 0.6f), R);
    }

    /// <summary>A small metallic click: a tick of noise and a short ring around the given frequency.</summary>
    public static void Click(float[] buf, float at, float gain, float freq, Random rng)
    {
        // The tick has its own buffer so that the high-pass leaves the caller's earlier sounds
        // alone.
        var tick = Dsp.Buffer(0.006f, R);
        Dsp.AddNoise(tick, R, 0, 0.0001f, 0.0012f, gain, rng);
        Dsp.HighPass(tick, 1500f, R);
        Dsp.Mix(buf, tick, 1f, (int)(at * R));
        // The overtones are not whole multiples of freq, which makes the ring metallic instead of
        // a musical note. Higher ones die sooner.
        Dsp.AddModes(buf, R, at, [freq, freq * 1.37f, freq * 1.93f], [0.012f, 0.008f, 0.006f], gain * 0.5f, rng);
    }

    /// <summary>A dull knock of something heavy seating: a short low sine with a pitch drop.</summary>
    public static void Thunk(float[] buf, float at, float gain, float freq, Random rng)
    {
        // The pitch starts 40 percent high and settles on freq within 0.02 s, for example from 294
        // to 210 Hz.
        Dsp.AddSweep(buf, R, at, freq * 1.4f, freq, 0.02f, 0.03f, gain, 0.0008f, 0.25f);
        var body = Dsp.Buffer(0.1f, R);
        Dsp.AddNoise(body, R, 0, 0.0005f, 0.015f, gain * 0.5f, rng);
        // The cutoff follows the pitch, so a lower thunk also gets a duller noise body.
        Dsp.LowPass(body, freq * 4f, R);
        Dsp.Mix(buf, body, 1f, (int)(at * R));
    }

    /// <summary>Metal sliding on metal: band-passed noise with a rough envelope.</summary>
    public static void Scrape(float[] buf, float at, float length, float centre, float gain, Random rng)
    {
        // Drawn before the noise, this shifts the ripple's phase by up to 6 radians, almost a full
        // turn, so that scrapes do not all flutter alike.
        var jitter = (float)rng.NextDouble();
        // The band glides from 80 to 120 percent of centre. The ripple scales the level between
        // 0.4 and 1 and turns about nine and a half times whatever the length, so a short scrape
        // flutters faster.
        Dsp.AddSwept(buf, R, at, length, u => centre * (0.8f + 0.4f * u),
            u => MathF.Sin(MathF.PI * u) * (0.7f + 0.3f * MathF.Sin(60f * u + jitter * 6f)), 4f, gain * 3f, rng);
    }
}
