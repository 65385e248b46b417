namespace Easel.Graphics;

/// <summary>
/// The smaller copies of a picture that sampling uses when it is drawn smaller than its size, made on the CPU.
/// Each level is half the one above in each direction (rounded down, never below one pixel) and each of its
/// pixels is the mean of the two-by-two block above it, or of the pair along a side that is one pixel already.
/// Made here rather than by the GPU driver, a software driver does not stall the first frame compiling its
/// own mipmap pipeline, and every driver gets the same levels.
/// </summary>
public static class MipLevels
{
    /// <summary>Below this many pixels a level is made on one thread; above, its rows are split among cores.</summary>
    private const int ParallelPixels = 256 * 1024;

    /// <summary>Levels below the top one, down to a single pixel.</summary>
    public static int CountBelow(int width, int height)
    {
        int count = 0;
        while (width > 1 || height > 1)
        {
            (width, height) = Half(width, height);
            count++;
        }
        return count;
    }

    /// <summary>The size of the level under one of the given size.</summary>
    public static (int Width, int Height) Half(int width, int height) => (Math.Max(1, width / 2), Math.Max(1, height / 2));

    /// <summary>
    /// Writes the level under <paramref name="source"/> (<paramref name="width"/> × <paramref name="height"/> pixels
    /// of <paramref name="channels"/> bytes, rows packed) into <paramref name="destination"/>.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, int channels, Span<byte> destination)
    {
        var (w, h) = Half(width, height);
        if (source.Length < width * height * channels || destination.Length < w * h * channels)
            throw new ArgumentException("the buffers are smaller than the sizes given");
        if (w * h < ParallelPixels)
        {
            for (int y = 0; y < h; y++) Row(source, width, height, channels, destination, y);
            return;
        }
        unsafe
        {
            fixed (byte* s = source)
            fixed (byte* d = destination)
            {
                byte* sp = s, dp = d;
                int sourceLength = width * height * channels, destinationLength = w * h * channels;
                Parallel.For(0, h, y => Row(new ReadOnlySpan<byte>(sp, sourceLength), width, height, channels,
                    new Span<byte>(dp, destinationLength), y));
            }
        }
    }

    private static void Row(ReadOnlySpan<byte> source, int width, int height, int channels, Span<byte> destination, int y)
    {
        int w = Math.Max(1, width / 2);
        int y0 = height == 1 ? 0 : 2 * y, y1 = height == 1 ? 0 : 2 * y + 1;
        var upper = source.Slice(y0 * width * channels, width * channels);
        var lower = source.Slice(y1 * width * channels, width * channels);
        var row = destination.Slice(y * w * channels, w * channels);
        int step = width == 1 ? 0 : channels;
        for (int x = 0; x < w; x++)
        {
            int a = (width == 1 ? 0 : 2 * x) * channels, o = x * channels;
            for (int c = 0; c < channels; c++)
                row[o + c] = (byte)((upper[a + c] + upper[a + step + c] + lower[a + c] + lower[a + step + c] + 2) >> 2);
        }
    }
}
