namespace Easel.Text;

/// <summary>How text is set: bold thickens the strokes, italic slants them, underline rules each line.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
}
