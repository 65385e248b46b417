/*
 * Paints a city at dusk: a sky gradient and glow, two rows of random towers, then a dark fade over
 * their feet. Draw calls Towers twice, far row first, and the fixed seeds make each run repeat the
 * same skyline.
 */
using SkiaSharp;
using static CoverArt.Photos.PhotoKit;

namespace CoverArt.Photos;

/// <summary>A business district at dusk: towers in two depths with lit windows against a fading sky.</summary>
public sealed class Skyline
{
    public void Draw(SKCanvas c)
    {
        VerticalGradient(c, 0, 800, [new SKColor(14, 24, 58), new SKColor(40, 70, 120), new SKColor(230, 150, 110), new SKColor(250, 200, 150)], [0f, 0.45f, 0.8f, 1f]);
        Glow(c, 240, 690, 300, new SKColor(255, 200, 150, 140), SKBlendMode.Screen);
        // The paler colour and dimmer windows push this row into the distance; the darker row must
        // follow to stand in front.
        Towers(c, seed: 14, baseY: 800, minH: 180, maxH: 430, width: (34, 70), color: new SKColor(54, 66, 100), windowAlpha: 70);
        Towers(c, seed: 19, baseY: 800, minH: 120, maxH: 560, width: (50, 110), color: new SKColor(16, 20, 36), windowAlpha: 200);
        VerticalGradient(c, 700, 800, [SKColors.Transparent, new SKColor(4, 6, 14, 200)]);
    }

    private static void Towers(SKCanvas c, int seed, float baseY, float minH, float maxH, (float Min, float Max) width, SKColor color, byte windowAlpha)
    {
        // Every tower draws from this one sequence, so adding or removing a random call reshapes
        // all that follows.
        var rng = new Random(seed);
        float x = -20;
        using var body = new SKPaint { Color = color, IsAntialias = true };
        using var lit = new SKPaint { IsAntialias = false };
        while (x < 620)
        {
            float w = width.Min + (float)rng.NextDouble() * (width.Max - width.Min);
            // The power of 1.5 favours low towers: a draw of 0.5 becomes about 0.35.
            float h = minH + (float)Math.Pow(rng.NextDouble(), 1.5) * (maxH - minH);
            float top = baseY - h;
            c.DrawRect(new SKRect(x, top, x + w, baseY), body);
            if (rng.NextDouble() < 0.3)
            {
                // A spire or a stepped crown.
                c.DrawRect(new SKRect(x + w * 0.3f, top - 30, x + w * 0.7f, top), body);
                c.DrawRect(new SKRect(x + w * 0.48f, top - 80, x + w * 0.52f, top - 30), body);
            }
            for (float wy = top + 10; wy < baseY - 8; wy += 12)
                for (float wx = x + 6; wx < x + w - 8; wx += 10)
                {
                    // Leaves about 55% of the windows dark.
                    if (rng.NextDouble() < 0.55) continue;
                    lit.Color = (rng.Next(3) == 0 ? new SKColor(255, 240, 200) : new SKColor(255, 200, 120)).WithAlpha(windowAlpha);
                    c.DrawRect(new SKRect(wx, wy, wx + 4, wy + 6), lit);
                }
            x += w + 4 + (float)rng.NextDouble() * 10;
        }
    }
}
