/*
 * Paints a fixed scene straight onto the caller's canvas in 600 by 800 units, back to front, so a
 * later shape covers an earlier one where they meet.
 */
using SkiaSharp;
using static CoverArt.Photos.PhotoKit;

namespace CoverArt.Photos;

/// <summary>An abstract composition in primaries on warm paper: circles, a quarter disc, bars and a triangle.</summary>
public sealed class Bauhaus
{
    public void Draw(SKCanvas c)
    {
        c.DrawColor(new SKColor(238, 230, 214));
        var red = new SKColor(214, 52, 40);
        var blue = new SKColor(28, 70, 160);
        var yellow = new SKColor(244, 190, 40);
        var black = new SKColor(26, 24, 24);

        // The blurred black pass goes first and is not offset, so the red disc hides its middle
        // and leaves an even halo.
        using (var shadowed = Circle(360, 380, 200)) { Fill(c, shadowed, new SKColor(0, 0, 0, 50), 18); Fill(c, shadowed, red); }
        var q = new SKPathBuilder();
        q.MoveTo(0, 800);
        q.LineTo(0, 470);
        // The oval is centred on the corner (0, 800) with radius 330: from 270 degrees, its top at
        // (0, 470), a quarter turn ends at (330, 800), and closing returns to the corner.
        q.ArcTo(new SKRect(-330, 470, 330, 1130), 270, 90, false);
        q.Close();
        using (var quarter = q.Detach()) Fill(c, quarter, blue);
        using (var tri = Poly(new(380, 800), new(600, 520), new(600, 800))) Fill(c, tri, yellow);
        using (var bar = Poly(new(40, 250), new(560, 180), new(566, 222), new(46, 292))) Fill(c, bar, black);
        using (var ring = new SKPaint { Color = black, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10 })
            c.DrawCircle(170, 560, 70, ring);
        using (var small = Circle(480, 640, 34)) Fill(c, small, black);
        using (var dot = Circle(120, 130, 46)) Fill(c, dot, yellow);
        using var thin = new SKPaint { Color = black, StrokeWidth = 3, IsAntialias = true };
        for (int i = 0; i < 6; i++) c.DrawLine(250 + i * 14, 600, 250 + i * 14, 760, thin);
        Grain(c, 0.22f, 5);
    }
}
