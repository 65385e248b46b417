using System.Numerics;

namespace ZineMaker.Editing;

/// <summary>An upright rectangle in screen pixels (y up).</summary>
public readonly record struct Box(float Left, float Bottom, float Right, float Top)
{
    public float CentreX => (Left + Right) / 2;
    public float CentreY => (Bottom + Top) / 2;

    public static Box Of((float X, float Y, float Width, float Height) b) => new(b.X, b.Y, b.X + b.Width, b.Y + b.Height);

    public Box Moved(Vector2 d) => new(Left + d.X, Bottom + d.Y, Right + d.X, Top + d.Y);
}

/// <summary>Where a dragged box snaps: the shift that aligns it, and the guide lines it aligned to on each axis.</summary>
public readonly record struct SnapResult(Vector2 Offset, float? GuideX, float? GuideY);

/// <summary>
/// Snapping of a dragged box to guide lines. On each axis the box's two edges and its centre are compared with
/// every line; the closest pair within the reach decides that axis, and the axes are independent.
/// </summary>
public static class Snapping
{
    /// <summary>The lines of a frame: its edges, its centre and its edges taken in by <paramref name="margin"/>.</summary>
    public static (List<float> Xs, List<float> Ys) FrameLines(Box frame, float margin) =>
        ([frame.Left, frame.Left + margin, frame.CentreX, frame.Right - margin, frame.Right],
         [frame.Bottom, frame.Bottom + margin, frame.CentreY, frame.Top - margin, frame.Top]);

    /// <summary>Adds the edges and centre of another box to the lines.</summary>
    public static void AddBox(List<float> xs, List<float> ys, Box b)
    {
        xs.AddRange([b.Left, b.CentreX, b.Right]);
        ys.AddRange([b.Bottom, b.CentreY, b.Top]);
    }

    public static SnapResult Snap(Box moving, IReadOnlyList<float> xs, IReadOnlyList<float> ys, float reach)
    {
        var (dx, gx) = Axis([moving.Left, moving.CentreX, moving.Right], xs, reach);
        var (dy, gy) = Axis([moving.Bottom, moving.CentreY, moving.Top], ys, reach);
        return new SnapResult(new Vector2(dx, dy), gx, gy);
    }

    private static (float Shift, float? Line) Axis(float[] edges, IReadOnlyList<float> lines, float reach)
    {
        float best = float.MaxValue, shift = 0;
        float? line = null;
        foreach (var l in lines)
            foreach (var e in edges)
            {
                float d = l - e;
                if (MathF.Abs(d) <= reach && MathF.Abs(d) < MathF.Abs(best))
                {
                    best = d;
                    shift = d;
                    line = l;
                }
            }
        return (shift, line);
    }
}
