using System.Numerics;
using Easel.Graphics;

namespace Easel.Text;

/// <summary>
/// A glyph as the atlas holds it. Lengths are in ems, relative to the pen on the baseline: <see cref="Min"/> and
/// <see cref="Size"/> give the distance-field bitmap (which reaches <see cref="FontAsset.Padding"/> atlas pixels
/// beyond the ink). A blank glyph (a space) has no page.
/// </summary>
public readonly record struct GlyphInfo(int Glyph, float Advance, Vector2 Min, Vector2 Size, Picture? Page, Vector2 UvMin, Vector2 UvMax)
{
    public bool IsBlank => Page is null;
}
