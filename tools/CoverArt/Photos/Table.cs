/*
 * Paints a pizza on a table from above, layer by layer: planks, checked napkin, board, crust,
 * sauce, toppings, slice cuts, then loose tomatoes and leaves. Draw does the layout, with the
 * pizza placed around one centre in polar coordinates, and Leaf draws each basil leaf and tomato
 * stalk. Two fixed seeds, one for the wood and one for the cheese, make the picture repeat and
 * keep changes to one from moving the other.
 */
using SkiaSharp;
using static CoverArt.Photos.PhotoKit;

namespace CoverArt.Photos;

/// <summary>A pizza on a wooden table seen from above, with tomatoes, basil and a linen napkin.</summary>
public sealed class Table
{
    public void Draw(SKCanvas c)
    {
        // Planks with a little grain.
        var rng = new Random(5);
        for (int i = 0; i < 6; i++)
        {
            // Six planks of 110 starting at -30 end at 630, which covers the full width of 600.
            float x0 = i * 110 - 30;
            // The upper bound of Next is exclusive, so red falls between 136 and 163; no channel
            // can leave the byte range.
            var tone = new SKColor((byte)(150 + rng.Next(-14, 14)), (byte)(98 + rng.Next(-10, 10)), (byte)(60 + rng.Next(-8, 8)));
            using var plank = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x0 + 110, 0), [tone, Dark(tone, 0.12f)], SKShaderTileMode.Clamp),
            };
            c.DrawRect(new SKRect(x0, 0, x0 + 110, 800), plank);
            using var grain = new SKPaint { Color = Dark(tone, 0.25f).WithAlpha(70), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f };
            for (int g = 0; g < 7; g++)
            {
                float gx = x0 + 10 + (float)rng.NextDouble() * 90;
                var b = new SKPathBuilder();
                b.MoveTo(gx, 0);
                // The line bends at most 8 units to either side of gx, so the grain stays inside
                // its plank.
                b.CubicTo(gx + 8, 260, gx - 8, 520, gx + 4, 800);
                using var gp = b.Detach();
                c.DrawPath(gp, grain);
            }
            using var seam = new SKPaint { Color = new SKColor(60, 36, 20, 160), StrokeWidth = 3 };
            c.DrawLine(x0, 0, x0, 800, seam);
        }

        // Napkin under the board, upper left.
        c.Save();
        c.RotateDegrees(-14, 90, 150);
        using (var napkin = Poly(new(-60, 40), new(240, 40), new(240, 300), new(-60, 300)))
        {
            Fill(c, napkin, new SKColor(0, 0, 0, 70), 12);
            Fill(c, napkin, new SKColor(244, 240, 232));
            // Gingham: red bands both ways, darker where they cross.
            c.Save();
            c.ClipPath(napkin);
            using var band = new SKPaint { Color = new SKColor(200, 50, 46, 110) };
            // Bands of 18 with gaps of 18 give an even check. Where two cross, the alpha of 110
            // counts twice and coverage rises from about 43% to 68%. The clip trims the bands that
            // run past the cloth.
            for (float k = -60; k < 240; k += 36)
            {
                c.DrawRect(new SKRect(k, 40, k + 18, 300), band);
                c.DrawRect(new SKRect(-60, k + 100, 240, k + 118), band);
            }
            c.Restore();
        }
        c.Restore();

        // Board and pizza.
        const float cx = 310, cy = 470;
        // Shadow first, then wood. Board, crust and sauce shrink from 250 to 215 to 188, so each
        // leaves a ring of the one below.
        using (var board = Circle(cx, cy, 250)) { Fill(c, board, new SKColor(0, 0, 0, 90), 16); Fill(c, board, new SKColor(196, 150, 96)); }
        using (var crust = Circle(cx, cy, 215))
            Fill(c, crust, SKShader.CreateRadialGradient(new SKPoint(cx - 40, cy - 40), 260, [new SKColor(232, 176, 96), new SKColor(186, 116, 50)], SKShaderTileMode.Clamp));
        using (var sauce = Circle(cx, cy, 188)) Fill(c, sauce, new SKColor(196, 46, 30));
        // Melted cheese as soft blobs.
        var prng = new Random(9);
        for (int i = 0; i < 26; i++)
        {
            // The square root spreads the blobs evenly over the area; a plain random radius would
            // crowd the centre. A draw of 0.25 gives 80, half of the full 160.
            double a = prng.NextDouble() * Math.PI * 2, r = Math.Sqrt(prng.NextDouble()) * 160;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            using var blob = Circle(x, y, 22 + (float)prng.NextDouble() * 20);
            Fill(c, blob, new SKColor(252, 236, 196, 235), 3);
        }
        for (int i = 0; i < 9; i++)
        {
            // Every third slice goes to an inner ring of 60 and the other six to a ring of 130, in
            // steps of 40 degrees.
            double a = i * Math.PI * 2 / 9 + 0.3, r = i % 3 == 0 ? 60 : 130;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            using var pep = Circle(x, y, 24);
            Fill(c, pep, new SKColor(150, 30, 28));
            Glow(c, x - 6, y - 6, 14, new SKColor(255, 160, 140, 90));
        }
        for (int i = 0; i < 7; i++)
        {
            double a = i * Math.PI * 2 / 7 + 1.0, r = 100 + (i % 2) * 50;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            // Multiplying by 57.3 turns radians into degrees, so each leaf points away from the
            // centre.
            Leaf(c, x, y, (float)(a * 57.3), 22);
        }
        // Slice cuts.
        using (var cut = new SKPaint { Color = new SKColor(120, 50, 20, 140), StrokeWidth = 3, IsAntialias = true })
            for (int i = 0; i < 4; i++)
            {
                // Each line is a full diameter, so four of them over half a turn make eight
                // slices. They stop 1 unit inside the crust and run over the toppings.
                double a = i * Math.PI / 4;
                c.DrawLine(cx - (float)Math.Cos(a) * 214, cy - (float)Math.Sin(a) * 214, cx + (float)Math.Cos(a) * 214, cy + (float)Math.Sin(a) * 214, cut);
            }

        // Cherry tomatoes and basil at the lower right.
        foreach (var (x, y) in new[] { (520f, 730f), (560f, 690f), (488f, 770f), (80f, 720f) })
        {
            using var tom = Circle(x, y, 26);
            Fill(c, tom, new SKColor(0, 0, 0, 90), 6);
            Fill(c, tom, SKShader.CreateRadialGradient(new SKPoint(x - 8, y - 8), 34, [new SKColor(255, 110, 80), new SKColor(190, 24, 20)], SKShaderTileMode.Clamp));
            // A tiny leaf turned upright near the top of the fruit serves as its stalk.
            Leaf(c, x, y - 22, 90, 8);
        }
        Leaf(c, 120, 760, 30, 30);
        Leaf(c, 150, 740, 80, 26);
        Vignette(c, 0.35f);
    }

    /// <summary>
    /// Builds the leaf around the origin and lets the transform place it. Size is half the length,
    /// and the curves reach only half of their control height: size 30 gives a leaf 60 long and 21
    /// wide.
    /// </summary>
    private static void Leaf(SKCanvas c, float x, float y, float angle, float size)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angle);
        var b = new SKPathBuilder();
        b.MoveTo(-size, 0);
        b.QuadTo(0, -size * 0.7f, size, 0);
        b.QuadTo(0, size * 0.7f, -size, 0);
        b.Close();
        using var leaf = b.Detach();
        Fill(c, leaf, new SKColor(46, 120, 44));
        using var vein = new SKPaint { Color = new SKColor(120, 190, 100, 160), StrokeWidth = 1.5f, IsAntialias = true };
        c.DrawLine(-size * 0.8f, 0, size * 0.8f, 0, vein);
        c.Restore();
    }

    /// <summary>
    /// Scales the colour channels by 1 - t, dropping fractions, and keeps alpha: 160 at t 0.12
    /// becomes 140. The casts need t between 0 and 1.
    /// </summary>
    private static SKColor Dark(SKColor c, float t) => new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);
}
