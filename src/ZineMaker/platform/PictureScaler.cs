using Easel.Graphics;

namespace ZineMaker.Platform;

/// <summary>
/// Scales a picture down so that its longer side fits a limit. Every output pixel is the average of the source
/// area it covers (partly covered pixels count in part), weighted by alpha so clear pixels lend no colour.
/// </summary>
public static class PictureScaler
{
    /// <summary>The size a picture of <paramref name="width"/> x <paramref name="height"/> takes with its longer side at most <paramref name="maxSide"/>.</summary>
    public static (int Width, int Height) FitSize(int width, int height, int maxSide)
    {
        int longer = Math.Max(width, height);
        if (maxSide <= 0 || longer <= maxSide) return (width, height);
        double k = maxSide / (double)longer;
        return (Math.Clamp((int)Math.Round(width * k), 1, maxSide), Math.Clamp((int)Math.Round(height * k), 1, maxSide));
    }

    /// <summary>A copy of <paramref name="source"/> with its longer side at most <paramref name="maxSide"/> (no limit at zero or below).</summary>
    public static Picture FitWithin(Picture source, int maxSide, string? name = null)
    {
        var (width, height) = FitSize(source.Width, source.Height, maxSide);
        if (width == source.Width && height == source.Height) return source.Clone(name);
        var across = Spans(source.Width, width);
        var down = Spans(source.Height, height);

        // Across first: every source row shrinks to the output width, premultiplied.
        ReadOnlySpan<byte> src = source.Pixels;
        var rows = new float[source.Height * width * 4];
        for (int y = 0; y < source.Height; y++)
        {
            int srcRow = y * source.Width * 4, dstRow = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var (index, weight) in across[x])
                {
                    int i = srcRow + index * 4;
                    float wa = weight * src[i + 3];
                    r += wa * src[i]; g += wa * src[i + 1]; b += wa * src[i + 2]; a += wa;
                }
                int o = dstRow + x * 4;
                rows[o] = r; rows[o + 1] = g; rows[o + 2] = b; rows[o + 3] = a;
            }
        }

        // Then down, undoing the premultiplication.
        var result = new Picture(width, height, name ?? source.Name) { Mipmaps = source.Mipmaps };
        var dst = result.Pixels;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var (index, weight) in down[y])
                {
                    int i = (index * width + x) * 4;
                    r += weight * rows[i]; g += weight * rows[i + 1]; b += weight * rows[i + 2]; a += weight * rows[i + 3];
                }
                int o = (y * width + x) * 4;
                if (a <= 0) { dst[o] = dst[o + 1] = dst[o + 2] = dst[o + 3] = 0; continue; }
                dst[o] = ToByte(r / a); dst[o + 1] = ToByte(g / a); dst[o + 2] = ToByte(b / a); dst[o + 3] = ToByte(a);
            }
        result.Apply();
        return result;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);

    /// <summary>For each output index, the source indices it covers and their shares, adding up to one.</summary>
    private static (int Index, float Weight)[][] Spans(int sourceLength, int length)
    {
        var spans = new (int, float)[length][];
        double scale = sourceLength / (double)length;
        for (int o = 0; o < length; o++)
        {
            double start = o * scale, end = (o + 1) * scale;
            int first = (int)Math.Floor(start), last = Math.Min(sourceLength - 1, (int)Math.Ceiling(end) - 1);
            var taps = new List<(int, float)>(last - first + 1);
            for (int s = first; s <= last; s++)
            {
                double covered = Math.Min(end, s + 1) - Math.Max(start, s);
                if (covered > 1e-9) taps.Add((s, (float)(covered / scale)));
            }
            spans[o] = [.. taps];
        }
        return spans;
    }
}
