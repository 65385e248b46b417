using System.Numerics;

namespace Easel.Text;

/// <summary>
/// How to lay text out: the font and its size (the em, in the box's units), style, alignment, an optional wrap
/// width (zero or less: lines break only at line breaks), line spacing (1 is the font's own), and the box the
/// text is aligned in (none: the text's own size).
/// </summary>
public readonly record struct TextLayoutOptions(FontAsset Font, float Size)
{
    public FontStyle Style { get; init; }
    public TextAlignment Alignment { get; init; }
    public float WrapWidth { get; init; }
    public float LineSpacing { get; init; } = 1f;
    public Vector2? Box { get; init; }
}
