using System.IO.Compression;

namespace Easel.Graphics;

/// <summary>
/// Lossless packing of raw pixels: each byte is stored as its difference from the same channel of the pixel to its
/// left, which turns the smooth runs of a photo into small numbers, and the result is deflated at the fastest level.
/// The differences go through a small buffer, so packing takes little more memory than its result.
/// </summary>
internal static class PackedPixels
{
    private const int Chunk = 64 * 1024;

    public static byte[] Deflate(byte[] raw, int bytesPerPixel)
    {
        var differences = new byte[Chunk];
        using var buffer = new MemoryStream(raw.Length / 3);
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Chunks are whole pixels, so each one's first pixel takes its difference from the last of the one before.
            int step = Chunk - Chunk % bytesPerPixel;
            for (int start = 0; start < raw.Length; start += step)
            {
                int n = Math.Min(step, raw.Length - start);
                for (int i = 0; i < n; i++)
                {
                    int at = start + i;
                    differences[i] = at < bytesPerPixel ? raw[at] : (byte)(raw[at] - raw[at - bytesPerPixel]);
                }
                deflate.Write(differences, 0, n);
            }
        }
        return buffer.ToArray();
    }

    public static byte[] Inflate(byte[] packed, int length, int bytesPerPixel)
    {
        var raw = new byte[length];
        using (var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress))
            inflate.ReadExactly(raw);
        for (int i = bytesPerPixel; i < raw.Length; i++) raw[i] += raw[i - bytesPerPixel];
        return raw;
    }
}
