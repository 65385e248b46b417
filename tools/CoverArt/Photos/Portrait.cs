/*
 * Paints a head-and-chest figure onto a SkiaSharp canvas from fixed outlines, with its colours,
 * hair style and garment set at construction. Draw paints the backdrop, sets a transform for the
 * figure, then lays shadow, skin, clothes, head, face and hair from back to front, so that later
 * layers hide the raw edges of earlier ones. The outline methods build their paths in one shared
 * 600 × 800 space and rely on overlapping each other. FillShaded colours the solid shapes, which
 * gives them a common light direction. DrawBackdrop can also be called alone.
 */
using SkiaSharp;

namespace CoverArt.Photos;

/// <summary>
/// A stylised studio portrait for sample photos: a figure from the chest up against a lit backdrop, in cover
/// units (600 × 800, y down). Colours, hair and garment are chosen per template.
/// </summary>
public sealed class Portrait
{
    public SKColor BackdropCentre { get; init; } = new(222, 204, 182);
    public SKColor BackdropEdge { get; init; } = new(120, 96, 78);
    public SKColor Skin { get; init; } = new(206, 160, 128);
    public SKColor Hair { get; init; } = new(34, 24, 20);
    public SKColor Garment { get; init; } = new(24, 24, 28);
    public SKColor Lips { get; init; } = new(170, 40, 50);
    public HairStyle Cut { get; init; } = HairStyle.Bob;
    /// <summary>
    /// Drives two places that must agree: Draw adds the shirt and tie, and GarmentPath cuts the V
    /// that leaves them visible.
    /// </summary>
    public bool Collar { get; init; }

    /// <summary>Shifts the figure sideways, in cover units.</summary>
    public float OffsetX { get; init; }

    /// <summary>Scales the figure about its chest.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>
    /// Bob and Long share the default front outline in HairPath; Long adds a curtain behind the
    /// figure and Bun adds a knot on top. A new value would get the bob outline until HairPath has
    /// a case for it.
    /// </summary>
    public enum HairStyle { Bob, Long, Short, Bun }

