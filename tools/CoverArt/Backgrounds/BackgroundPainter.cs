using System.Numerics;
using SkiaSharp;

namespace CoverArt.Backgrounds;

/// <summary>
/// Surfaces that a magazine is photographed on, painted pixel by pixel from noise: each is a function from a
/// point of the unit square (y down) to a colour, lit by a soft light from the upper left.
/// </summary>
public static class BackgroundPainter
{
    public const int Size = 1024;

    /// <summary>The surfaces by the name the app loads them under ("Backgrounds/&lt;name&gt;").</summary>
    public static readonly (string Name, Func<float, float, Vector3> Paint)[] All =
    [
        ("NBG", (x, y) => Light(new Vector3(0.965f, 0.963f, 0.955f), x, y, 0.04f)),
        ("Desk", Desk),
        ("CoffeeTable", CoffeeTable),
        ("StudioSweep", StudioSweep),
        ("Linen", Linen),
        ("Concrete", Concrete),
        ("Gradient", Gradient),
        ("Marble", Marble),
        ("Kraft", Kraft),
        ("Terrazzo", Terrazzo),
    ];

    /// <summary>Paints one surface into an opaque image.</summary>
    public static SKImage Render(Func<float, float, Vector3> paint)
    {
        var pixels = new byte[Size * Size * 4];
        Parallel.For(0, Size, row =>
        {
            for (int col = 0; col < Size; col++)
            {
                var c = paint((col + 0.5f) / Size, (row + 0.5f) / Size);
                int i = (row * Size + col) * 4;
                pixels[i] = ToByte(c.X);
                pixels[i + 1] = ToByte(c.Y);
                pixels[i + 2] = ToByte(c.Z);
                pixels[i + 3] = 255;
            }
        });
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var data = SKData.CreateCopy(pixels);
        return SKImage.FromPixels(info, data, info.RowBytes) ?? throw new InvalidOperationException("cannot make a background image");
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A soft light from the upper left: brighter there, falling off toward the far corner.</summary>
    private static Vector3 Light(Vector3 c, float x, float y, float strength)
    {
        float d = MathF.Sqrt((x - 0.2f) * (x - 0.2f) + (y - 0.15f) * (y - 0.15f));
        float k = 1f + strength * (0.6f - d * 1.2f);
        return c * k;
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static Vector3 Hex(string hex)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Vector3(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    /// <summary>Light oak boards, their grain running across, with the joints between boards.</summary>
    private static Vector3 Desk(float x, float y)
    {
        const float boards = 3.2f;
        float board = MathF.Floor(y * boards);
        float warp = Noise.Fbm(x * 3f, y * 12f + board * 7f, 4, 11) * 0.6f;
        float grain = MathF.Sin((y * boards * 38f + warp * 6f + Noise.Fbm(x * 1.5f, board, 2, 3) * 3f) * MathF.PI);
        float fine = Noise.Fbm(x * 90f, y * 6f + board * 13f, 3, 5);
        var light = Hex("#D9B98E");
        var dark = Hex("#B48A5A");
        var c = Mix(light, dark, 0.5f + 0.35f * grain + 0.35f * (fine - 0.5f));
        c *= 0.96f + 0.08f * Noise.Value(board * 3.1f, 0.5f, 17);
        float joint = MathF.Abs(y * boards - MathF.Round(y * boards));
        if (joint < 0.012f) c *= 0.72f + 0.28f * joint / 0.012f;
        return Light(c, x, y, 0.22f);
    }

    /// <summary>A dark walnut table top with a cup of coffee on its saucer in the far corner.</summary>
    private static Vector3 CoffeeTable(float x, float y)
    {
        float warp = Noise.Fbm(x * 2.5f, y * 9f, 4, 21);
        float grain = MathF.Sin((y * 60f + warp * 9f) * MathF.PI);
        var c = Mix(Hex("#4A2E1F"), Hex("#2C1A11"), 0.5f + 0.3f * grain + 0.4f * (Noise.Fbm(x * 70f, y * 5f, 3, 23) - 0.5f));
        c = Light(c, x, y, 0.35f);

        // The saucer's shadow, the saucer, the cup's rim and the coffee, seen from above.
        Vector2 centre = new(0.86f, 0.14f);
        float d = Vector2.Distance(new Vector2(x, y), centre);
        float shadowD = Vector2.Distance(new Vector2(x, y), centre + new Vector2(0.02f, 0.025f));
        c *= 1f - 0.45f * Smooth(0.24f, 0.17f, shadowD);
        if (d < 0.19f)
        {
            var saucer = Hex("#F3F0EA") * (0.93f + 0.07f * (1 - d / 0.19f));
            if (d > 0.175f) saucer *= 0.88f;
            c = Mix(c, saucer, Smooth(0.19f, 0.186f, d));
        }
        if (d < 0.115f)
        {
            var rim = Hex("#FBFAF7") * (0.95f + 0.05f * (x - centre.X + 0.1f) * 5f);
            c = Mix(c, rim, Smooth(0.115f, 0.111f, d));
        }
        if (d < 0.092f)
        {
            var crema = Mix(Hex("#3B2114"), Hex("#9C6A3E"), Smooth(0.092f, 0.05f, d) * 0.6f + 0.15f * Noise.Fbm(x * 60f, y * 60f, 3, 29));
            c = Mix(c, crema, Smooth(0.092f, 0.088f, d));
        }
        return c;
    }

    /// <summary>Seamless studio paper: a wall that curves into the floor under a large soft light.</summary>
    private static Vector3 StudioSweep(float x, float y)
    {
        float t = Smooth(0.35f, 0.75f, y);
        var wall = Hex("#E6E4E1");
        var floor = Hex("#F4F3F1");
        var c = Mix(wall, floor, t);
        float pool = MathF.Exp(-((x - 0.5f) * (x - 0.5f) * 3f + (y - 0.62f) * (y - 0.62f) * 4f));
        c *= 0.9f + 0.12f * pool;
        return c + new Vector3((Noise.Value(x * Size, y * Size, 31) - 0.5f) * 0.008f);
    }

    /// <summary>Undyed linen: a weave of uneven threads over a slub of thicker ones.</summary>
    private static Vector3 Linen(float x, float y)
    {
        const float threads = 120f;
        float wx = MathF.Sin(x * threads * MathF.PI * 2 + Noise.Fbm(y * 40f, x * 3f, 2, 41) * 2f);
        float wy = MathF.Sin(y * threads * MathF.PI * 2 + Noise.Fbm(x * 40f, y * 3f, 2, 43) * 2f);
        float slubX = Noise.Fbm(x * 3f, y * 160f, 2, 47), slubY = Noise.Fbm(x * 160f, y * 3f, 2, 53);
        float weave = 0.5f + 0.25f * wx * (0.6f + slubX) + 0.25f * wy * (0.6f + slubY);
        var c = Mix(Hex("#CDBFA6"), Hex("#E8DDC9"), weave);
        c *= 0.94f + 0.1f * Noise.Fbm(x * 4f, y * 4f, 3, 59);
        return Light(c, x, y, 0.25f);
    }

    /// <summary>Polished concrete: grey with cloudy patches, fine aggregate and a few pores.</summary>
    private static Vector3 Concrete(float x, float y)
    {
        float cloud = Noise.Fbm(x * 3f, y * 3f, 5, 61);
        float fine = Noise.Fbm(x * 120f, y * 120f, 2, 67);
        var c = Mix(Hex("#8E8D8A"), Hex("#B7B5B0"), cloud * 1.1f - 0.05f);
        c *= 0.92f + 0.16f * fine;
        float pore = Noise.Value(x * 300f, y * 300f, 71);
        if (pore > 0.985f) c *= 0.6f;
        return Light(c, x, y, 0.3f);
    }

    /// <summary>A smooth wash from peach to lilac, with a little grain so it does not band.</summary>
    private static Vector3 Gradient(float x, float y)
    {
        float t = Math.Clamp((x * 0.55f + y * 0.75f) / 1.3f, 0f, 1f);
        var c = Mix(Mix(Hex("#FFD3B5"), Hex("#F6A6B2"), t * 1.6f), Hex("#B8A4E3"), (t - 0.5f) * 2f);
        return c + new Vector3((Noise.Value(x * Size, y * Size, 73) - 0.5f) * 0.012f);
    }

    /// <summary>White marble with grey veins that wander and branch.</summary>
    private static Vector3 Marble(float x, float y)
    {
        float turbulence = Noise.Fbm(x * 2.2f, y * 2.2f, 6, 79);
        float vein = MathF.Abs(MathF.Sin((x * 2.5f + y * 1.2f + turbulence * 4.5f) * MathF.PI));
        float thin = MathF.Abs(MathF.Sin((x * 7f - y * 4f + Noise.Fbm(x * 4f, y * 4f, 5, 83) * 6f) * MathF.PI));
        var c = Mix(Hex("#F4F2EE"), Hex("#E3E1DD"), Noise.Fbm(x * 5f, y * 5f, 4, 89));
        c = Mix(c, Hex("#8F9296"), MathF.Pow(1 - vein, 14f) * 0.75f);
        c = Mix(c, Hex("#A9ACB0"), MathF.Pow(1 - thin, 40f) * 0.5f);
        return Light(c, x, y, 0.18f);
    }

    /// <summary>Brown kraft paper with its fibres and a gentle crease of light.</summary>
    private static Vector3 Kraft(float x, float y)
    {
        float fibre = Noise.Fbm(x * 200f, y * 25f, 3, 97) * 0.5f + Noise.Fbm(x * 25f, y * 200f, 3, 101) * 0.5f;
        var c = Mix(Hex("#A57A4F"), Hex("#C59B6D"), Noise.Fbm(x * 6f, y * 6f, 4, 103) * 0.7f + fibre * 0.5f);
        if (Noise.Value(x * 420f, y * 420f, 107) > 0.992f) c *= 0.78f;
        return Light(c, x, y, 0.28f);
    }

    /// <summary>Cream terrazzo: chips of stone in a few colours set in a speckled ground.</summary>
    private static Vector3 Terrazzo(float x, float y)
    {
        var c = Mix(Hex("#EEE7DA"), Hex("#E2D9C8"), Noise.Fbm(x * 60f, y * 60f, 2, 109));
        const float cells = 14f;
        float cx = x * cells, cy = y * cells;
        int ix = (int)MathF.Floor(cx), iy = (int)MathF.Floor(cy);
        Vector3[] chips = [Hex("#C9573F"), Hex("#2F5D62"), Hex("#E2A93B"), Hex("#8C8A86"), Hex("#F7F3EC")];
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int gx = ix + ox, gy = iy + oy;
                float px = gx + Noise.Value(gx, gy, 113), py = gy + Noise.Value(gx, gy, 127);
                float r = 0.12f + 0.22f * Noise.Value(gx, gy, 131);
                float wobble = 1f + 0.35f * (Noise.Fbm(cx * 3f, cy * 3f, 2, 137) - 0.5f);
                float d = MathF.Sqrt((cx - px) * (cx - px) * 1.3f + (cy - py) * (cy - py)) * wobble;
                if (d < r)
                {
                    var chip = chips[(int)(Noise.Value(gx, gy, 139) * chips.Length) % chips.Length];
                    c = Mix(c, chip * (0.92f + 0.08f * Noise.Value(cx * 20f, cy * 20f, 149)), Smooth(r, r - 0.02f, d));
                }
            }
        return Light(c, x, y, 0.2f);
    }

    /// <summary>0 at <paramref name="from"/>, 1 at <paramref name="to"/>, smooth between (either order).</summary>
    private static float Smooth(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
