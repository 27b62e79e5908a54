/*
 * Synthesises bullet impacts, footsteps, bomb signals, explosions and the weapon pickup. All
 * yields them lazily, with numbered variants for impacts and footsteps whose differences come from
 * the random source that Synth returns for the numbered name. The builders layer filtered noise,
 * pitch sweeps and ringing modes, and borrow Click, Thunk and Scrape from Weapons for mechanical
 * details. Beep is the one plain tone generator, used by the bomb sounds. Within a builder the
 * random draws follow one sequence, so inserting or moving a draw changes everything after it in
 * that sound.
 */
namespace SoundGen;

/// <summary>Bullet impacts, footsteps, the bomb, explosions and pickups: the sounds placed in the 3-D world.</summary>
internal static class World
{
    private const int R = Synth.Rate;

    /// <summary>
    /// Impacts come in two variants and footsteps in four. The numbers end up in the sound names,
    /// so changing a loop bound adds or removes named sounds.
    /// </summary>
    public static IEnumerable<Sound> All(Synth synth)
    {
        for (var i = 1; i <= 2; i++)
        {
            yield return ImpactWood(synth, i);
            yield return ImpactIron(synth, i);
            yield return ImpactIce(synth, i);
            yield return ImpactStone(synth, i);
            yield return ImpactFlesh(synth, i);
        }
        for (var i = 1; i <= 4; i++)
        {
            yield return Footstep(synth, i);
            yield return FootstepSnow(synth, i);
            yield return FootstepSand(synth, i);
            yield return FootstepMetal(synth, i);
            yield return FootstepWood(synth, i);
        }
        yield return BombBeep(synth);
        yield return BombBeepLoop(synth);
        yield return BombPlanted(synth);
        // Both explosions share one recipe; the grenade is shorter and decays faster, and the two
        // are filed under different categories.
        yield return Explosion(synth, "Explosion_One_Shot", "cue", 2.6f, 1f);
        yield return Explosion(synth, "Explosion_Grenade", "world", 2.2f, 0.85f);
        yield return PickupWeapon(synth);
    }

    private static Sound ImpactWood(Synth synth, int v)
    {
        var name = $"Impact_Wood_{v}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.4f, R);
        // One factor from 0.9 to 1.1 scales the noise band and all the modes together, so a
        // variant sounds like a larger or smaller piece of wood, not a different material.
        var k = 0.9f + 0.2f * (float)rng.NextDouble();
        Dsp.AddNoise(buf, R, 0, 0.0003f, 0.012f, 0.9f, rng);
        // Runs before the modes are added; a band around 1400 Hz would otherwise weaken the 310 Hz
        // knock.
        Dsp.BandPass(buf, 1400f * k, 0.9f, R);
        Dsp.AddModes(buf, R, 0, [310f * k, 545f * k, 870f * k, 1320f * k], [0.045f, 0.035f, 0.025f, 0.015f], 0.9f, rng);
        // Five faint splinter clicks at random moments between 0.015 and 0.065 s, pitched from
        // 1800 to 3300 Hz.
        for (var s = 0; s < 5; s++)
            Weapons.Click(buf, 0.015f + 0.05f * (float)rng.NextDouble(), 0.15f, 1800f + 1500f * (float)rng.NextDouble(), rng);
        return new Sound(name, "impact", Dsp.Finish(buf, R, peak: 0.8f), R);
    }

    private static Sound ImpactIron(Synth synth, int v)
    {
        var name = $"Impact_Iron_{v}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.7f, R);
        var f = 1150f + 500f * (float)rng.NextDouble();
        Weapons.Click(buf, 0, 1f, 5200f, rng);
        // The two lists pair up by index, frequency with decay. The last mode, at 0.53 of f, lies
        // below the others and gives the plate some weight.
        Dsp.AddModes(buf, R, 0.001f, [f, f * 2.41f, f * 3.73f, f * 5.12f, f * 0.53f],
            [0.22f, 0.15f, 0.09f, 0.06f, 0.12f], 0.8f, rng);
        // A quiet falling whistle, 4200 down to 2100 Hz, for the bullet glancing off.
        var ric = Dsp.Buffer(0.6f, R);
        Dsp.AddSweep(ric, R, 0.01f, 4200f, 2100f, 0.35f, 0.12f, 0.18f, 0.004f);
        Dsp.Mix(buf, ric, 1f);
        return new Sound(name, "impact", Dsp.Finish(buf, R, peak: 0.75f), R);
    }

