namespace CoverArt.Backgrounds;

/// <summary>Value noise from an integer hash: the same seed always paints the same surface.</summary>
public static class Noise
{
    /// <summary>A pseudo-random value in [0, 1) for a lattice point (the fractions of x and y are dropped).</summary>
    public static float Value(float x, float y, int seed)
    {
        unchecked
        {
            uint h = (uint)(int)MathF.Floor(x) * 374761393u + (uint)(int)MathF.Floor(y) * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smoothly interpolated value noise in [0, 1).</summary>
    public static float Smooth(float x, float y, int seed)
    {
        float fx = x - MathF.Floor(x), fy = y - MathF.Floor(y);
        float ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        float a = Value(x, y, seed), b = Value(x + 1, y, seed), c = Value(x, y + 1, seed), d = Value(x + 1, y + 1, seed);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    /// <summary>Octaves of smooth noise, each twice as fine and half as strong, normalised to [0, 1).</summary>
    public static float Fbm(float x, float y, int octaves, int seed)
    {
        float sum = 0, amplitude = 0.5f, total = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Smooth(x, y, seed + i * 101) * amplitude;
            total += amplitude;
            x *= 2.03f;
            y *= 2.03f;
            amplitude *= 0.5f;
        }
        return sum / total;
    }
}