    public void DrawBackdrop(SKCanvas c)
    {
        // The radius of 620 exceeds the distance from the centre to the farthest corner, about
        // 558, so even the corners stop some 90% of the way to BackdropEdge.
        using var bg = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(300, 330), 620, [BackdropCentre, BackdropEdge], [0f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(new SKRect(0, 0, 600, 800), bg);
    }

    public void Draw(SKCanvas c, bool backdrop = true)
    {
        if (backdrop) DrawBackdrop(c);
        c.Save();
        // Scaling pivots on (300, 800), the middle of the bottom edge, so the figure grows upward
        // and stays cut off by the frame. At Scale 1.2 the top of the head moves from y 246 to 800
        // - 554 × 1.2, about 135. The backdrop is painted before this and does not move.
        c.Translate(300 + OffsetX, 800);
        c.Scale(Scale);
        c.Translate(-300, -800);

        using var body = Body();
        using var head = Head();
        using var neck = Neck();
        using var hair = HairPath();

        // Soft cast shadow on the backdrop.
        using (var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 70), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 24) })
        {
            c.Save();
            // This offset sits inside the figure's transform, so the shadow's distance grows with
            // Scale.
            c.Translate(26, 10);
            c.DrawPath(body, shadow);
            c.DrawPath(head, shadow);
            c.DrawPath(hair, shadow);
            c.Restore();
        }

        // The long curtain must come before the skin, or it would cover the neck and shoulders.
        if (Cut == HairStyle.Long) FillShaded(c, LongHairBack(), Hair, 0.25f);
        // Joining neck and shoulders into one path gives them a single gradient over shared
        // bounds, with no seam where they meet. Op returns null when it fails, and the empty path
        // then draws nothing instead of throwing.
        using (var skin = body.Op(neck, SKPathOp.Union) ?? new SKPath())
        {
            FillShaded(c, skin, Skin, 0.3f);
            // The shade under the chin.
            using var chin = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 440), new SKPoint(0, 520), [new SKColor(0, 0, 0, 80), SKColors.Transparent], SKShaderTileMode.Clamp),
            };
            // Repaints the neck alone, so the shade does not spill onto the shoulders. It is
            // strongest down to y 440 and gone by 520; the head, painted later, hides the part
            // above the chin.
            c.DrawPath(neck, chin);
        }
        // The shirt goes under the jacket, whose lapels then trim its outer edges.
        if (Collar) DrawSuitFront(c);
        FillShaded(c, GarmentPath(), Garment, 0.35f);
        FillShaded(c, head, Skin, 0.38f);
        Face(c);
        // Hair follows the face so that the fringe and side locks lie over the forehead and
        // cheeks.
        FillShaded(c, hair, Hair, 0.3f);
        if (Cut == HairStyle.Bun)
        {
            var b = new SKPathBuilder();
            // The knot spans y 172 to 256 and the bun outline starts at 238, so the two overlap
            // and read as one mass.
            b.AddCircle(300, 214, 42, SKPathDirection.Clockwise);
            FillShaded(c, b.Detach(), Hair, 0.3f);
        }
        c.Restore();
    }

    private void Face(SKCanvas c)
    {
        using var line = new SKPaint { Color = Darken(Skin, 0.55f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.2f, StrokeCap = SKStrokeCap.Round };
        using var brow = new SKPaint { Color = Darken(Hair, 0.1f).WithAlpha(220), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round };
        // Brows, closed eyes with lashes, the line of the nose, lips.
        foreach (var s in new[] { -1f, 1f })
        {
            // Multiplying each x offset by s mirrors the feature about the centre line x = 300:
            // the brow runs from 282 to 242 on one side and from 318 to 358 on the other.
            var b = new SKPathBuilder();
            b.MoveTo(300 + s * 18, 318);
            b.QuadTo(300 + s * 40, 306, 300 + s * 58, 316);
            using var bp = b.Detach();
            c.DrawPath(bp, brow);
            var e = new SKPathBuilder();
            e.MoveTo(300 + s * 20, 344);
            // With y pointing down, a control point below both ends makes the lid sag, which reads
            // as a closed eye.
            e.QuadTo(300 + s * 38, 354, 300 + s * 54, 342);
            using var ep = e.Detach();
            c.DrawPath(ep, line);
            using var blush = new SKPaint { Color = new SKColor(220, 90, 90, 40), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
            c.DrawOval(new SKRect(300 + s * 50 - 20, 372, 300 + s * 50 + 20, 392), blush);
        }
        var n = new SKPathBuilder();
        n.MoveTo(296, 352);
        n.QuadTo(290, 384, 298, 392);
        using var np = n.Detach();
        using var nose = new SKPaint { Color = Darken(Skin, 0.35f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round };
        c.DrawPath(np, nose);
        var l = new SKPathBuilder();
        l.MoveTo(278, 418);
        // Two curves meeting at (300, 412) form the dip of the upper lip; the single curve back
        // forms the lower one.
        l.QuadTo(290, 408, 300, 412);
        l.QuadTo(310, 408, 322, 418);
        l.QuadTo(300, 434, 278, 418);
        l.Close();
        using var lp = l.Detach();
        using var lips = new SKPaint { Color = Lips, IsAntialias = true };
        c.DrawPath(lp, lips);
    }

    /// <summary>
    /// Paints the path twice, first in flat colour and then with a translucent white-to-black
    /// gradient. Shade sets both strengths: 0.2 gives white at alpha 30 and black at alpha 51. Keep
    /// it within 0 to 1, since the black alpha is cast to a byte.
    /// </summary>
    private static void FillShaded(SKCanvas c, SKPath path, SKColor color, float shade)
    {
        using var fill = new SKPaint { Color = color, IsAntialias = true };
        c.DrawPath(path, fill);
        // The gradient runs corner to corner of the path's own bounds, so each shape gets the full
        // light range whatever its size.
        var b = path.Bounds;
        // Key light from the upper left: lighter there, darker toward the lower right.
        using var light = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                [new SKColor(255, 255, 255, (byte)(shade * 150)), SKColors.Transparent, new SKColor(0, 0, 0, (byte)(shade * 255))], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawPath(path, light);
    }

    /// <summary>
    /// Scales each channel by 1 - t and drops the fraction, leaving alpha alone: red 206 at t 0.55
    /// becomes 92. The casts need t between 0 and 1.
    /// </summary>
    private static SKColor Darken(SKColor c, float t) =>
        new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);

    private static SKPath Head()
    {
        var b = new SKPathBuilder();
        b.MoveTo(300, 246);
        b.CubicTo(352, 246, 382, 288, 380, 344);
        b.CubicTo(378, 402, 342, 452, 300, 452);
        b.CubicTo(258, 452, 222, 402, 220, 344);
        b.CubicTo(218, 288, 248, 246, 300, 246);
        b.Close();
        // The ears straddle the edge of the face. They run clockwise like the face outline, so the
        // winding fill merges them; the opposite direction would cut holes where they overlap.
        b.AddOval(new SKRect(208, 332, 232, 380), SKPathDirection.Clockwise);
        b.AddOval(new SKRect(368, 332, 392, 380), SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>
    /// Both ends are meant to be hidden: the top at 420 lies behind the chin, which reaches 452,
    /// and the foot at 600 runs into the body, which starts at 560.
    /// </summary>
    private static SKPath Neck()
    {
        var b = new SKPathBuilder();
        b.MoveTo(274, 420);
        b.LineTo(326, 420);
        b.CubicTo(326, 500, 330, 556, 348, 600);
        b.LineTo(252, 600);
        b.CubicTo(270, 556, 274, 500, 274, 420);
        b.Close();
        return b.Detach();
    }

    private static SKPath Body()
    {
        var b = new SKPathBuilder();
        b.MoveTo(10, 800);
        b.CubicTo(20, 700, 80, 640, 190, 612);
        b.CubicTo(232, 600, 256, 586, 262, 560);
        b.LineTo(338, 560);
        b.CubicTo(344, 586, 368, 600, 410, 612);
        b.CubicTo(520, 640, 580, 700, 590, 800);
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// Either outline is 4 units wider than the body on each side at the bottom edge (6 to 594
    /// against 10 to 590), so no skin shows beside the cloth.
    /// </summary>
    private SKPath GarmentPath()
    {
        var b = new SKPathBuilder();
        if (Collar)
        {
            // A jacket with a V opening; the shirt and tie are drawn by DrawSuitFront.
            b.MoveTo(6, 800);
            b.CubicTo(18, 700, 80, 646, 200, 606);
            b.LineTo(300, 770);
            b.LineTo(400, 606);
            b.CubicTo(520, 646, 582, 700, 594, 800);
            b.Close();
        }
        else
        {
            b.MoveTo(6, 800);
            b.CubicTo(18, 708, 70, 660, 150, 636);
            b.CubicTo(210, 680, 250, 720, 300, 730);
            b.CubicTo(350, 720, 390, 680, 450, 636);
            b.CubicTo(530, 660, 582, 708, 594, 800);
            b.Close();
        }
        return b.Detach();
    }

    private static void DrawSuitFront(SKCanvas c)
    {
        var shirt = new SKPathBuilder();
        // The shirt is cut slightly larger than the jacket opening, with its point at y 772
        // against 770 and its corners at x 196 and 404 against 200 and 400, so no skin shows
        // through along the lapels.
        shirt.AddPoly([new(232, 586), new(368, 586), new(404, 606), new(300, 772), new(196, 606)], true);
        using var sp = shirt.Detach();
        FillShaded(c, sp, new SKColor(236, 238, 242), 0.2f);
        var tie = new SKPathBuilder();
        tie.AddPoly([new(288, 606), new(312, 606), new(308, 628), new(292, 628)], true);
        tie.AddPoly([new(292, 628), new(308, 628), new(320, 730), new(300, 760), new(280, 730)], true);
        using var tp = tie.Detach();
        FillShaded(c, tp, new SKColor(150, 28, 36), 0.3f);
        var collar = new SKPathBuilder();
        collar.AddPoly([new(246, 578), new(290, 606), new(270, 640), new(236, 598)], true);
        collar.AddPoly([new(354, 578), new(310, 606), new(330, 640), new(364, 598)], true);
        using var cp = collar.Detach();
        FillShaded(c, cp, new SKColor(248, 248, 250), 0.25f);
    }

    private SKPath LongHairBack()
    {
        var b = new SKPathBuilder();
        b.MoveTo(300, 228);
        b.CubicTo(400, 228, 420, 320, 418, 420);
        b.CubicTo(416, 520, 440, 600, 470, 660);
        b.LineTo(130, 660);
        b.CubicTo(160, 600, 184, 520, 182, 420);
        b.CubicTo(180, 320, 200, 228, 300, 228);
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// Each outline goes over the crown and comes back along the hairline, leaving the face open.
    /// </summary>
    private SKPath HairPath()
    {
        var b = new SKPathBuilder();
        switch (Cut)
        {
            case HairStyle.Short:
                b.MoveTo(214, 340);
                b.CubicTo(204, 260, 250, 226, 304, 228);
                b.CubicTo(362, 230, 398, 268, 386, 342);
                b.CubicTo(378, 300, 360, 282, 330, 276);
                b.CubicTo(300, 290, 260, 286, 236, 282);
                b.CubicTo(224, 296, 220, 316, 214, 340);
                b.Close();
                break;
            case HairStyle.Bun:
                b.MoveTo(216, 346);
                b.CubicTo(206, 272, 246, 238, 300, 238);
                b.CubicTo(354, 238, 394, 272, 384, 346);
                b.CubicTo(372, 300, 346, 282, 300, 282);
                b.CubicTo(254, 282, 228, 300, 216, 346);
                b.Close();
                break;
            // Serves Bob and Long. The side locks end at y 474, 22 units below the chin.
            default:
                b.MoveTo(300, 222);
                b.CubicTo(388, 222, 414, 290, 410, 372);
                b.CubicTo(408, 420, 402, 452, 394, 474);
                b.LineTo(368, 474);
                b.CubicTo(378, 420, 380, 350, 372, 316);
                b.CubicTo(340, 282, 270, 300, 232, 332);
                b.CubicTo(224, 380, 226, 430, 232, 474);
                b.LineTo(206, 474);
                b.CubicTo(198, 452, 192, 420, 190, 372);
                b.CubicTo(186, 290, 212, 222, 300, 222);
                b.Close();
                break;
        }
        return b.Detach();
    }
}
