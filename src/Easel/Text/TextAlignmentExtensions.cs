namespace Easel.Text;

/// <summary>The two parts of an alignment as fractions: 0 at the left or top, 1 at the right or bottom.</summary>
public static class TextAlignmentExtensions
{
    public static float Horizontal(this TextAlignment a) => (int)a % 3 * 0.5f;

    public static float Vertical(this TextAlignment a) => (int)a / 3 * 0.5f;
}
