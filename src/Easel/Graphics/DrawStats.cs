using System.Numerics;

namespace Easel.Graphics;

/// <summary>
/// What drawing cost the GPU: the quads drawn and the pixels they covered, counted as their areas inside the clip
/// they were drawn in. A software renderer's time goes with the pixels; the quads show how busy the list was.
/// </summary>
public readonly record struct DrawStats(int Quads, long Pixels)
{
    public static DrawStats operator +(DrawStats a, DrawStats b) => new(a.Quads + b.Quads, a.Pixels + b.Pixels);

    /// <summary>One quad's cost: the area of its corners (in order around it) inside <paramref name="clip"/>.</summary>
    public static DrawStats Quad(ReadOnlySpan<Vector2> corners, RectI clip) => new(1, (long)Math.Round(ClippedArea(corners, clip)));

    /// <summary>The area of a convex polygon inside an axis-aligned rectangle, by clipping the polygon to each edge in turn.</summary>
    public static double ClippedArea(ReadOnlySpan<Vector2> polygon, RectI clip)
    {
        if (clip.Width <= 0 || clip.Height <= 0 || polygon.Length < 3) return 0;
        // A quad clipped by four edges has at most eight corners.
        Span<Vector2> a = stackalloc Vector2[polygon.Length + 4], b = stackalloc Vector2[polygon.Length + 4];
        polygon.CopyTo(a);
        int n = polygon.Length;
        n = ClipEdge(a[..n], b, 0, clip.X, keepAbove: true);
        n = ClipEdge(b[..n], a, 0, clip.X + clip.Width, keepAbove: false);
        n = ClipEdge(a[..n], b, 1, clip.Y, keepAbove: true);
        n = ClipEdge(b[..n], a, 1, clip.Y + clip.Height, keepAbove: false);
        double twice = 0;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % n];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(twice) / 2;
    }

    /// <summary>Keeps the part of a polygon on one side of the line x = at (axis 0) or y = at (axis 1).</summary>
    private static int ClipEdge(ReadOnlySpan<Vector2> from, Span<Vector2> into, int axis, float at, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % from.Length];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pIn = keepAbove ? pv >= at : pv <= at, qIn = keepAbove ? qv >= at : qv <= at;
            if (pIn) into[n++] = p;
            if (pIn != qIn) into[n++] = Vector2.Lerp(p, q, (at - pv) / (qv - pv));
        }
        return n;
    }
}
