/*
 * Paints a 600 by 800 night scene from back to front: sky, stands, crowd lights, floodlights,
 * track, lane lines, numbers, then light and shade over the lot. The order of calls matters,
 * because later layers cover or tint the earlier ones. One horizon at y 330 ties the scene
 * together: the stands end there, and the track surface and lane lines start there. The gradient,
 * glow, polygon and vignette helpers come from the static import.
 */
using SkiaSharp;
using static CoverArt.Photos.PhotoKit;

namespace CoverArt.Photos;

/// <summary>An athletics track at night: lanes running to the stands, floodlights and a blurred crowd.</summary>
public sealed class Track(CoverArt.Drawing.FontFace numbers)
{
    public void Draw(SKCanvas c)
    {
        const float horizon = 330;
        VerticalGradient(c, 0, horizon, [new SKColor(8, 14, 34), new SKColor(24, 40, 78)]);
        // Stands: bands of dark seating with speckled crowd lights.
        VerticalGradient(c, horizon - 120, horizon, [new SKColor(20, 26, 44), new SKColor(44, 44, 58)]);
        // The fixed seed repeats the same crowd on each run. The loop draws from this one
        // sequence, so adding, removing or reordering a call changes the dots that follow.
        var rng = new Random(11);
        using (var dot = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f) })
            for (int i = 0; i < 420; i++)
            {
                // Dot centres fall between y 212 and 326, just inside the seating band of 210 to
                // 330.
                float x = (float)rng.NextDouble() * 600, y = horizon - 118 + (float)rng.NextDouble() * 114;
                var col = rng.Next(4) switch { 0 => new SKColor(255, 220, 120), 1 => new SKColor(230, 60, 60), 2 => new SKColor(240, 240, 255), _ => new SKColor(60, 120, 230) };
                dot.Color = col.WithAlpha((byte)rng.Next(60, 180));
                c.DrawCircle(x, y, 1.2f + (float)rng.NextDouble() * 1.8f, dot);
            }
        foreach (var x in new[] { 40f, 560f })
        {
            Glow(c, x, 40, 220, new SKColor(255, 255, 240, 150), SKBlendMode.Screen);
            Glow(c, x, 40, 40, new SKColor(255, 255, 250, 255), SKBlendMode.Screen);
        }

        // The track surface with lanes converging on a far vanishing point.
        var vp = new SKPoint(300, horizon - 340);
        using (var surface = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, 800), [new SKColor(120, 42, 30), new SKColor(196, 72, 46), new SKColor(170, 58, 36)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawRect(new SKRect(0, horizon, 600, 800), surface);
        using var lane = new SKPaint { Color = new SKColor(250, 246, 236, 235), IsAntialias = true };
        for (int i = -5; i <= 5; i++)
        {
            float bx = 300 + i * 150f;
            // Share of the way from the vanishing point (y -10) to the bottom edge at which the
            // horizon lies: 340 / 810, about 0.42. A line ending at x 450 therefore starts at 300
            // + 150 * 0.42 = 363, and lanes 150 wide at the bottom are about 63 wide at the
            // horizon. Lines ending well outside the picture are still needed: i = 4 ends at x 900
            // but starts at 552.
            float t0 = (horizon - vp.Y) / (800 - vp.Y);
            float topX = vp.X + (bx - vp.X) * t0;
            float w0 = 0.8f, w1 = 5f;
            using var line = Poly(new(topX - w0, horizon), new(topX + w0, horizon), new(bx + w1, 800), new(bx - w1, 800));
            c.DrawPath(line, lane);
        }
        // Lane numbers painted near the bottom.
        using var font = numbers.At(90);
        for (int i = 0; i < 4; i++)
        {
            // Gives 75, 225, 375 and 525, halfway between the lane lines' bottom ends at 0, 150,
            // 300, 450 and 600.
            float x = 300 - 225 + i * 150;
            c.Save();
            c.Translate(x, 770);
            // Flattens the digits as if lying on the ground. Scaling after the move keeps their
            // baseline at y 770.
            c.Scale(1f, 0.55f);
            using var num = new SKPaint { Color = new SKColor(250, 246, 236, 210), IsAntialias = true };
            c.DrawText((i + 3).ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0, SKTextAlign.Center, font, num);
            c.Restore();
        }
        // Floodlight sheen on the track and a dark foreground.
        Glow(c, 300, 430, 380, new SKColor(255, 230, 200, 50), SKBlendMode.Screen);
        // Starts fully transparent, so the shade has no visible edge at y 600.
        VerticalGradient(c, 600, 800, [SKColors.Transparent, new SKColor(0, 0, 0, 110)]);
        Vignette(c, 0.45f);
    }
}
