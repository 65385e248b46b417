using System.Numerics;

namespace Easel.Text;

/// <summary>
/// Where a font's glyphs come from: metrics in font units, the glyph of a code point, kerning and outlines.
/// Outlines are closed polylines (curves already flattened) in font units, y up.
/// </summary>
internal abstract class GlyphSource : IDisposable
{
    public abstract int UnitsPerEm { get; }
    public abstract int Ascent { get; }
    public abstract int Descent { get; }
    public abstract int LineGap { get; }

    /// <summary>Suggested top of the underline (negative is below the baseline) and its thickness.</summary>
    public abstract (int Position, int Thickness) Underline { get; }

    public abstract int GlyphCount { get; }

    /// <summary>The glyph of a code point; 0 when the font has none.</summary>
    public abstract int FindGlyph(int codepoint);

    public abstract int Advance(int glyph);

    public abstract int Kerning(int left, int right);

    /// <summary>The glyph's contours flattened to within <paramref name="tolerance"/> font units; empty for blank glyphs.</summary>
    public abstract List<Vector2[]> Outline(int glyph, float tolerance);

    /// <summary>Lets go of what the source holds; a source that overrides this calls it too.</summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>Adds the points of a quadratic curve after its start point.</summary>
    protected static void AddQuadratic(List<Vector2> points, Vector2 p0, Vector2 c, Vector2 p1, float tolerance)
    {
        float dd = (p0 - 2 * c + p1).Length();
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / (8 * tolerance))), 1, 64);
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            points.Add(u * u * p0 + 2 * u * t * c + t * t * p1);
        }
    }

    /// <summary>Adds the points of a cubic curve after its start point.</summary>
    protected static void AddCubic(List<Vector2> points, Vector2 p0, Vector2 c0, Vector2 c1, Vector2 p1, float tolerance)
    {
        float dd = MathF.Max((p0 - 2 * c0 + c1).Length(), (c0 - 2 * c1 + p1).Length());
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * dd / tolerance)), 1, 64);
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            points.Add(u * u * u * p0 + 3 * u * u * t * c0 + 3 * u * t * t * c1 + t * t * t * p1);
        }
    }
}
