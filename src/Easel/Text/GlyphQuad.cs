using System.Numerics;
using Easel.Graphics;

namespace Easel.Text;

/// <summary>Sides of a quad that grow when effects need room beyond the glyph's padding.</summary>
[Flags]
public enum QuadGrowth
{
    None = 0,
    Left = 1,
    Right = 2,
    Vertical = 4,
    All = Left | Right | Vertical,
}

/// <summary>
/// A textured quad of laid-out text in box space: a glyph's distance-field bitmap, or a piece of an underline.
/// <see cref="Shear"/> slants it about its <see cref="Baseline"/> for italics.
/// </summary>
public readonly record struct GlyphQuad(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax, Picture Page, float Baseline, float Shear,
    int CharIndex, QuadGrowth Growth)
{
    /// <summary>
    /// The quad's corners (bottom-left, bottom-right, top-right, top-left) and their texture coordinates, grown by
    /// <paramref name="grow"/> box units on its growing sides, the texture coordinates growing with it.
    /// </summary>
    public void GetCorners(float grow, Span<Vector2> corners, Span<Vector2> uvs)
    {
        Vector2 min = Min, max = Max, uv0 = UvMin, uv1 = UvMax;
        if (grow > 0)
        {
            var size = Max - Min;
            var uvSize = UvMax - UvMin;
            float du = size.X > 0 ? uvSize.X / size.X * grow : 0f;
            float dv = size.Y > 0 ? uvSize.Y / size.Y * grow : 0f;
            if ((Growth & QuadGrowth.Left) != 0) { min.X -= grow; uv0.X -= du; }
            if ((Growth & QuadGrowth.Right) != 0) { max.X += grow; uv1.X += du; }
            if ((Growth & QuadGrowth.Vertical) != 0) { min.Y -= grow; max.Y += grow; uv0.Y -= dv; uv1.Y += dv; }
        }
        float s0 = (min.Y - Baseline) * Shear, s1 = (max.Y - Baseline) * Shear;
        corners[0] = new Vector2(min.X + s0, min.Y);
        corners[1] = new Vector2(max.X + s0, min.Y);
        corners[2] = new Vector2(max.X + s1, max.Y);
        corners[3] = new Vector2(min.X + s1, max.Y);
        uvs[0] = uv0;
        uvs[1] = new Vector2(uv1.X, uv0.Y);
        uvs[2] = uv1;
        uvs[3] = new Vector2(uv0.X, uv1.Y);
    }
}
