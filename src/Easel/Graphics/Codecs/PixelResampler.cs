using System.Buffers;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Easel.Graphics.Codecs;

/// <summary>
/// Scales RGBA pixels down with a tent filter as wide as the scale, so that every source pixel counts whatever the
/// ratio. Colours are averaged premultiplied by their alpha, so the colour of a clear pixel never bleeds into its
/// neighbours. Bands of output rows are made on all cores at once.
/// </summary>
public static class PixelResampler
{
    private const int BandRows = 32;

    /// <summary>
    /// <paramref name="source"/> (unpremultiplied, <paramref name="sourceWidth"/> x <paramref name="sourceHeight"/>)
    /// scaled to <paramref name="width"/> x <paramref name="height"/>, neither larger than the source's.
    /// </summary>
    public static byte[] Downscale(byte[] source, int sourceWidth, int sourceHeight, int width, int height, bool opaque)
    {
        if (width > sourceWidth || height > sourceHeight || width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"cannot scale {sourceWidth} x {sourceHeight} down to {width} x {height}");
        var across = Taps.Make(sourceWidth, width);
        var down = Taps.Make(sourceHeight, height);
        var result = GC.AllocateUninitializedArray<byte>(width * height * 4);
        int bands = (height + BandRows - 1) / BandRows;
        Parallel.For(0, bands, band =>
        {
            int y0 = band * BandRows, y1 = Math.Min(height, y0 + BandRows);
            int firstSource = down.Start[y0];
            int endSource = down.Start[y1 - 1] + down.Count[y1 - 1];
            int rowFloats = width * 4;
            // The source rows this band reads, each already scaled across.
            float[] rows = ArrayPool<float>.Shared.Rent((endSource - firstSource) * rowFloats);
            float[] line = ArrayPool<float>.Shared.Rent(sourceWidth * 4);
            try
            {
                for (int sy = firstSource; sy < endSource; sy++)
                {
                    Premultiply(source.AsSpan(sy * sourceWidth * 4, sourceWidth * 4), line, opaque);
                    Filter(line, across, rows.AsSpan((sy - firstSource) * rowFloats, rowFloats));
                }
                for (int y = y0; y < y1; y++)
                    Combine(rows, rowFloats, down, y, firstSource, result.AsSpan(y * width * 4, width * 4), opaque);
            }
            finally
            {
                ArrayPool<float>.Shared.Return(line);
                ArrayPool<float>.Shared.Return(rows);
            }
        });
        return result;
    }

    private static void Premultiply(ReadOnlySpan<byte> pixels, Span<float> output, bool opaque)
    {
        for (int i = 0; i < pixels.Length; i += 4)
        {
            float k = opaque ? 1f : pixels[i + 3] / 255f;
            output[i] = pixels[i] * k;
            output[i + 1] = pixels[i + 1] * k;
            output[i + 2] = pixels[i + 2] * k;
            output[i + 3] = pixels[i + 3];
        }
    }

    /// <summary>One row of premultiplied pixels scaled across.</summary>
    private static void Filter(ReadOnlySpan<float> line, Taps taps, Span<float> output)
    {
        ref float src = ref MemoryMarshal.GetReference(line);
        ref float dst = ref MemoryMarshal.GetReference(output);
        for (int x = 0, n = taps.Start.Length; x < n; x++)
        {
            int start = taps.Start[x], count = taps.Count[x], w = x * taps.Stride;
            var sum = Vector128<float>.Zero;
            for (int k = 0; k < count; k++)
                sum += Vector128.LoadUnsafe(ref src, (nuint)((start + k) * 4)) * taps.Weights[w + k];
            sum.StoreUnsafe(ref dst, (nuint)(x * 4));
        }
    }

    /// <summary>Output row <paramref name="y"/>: the rows it reads scaled down, then back to unpremultiplied bytes.</summary>
    private static void Combine(float[] rows, int rowFloats, Taps taps, int y, int firstSource, Span<byte> output, bool opaque)
    {
        int start = taps.Start[y] - firstSource, count = taps.Count[y], w = y * taps.Stride;
        ref float src = ref MemoryMarshal.GetArrayDataReference(rows);
        for (int i = 0; i < rowFloats; i += 4)
        {
            var sum = Vector128<float>.Zero;
            for (int k = 0; k < count; k++)
                sum += Vector128.LoadUnsafe(ref src, (nuint)((start + k) * rowFloats + i)) * taps.Weights[w + k];
            float alpha = sum.GetElement(3);
            float k2 = opaque || alpha <= 0f ? 1f : 255f / alpha;
            output[i] = ToByte(sum.GetElement(0) * k2);
            output[i + 1] = ToByte(sum.GetElement(1) * k2);
            output[i + 2] = ToByte(sum.GetElement(2) * k2);
            output[i + 3] = ToByte(alpha);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    /// <summary>For each output pixel along one axis, the run of source pixels it reads and their weights.</summary>
    private sealed class Taps
    {
        public required int[] Start { get; init; }
        public required int[] Count { get; init; }
        public required float[] Weights { get; init; }
        public required int Stride { get; init; }

        public static Taps Make(int sourceLength, int length)
        {
            double scale = sourceLength / (double)length;
            // A tent reaching one output pixel to either side, in source pixels; never narrower than one source pixel.
            double radius = Math.Max(1.0, scale);
            int stride = (int)Math.Ceiling(2 * radius) + 2;
            var start = new int[length];
            var count = new int[length];
            var weights = new float[length * stride];
            for (int o = 0; o < length; o++)
            {
                double centre = (o + 0.5) * scale;
                int first = Math.Max(0, (int)Math.Floor(centre - radius));
                int last = Math.Min(sourceLength - 1, (int)Math.Ceiling(centre + radius));
                double total = 0;
                int n = 0, from = -1;
                for (int i = first; i <= last; i++)
                {
                    double weight = 1 - Math.Abs(i + 0.5 - centre) / radius;
                    if (weight <= 0) continue;
                    if (from < 0) from = i;
                    weights[o * stride + n++] = (float)weight;
                    total += weight;
                }
                for (int k = 0; k < n; k++) weights[o * stride + k] = (float)(weights[o * stride + k] / total);
                start[o] = from;
                count[o] = n;
            }
            return new Taps { Start = start, Count = count, Weights = weights, Stride = stride };
        }
    }
}
