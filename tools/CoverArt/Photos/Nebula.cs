/*
 * Paints a space scene on the caller's canvas in 600 by 800 units, from the dark ground through
 * clouds and stars to the planet. Glows here use the Screen blend, which only lightens, so
 * overlapping clouds add up instead of hiding each other. Ring runs before and after the planet,
 * so that the opaque disc sits between its halves. Fixed seeds make the star field repeat.
 */
using SkiaSharp;
using static CoverArt.Photos.PhotoKit;

namespace CoverArt.Photos;

/// <summary>Deep space: a coloured nebula, a field of stars and a ringed planet lit from one side.</summary>
public sealed class Nebula
{
    public void Draw(SKCanvas c)
    {
        c.DrawColor(new SKColor(4, 6, 18));
        var clouds = new (float X, float Y, float R, SKColor Color)[]
        {
            (160, 260, 280, new SKColor(40, 90, 220, 190)), (390, 210, 240, new SKColor(200, 40, 170, 180)),
            (300, 420, 300, new SKColor(20, 170, 190, 150)), (120, 560, 220, new SKColor(120, 40, 210, 150)),
            (470, 420, 190, new SKColor(255, 120, 80, 110)), (260, 300, 130, new SKColor(255, 220, 240, 110)),
        };
        foreach (var (x, y, r, col) in clouds) Glow(c, x, y, r, col, SKBlendMode.Screen);
        using (var turbulence = SKShader.CreatePerlinNoiseTurbulence(0.008f, 0.01f, 3, 17))
        using (var dust = new SKPaint
        {
            Shader = turbulence,
            BlendMode = SKBlendMode.Multiply,
            ColorFilter = SKColorFilter.CreateColorMatrix([0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, -2.2f, 0, 0, 0, 0.9f]),
        })
            c.DrawRect(Frame, dust);

        var rng = new Random(3);
        using var star = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 320; i++)
        {
            float x = (float)rng.NextDouble() * 600, y = (float)rng.NextDouble() * 800;
            // Cubing the draw favours small stars: 0.5 gives 0.125 * 1.8 + 0.4, a radius of 0.625,
            // in a range from 0.4 to just under 2.2.
            float r = (float)Math.Pow(rng.NextDouble(), 3) * 1.8f + 0.4f;
            star.Color = new SKColor(255, 255, 255, (byte)rng.Next(90, 255));
            c.DrawCircle(x, y, r, star);
        }
        foreach (var (x, y) in new[] { (90f, 140f), (470f, 90f), (520f, 330f), (60f, 430f) })
        {
            Glow(c, x, y, 22, new SKColor(200, 220, 255, 200), SKBlendMode.Screen);
            using var flare = new SKPaint { Color = new SKColor(220, 230, 255, 150), StrokeWidth = 1.2f, IsAntialias = true, BlendMode = SKBlendMode.Screen };
            c.DrawLine(x - 26, y, x + 26, y, flare);
            c.DrawLine(x, y - 26, x, y + 26, flare);
        }

        // A planet low on the right, lit from the upper left, with a thin ring.
        const float px = 430, py = 640, pr = 190;
        // Reaches 60 units past the rim; the planet drawn later covers the rest, leaving a halo.
        Glow(c, px, py, pr + 60, new SKColor(120, 180, 255, 90), SKBlendMode.Screen);
        Ring(c, px, py, pr, front: false);
        using (var planet = Circle(px, py, pr))
        {
            // The light's centre is (340, 540), up and left of the planet's. The far rim is about
            // 325 units from it, beyond the gradient's 304, so Clamp holds the darkest colour
            // there.
            Fill(c, planet, SKShader.CreateRadialGradient(new SKPoint(px - 90, py - 100), pr * 1.6f,
                [new SKColor(250, 200, 150), new SKColor(200, 110, 80), new SKColor(60, 24, 40), new SKColor(8, 6, 16)], [0f, 0.35f, 0.7f, 1f], SKShaderTileMode.Clamp));
            c.Save();
            c.ClipPath(planet);
            using var band = new SKPaint { Color = new SKColor(255, 230, 200, 40), IsAntialias = true, StrokeWidth = 14, Style = SKPaintStyle.Stroke };
            // Each oval is 532 units wide against the disc's 380, so its ends fall outside the
            // clip and only shallow curves cross the planet.
            for (int i = -3; i <= 3; i++) c.DrawOval(new SKRect(px - pr * 1.4f, py + i * 46 - 30, px + pr * 1.4f, py + i * 46 + 30), band);
            c.Restore();
        }
        Ring(c, px, py, pr, front: true);
    }

    /// <summary>The planet's ring: its far half is drawn before the planet, its near half after.</summary>
    private static void Ring(SKCanvas c, float px, float py, float pr, bool front)
    {
        c.Save();
        c.RotateDegrees(-16, px, py);
        // Set after the rotation, so the cut follows the tilted ring's long axis. Both calls draw
        // the same oval and keep opposite sides of py, so the halves meet; 60 units leave room for
        // the half height of 34 plus 3.5 of stroke.
        c.ClipRect(front ? new SKRect(px - pr * 2, py, px + pr * 2, py + 60) : new SKRect(px - pr * 2, py - 60, px + pr * 2, py));
        using var ring = new SKPaint { Color = new SKColor(230, 210, 200, 190), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7 };
        c.DrawOval(new SKRect(px - pr * 1.7f, py - 34, px + pr * 1.7f, py + 34), ring);
        c.Restore();
    }
}
