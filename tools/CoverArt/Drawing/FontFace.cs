using SkiaSharp;

namespace CoverArt.Drawing;

/// <summary>
/// One shipped font: its typeface and the vertical metrics the app's text layout uses (the font's horizontal
/// header: ascent, descent and line gap, in ems, descent negative), so preset boxes are measured as the app will.
/// </summary>
public sealed class FontFace : IDisposable
{
    private const uint HheaTag = 0x68686561;

    private FontFace(string name, SKTypeface typeface, float ascent, float descent, float lineGap)
    {
        Name = name;
        Typeface = typeface;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    /// <summary>The asset name: the file name without its extension.</summary>
    public string Name { get; }

    public SKTypeface Typeface { get; }

    public float Ascent { get; }

    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Baseline distance of consecutive lines, in ems.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    /// <summary>Loads a font file, or returns none when the file is not a font Skia can read.</summary>
    public static FontFace? Load(string name, string path)
    {
        var typeface = SKTypeface.FromFile(path);
        if (typeface is null) return null;
        float upm = typeface.UnitsPerEm > 0 ? typeface.UnitsPerEm : 1000f;
        float ascent = 0.8f, descent = -0.2f, gap = 0f;
        if (typeface.TryGetTableData(HheaTag, out var hhea) && hhea is { Length: >= 10 })
        {
            short a = (short)(hhea[4] << 8 | hhea[5]);
            short d = (short)(hhea[6] << 8 | hhea[7]);
            short g = (short)(hhea[8] << 8 | hhea[9]);
            if (a != 0 || d != 0)
            {
                ascent = a / upm;
                descent = d / upm;
                gap = g / upm;
            }
        }
        return new FontFace(name, typeface, ascent, descent, gap);
    }

    /// <summary>A Skia font of this face at an em size in pixels, unhinted with linear metrics.</summary>
    public SKFont At(float size) => new(Typeface, size)
    {
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
        LinearMetrics = true,
    };

    public void Dispose() => Typeface.Dispose();
}
