namespace Engine.Content.Procedural;

/// <summary>Seeded value noise that wraps at a chosen period, so textures made from it tile without seams.</summary>
public readonly struct TileableNoise(int seed)
{
    public int Seed { get; } = seed;

    /// <summary>Smooth noise in 0..1 at (x, y), repeating every <paramref name="period"/> lattice cells.</summary>
    public float Value(float x, float y, int period)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var sx = fx * fx * (3 - (2 * fx));
        var sy = fy * fy * (3 - (2 * fy));
        var a = Lattice(x0, y0, period);
        var b = Lattice(x0 + 1, y0, period);
        var c = Lattice(x0, y0 + 1, period);
        var d = Lattice(x0 + 1, y0 + 1, period);
        var top = a + ((b - a) * sx);
        var bottom = c + ((d - c) * sx);
        return top + ((bottom - top) * sy);
    }

    /// <summary>Fractal sum of octaves in 0..1; (u, v) in 0..1 across the tile, <paramref name="frequency"/> cells at the first octave.</summary>
    public float Fbm(float u, float v, int frequency, int octaves = 4, float gain = 0.5f)
    {
        var sum = 0f;
        var amplitude = 1f;
        var total = 0f;
        var f = frequency;
        for (var i = 0; i < octaves; i++)
        {
            sum += amplitude * new TileableNoise(Seed + (i * 1013)).Value(u * f, v * f, f);
            total += amplitude;
            amplitude *= gain;
            f *= 2;
        }
        return sum / total;
    }

    /// <summary>A hash of integer coordinates in 0..1, stable across runs and machines.</summary>
    public float Hash(int x, int y) => Lattice(x, y, int.MaxValue);

    private float Lattice(int x, int y, int period)
    {
        if (period != int.MaxValue)
        {
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
        }
        unchecked
        {
            var h = (uint)Seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE35u;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
