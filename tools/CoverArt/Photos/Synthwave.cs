/*
 * Paints a neon horizon from back to front: sky, stars, striped sun, two mountain ridges, then a
 * glowing floor grid and a vignette. Everything hangs on one horizon height, and the ground is
 * painted after the sun and ridges so that it covers whatever falls below that line. Fixed seeds
 * keep the stars and ridges the same on each run.
 */
using SkiaSharp;
using static CoverArt.Photos.PhotoKit;

namespace CoverArt.Photos;

/// <summary>A neon arcade horizon: striped sun, wireframe mountains and a glowing perspective grid.</summary>
public sealed class Synthwave
{
    public void Draw(SKCanvas c)
    {
        const float horizon = 470;
        VerticalGradient(c, 0, horizon, [new SKColor(12, 4, 40), new SKColor(70, 10, 100), new SKColor(220, 40, 120), new SKColor(255, 140, 80)], [0f, 0.45f, 0.85f, 1f]);
        var rng = new Random(2);
        using (var star = new SKPaint { Color = new SKColor(255, 255, 255, 200), IsAntialias = true })
            for (int i = 0; i < 90; i++) c.DrawCircle((float)rng.NextDouble() * 600, (float)rng.NextDouble() * 260, 0.6f + (float)rng.NextDouble(), star);

        // The sun, cut by widening gaps toward its foot.
        const float sx = 300, sy = 360, sr = 150;
        Glow(c, sx, sy, sr + 120, new SKColor(255, 80, 160, 150), SKBlendMode.Screen);
        var sun = new SKPathBuilder();
        sun.AddCircle(sx, sy, sr, SKPathDirection.Clockwise);
        using var sunPath = sun.Detach();
        var cuts = new SKPathBuilder();
        for (int i = 0; i < 7; i++)
        {
            // Gaps start every 20 units and grow by 1.8 each, so the stripes between them thin out
            // from 18 units downward.
            float y = sy + 10 + i * 20, h = 2 + i * 1.8f;
            cuts.AddRect(new SKRect(0, y, 600, y + h), SKPathDirection.Clockwise);
        }
        using var cutPath = cuts.Detach();
        // Subtracting the cuts makes real openings that show the glow and sky behind. If Op fails
        // it returns null, and the empty path leaves the sun out.
        using var striped = sunPath.Op(cutPath, SKPathOp.Difference) ?? new SKPath();
        Fill(c, striped, SKShader.CreateLinearGradient(new SKPoint(0, sy - sr), new SKPoint(0, sy + sr), [new SKColor(255, 236, 120), new SKColor(255, 120, 90), new SKColor(240, 40, 140)], SKShaderTileMode.Clamp));

        // Mountains with glowing edges.
        foreach (var (seed, top, col) in new[] { (31, 380f, new SKColor(40, 10, 70)), (37, 420f, new SKColor(24, 6, 50)) })
        {
            using var ridge = Ridge(Mountains(seed, 12, top, horizon), horizon + 1);
            Fill(c, ridge, col);
            using var edge = new SKPaint { Color = new SKColor(80, 220, 255, 200), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, BlendMode = SKBlendMode.Screen };
            c.DrawPath(ridge, edge);
        }

        // Ground grid in perspective.
        VerticalGradient(c, horizon, 800, [new SKColor(30, 6, 60), new SKColor(10, 2, 24)]);
        using var grid = new SKPaint { Color = new SKColor(255, 60, 200), IsAntialias = true, StrokeWidth = 2, BlendMode = SKBlendMode.Screen };
        using var glow = new SKPaint { Color = new SKColor(255, 60, 200, 120), IsAntialias = true, StrokeWidth = 6, BlendMode = SKBlendMode.Screen, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        for (int i = -14; i <= 14; i++)
        {
            float bx = 300 + i * 70;
            // The lower end works out to 300 + 126 × i, against 300 + 4 × i at the horizon, so the
            // lines spread from a narrow bundle and the middle one is vertical. The blurred wide
            // line goes first as a halo for the sharp one.
            c.DrawLine(300 + i * 4, horizon, bx * 1.8f - 240, 800, glow);
            c.DrawLine(300 + i * 4, horizon, bx * 1.8f - 240, 800, grid);
        }
        for (int j = 1; j < 14; j++)
        {
            float t = j / 14f;
            // Squaring t packs the rows near the horizon: the first lies at about 472, the seventh
            // at 552.5 and the last at about 754.
            float y = horizon + (800 - horizon) * t * t;
            c.DrawLine(0, y, 600, y, glow);
            c.DrawLine(0, y, 600, y, grid);
        }
        Glow(c, 300, horizon, 320, new SKColor(255, 100, 200, 90), SKBlendMode.Screen);
        Vignette(c, 0.4f);
    }
}
