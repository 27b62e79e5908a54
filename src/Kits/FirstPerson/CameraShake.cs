using System.Numerics;

namespace Kits.FirstPerson;

/// <summary>
/// Trauma-based shake: each hit adds trauma (0 to 1), trauma decays over time, and the shake angles are the
/// trauma times a smooth noise per axis. Deterministic for a given seed.
/// </summary>
[Serializable]
public sealed class CameraShake
{
    /// <summary>Degrees of pitch, yaw and roll at full trauma.</summary>
    public Vector3 MaxAngles = new(6f, 6f, 3f);

    /// <summary>Trauma lost per second.</summary>
    public float Decay = 1.5f;

    /// <summary>How fast the noise wanders.</summary>
    public float Frequency = 20f;

    public int Seed = 7;

    private float _time;

    /// <summary>Current trauma, 0 to 1.</summary>
    public float Trauma { get; private set; }

    /// <summary>Adds trauma (a shake of this strength).</summary>
    public void AddTrauma(float amount)
    {
        if (float.IsFinite(amount) && amount > 0f)
            Trauma = Math.Min(1f, Trauma + amount);
    }

    /// <summary>Advances by <paramref name="dt"/> and returns the shake angles in degrees (pitch, yaw, roll).</summary>
    public Vector3 Step(float dt)
    {
        _time += Math.Max(0f, dt);
        var angles = Sample();
        Trauma = Math.Max(0f, Trauma - (Decay * Math.Max(0f, dt)));
        return angles;
    }

    /// <summary>The shake angles for the current trauma without advancing.</summary>
    public Vector3 Sample()
    {
        if (Trauma <= 0f)
            return Vector3.Zero;
        var t = _time * Frequency;
        return new Vector3(Noise(t, Seed), Noise(t, Seed + 101), Noise(t, Seed + 202)) * MaxAngles * Trauma;
    }

    public void Reset()
    {
        Trauma = 0f;
        _time = 0f;
    }

    // Two incommensurate sines with phases from the seed: smooth, in −1..1, no allocation.
    private static float Noise(float t, int seed)
    {
        var phase = (seed * 12.9898f) % MathF.Tau;
        return (0.6f * MathF.Sin(t + phase)) + (0.4f * MathF.Sin((t * 2.173f) + (phase * 1.7f)));
    }
}
