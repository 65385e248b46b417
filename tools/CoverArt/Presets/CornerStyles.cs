using SkiaSharp;

namespace CoverArt.Presets;

/// <summary>
/// The corner-style pictures behind text boxes: white shapes on transparent, 128 pixels square, each with the
/// nine-slice borders (left, bottom, right, top, in pixels) that keep its corners from stretching.
/// </summary>
public static class CornerStyles
{
    public const int Size = 128;

    private static readonly float[] radii = [6, 12, 20, 30, 42, 56];

    /// <summary>Number of styles: square, six roundnesses, notched, ticket, speech bubble, pill.</summary>
    public static int Count => 11;

    /// <summary>The nine-slice borders of style <paramref name="index"/>: left, bottom, right, top.</summary>
    public static int[] Slices(int index) => index switch
    {
        0 => [4, 4, 4, 4],
        >= 1 and <= 6 => Same((int)radii[index - 1] + 2),
        7 => Same(24),
        8 => Same(26),
        9 => [48, 52, 26, 26],
        10 => Same(63),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>The stretchable centre of style <paramref name="index"/> in picture pixels (y down).</summary>
    public static SKRectI Centre(int index)
    {
        var s = Slices(index);
        return new SKRectI(s[0], s[3], Size - s[2], Size - s[1]);
    }

    public static SKImage Render(int index)
    {
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var path = Shape(index);
        c.DrawPath(path, paint);
        return surface.Snapshot();
    }

    private static int[] Same(int v) => [v, v, v, v];

    private static SKPath Shape(int index)
    {
        var full = new SKRect(0, 0, Size, Size);
        var b = new SKPathBuilder();
        switch (index)
        {
            case 0:
                b.AddRect(full, SKPathDirection.Clockwise);
                break;
            case >= 1 and <= 6:
                b.AddRoundRect(full, radii[index - 1], radii[index - 1], SKPathDirection.Clockwise);
                break;
            case 7:
            {
                const float k = 20f;
                b.AddPoly([new(k, 0), new(Size - k, 0), new(Size, k), new(Size, Size - k), new(Size - k, Size), new(k, Size), new(0, Size - k), new(0, k)], true);
                break;
            }
            case 8:
            {
                const float r = 22f;
                b.AddRect(full, SKPathDirection.Clockwise);
                var scoops = new SKPathBuilder();
                foreach (var (x, y) in new[] { (0f, 0f), (Size, 0f), (Size, Size), (0f, Size) })
                    scoops.AddCircle(x, y, r, SKPathDirection.Clockwise);
                using var rect = b.Detach();
                using var cut = scoops.Detach();
                return rect.Op(cut, SKPathOp.Difference) ?? new SKPath();
            }
            case 9:
            {
                // A rounded body over the top 100 pixels and a tail down to the lower-left corner region.
                const float r = 22f, bodyBottom = 100f;
                b.AddRoundRect(new SKRect(0, 0, Size, bodyBottom), r, r, SKPathDirection.Clockwise);
                var tail = new SKPathBuilder();
                tail.MoveTo(20, bodyBottom - 6);
                tail.LineTo(46, bodyBottom - 6);
                tail.QuadTo(34, bodyBottom + 12, 10, Size - 3);
                tail.QuadTo(22, bodyBottom + 12, 20, bodyBottom - 6);
                tail.Close();
                using var body = b.Detach();
                using var t = tail.Detach();
                return body.Op(t, SKPathOp.Union) ?? new SKPath();
            }
            case 10:
                b.AddRoundRect(full, Size / 2f, Size / 2f, SKPathDirection.Clockwise);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(index));
        }
        return b.Detach();
    }
}
