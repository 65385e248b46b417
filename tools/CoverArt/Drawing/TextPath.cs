using SkiaSharp;

namespace CoverArt.Drawing;

/// <summary>
/// A line of text turned into one outline path, glyph by glyph, with optional letter-spacing (tracking, in ems).
/// The path's origin is the start of the baseline; <see cref="Ink"/> is its tight bounding box.
/// </summary>
public sealed class TextPath
{
    public TextPath(FontFace face, string text, float size, float tracking = 0f)
    {
        Text = text;
        Size = size;
        using var font = face.At(size);
        var glyphs = font.GetGlyphs(text);
        for (int i = 0; i < glyphs.Length && i < text.Length; i++)
            if (glyphs[i] == 0 && !char.IsWhiteSpace(text[i]))
                throw new InvalidOperationException($"font '{face.Name}' has no glyph for '{text[i]}' in \"{text}\"");
        var widths = font.GetGlyphWidths(glyphs, null);
        var builder = new SKPathBuilder();
        float pen = 0f, gap = tracking * size;
        for (int i = 0; i < glyphs.Length; i++)
        {
            using var glyph = font.GetGlyphPath(glyphs[i]);
            if (glyph is not null && !glyph.IsEmpty) builder.AddPath(glyph, pen, 0f, SKPathAddMode.Append);
            pen += widths[i] + (i < glyphs.Length - 1 ? gap : 0f);
        }
        Path = builder.Detach();
        Advance = pen;
        Ink = Path.IsEmpty ? new SKRect(0, 0, pen, 0) : Path.TightBounds;
    }

    public string Text { get; }

    public float Size { get; }

    /// <summary>The glyph outlines, origin at the start of the baseline.</summary>
    public SKPath Path { get; }

    /// <summary>Width from the first pen position to the last glyph's advance, tracking included.</summary>
    public float Advance { get; }

    public SKRect Ink { get; }

    /// <summary>The em size that makes the ink of <paramref name="text"/> exactly <paramref name="width"/> wide.</summary>
    public static float FitSize(FontFace face, string text, float width, float tracking = 0f)
    {
        var probe = new TextPath(face, text, 100f, tracking);
        return probe.Ink.Width > 0 ? 100f * width / probe.Ink.Width : 100f;
    }

    /// <summary>The path moved so that its ink's left (or centre, or right) and top land on a point.</summary>
    public SKPath PlaceInk(float x, float top, Align align = Align.Left)
    {
        float left = align switch
        {
            Align.Center => x - Ink.Width / 2f,
            Align.Right => x - Ink.Width,
            _ => x,
        };
        return Moved(left - Ink.Left, top - Ink.Top);
    }

    /// <summary>The path with its baseline origin moved to a point, aligned by advance width.</summary>
    public SKPath PlaceBaseline(float x, float baseline, Align align = Align.Left)
    {
        float left = align switch
        {
            Align.Center => x - Advance / 2f,
            Align.Right => x - Advance,
            _ => x,
        };
        return Moved(left, baseline);
    }

    private SKPath Moved(float dx, float dy)
    {
        var b = new SKPathBuilder();
        b.AddPath(Path, dx, dy, SKPathAddMode.Append);
        return b.Detach();
    }
}
