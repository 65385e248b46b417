using System.Numerics;

namespace Easel.Text;

/// <summary>
/// The face of last resort, needing no file: every printable character is an open box, spaces are blank.
/// Text set in it keeps its layout (line breaks, wrapping, caret) when no font file could be read at all.
/// </summary>
internal sealed class BuiltinGlyphSource : GlyphSource
{
    private const int Box = 1, Blank = 2;

    public override int UnitsPerEm => 1000;
    public override int Ascent => 800;
    public override int Descent => -200;
    public override int LineGap => 90;
    public override (int Position, int Thickness) Underline => (-100, 50);
    public override int GlyphCount => 3;

    public override int FindGlyph(int codepoint) => codepoint switch
    {
        ' ' or '\t' or 0xA0 or 0x2007 or 0x202F => Blank,
        < 0x20 or (>= 0x7F and < 0xA0) => 0,
        _ => Box,
    };

    public override int Advance(int glyph) => glyph == Blank ? 300 : 600;

    public override int Kerning(int left, int right) => 0;

    public override List<Vector2[]> Outline(int glyph, float tolerance)
    {
        if (glyph == Blank) return [];
        // An outer rectangle and an inner one wound the other way: a hollow box.
        float x0 = 80, x1 = 520, y0 = 0, y1 = 700, w = 60;
        return
        [
            [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)],
            [new(x0 + w, y0 + w), new(x0 + w, y1 - w), new(x1 - w, y1 - w), new(x1 - w, y0 + w)],
        ];
    }
}
