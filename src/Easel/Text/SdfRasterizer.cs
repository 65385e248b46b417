using System.Numerics;

namespace Easel.Text;

/// <summary>
/// Turns glyph contours into a signed distance field: each pixel holds its distance to the nearest edge,
/// 128 on the edge, rising inside and falling outside by 128 per <c>spread</c> pixels. Inside is decided by the
/// non-zero winding rule, so overlapping contours (common in script and heavy faces) fill as they should and the
/// direction contours are wound in (TrueType or CFF) does not matter.
/// </summary>
internal static class SdfRasterizer
{
    public const int OnEdge = 128;

    /// <summary>Renders contours given in pixels (origin at the bitmap's lower-left corner, y up); rows bottom first.</summary>
    public static byte[] Render(List<Vector2[]> contours, int width, int height, float spread)
    {
        var dist2 = new float[width * height];
        Array.Fill(dist2, spread * spread);
        var segments = new List<(Vector2 A, Vector2 B)>();
        foreach (var c in contours)
            for (int i = 0; i < c.Length; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Length];
                if (a != b) segments.Add((a, b));
            }

        // Distances: each segment only touches the pixels within the spread of it.
        foreach (var (a, b) in segments)
        {
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - spread));
            int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + spread));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - spread));
            int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + spread));
            var ab = b - a;
            float inv = 1f / Vector2.Dot(ab, ab);
            for (int y = y0; y <= y1; y++)
            {
                int row = y * width;
                float py = y + 0.5f;
                for (int x = x0; x <= x1; x++)
                {
                    var ap = new Vector2(x + 0.5f - a.X, py - a.Y);
                    float t = Math.Clamp(Vector2.Dot(ap, ab) * inv, 0f, 1f);
                    float d = (ap - ab * t).LengthSquared();
                    if (d < dist2[row + x]) dist2[row + x] = d;
                }
            }
        }

        // Signs: non-zero winding along each row of pixel centres.
        var result = new byte[width * height];
        var crossings = new List<(float X, int Dir)>();
        float k = OnEdge / spread;
        for (int y = 0; y < height; y++)
        {
            float py = y + 0.5f;
            crossings.Clear();
            foreach (var (a, b) in segments)
            {
                if ((a.Y <= py) == (b.Y <= py)) continue;
                float x = a.X + (py - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                crossings.Add((x, b.Y > a.Y ? 1 : -1));
            }
            crossings.Sort(static (p, q) => p.X.CompareTo(q.X));
            int winding = 0, j = 0, row = y * width;
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f;
                while (j < crossings.Count && crossings[j].X < px) winding += crossings[j++].Dir;
                float d = MathF.Sqrt(dist2[row + x]);
                if (winding == 0) d = -d;
                result[row + x] = (byte)Math.Clamp((int)MathF.Round(OnEdge + d * k), 0, 255);
            }
        }
        return result;
    }
}
