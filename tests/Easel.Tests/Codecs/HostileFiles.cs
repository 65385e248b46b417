using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Easel.Tests.Codecs;

/// <summary>
/// Small files made to break readers, as a picture folder may hold them: a BMP whose pixel data lies far past its
/// end, a PNG a few dozen bytes long declaring a hundred megapixels, a JPEG cut short and closed with an end
/// marker, a FIFO, a link to an endless device and a file larger than any reader takes (sparse, so it costs no disk).
/// </summary>
internal static partial class HostileFiles
{
    /// <summary>A 37 x 23, 32-bit BMP with the 124-byte header, half-transparent red, its pixel data said to start at <paramref name="offset"/>.</summary>
    public static byte[] BmpWithPixelsAt(uint offset)
    {
        const int width = 37, height = 23, headerBytes = 124, fileHeader = 14;
        var file = new byte[fileHeader + headerBytes + width * height * 4];
        "BM"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(2), file.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(10), offset);
        var header = file.AsSpan(fileHeader);
        BinaryPrimitives.WriteInt32LittleEndian(header, headerBytes);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
        BinaryPrimitives.WriteInt16LittleEndian(header[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 3); // bit fields
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], width * height * 4);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(header[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(header[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(header[52..], 0xFF000000);
        "BGRs"u8.CopyTo(header[56..]);
        for (int i = fileHeader + headerBytes; i < file.Length; i += 4) (file[i + 2], file[i + 3]) = (255, 128);
        return file;
    }

    /// <summary>A whole PNG's header claiming 16383 x 6103 pixels, with next to no data after it.</summary>
    public static byte[] TinyPngClaimingHugeSize() => CodecFixtures.PngHeaderClaiming(16383, 6103);

    /// <summary>The JPEG cut at three fifths and closed with an end-of-image marker, as a broken copy leaves it.</summary>
    public static byte[] CutJpegWithEndMarker(byte[] jpeg) => [.. jpeg.AsSpan(0, jpeg.Length * 3 / 5), 0xFF, 0xD9];

    /// <summary>
    /// A whole progressive JPEG of flat grey, <paramref name="width"/> x <paramref name="height"/> with
    /// <paramref name="components"/> components sampled alike, in as few bytes as Huffman coding allows: one bit for
    /// every block's DC in one scan, then a scan per component whose AC coefficients are all end-of-block runs.
    /// With <paramref name="dcBytes"/> its first scan is cut to that many bytes and the file closed there with an
    /// end marker, as a file that declares a huge size over a few kilobytes is made.
    /// </summary>
    public static byte[] ProgressiveJpeg(int width, int height, int components = 3, int? dcBytes = null)
    {
        var file = new MemoryStream();
        file.Write([0xFF, 0xD8]);
        Segment(file, 0xDB, [0x00, .. Enumerable.Repeat((byte)1, 64)]);
        var frame = new List<byte> { 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, (byte)components };
        for (int c = 0; c < components; c++) frame.AddRange([(byte)(c + 1), 0x11, 0]);
        Segment(file, 0xC2, [.. frame]);
        // DC table 0: the one code "0" stands for a difference of zero.
        Segment(file, 0xC4, [0x00, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x00]);
        // AC table 0: the end-of-block runs EOB0 to EOB14, each a four-bit code equal to its n.
        Segment(file, 0xC4, [0x10, 0, 0, 0, 15, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, .. Enumerable.Range(0, 15).Select(n => (byte)(n << 4))]);
        long blocks = (width + 7L) / 8 * ((height + 7L) / 8);
        var dcScan = new List<byte> { (byte)components };
        for (int c = 0; c < components; c++) dcScan.AddRange([(byte)(c + 1), 0x00]);
        Segment(file, 0xDA, [.. dcScan, 0, 0, 0]);
        var dc = new BitWriter();
        for (long b = 0; b < blocks * components; b++) dc.Write(0, 1);
        var dcData = dc.Finish();
        if (dcBytes is { } cut)
        {
            file.Write(dcData.AsSpan(0, Math.Min(cut, dcData.Length)));
            file.Write([0xFF, 0xD9]);
            return file.ToArray();
        }
        file.Write(dcData);
        for (int c = 0; c < components; c++)
        {
            Segment(file, 0xDA, [1, (byte)(c + 1), 0x00, 1, 63, 0]);
            var ac = new BitWriter();
            for (long left = blocks; left > 0;)
            {
                int run = (int)Math.Min(left, 32767), n = 31 - int.LeadingZeroCount(run);
                ac.Write(n, 4);
                ac.Write(run - (1 << n), n);
                left -= run;
            }
            file.Write(ac.Finish());
        }
        file.Write([0xFF, 0xD9]);
        return file.ToArray();
    }

    private static void Segment(Stream file, byte marker, byte[] body)
    {
        file.Write([0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2)]);
        file.Write(body);
    }

    /// <summary>Entropy-coded bits, most significant first, with a zero stuffed after every 0xFF and the last byte padded with ones.</summary>
    private sealed class BitWriter
    {
        private readonly MemoryStream bytes = new();
        private int current, count;

        public void Write(int value, int bits)
        {
            for (int i = bits - 1; i >= 0; i--)
            {
                current = (current << 1) | ((value >> i) & 1);
                if (++count == 8) Flush();
            }
        }

        public byte[] Finish()
        {
            while (count != 0) Write(1, 1);
            return bytes.ToArray();
        }

        private void Flush()
        {
            bytes.WriteByte((byte)current);
            if (current == 0xFF) bytes.WriteByte(0);
            current = count = 0;
        }
    }

    /// <summary>A file of <paramref name="bytes"/> zeros at <paramref name="path"/>, sparse, so it costs no disk.</summary>
    public static string Zeros(string path, long bytes)
    {
        using var file = new FileStream(path, FileMode.CreateNew);
        file.SetLength(bytes);
        return path;
    }

    /// <summary>Makes a FIFO that nothing writes to at <paramref name="path"/>.</summary>
    public static string Fifo(string path)
    {
        if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
        return path;
    }

    /// <summary>A link at <paramref name="path"/> to /dev/zero, which reads as zeros for ever.</summary>
    public static string LinkToZeros(string path)
    {
        File.CreateSymbolicLink(path, "/dev/zero");
        return path;
    }

    /// <summary>A link at <paramref name="path"/> to a sparse file of <paramref name="bytes"/> beside it.</summary>
    public static string LinkToHugeFile(string path, long bytes)
    {
        var target = path + ".target";
        using (var file = new FileStream(target, FileMode.CreateNew)) file.SetLength(bytes);
        File.CreateSymbolicLink(path, target);
        return path;
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);
}
