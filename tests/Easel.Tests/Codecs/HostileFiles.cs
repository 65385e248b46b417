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
