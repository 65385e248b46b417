/*
 * Paints a road scene from back to front: sky, mesas, ground, road with dashes, then the car and a
 * closing vignette. Draw places everything against one horizon height, so sky, mesas, ground and
 * road meet on the same line. Car builds the vehicle from offsets around a centre and a ground
 * height, and Draw shrinks it through a canvas transform. The drawing helpers come from PhotoKit.
 */
using SkiaSharp;
using static CoverArt.Photos.PhotoKit;

namespace CoverArt.Photos;

/// <summary>A desert highway at dusk running to the mesas, a sports car's tail lights glowing on the road.</summary>
public sealed class Road
{
    public void Draw(SKCanvas c)
    {
        const float horizon = 420;
        VerticalGradient(c, 0, horizon, [new SKColor(24, 30, 70), new SKColor(130, 80, 120), new SKColor(250, 140, 80), new SKColor(255, 200, 120)], [0f, 0.5f, 0.85f, 1f]);
        Glow(c, 330, horizon, 260, new SKColor(255, 190, 120, 170), SKBlendMode.Screen);
        // The mesas start and end outside the canvas and leave a gap from x 280 to 380 at the
        // horizon, where the road vanishes.
        using (var mesa = Poly(new(-10, horizon), new(-10, 350), new(60, 350), new(80, 330), new(170, 330), new(196, 372), new(260, 380), new(280, horizon)))
            Fill(c, mesa, new SKColor(90, 46, 60));
        using (var mesa2 = Poly(new(380, horizon), new(420, 360), new(440, 300), new(520, 300), new(540, 350), new(610, 356), new(610, horizon)))
            Fill(c, mesa2, new SKColor(80, 40, 56));
        VerticalGradient(c, horizon, 800, [new SKColor(150, 90, 70), new SKColor(70, 40, 40)]);

        // The road, narrowing to the horizon, with a dashed centre line.
        using (var road = Poly(new(296, horizon), new(310, horizon), new(640, 800), new(-40, 800)))
            Fill(c, road, SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, 800), [new SKColor(70, 60, 70), new SKColor(30, 28, 34)], SKShaderTileMode.Clamp));
        using var dash = new SKPaint { Color = new SKColor(250, 210, 100), IsAntialias = true };
        for (int i = 0; i < 12; i++)
        {
            // Squaring the step bunches the dashes near the horizon and stretches them toward the
            // viewer. For i = 6, t0 is 0.25 and t1 about 0.293, so the dash runs from y 515 to
            // about 531. The half step leaves room for the gap.
            float t0 = MathF.Pow(i / 12f, 2), t1 = MathF.Pow((i + 0.5f) / 12f, 2);
            float y0 = horizon + (800 - horizon) * t0, y1 = horizon + (800 - horizon) * t1;
            // Half-widths grow with the same t, from 0.5 at the horizon to about 5.5 at the start
            // of the last dash.
            float w0 = 0.5f + 6 * t0, w1 = 0.5f + 6 * t1;
            using var d = Poly(new(303 - w0, y0), new(303 + w0, y0), new(303 + w1, y1), new(303 - w1, y1));
            c.DrawPath(d, dash);
        }
        c.Save();
        // Scales about the car's own ground point, so it keeps standing at (303, 640) while its
        // half-width drops from 190 to about 141.
        c.Translate(303, 640);
        c.Scale(0.74f);
        c.Translate(-303, -640);
        Car(c, 303, 640);
        c.Restore();
        Vignette(c, 0.4f);
    }

    private static void Car(SKCanvas c, float cx, float ground)
    {
        // Seen from behind: a low wide body, a sloping glasshouse, a full-width light bar.
        using (var shadow = Oval(new SKRect(cx - 200, ground - 20, cx + 200, ground + 24))) Fill(c, shadow, new SKColor(0, 0, 0, 160), 10);
        // The outline mirrors about cx. Its roof curve peaks near ground - 183, short of the
        // control points at ground - 200.
        var b = new SKPathBuilder();
        b.MoveTo(cx - 190, ground - 20);
        b.CubicTo(cx - 196, ground - 80, cx - 180, ground - 120, cx - 150, ground - 132);
        b.CubicTo(cx - 110, ground - 200, cx + 110, ground - 200, cx + 150, ground - 132);
        b.CubicTo(cx + 180, ground - 120, cx + 196, ground - 80, cx + 190, ground - 20);
        b.Close();
        using var body = b.Detach();
        Fill(c, body, SKShader.CreateLinearGradient(new SKPoint(0, ground - 200), new SKPoint(0, ground), [new SKColor(60, 60, 72), new SKColor(16, 16, 22)], SKShaderTileMode.Clamp));
        var g = new SKPathBuilder();
        g.MoveTo(cx - 120, ground - 136);
        // Peaks near ground - 173, which leaves a thin strip of body colour above the glass as the
        // roof.
        g.CubicTo(cx - 90, ground - 186, cx + 90, ground - 186, cx + 120, ground - 136);
        g.Close();
        using var glass = g.Detach();
        Fill(c, glass, SKShader.CreateLinearGradient(new SKPoint(0, ground - 186), new SKPoint(0, ground - 136), [new SKColor(120, 110, 140), new SKColor(20, 20, 30)], SKShaderTileMode.Clamp));
        // The red glow goes down before the light bar, so the bar stays crisp on top of it.
        Glow(c, cx, ground - 100, 240, new SKColor(255, 30, 40, 110), SKBlendMode.Screen);
        using (var bar = new SKPaint { Color = new SKColor(255, 40, 50), IsAntialias = true })
            c.DrawRoundRect(new SKRect(cx - 170, ground - 112, cx + 170, ground - 98), 6, 6, bar);
        using (var hot = new SKPaint { Color = new SKColor(255, 190, 180), IsAntialias = true })
            c.DrawRoundRect(new SKRect(cx - 166, ground - 108, cx + 166, ground - 103), 3, 3, hot);
        using var tyre = new SKPaint { Color = new SKColor(8, 8, 10), IsAntialias = true };
        // Tyres cover the lower corners of the body and reach 24 units below its bottom edge.
        c.DrawRoundRect(new SKRect(cx - 184, ground - 40, cx - 130, ground + 4), 8, 8, tyre);
        c.DrawRoundRect(new SKRect(cx + 130, ground - 40, cx + 184, ground + 4), 8, 8, tyre);
        using var plate = new SKPaint { Color = new SKColor(230, 230, 220), IsAntialias = true };
        c.DrawRect(new SKRect(cx - 40, ground - 76, cx + 40, ground - 56), plate);
    }
}
