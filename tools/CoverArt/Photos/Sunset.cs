/*
 * Paints a beach sunset from back to front: sky, banded sun, sea with shimmer, sand, silhouettes,
 * then grain and vignette over everything. Draw sets the layout from the sea line and the sun's
 * centre, and relies on the sea being painted after the sun to cut off its lower part. Palm and
 * Skater draw dark figures from a foot position passed in.
 */
using SkiaSharp;
using static CoverArt.Photos.PhotoKit;

namespace CoverArt.Photos;

/// <summary>A faded seventies beach sunset: warm sky, a banded sun, palms and a roller skater in silhouette.</summary>
public sealed class Sunset
{
    public void Draw(SKCanvas c)
    {
        const float sea = 560;
        VerticalGradient(c, 0, sea, [new SKColor(214, 110, 70), new SKColor(240, 160, 90), new SKColor(250, 210, 140)], [0f, 0.55f, 1f]);
        const float sx = 300, sy = 470, sr = 170;
        Glow(c, sx, sy, sr + 140, new SKColor(255, 220, 150, 160), SKBlendMode.Screen);
        var bands = new[] { new SKColor(255, 236, 170), new SKColor(252, 200, 110), new SKColor(246, 160, 80), new SKColor(232, 110, 60) };
        using (var disc = Circle(sx, sy, sr))
        {
            // The clip trims plain rectangles to the disc. Without the Restore below, the sea and
            // all later layers would be trimmed too.
            c.Save();
            c.ClipPath(disc, SKClipOperation.Intersect, true);
            for (int i = 0; i < bands.Length; i++)
            {
                using var p = new SKPaint { Color = bands[i] };
                // Each band takes 85 units, of which the last 8 stay unpainted so the sky shows
                // through. The tops fall at 300, 385, 470 and 555.
                float top = sy - sr + i * (2 * sr / bands.Length);
                c.DrawRect(new SKRect(0, top, 600, top + 2 * sr / bands.Length - 8), p);
            }
            c.Restore();
        }

        // The sun reaches down to y 640, so this sea, starting at 560, covers its lowest 80 units.
        VerticalGradient(c, sea, 800, [new SKColor(120, 60, 60), new SKColor(70, 36, 44)]);
        using var shimmer = new SKPaint { Color = new SKColor(255, 200, 130, 170), IsAntialias = true };
        for (int i = 0; i < 26; i++)
        {
            // The strips narrow from 180 to 55 as they come nearer, centred under the sun.
            float y = sea + 8 + i * 8, w = 180 - i * 5f;
            c.DrawRoundRect(new SKRect(sx - w / 2, y, sx + w / 2, y + 3), 1.5f, 1.5f, shimmer);
        }
        // Sand in the foreground.
        using (var dune = Ridge([700, 690, 680, 676, 684, 700, 710], 810, smooth: true)) Fill(c, dune, new SKColor(60, 30, 30));

        Palm(c, 70, 700, 430, -8);
        Palm(c, 540, 706, 360, 10);
        Skater(c, 330, 688);
        Grain(c, 0.18f, 8);
        Vignette(c, 0.35f);
    }

    private static void Palm(SKCanvas c, float x, float ground, float height, float lean)
    {
        var ink = new SKColor(46, 20, 26);
        // Lean is the sideways shift of the crown per 100 units of height: -8 at height 430 moves
        // it about 34 to the left.
        float tx = x + lean * height / 100f, ty = ground - height;
        var trunk = new SKPathBuilder();
        trunk.MoveTo(x - 9, ground);
        trunk.QuadTo(x + lean * 2, ground - height / 2, tx - 3, ty);
        trunk.LineTo(tx + 3, ty);
        trunk.QuadTo(x + lean * 2 + 10, ground - height / 2, x + 9, ground);
        trunk.Close();
        using var tp = trunk.Detach();
        Fill(c, tp, ink);
        for (int i = 0; i < 8; i++)
        {
            // Angles fan from -170 to 4 degrees, across the upper half since negative y is up. The
            // remainder terms vary spacing and length so the fronds look uneven.
            float a = -170 + i * 24 + (i % 2) * 6;
            float len = 120 + (i % 3) * 18;
            float rad = a * MathF.PI / 180;
            var ex = tx + MathF.Cos(rad) * len;
            // Flattening by 0.6 and adding 40 makes the fronds droop. The first tip ends about 27
            // below the crown, while the one at -74 degrees still rises about 40 above it.
            var ey = ty + MathF.Sin(rad) * len * 0.6f + 40;
            var frond = new SKPathBuilder();
            frond.MoveTo(tx, ty);
            frond.QuadTo((tx + ex) / 2, ty - 30, ex, ey);
            frond.QuadTo((tx + ex) / 2, ty - 4, tx, ty + 6);
            frond.Close();
            using var fp = frond.Detach();
            Fill(c, fp, ink);
        }
    }

    private static void Skater(SKCanvas c, float x, float ground)
    {
        var ink = new SKColor(46, 20, 26);
        // Limbs are plain thick lines sharing end points; the round caps close the joints at
        // shoulder, hip and knee.
        using var p = new SKPaint { Color = ink, IsAntialias = true, StrokeCap = SKStrokeCap.Round, StrokeWidth = 12, Style = SKPaintStyle.Stroke };
        // Mid-stride: head with a big round afro, arms out, one leg kicked back.
        using var solid = new SKPaint { Color = ink, IsAntialias = true };
        c.DrawCircle(x, ground - 170, 24, solid);
        c.DrawLine(x, ground - 148, x - 4, ground - 80, p);
        c.DrawLine(x - 2, ground - 130, x - 46, ground - 104, p);
        c.DrawLine(x - 2, ground - 130, x + 44, ground - 150, p);
        c.DrawLine(x - 4, ground - 80, x + 18, ground - 40, p);
        c.DrawLine(x + 18, ground - 40, x + 10, ground - 6, p);
        c.DrawLine(x - 4, ground - 80, x - 40, ground - 50, p);
        c.DrawLine(x - 40, ground - 50, x - 62, ground - 58, p);
        using var wheel = new SKPaint { Color = ink, IsAntialias = true };
        // The skate sits under the standing foot at x + 10; its wheels reach 8 units below ground.
        c.DrawRoundRect(new SKRect(x - 4, ground - 10, x + 28, ground), 4, 4, wheel);
        c.DrawCircle(x + 2, ground + 3, 5, wheel);
        c.DrawCircle(x + 22, ground + 3, 5, wheel);
    }
}