    private static Sound ImpactIce(Synth synth, int v)
    {
        var name = $"Impact_Ice_{v}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.6f, R);
        var crack = Dsp.Buffer(0.05f, R);
        Dsp.AddNoise(crack, R, 0, 0.0002f, 0.006f, 1f, rng);
        Dsp.HighPass(crack, 3000f, R);
        Dsp.Mix(buf, crack, 1f);
        // Glassy chips falling: sparse high rings that thin out.
        for (var s = 0; s < 9; s++)
        {
            // The power of 1.7 crowds the chips towards the start: a draw of 0.5 gives about 0.11
            // s, not the 0.18 s of an even spread.
            var at = 0.005f + 0.35f * MathF.Pow((float)rng.NextDouble(), 1.7f);
            var f = 2600f + 4000f * (float)rng.NextDouble();
            // Later chips are quieter. The latest possible time is 0.355 s, where the factor is
            // still 0.29; letting chips start after 0.5 s would make it negative.
            Dsp.AddModes(buf, R, at, [f, f * 1.62f, f * 2.31f], [0.03f, 0.02f, 0.012f], 0.35f * (1f - at * 2f), rng);
        }
        return new Sound(name, "impact", Dsp.Finish(buf, R, peak: 0.75f), R);
    }

    private static Sound ImpactStone(Synth synth, int v)
    {
        var name = $"Impact_Stone_{v}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.45f, R);
        Dsp.AddNoise(buf, R, 0, 0.0002f, 0.01f, 1f, rng);
        // The thump is added after this filter, since its 220 to 120 Hz would be mostly removed by
        // it.
        Dsp.HighPass(buf, 1200f, R);
        Dsp.AddSweep(buf, R, 0, 220f, 120f, 0.03f, 0.025f, 0.5f);
        // Grit and dust trickling down after the hit.
        var debris = Dsp.Buffer(0.45f, R);
        for (var s = 0; s < 40; s++)
        {
            var at = 0.01f + 0.3f * MathF.Pow((float)rng.NextDouble(), 1.5f);
            var n = (int)(at * R);
            // Falls with time and stays positive, because the latest grain starts at 0.31 s, short
            // of the 0.35 s where it would reach zero.
            var g = 0.35f * (1f - at / 0.35f) * (float)rng.NextDouble();
            // A grain is 30 samples of decaying noise, by then under one percent of its starting
            // level. The second condition keeps it inside the buffer.
            for (var j = 0; j < 30 && n + j < debris.Length; j++)
                debris[n + j] += g * Dsp.Noise(rng) * MathF.Exp(-j / 6f);
        }
        // Filtering once after the loop gives all forty grains the same colour for the cost of one
        // pass.
        Dsp.BandPass(debris, 2500f, 0.8f, R);
        Dsp.Mix(buf, debris, 1.6f);
        return new Sound(name, "impact", Dsp.Finish(buf, R, peak: 0.75f), R);
    }

    private static Sound ImpactFlesh(Synth synth, int v)
    {
        var name = $"Impact_Flesh_{v}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.3f, R);
        Dsp.AddSweep(buf, R, 0, 140f, 70f, 0.05f, 0.04f, 0.9f, 0.001f);
        var slap = Dsp.Buffer(0.3f, R);
        Dsp.AddNoise(slap, R, 0, 0.0005f, 0.03f, 1f, rng);
        Dsp.LowPass(slap, 900f, R);
        Dsp.Mix(buf, slap, 1.2f);
        // A wet layer whose band slides down from 1800 to 700 Hz, swelling and fading over 0.12 s.
        Dsp.AddSwept(buf, R, 0.01f, 0.12f, u => 1800f - 1100f * u, u => MathF.Sin(MathF.PI * u), 3f, 1.2f, rng);
        Dsp.Drive(buf, 1.5f);
        return new Sound(name, "impact", Dsp.Finish(buf, R, peak: 0.8f), R);
    }

