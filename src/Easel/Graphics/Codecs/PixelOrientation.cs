using System.Runtime.InteropServices;

namespace Easel.Graphics.Codecs;

/// <summary>
/// Turns decoded pixels, stored top row first as a file holds them, into an upright picture buffer with its
/// bottom row first, applying the file's orientation in the same pass.
/// </summary>
internal static class PixelOrientation
{
    // Square tiles keep both the reads and the writes of a quarter turn inside the cache.
    private const int Tile = 64;

    /// <summary>
    /// The upright pixels of <paramref name="topDown"/> (<paramref name="width"/> x <paramref name="height"/>
    /// as stored), bottom row first. The input buffer may be reused for the result, so it must not be used after.
    /// </summary>
    public static byte[] ToUprightBottomUp(byte[] topDown, int width, int height, ImageOrientation orientation,
        out int uprightWidth, out int uprightHeight)
    {
        bool swaps = orientation >= ImageOrientation.Transpose;
        uprightWidth = swaps ? height : width;
        uprightHeight = swaps ? width : height;

        // A file stored upside down is already in the picture's bottom-first order.
        if (orientation == ImageOrientation.FlipVertical) return topDown;
        if (orientation == ImageOrientation.Normal)
        {
            FlipRowsInPlace(topDown, width, height);
            return topDown;
        }

        // Where the upright pixel (x, y), y counted from the top, is stored: origin + x * stepX + y * stepY.
        long w = width, h = height;
        (long origin, long stepX, long stepY) = orientation switch
        {
            ImageOrientation.FlipHorizontal => (w - 1, -1L, w),
            ImageOrientation.Rotate180 => ((h - 1) * w + w - 1, -1L, -w),
            ImageOrientation.Transpose => (0L, w, 1L),
            ImageOrientation.Rotate90 => ((h - 1) * w, -w, 1L),
            ImageOrientation.Transverse => ((h - 1) * w + w - 1, -w, -1L),
            ImageOrientation.Rotate270 => (w - 1, w, -1L),
            _ => throw new ArgumentOutOfRangeException(nameof(orientation), orientation, "not an orientation"),
        };
        // Picture row r is upright row (uprightHeight - 1 - r).
        long rowOrigin = origin + (uprightHeight - 1) * stepY;
        long rowStep = -stepY;

        var result = GC.AllocateUninitializedArray<byte>(topDown.Length);
        int outWidth = uprightWidth, outHeight = uprightHeight;
        int tileRows = (outHeight + Tile - 1) / Tile;
        Parallel.For(0, tileRows, t =>
        {
            ReadOnlySpan<uint> src = MemoryMarshal.Cast<byte, uint>(topDown.AsSpan());
            Span<uint> dst = MemoryMarshal.Cast<byte, uint>(result.AsSpan());
            int r0 = t * Tile, r1 = Math.Min(outHeight, r0 + Tile);
            for (int x0 = 0; x0 < outWidth; x0 += Tile)
            {
                int x1 = Math.Min(outWidth, x0 + Tile);
                for (int r = r0; r < r1; r++)
                {
                    long s = rowOrigin + r * rowStep + x0 * stepX;
                    int d = r * outWidth;
                    for (int x = x0; x < x1; x++, s += stepX)
                        dst[d + x] = src[(int)s];
                }
            }
        });
        return result;
    }

    /// <summary>Reverses the order of the rows of an RGBA buffer.</summary>
    public static void FlipRowsInPlace(byte[] pixels, int width, int height)
    {
        int rowBytes = width * 4;
        Parallel.For(0, height / 2, top =>
        {
            var a = pixels.AsSpan(top * rowBytes, rowBytes);
            var b = pixels.AsSpan((height - 1 - top) * rowBytes, rowBytes);
            Span<byte> scratch = stackalloc byte[Math.Min(rowBytes, 4096)];
            for (int at = 0; at < rowBytes; at += scratch.Length)
            {
                int n = Math.Min(scratch.Length, rowBytes - at);
                var pa = a.Slice(at, n);
                var pb = b.Slice(at, n);
                pa.CopyTo(scratch);
                pb.CopyTo(pa);
                scratch[..n].CopyTo(pb);
            }
        });
    }

    /// <summary>A copy of an RGBA buffer with its rows in the opposite order.</summary>
    public static byte[] FlippedCopy(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var copy = GC.AllocateUninitializedArray<byte>(pixels.Length);
        int rowBytes = width * 4;
        for (int r = 0; r < height; r++)
            pixels.Slice(r * rowBytes, rowBytes).CopyTo(copy.AsSpan((height - 1 - r) * rowBytes));
        return copy;
    }
}
