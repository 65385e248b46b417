using System.Buffers.Binary;
using System.Text;
using Easel.Core;
using Easel.Graphics;

namespace Easel.Tests.Codecs;

/// <summary>Pictures and hand-made file bytes for the codec tests, and a way to see the diagnostics they cause.</summary>
internal static class CodecFixtures
{
    /// <summary>Random pixels, so every byte value and every filter overflow turns up; alpha 255 when opaque.</summary>
    public static Picture RandomPicture(int width, int height, bool opaque, int seed = 1)
    {
        var pixels = new byte[width * height * 4];
        new Random(seed).NextBytes(pixels);
        if (opaque)
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        else
            pixels[3] = 0; // at least one pixel that is not opaque, whatever the seed
        return new Picture(width, height, pixels);
    }

    /// <summary>The picture's pixels with the top row first, as a file stores them.</summary>
    public static byte[] TopRowFirst(Picture picture)
    {
        var rows = new byte[picture.Pixels.Length];
        int rowBytes = picture.Width * 4;
        for (int r = 0; r < picture.Height; r++)
            picture.Pixels.Slice(r * rowBytes, rowBytes).ToArray().CopyTo(rows, (picture.Height - 1 - r) * rowBytes);
        return rows;
    }

    /// <summary>A PNG signature, an IHDR with a correct CRC claiming the given size, a one-byte IDAT, and IEND.</summary>
    public static byte[] PngHeaderClaiming(int width, int height)
    {
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // RGBA
        WriteChunk(file, "IHDR", ihdr);
        WriteChunk(file, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The JPEG with an APP1 Exif segment put right after its start marker, holding a one-entry TIFF directory
    /// with the orientation tag (0x0112).
    /// </summary>
    public static byte[] WithExifOrientation(byte[] jpeg, int orientation)
    {
        Assert.True(jpeg[0] == 0xFF && jpeg[1] == 0xD8, "not a JPEG");
        var tiff = new byte[26];
        "MM"u8.CopyTo(tiff);                                    // big-endian
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(2), 42);
        BinaryPrimitives.WriteUInt32BigEndian(tiff.AsSpan(4), 8); // the directory follows the header
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(8), 1); // one entry
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(10), 0x0112);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(12), 3); // SHORT
        BinaryPrimitives.WriteUInt32BigEndian(tiff.AsSpan(14), 1); // one value, held in the entry
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(18), (ushort)orientation);
        // Bytes 22-25 stay zero: no further directory.
        var segment = new MemoryStream();
        segment.Write([0xFF, 0xE1]);
        var length = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)(2 + 6 + tiff.Length));
        segment.Write(length);
        segment.Write("Exif\0\0"u8);
        segment.Write(tiff);
        return [.. jpeg.AsSpan(0, 2), .. segment.ToArray(), .. jpeg.AsSpan(2)];
    }

    /// <summary>An uncompressed 24-bit BMP: rows bottom first, each padded to four bytes.</summary>
    public static byte[] Bmp24(Picture picture)
    {
        int w = picture.Width, h = picture.Height, stride = (w * 3 + 3) & ~3;
        var file = new byte[54 + stride * h];
        "BM"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(2), file.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(18), w);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(22), h);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(28), 24);
        var p = picture.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int s = (y * w + x) * 4, d = 54 + y * stride + x * 3;
                file[d] = p[s + 2]; file[d + 1] = p[s + 1]; file[d + 2] = p[s];
            }
        return file;
    }

    /// <summary>Writes one PNG chunk: its length, type, data and CRC.</summary>
    public static void WriteChunk(Stream file, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(typeBytes);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc([.. typeBytes, .. data]));
        file.Write(word);
    }

    // Bit by bit, apart from the engine's table-driven CRC that it checks.
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}

/// <summary>Collects the diagnostic lines that mention a token, while it lives; other tests log at the same time.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string token;
    private readonly List<string> lines = [];
    private readonly Lock gate = new();

    public LogCapture(string token)
    {
        this.token = token;
        Log.AddSink(Collect);
    }

    public IReadOnlyList<string> Lines { get { lock (gate) return [.. lines]; } }

    private void Collect(string line)
    {
        if (line.Contains(token, StringComparison.Ordinal)) lock (gate) lines.Add(line);
    }

    public void Dispose() => Log.RemoveSink(Collect);
}
