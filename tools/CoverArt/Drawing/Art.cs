using SkiaSharp;

namespace CoverArt.Drawing;

/// <summary>
/// A canvas for cover furniture with the fonts at hand: text set as outlines, boxes, gradients, badges and a
/// magazine barcode. Coordinates are pixels of the canvas, y down.
/// </summary>
public sealed class Art(SKCanvas canvas, FontBook fonts, float width, float height)
{
    public SKCanvas Canvas { get; } = canvas;

    public FontBook Fonts { get; } = fonts;

    public float Width { get; } = width;

    public float Height { get; } = height;

    public TextPath Line(string font, string text, float size, float tracking = 0f) => new(Fonts[font], text, size, tracking);

    /// <summary>A line sized so its ink is <paramref name="width"/> wide, placed by the top of its ink.</summary>
    public SKPath FitInk(string font, string text, float width, float tracking, float x, float top, Align align = Align.Center)
    {
        var size = TextPath.FitSize(Fonts[font], text, width, tracking);
        return Line(font, text, size, tracking).PlaceInk(x, top, align);
    }

    /// <summary>
    /// A line slanted by <paramref name="slant"/> (negative leans right) and then sized so the slanted ink is
    /// <paramref name="width"/> wide, placed by the top of its ink at x (its left, centre or right by the alignment).
    /// </summary>
    public SKPath FitSlanted(string font, string text, float width, float tracking, float x, float top, float slant, Align align = Align.Center)
    {
        using var flat = FitInk(font, text, width, tracking, 0, 0, Align.Left);
        using var skewed = Skew(flat, slant, flat.TightBounds.Bottom);
        var b = skewed.TightBounds;
        float k = width / b.Width;
        float anchor = align switch { Align.Left => b.Left, Align.Right => b.Right, _ => b.MidX };
        var m = new SKMatrix(k, 0, x - k * anchor, 0, k, top - k * b.Top, 0, 0, 1);
        var placed = new SKPath(skewed);
        placed.Transform(in m);
        return placed;
    }

    /// <summary>A copy of a path slanted sideways by <paramref name="slant"/> per unit of height, fixed at <paramref name="pivotY"/>.</summary>
    public static SKPath Skew(SKPath path, float slant, float pivotY)
    {
        var m = new SKMatrix(1, slant, -slant * pivotY, 0, 1, 0, 0, 0, 1);
        var copy = new SKPath(path);
        copy.Transform(in m);
        return copy;
    }

    /// <summary>A copy of a path moved by an offset.</summary>
    public static SKPath Offset(SKPath path, float dx, float dy)
    {
        var copy = new SKPath(path);
        copy.Offset(dx, dy);
        return copy;
    }

    public void Fill(SKPath path, SKColor color)
    {
        using var p = new SKPaint { Color = color, IsAntialias = true };
        Canvas.DrawPath(path, p);
    }

    public void Fill(SKPath path, SKShader shader)
    {
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        Canvas.DrawPath(path, p);
    }

