namespace SoundGen;

/// <summary>One generated clip before it is written.</summary>
internal sealed record Sound(string Name, string Category, float[] Samples, int Rate, bool Loop = false, string? Text = null);

/// <summary>Everything a generator needs: the sample rate and a random stream seeded per sound name.</summary>
internal sealed class Synth(int seed)
{
    public const int Rate = 22050;

    // FNV-1a keeps every sound's noise independent of which other sounds exist.
    public Random For(string name)
    {
        var h = 2166136261u ^ (uint)seed;
        foreach (var c in name)
            h = (h ^ c) * 16777619u;
        return new Random((int)(h & 0x7FFFFFFF));
    }
}
