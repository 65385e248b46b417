/*
 * Paints a concert from back to front: dark backdrop, light beams, haze, singer, crowd and
 * vignette. Draw fans five beams from lamps near the top edge and lets them brighten each other
 * through screen blending. Singer and Crowd then add near-black silhouettes, each built mostly
 * from overlapping contours in one path. Crowd uses a fixed seed, so the picture repeats.
 */
using SkiaSharp;
using static CoverArt.Photos.PhotoKit;

namespace CoverArt.Photos;

/// <summary>A concert: coloured beams through haze, a singer at the microphone, the crowd's hands in front.</summary>
public sealed class Stage
{
    public void Draw(SKCanvas c)
    {
        VerticalGradient(c, 0, 800, [new SKColor(18, 6, 34), new SKColor(40, 8, 52), new SKColor(10, 4, 16)], [0f, 0.6f, 1f]);
        Glow(c, 300, 520, 420, new SKColor(120, 30, 140, 120));

        // Each entry holds the lamp's x, its colour and its tilt in degrees. With y pointing down,
        // a positive angle swings the foot of the beam left, so the outer beams lean outward.
        var beams = new (float X, SKColor Color, float Angle)[]
        {
            (60, new SKColor(255, 40, 160), 18), (170, new SKColor(60, 200, 255), 6), (300, new SKColor(255, 200, 80), 0),
            (430, new SKColor(60, 200, 255), -6), (540, new SKColor(255, 40, 160), -18),
        };
        foreach (var (x, col, angle) in beams)
        {
            c.Save();
            // Turning about the lamp at (x, 20) lets the cone and its gradient be written as if
            // the beam hung straight down. The gradient reaches zero alpha at 760, before the cone
            // ends at 780, so no hard foot shows.
            c.RotateDegrees(angle, x, 20);
            using var beam = new SKPaint
            {
                IsAntialias = true,
                BlendMode = SKBlendMode.Screen,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 760), [col.WithAlpha(150), col.WithAlpha(40), col.WithAlpha(0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10),
            };
            using var cone = Poly(new(x - 6, 20), new(x + 6, 20), new(x + 90, 780), new(x - 90, 780));
            c.DrawPath(cone, beam);
            c.Restore();
            // A wide coloured glow under a small white one gives the lamp a hot core. Both come
            // after Restore, so they are not tilted.
            Glow(c, x, 24, 60, col.WithAlpha(255), SKBlendMode.Screen);
            Glow(c, x, 24, 16, SKColors.White, SKBlendMode.Screen);
        }
        // Haze.
        foreach (var (x, y, r) in new[] { (150f, 420f, 200f), (420f, 360f, 240f), (300f, 600f, 260f) })
            Glow(c, x, y, r, new SKColor(200, 120, 255, 40), SKBlendMode.Screen);

        Singer(c);
        Crowd(c);
        Vignette(c, 0.5f);
    }

    private static void Singer(SKCanvas c)
    {
        var ink = new SKColor(6, 2, 10);
        // These contours all run clockwise, so the winding fill merges their overlaps into one
        // solid figure.
        var b = new SKPathBuilder();
        // A shaggy crop, the head, neck and a jacketed torso.
        b.AddOval(new SKRect(264, 292, 334, 344), SKPathDirection.Clockwise);
        b.AddOval(new SKRect(276, 304, 324, 372), SKPathDirection.Clockwise);
        b.AddRect(new SKRect(290, 350, 310, 392), SKPathDirection.Clockwise);
        b.MoveTo(232, 404);
        b.CubicTo(250, 388, 350, 388, 368, 404);
        b.LineTo(378, 540);
        b.LineTo(390, 800);
        b.LineTo(210, 800);
        b.LineTo(222, 540);
        b.Close();
        using var body = b.Detach();
        using var fill = new SKPaint { Color = ink, IsAntialias = true };
        c.DrawPath(body, fill);

        // One arm raised to the microphone at the mouth, the other hanging.
        var arms = new SKPathBuilder();
        arms.MoveTo(362, 412);
        arms.LineTo(418, 378);
        arms.LineTo(338, 352);
        arms.MoveTo(240, 410);
        arms.LineTo(214, 490);
        arms.LineTo(232, 560);
        using var armPath = arms.Detach();
        using var limb = new SKPaint { Color = ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(armPath, limb);

        // Rim light from the beams behind.
        using var rim = new SKPaint { Color = new SKColor(255, 120, 200, 170), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f), BlendMode = SKBlendMode.Screen };
        // The stroke follows every contour, including those inside the figure where head, neck and
        // torso overlap. Filling the body again hides these and the inner half of the line,
        // leaving light on the outer edge; the arms are repainted because the rim crossed them.
        c.DrawPath(body, rim);
        c.DrawPath(body, fill);
        c.DrawPath(armPath, limb);

        using var stand = new SKPaint { Color = new SKColor(14, 12, 18), IsAntialias = true, StrokeWidth = 6, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        // The stand starts inside the microphone's oval, which is drawn over it and hides the
        // joint.
        c.DrawLine(330, 370, 250, 800, stand);
        using var mic = new SKPaint { Color = new SKColor(30, 28, 36), IsAntialias = true };
        c.DrawOval(new SKRect(318, 338, 340, 368), mic);
    }

    private static void Crowd(SKCanvas c)
    {
        var rng = new Random(7);
        var b = new SKPathBuilder();
        for (int i = 0; i < 16; i++)
        {
            // Neighbours are at most 56 units apart, while each body is 68 wide, so the crowd has
            // no gaps. Sixteen heads starting near -10 reach past the right edge of the canvas.
            float x = -10 + i * 40 + (float)rng.NextDouble() * 16;
            float y = 690 + (float)rng.NextDouble() * 40;
            b.AddCircle(x, y, 24, SKPathDirection.Clockwise);
            b.AddRect(new SKRect(x - 34, y + 14, x + 34, 820), SKPathDirection.Clockwise);
            // Nearly half of the people raise an arm. The hand lands within 30 units to either
            // side of the head and at least 70 above its centre.
            if (rng.NextDouble() < 0.45)
            {
                // A raised arm.
                float hx = x + (float)(rng.NextDouble() - 0.5) * 60, hy = 560 + (float)rng.NextDouble() * 60;
                b.MoveTo(x - 8, y);
                b.LineTo(hx - 6, hy + 10);
                b.LineTo(hx + 6, hy + 6);
                b.LineTo(x + 10, y);
                b.Close();
                b.AddCircle(hx, hy, 10, SKPathDirection.Clockwise);
            }
        }
        using var crowd = b.Detach();
        Fill(c, crowd, new SKColor(4, 2, 6));
    }
}
