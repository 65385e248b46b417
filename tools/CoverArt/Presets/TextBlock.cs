using CoverArt.Drawing;

namespace CoverArt.Presets;

/// <summary>
/// The size of a preset's text as the app's layout measures it: the widest line's advance, and the height of the
/// first line's ascent-to-descent plus one line height per further line, all in cover units.
/// </summary>
public sealed class TextBlock
{
    public TextBlock(FontFace face, string text, float size)
    {
        Lines = text.Split('\n');
        using var font = face.At(size);
        LineWidths = Lines.Select(l => font.MeasureText(l.TrimEnd())).ToArray();
        Width = LineWidths.Max();
        Ascent = face.Ascent * size;
        LineAdvance = face.LineHeight * size;
        Height = (face.Ascent - face.Descent) * size + (Lines.Length - 1) * LineAdvance;
    }

    public string[] Lines { get; }

    public float[] LineWidths { get; }

    public float Width { get; }

    public float Height { get; }

    public float Ascent { get; }

    public float LineAdvance { get; }
}