    public void Stroke(SKPath path, SKColor color, float width, SKStrokeJoin join = SKStrokeJoin.Round)
    {
        using var p = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = join };
        Canvas.DrawPath(path, p);
    }

    /// <summary>A soft shadow of a shape: the shape in black, offset and blurred.</summary>
    public void Shadow(SKPath path, float dx, float dy, float blur, float alpha)
    {
        using var p = new SKPaint
        {
            Color = SKColors.Black.WithAlpha((byte)(alpha * 255)),
            IsAntialias = true,
            MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null,
        };
        Canvas.Save();
        Canvas.Translate(dx, dy);
        Canvas.DrawPath(path, p);
        Canvas.Restore();
    }

    /// <summary>Sets a line on its baseline; returns the ink rectangle where it landed.</summary>
    public SKRect Text(string font, string text, float size, float x, float baseline, SKColor color, Align align = Align.Left, float tracking = 0f)
    {
        var line = Line(font, text, size, tracking);
        using var path = line.PlaceBaseline(x, baseline, align);
        Fill(path, color);
        return path.IsEmpty ? SKRect.Empty : path.TightBounds;
    }

    /// <summary>Sets a line with the top of its ink at <paramref name="top"/>; returns the ink rectangle.</summary>
    public SKRect TextTop(string font, string text, float size, float x, float top, SKColor color, Align align = Align.Left, float tracking = 0f)
    {
        var line = Line(font, text, size, tracking);
        using var path = line.PlaceInk(x, top, align);
        Fill(path, color);
        return path.IsEmpty ? SKRect.Empty : path.TightBounds;
    }

    public void Rect(SKRect r, SKColor color)
    {
        using var p = new SKPaint { Color = color, IsAntialias = true };
        Canvas.DrawRect(r, p);
    }

    public void Rect(SKRect r, SKShader shader)
    {
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        Canvas.DrawRect(r, p);
    }

    public void StrokeRect(SKRect r, SKColor color, float width)
    {
        using var p = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Miter };
        Canvas.DrawRect(r, p);
    }

    public void Line(float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };
        Canvas.DrawLine(x0, y0, x1, y1, p);
    }

    public void Circle(float cx, float cy, float r, SKColor color)
    {
        using var p = new SKPaint { Color = color, IsAntialias = true };
        Canvas.DrawCircle(cx, cy, r, p);
    }

    public void Ring(float cx, float cy, float r, SKColor color, float width)
    {
        using var p = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };
        Canvas.DrawCircle(cx, cy, r, p);
    }

    /// <summary>
    /// Darkens the top of the cover, from <paramref name="alpha"/> black at the edge to clear at
    /// <paramref name="depth"/> pixels, with an eased fall-off so no band shows.
    /// </summary>
    public void ScrimTop(float depth, float alpha) => Scrim(0f, depth, alpha);

    /// <summary>Darkens the bottom of the cover, clear at <paramref name="depth"/> pixels above the edge.</summary>
    public void ScrimBottom(float depth, float alpha) => Scrim(Height, Height - depth, alpha);

    private void Scrim(float edge, float end, float alpha)
    {
        const int steps = 8;
        var colors = new SKColor[steps + 1];
        var stops = new float[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float a = alpha * (1f - t) * (1f - t) * (1f + 2f * t);
            colors[i] = SKColors.Black.WithAlpha((byte)MathF.Round(a * 255f));
            stops[i] = t;
        }
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, edge), new SKPoint(0, end), colors, stops, SKShaderTileMode.Clamp);
        Rect(new SKRect(0, MathF.Min(edge, end), Width, MathF.Max(edge, end)), shader);
    }

    /// <summary>A star-shaped roundel ("burst") with <paramref name="points"/> points.</summary>
    public SKPath Burst(float cx, float cy, float outer, float inner, int points, float rotationDeg = 0f)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotationDeg - 90f) * MathF.PI / 180f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        var b = new SKPathBuilder();
        b.AddPoly(pts, true);
        return b.Detach();
    }

    /// <summary>Text set around a circle, centred on the angle <paramref name="centreDeg"/> (0 = top, clockwise).</summary>
    public void CircleText(string font, string text, float size, float cx, float cy, float radius, float centreDeg, SKColor color, float tracking = 0f)
    {
        var face = Fonts[font];
        using var f = face.At(size);
        var glyphs = f.GetGlyphs(text);
        var widths = f.GetGlyphWidths(glyphs, null);
        float total = widths.Sum() + tracking * size * (glyphs.Length - 1);
        float angle = centreDeg - total / 2f / radius * 180f / MathF.PI;
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        for (int i = 0; i < glyphs.Length; i++)
        {
            float mid = angle + (widths[i] / 2f) / radius * 180f / MathF.PI;
            using var glyph = f.GetGlyphPath(glyphs[i]);
            Canvas.Save();
            Canvas.Translate(cx, cy);
            Canvas.RotateDegrees(mid);
            Canvas.Translate(-widths[i] / 2f, -radius);
            if (glyph is not null) Canvas.DrawPath(glyph, paint);
            Canvas.Restore();
            angle += (widths[i] + tracking * size) / radius * 180f / MathF.PI;
        }
    }

    /// <summary>
    /// A periodical barcode on a white box: EAN-13 with human-readable digits and a two-digit issue add-on.
    /// The box's lower-left corner (or lower-right with <paramref name="fromRight"/>) is at (x, y);
    /// <paramref name="module"/> is the width of one bar module in pixels. Returns the box.
    /// </summary>
    public SKRect Barcode(float x, float y, float module, string twelveDigits, string addOn, bool fromRight = false)
    {
        var code = Ean13.WithCheckDigit(twelveDigits);
        var main = Ean13.Modules(code);
        var extra = Ean13.AddOn(addOn);
        float m = module;
        float quietL = 11 * m, quietR = 5 * m, gapAddOn = 9 * m;
        float barsW = main.Length * m, addOnW = extra.Length * m;
        float boxW = quietL + barsW + gapAddOn + addOnW + quietR;
        float barH = 50 * m, digitSize = 9.5f * m, guardExtra = 0.55f * digitSize;
        float padTop = 4 * m, padBottom = 3 * m;
        float digitBase = padTop + barH + 1.5f * m + 0.73f * digitSize;
        float boxH = digitBase + padBottom;
        float left = fromRight ? x - boxW : x;
        var box = new SKRect(left, y - boxH, left + boxW, y);
        Rect(box, SKColors.White);

        float top = box.Top + padTop;
        float x0 = box.Left + quietL;
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = false };
        for (int i = 0; i < main.Length; i++)
        {
            if (main[i] != '1') continue;
            float h = barH + (Ean13.IsGuard(i) ? guardExtra : 0f);
            Canvas.DrawRect(new SKRect(x0 + i * m, top, x0 + (i + 1) * m, top + h), ink);
        }
        float ax = x0 + barsW + gapAddOn;
        float addOnTop = top + digitSize + 2 * m;
        for (int i = 0; i < extra.Length; i++)
        {
            if (extra[i] != '1') continue;
            Canvas.DrawRect(new SKRect(ax + i * m, addOnTop, ax + (i + 1) * m, top + barH + guardExtra), ink);
        }

        // Human-readable digits: the first outside the bars, then two groups of six under the halves.
        digitBase += box.Top;
        Text(Drawing.Fonts.DejaVu, code[..1], digitSize, x0 - 1.5f * m, digitBase, SKColors.Black, Align.Right);
        Text(Drawing.Fonts.DejaVu, code[1..7], digitSize, x0 + (3 + 21) * m, digitBase, SKColors.Black, Align.Center, 0.12f);
        Text(Drawing.Fonts.DejaVu, code[7..], digitSize, x0 + (50 + 21) * m, digitBase, SKColors.Black, Align.Center, 0.12f);
        Text(Drawing.Fonts.DejaVu, addOn, digitSize, ax + addOnW / 2f, top + digitSize, SKColors.Black, Align.Center, 0.3f);
        return box;
    }
}
