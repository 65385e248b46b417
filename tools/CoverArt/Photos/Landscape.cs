/*
 * Paints a lake scene on the caller's canvas, in 600 by 800 units with y down. The order matters:
 * ridges go over the sky, the lake over the ridges' feet, the pines over the waterline. The random
 * generators have fixed seeds, so the picture repeats from run to run.
 */
using SkiaSharp;
using static CoverArt.Photos.PhotoKit;

namespace CoverArt.Photos;

/// <summary>A mountain lake at golden hour: layered ridges in haze, a low sun and its reflection.</summary>
public sealed class Landscape
{
    public void Draw(SKCanvas c)
    {
        const float water = 560;
        VerticalGradient(c, 0, water, [new SKColor(40, 70, 130), new SKColor(120, 140, 190), new SKColor(250, 190, 140), new SKColor(255, 214, 150)], [0f, 0.45f, 0.82f, 1f]);
        Glow(c, 380, 400, 300, new SKColor(255, 230, 170, 200), SKBlendMode.Screen);
        using (var sun = new SKPaint { Color = new SKColor(255, 248, 220), IsAntialias = true })
            c.DrawCircle(380, 400, 38, sun);

        var layers = new (int Seed, float Top, float Base, SKColor Color)[]
        {
            (3, 330, 470, new SKColor(150, 130, 160)),
            (5, 380, 500, new SKColor(110, 96, 130)),
            (8, 420, 530, new SKColor(70, 62, 96)),
            (13, 470, 560, new SKColor(36, 34, 58)),
        };
        foreach (var (seed, top, bottom, col) in layers)
        {
            // Ends two units below the waterline, where the lake painted later covers it, so no
            // gap shows between shore and water.
            using var ridge = Ridge(Mountains(seed, 16, top, bottom), water + 2);
            Fill(c, ridge, col);
        }
        // Snow on the far peaks.
        using (var far = Ridge(Mountains(3, 16, 330, 470), water))
        {
            c.Save();
            // The same seed, count and range as the first layer give the same heights, so the clip
            // follows that ridge's outline.
            c.ClipPath(far);
            VerticalGradient(c, 320, 400, [new SKColor(255, 240, 235, 170), SKColors.Transparent]);
            c.Restore();
        }

        // Lake: the sky mirrored and darkened, with the sun's glitter path.
        VerticalGradient(c, water, 800, [new SKColor(200, 150, 130), new SKColor(60, 70, 110), new SKColor(20, 28, 56)], [0f, 0.4f, 1f]);
        var rng = new Random(21);
        using var glint = new SKPaint { Color = new SKColor(255, 236, 190, 190), IsAntialias = true };
        for (int i = 0; i < 60; i++)
        {
            float y = water + 6 + i * 4f;
            // The glitter widens towards the viewer: offsets reach 20 units either side of the
            // sun's x at first and about 114 at the last step.
            float spread = 20 + i * 1.6f;
            float x = 380 + (float)(rng.NextDouble() - 0.5) * spread * 2;
            float w = 10 + (float)rng.NextDouble() * (30 - i * 0.3f);
            c.DrawRoundRect(new SKRect(x - w / 2, y, x + w / 2, y + 1.6f), 1, 1, glint);
        }
        // Pines on the near shore.
        var pines = new SKPathBuilder();
        var prng = new Random(4);
        for (float x = -10; x < 610; x += 14 + (float)prng.NextDouble() * 12)
        {
            float h = 50 + (float)prng.NextDouble() * 70;
            float baseY = water + 4;
            // Around the sun's column at x 380, trees shrink from 50-120 units to about 17-42,
            // leaving more of the ridges behind them in view.
            if (x > 180 && x < 520) h *= 0.35f;
            pines.AddPoly([new(x, baseY - h), new(x + h * 0.18f, baseY), new(x - h * 0.18f, baseY)], true);
        }
        using var pp = pines.Detach();
        Fill(c, pp, new SKColor(16, 20, 32));
        Vignette(c, 0.3f);
    }
}