    private static Sound Footstep(Synth synth, int v)
    {
        var name = $"Footstep_Concrete_{v}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.28f, R);
        var heel = Dsp.Buffer(0.2f, R);
        Dsp.AddNoise(heel, R, 0, 0.002f, 0.018f, 1f, rng);
        Dsp.LowPass(heel, 380f + 120f * (float)rng.NextDouble(), R);
        Dsp.Mix(buf, heel, 1.4f);
        Dsp.AddSweep(buf, R, 0, 110f, 75f, 0.03f, 0.025f, 0.35f, 0.002f);
        // The toe scuff follows the heel by 0.04 to 0.07 s. Being 0.2 s long, it ends by 0.27 s at
        // the latest, inside the 0.28 s buffer.
        var toe = 0.04f + 0.03f * (float)rng.NextDouble();
        var scuff = Dsp.Buffer(0.2f, R);
        Dsp.AddNoise(scuff, R, 0, 0.004f, 0.025f, 0.5f, rng);
        Dsp.BandPass(scuff, 2200f + 800f * (float)rng.NextDouble(), 1.2f, R);
        Dsp.Mix(buf, scuff, 1f, (int)(toe * R));
        return new Sound(name, "footstep", Dsp.Finish(buf, R, peak: 0.6f), R);
    }

    // Packed snow: a soft thud under a crunch of many tiny grains breaking.
    private static Sound FootstepSnow(Synth synth, int v)
    {
        var name = $"Footstep_Snow_{v}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.34f, R);
        var thud = Dsp.Buffer(0.2f, R);
        Dsp.AddNoise(thud, R, 0, 0.004f, 0.03f, 0.9f, rng);
        Dsp.LowPass(thud, 260f, R);
        Dsp.Mix(buf, thud, 1.2f);
        var crunch = Dsp.Buffer(0.3f, R);
        // Forty very short bursts start at random within 0.01 to 0.17 s at uneven gains; their
        // overlap is what makes a crunch instead of a steady hiss.
        for (var g = 0; g < 40; g++)
            Dsp.AddNoise(crunch, R, 0.01f + (0.16f * (float)rng.NextDouble()), 0.0005f, 0.004f, 0.3f + (0.4f * (float)rng.NextDouble()), rng);
        Dsp.BandPass(crunch, 3200f + (900f * (float)rng.NextDouble()), 0.9f, R);
        Dsp.Mix(buf, crunch, 1f);
        return new Sound(name, "footstep", Dsp.Finish(buf, R, peak: 0.5f), R);
    }

    // Sand and grit on stone: a muffled heel and a long, hissing scuff.
    private static Sound FootstepSand(Synth synth, int v)
    {
        var name = $"Footstep_Sand_{v}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.32f, R);
        var heel = Dsp.Buffer(0.2f, R);
        Dsp.AddNoise(heel, R, 0, 0.003f, 0.02f, 0.9f, rng);
        Dsp.LowPass(heel, 420f, R);
        Dsp.Mix(buf, heel, 1.1f);
        var scuff = Dsp.Buffer(0.3f, R);
        // Starts 0.02 s after the heel with a slow attack and long decay, so the hiss trails
        // behind the step.
        Dsp.AddNoise(scuff, R, 0.02f, 0.02f, 0.06f, 0.6f, rng);
        Dsp.BandPass(scuff, 4200f + (1200f * (float)rng.NextDouble()), 0.7f, R);
        Dsp.Mix(buf, scuff, 1f);
        return new Sound(name, "footstep", Dsp.Finish(buf, R, peak: 0.5f), R);
    }

    // Steel grating and plate: a dull knock with a short metallic ring.
    private static Sound FootstepMetal(Synth synth, int v)
    {
        var name = $"Footstep_Metal_{v}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.4f, R);
        var heel = Dsp.Buffer(0.2f, R);
        Dsp.AddNoise(heel, R, 0, 0.001f, 0.012f, 1f, rng);
        Dsp.LowPass(heel, 900f, R);
        Dsp.Mix(buf, heel, 1.1f);
        var f = 420f + (80f * (float)rng.NextDouble());
        // The ratios 2.76 and 5.4 are close to the overtones of a free metal bar, which makes the
        // ring sound like steel.
        Dsp.AddModes(buf, R, 0.002f, [f, f * 2.76f, f * 5.4f], [0.07f, 0.045f, 0.025f], 0.35f, rng);
        return new Sound(name, "footstep", Dsp.Finish(buf, R, peak: 0.55f), R);
    }

    // Boards: a hollow knock with a low body.
    private static Sound FootstepWood(Synth synth, int v)
    {
        var name = $"Footstep_Wood_{v}";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.3f, R);
        var heel = Dsp.Buffer(0.2f, R);
        Dsp.AddNoise(heel, R, 0, 0.001f, 0.015f, 1f, rng);
        // A band-pass in place of the low-pass used for the other heels takes out the lowest noise
        // too and leaves a hollow knock; the low body comes from the modes below.
        Dsp.BandPass(heel, 700f + (150f * (float)rng.NextDouble()), 1.4f, R);
        Dsp.Mix(buf, heel, 1.2f);
        var f = 160f + (30f * (float)rng.NextDouble());
        Dsp.AddModes(buf, R, 0.001f, [f, f * 2.3f], [0.05f, 0.03f], 0.4f, rng);
        return new Sound(name, "footstep", Dsp.Finish(buf, R, peak: 0.55f), R);
    }

    /// <summary>
    /// Adds a sine with a weaker third harmonic to buf, starting at the given second. A beep that
    /// would run past the end is cut off there, but the start must not be negative, as nothing
    /// checks it. No random source is involved.
    /// </summary>
    private static void Beep(float[] buf, float at, float length, float freq, float gain)
    {
        var n0 = (int)(at * R);
        var count = (int)(length * R);
        for (var i = 0; i < count && n0 + i < buf.Length; i++)
        {
            var t = i / (float)R;
            // Ramps up over 3 ms and down over the last 10 ms so the tone does not start or stop
            // with a pop. In a 0.12 s beep the level is half at 0.0015 s and again at 0.115 s.
            var env = MathF.Min(t / 0.003f, 1f) * MathF.Min((length - t) / 0.01f, 1f);
            var x = MathF.Sin(2 * MathF.PI * freq * t) + 0.3f * MathF.Sin(2 * MathF.PI * freq * 3 * t);
            buf[n0 + i] += gain * env * x;
        }
    }

    private static Sound BombBeep(Synth synth)
    {
        var buf = Dsp.Buffer(0.2f, R);
        Beep(buf, 0.002f, 0.12f, 1760f, 0.8f);
        return new Sound("Bomb_Beep", "bomb", Dsp.Finish(buf, R, peak: 0.7f), R);
    }

    // One beep per second; it starts and ends in silence, so it loops without a seam.
    private static Sound BombBeepLoop(Synth synth)
    {
        // Exactly R samples, one second, sets the beep rate when looped. Only Normalize is
        // applied, which works in place and so cannot change that length.
        var buf = new float[R];
        Beep(buf, 0.01f, 0.12f, 1760f, 0.8f);
        Dsp.Normalize(buf, 0.7f);
        return new Sound("Bomb_Beep_Loop", "bomb", buf, R, Loop: true);
    }

    private static Sound BombPlanted(Synth synth)
    {
        var rng = synth.For("Bomb_Planted");
        var buf = Dsp.Buffer(1.3f, R);
        Weapons.Click(buf, 0.02f, 0.8f, 2400f, rng);
        Weapons.Thunk(buf, 0.02f, 0.6f, 180f, rng);
        // Two beeps 0.15 s apart, then the chirp at 0.7 s: the gaps keep click, beeps and chirp
        // from running together.
        Beep(buf, 0.3f, 0.09f, 1760f, 0.6f);
        Beep(buf, 0.45f, 0.09f, 1760f, 0.6f);
        // Armed: a short rising chirp.
        Dsp.AddSweep(buf, R, 0.7f, 900f, 2400f, 0.35f, 1f, 0.5f, 0.01f, 0.4f);
        return new Sound("Bomb_Planted", "bomb", Dsp.Finish(buf, R, peak: 0.75f, fadeOut: 0.05f), R);
    }

    private static Sound Explosion(Synth synth, string name, string category, float length, float size)
    {
        var rng = synth.For(name);
        var buf = Dsp.Buffer(length, R);
        var blast = Dsp.Buffer(length, R);
        // Size stretches the decay times and the cutoff sweep, not the pitch or the mix levels. At
        // 0.85 the blast decays with 0.30 s instead of 0.35 s.
        Dsp.AddNoise(blast, R, 0, 0.004f, 0.35f * size, 1f, rng);
        Dsp.SweepLowPass(blast, R, 4000f, 180f, 0.8f * size);
        Dsp.Mix(buf, blast, 1.2f);
        Dsp.AddSweep(buf, R, 0, 75f, 28f, 0.5f, 0.45f * size, 1.1f, 0.003f);
        var rumble = Dsp.Buffer(length, R);
        Dsp.AddNoise(rumble, R, 0.02f, 0.05f, 0.8f * size, 1f, rng);
        Dsp.LowPass(rumble, 160f, R);
        Dsp.LowPass(rumble, 160f, R);
        // Little of the noise survives two passes at 160 Hz, so the rumble needs a high mix gain
        // to be felt beneath the blast.
        Dsp.Mix(buf, rumble, 2.5f);
        var debris = Dsp.Buffer(length, R);
        for (var s = 0; s < 60; s++)
        {
            // Squaring the draw gathers debris near the blast while a few pieces land late. With a
            // length of 2.6 the range is 0.05 to 1.61 s, and a draw of 0.5 gives 0.44 s.
            var at = 0.05f + (length * 0.6f) * MathF.Pow((float)rng.NextDouble(), 2f);
            var n = (int)(at * R);
            // Late pieces are quieter: at 0.44 s the upper limit has dropped from 0.3 to about
            // 0.14.
            var g = 0.3f * MathF.Exp(-at / 0.6f) * (float)rng.NextDouble();
            for (var j = 0; j < 60 && n + j < debris.Length; j++)
                debris[n + j] += g * Dsp.Noise(rng) * MathF.Exp(-j / 10f);
        }
        Dsp.BandPass(debris, 1800f, 0.7f, R);
        Dsp.Mix(buf, debris, 1.5f);
        // Applied to the summed layers so they compress each other, and ahead of the reverb so the
        // long tail stays undistorted.
        Dsp.Drive(buf, 2.5f);
        var wet = Dsp.Reverb(buf, R, 1.2f, 0.2f, 0.5f);
        return new Sound(name, category, Dsp.Finish(wet, R, fadeOut: 0.2f), R);
    }

    private static Sound PickupWeapon(Synth synth)
    {
        const string name = "Pickup_Weapon";
        var rng = synth.For(name);
        var buf = Dsp.Buffer(0.4f, R);
        // Grab, slide and latch: click and thunk strike together, the scrape runs from 0.03 to
        // 0.13 s, and the last click follows at 0.14 s.
        Weapons.Click(buf, 0.005f, 0.9f, 2600f, rng);
        Weapons.Thunk(buf, 0.005f, 0.5f, 230f, rng);
        Weapons.Scrape(buf, 0.03f, 0.1f, 2000f, 0.25f, rng);
        Weapons.Click(buf, 0.14f, 0.8f, 3300f, rng);
        return new Sound(name, "world", Dsp.Finish(buf, R, peak: 0.75f), R);
    }
}
