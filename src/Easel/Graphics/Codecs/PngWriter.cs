using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Easel.Graphics.Codecs;

/// <summary>
/// Writes pictures as PNG files quickly: every row gets the Average filter (on photos it compresses better than
/// Sub or Up and about as well as choosing a filter per row), and the image is cut into bands of
/// rows that are filtered and compressed on all cores at once. Each band is its own raw deflate stream;
/// all but the last end on a byte-aligned sync flush, so joined together they form one zlib stream,
/// under one header and one Adler-32 made by combining the bands' sums. Each band goes out as one IDAT chunk.
/// A picture that is opaque everywhere is written as RGB, otherwise as RGBA.
/// </summary>
public static class PngWriter
{
    /// <summary>How much filtered data a band holds, roughly. It is fixed, not taken from the core count,
    /// so the same picture gives the same file on every machine.</summary>
    internal const int DefaultBandBytes = 512 * 1024;

    /// <summary>The zlib level the bands are compressed at (zlib-ng's: 1 to 9). Past 3, photos shrink by
    /// well under one percent for a third more time.</summary>
    internal const int DefaultLevel = 3;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Millimetres per inch, for turning a resolution in dots per inch into PNG's pixels per metre.</summary>
    private const double MillimetresPerInch = 25.4;

    /// <summary>Encodes the picture as a whole PNG file.</summary>
    public static byte[] Encode(Picture picture) => Compress(picture).ToArray();

    /// <summary>
    /// Encodes the picture as a whole PNG file that says it is to be printed at <paramref name="dotsPerInch"/>: a
    /// pHYs chunk gives its pixels per metre, so print and layout programs take it at its real size.
    /// </summary>
    public static byte[] EncodeForPrint(Picture picture, float dotsPerInch)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dotsPerInch);
        var compressed = Compress(picture);
        compressed.PixelsPerMetre = PixelsPerMetre(dotsPerInch);
        return compressed.ToArray();
    }

    /// <summary>A resolution in dots per inch as PNG states it: whole pixels per metre (300 dpi is 11811).</summary>
    public static uint PixelsPerMetre(float dotsPerInch) =>
        (uint)Math.Round(dotsPerInch * 1000 / MillimetresPerInch, MidpointRounding.AwayFromZero);

    /// <summary>Writes the picture as a PNG file to <paramref name="output"/>.</summary>
    public static void Write(Picture picture, Stream output) => Compress(picture).WriteTo(output);

    /// <summary>Encodes with a chosen band height and zlib level; tests use it to make many small bands.</summary>
    internal static byte[] Encode(Picture picture, int rowsPerBand, int level = DefaultLevel) =>
        Compress(picture, rowsPerBand, level).ToArray();

    internal static unsafe Compressed Compress(Picture picture, int rowsPerBand = 0, int level = DefaultLevel)
    {
        picture = picture.AsRgba();
        int width = picture.Width, height = picture.Height;
        ReadOnlySpan<byte> pixels = picture.Pixels;
        fixed (byte* p = pixels)
        {
            var source = (nint)p;
            bool opaque = IsOpaque(source, pixels.Length);
            int channels = opaque ? 3 : 4;
            long filteredRow = 1 + (long)width * channels;
            if (rowsPerBand <= 0)
                rowsPerBand = (int)Math.Clamp(DefaultBandBytes / filteredRow, 1, height);
            int bandCount = (height + rowsPerBand - 1) / rowsPerBand;
            var bands = new Band[bandCount];
            var options = new ZLibCompressionOptions { CompressionLevel = level, CompressionStrategy = ZLibCompressionStrategy.Default };

            Parallel.For(0, bandCount, b =>
            {
                int first = b * rowsPerBand;
                int rows = Math.Min(rowsPerBand, height - first);
                bands[b] = CompressBand(source, width, height, first, rows, channels, options, b == 0, b == bandCount - 1, level);
            });

            // One Adler-32 over all filtered rows closes the zlib stream, after the last band's deflate data.
            uint adler = bands[0].Adler;
            for (int b = 1; b < bandCount; b++)
                adler = Adler32.Combine(adler, bands[b].Adler, bands[b].FilteredLength);
            ref var last = ref bands[^1];
            Span<byte> trailer = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(trailer, adler);
            last.Output.Write(trailer);
            last.Crc = Crc32.Update(last.Crc, trailer);

            return new Compressed(width, height, opaque ? (byte)2 : (byte)6, bands);
        }
    }

    private static unsafe Band CompressBand(nint source, int width, int height, int firstRow, int rows, int channels,
        ZLibCompressionOptions options, bool isFirst, bool isLast, int level)
    {
        int rowLength = 1 + width * channels;
        int length = rowLength * rows;
        // Four spare bytes: the RGB filter stores 16 bytes at a time of which it keeps 12.
        byte[] filtered = ArrayPool<byte>.Shared.Rent(length + 4);
        byte[] zeroRow = isFirst ? new byte[width * 4] : [];
        try
        {
            byte* src = (byte*)source;
            int pictureRowBytes = width * 4;
            for (int r = 0; r < rows; r++)
            {
                // PNG rows run top to bottom; the picture keeps its bottom row first, so the row above a PNG row
                // is the picture's next row up, and the PNG's top row has none.
                int pictureRow = height - 1 - (firstRow + r);
                var input = new ReadOnlySpan<byte>(src + (long)pictureRow * pictureRowBytes, pictureRowBytes);
                var above = pictureRow == height - 1
                    ? zeroRow.AsSpan(0, pictureRowBytes)
                    : new ReadOnlySpan<byte>(src + (long)(pictureRow + 1) * pictureRowBytes, pictureRowBytes);
                var output = filtered.AsSpan(r * rowLength, rowLength + (channels == 3 ? 4 : 0));
                if (channels == 4) FilterAverageRgba(input, above, output); else FilterAverageRgb(input, above, output, width);
            }
            var data = filtered.AsSpan(0, length);
            uint adler = Adler32.Update(Adler32.Start, data);

            var output2 = new MemoryStream(length / 2 + 64);
            if (isFirst)
            {
                // zlib header: deflate with a 32 KiB window; the level bits are only a hint to readers.
                byte flags = level switch { <= 1 => 0x01, < 6 => 0x5E, 6 => 0x9C, _ => 0xDA };
                output2.WriteByte(0x78);
                output2.WriteByte(flags);
            }
            long end;
            using (var deflate = new DeflateStream(output2, options, leaveOpen: true))
            {
                deflate.Write(data);
                if (!isLast)
                {
                    // A sync flush ends on a byte boundary with the stream still open; closing it would then add a
                    // final empty block, which is cut off again so the next band's blocks follow directly.
                    deflate.Flush();
                    end = output2.Length;
                }
                else end = -1;
            }
            if (end >= 0) output2.SetLength(end);

            uint crc = Crc32.Update(Crc32.Start, "IDAT"u8);
            crc = Crc32.Update(crc, output2.GetBuffer().AsSpan(0, (int)output2.Length));
            return new Band { Output = output2, Crc = crc, Adler = adler, FilteredLength = length };
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(filtered);
        }
    }

    /// <summary>
    /// One row with filter type 3: each byte minus the floored mean of the same channel of the pixel to its left
    /// and of the pixel above it (both taken as zero past the picture's edge).
    /// </summary>
    private static void FilterAverageRgba(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        output[0] = 3;
        var dst = output[1..];
        int n = row.Length;
        for (int c = 0; c < 4; c++) dst[c] = (byte)(row[c] - (above[c] >> 1));
        int i = 4;
        ref byte s = ref MemoryMarshal.GetReference(row);
        ref byte u = ref MemoryMarshal.GetReference(above);
        ref byte d = ref MemoryMarshal.GetReference(dst);
        if (Vector256.IsHardwareAccelerated)
        {
            for (; i + 32 <= n; i += 32)
            {
                var cur = Vector256.LoadUnsafe(ref s, (nuint)i);
                var left = Vector256.LoadUnsafe(ref s, (nuint)(i - 4));
                var up = Vector256.LoadUnsafe(ref u, (nuint)i);
                (cur - FlooredMean(left, up)).StoreUnsafe(ref d, (nuint)i);
            }
        }
        for (; i + 16 <= n; i += 16)
        {
            var cur = Vector128.LoadUnsafe(ref s, (nuint)i);
            var left = Vector128.LoadUnsafe(ref s, (nuint)(i - 4));
            var up = Vector128.LoadUnsafe(ref u, (nuint)i);
            (cur - FlooredMean(left, up)).StoreUnsafe(ref d, (nuint)i);
        }
        for (; i < n; i++) dst[i] = (byte)(row[i] - ((row[i - 4] + above[i]) >> 1));
    }

    /// <summary>
    /// One RGBA row written as RGB with filter type 3. <paramref name="output"/> has four spare bytes at its end:
    /// four pixels are filtered at a time as 16 bytes, and the 12 kept are stored with a 16-byte write.
    /// </summary>
    private static void FilterAverageRgb(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output, int width)
    {
        output[0] = 3;
        var dst = output[1..];
        for (int c = 0; c < 3; c++) dst[c] = (byte)(row[c] - (above[c] >> 1));
        int x = 1;
        ref byte s = ref MemoryMarshal.GetReference(row);
        ref byte u = ref MemoryMarshal.GetReference(above);
        ref byte d = ref MemoryMarshal.GetReference(dst);
        if (Vector128.IsHardwareAccelerated)
        {
            var dropAlpha = Vector128.Create((byte)0, 1, 2, 4, 5, 6, 8, 9, 10, 12, 13, 14, 0x80, 0x80, 0x80, 0x80);
            for (; x + 4 <= width; x += 4)
            {
                var cur = Vector128.LoadUnsafe(ref s, (nuint)(x * 4));
                var left = Vector128.LoadUnsafe(ref s, (nuint)(x * 4 - 4));
                var up = Vector128.LoadUnsafe(ref u, (nuint)(x * 4));
                Vector128.Shuffle(cur - FlooredMean(left, up), dropAlpha).StoreUnsafe(ref d, (nuint)(x * 3));
            }
        }
        for (; x < width; x++)
        {
            int si = x * 4, di = x * 3;
            for (int c = 0; c < 3; c++)
                dst[di + c] = (byte)(row[si + c] - ((row[si + c - 4] + above[si + c]) >> 1));
        }
    }

    /// <summary>(a + b) / 2 rounded down, per byte, without the sum overflowing a byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> FlooredMean(Vector128<byte> a, Vector128<byte> b) => (a & b) + ((a ^ b) >>> 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<byte> FlooredMean(Vector256<byte> a, Vector256<byte> b) => (a & b) + ((a ^ b) >>> 1);

    /// <summary>Whether every alpha byte is 255, checked on all cores.</summary>
    private static unsafe bool IsOpaque(nint source, int length)
    {
        const int piece = 1 << 20;
        int pieces = (length + piece - 1) / piece;
        int translucent = 0;
        Parallel.For(0, pieces, (k, state) =>
        {
            if (Volatile.Read(ref translucent) != 0) { state.Stop(); return; }
            int start = k * piece;
            var span = new ReadOnlySpan<uint>((byte*)source + start, Math.Min(piece, length - start) / 4);
            if (!AllOpaque(span)) { Volatile.Write(ref translucent, 1); state.Stop(); }
        });
        return translucent == 0;
    }

    private static bool AllOpaque(ReadOnlySpan<uint> pixels)
    {
        // Little-endian RGBA: alpha is the top byte of each 32-bit pixel.
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var mask = new Vector<uint>(alpha);
            var all = new Vector<uint>(uint.MaxValue);
            var acc = all;
            var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(pixels);
            foreach (var v in vectors) acc &= v;
            if (((acc | ~mask) != all)) return false;
            i = vectors.Length * Vector<uint>.Count;
        }
        for (; i < pixels.Length; i++)
            if ((pixels[i] & alpha) != alpha) return false;
        return true;
    }

    internal struct Band
    {
        public MemoryStream Output;
        public uint Crc;            // running CRC-32 state over "IDAT" and the band's bytes, not yet finished
        public uint Adler;          // Adler-32 of the band's filtered rows alone
        public long FilteredLength;
    }

    /// <summary>The compressed bands of one picture, ready to be laid out as a file.</summary>
    internal sealed class Compressed(int width, int height, byte colourType, Band[] bands)
    {
        public byte ColourType => colourType;

        /// <summary>The physical resolution the file states in a pHYs chunk; none is written while it is 0.</summary>
        public uint PixelsPerMetre { get; set; }

        /// <summary>The signature, IHDR and, with a resolution, pHYs.</summary>
        private int HeadLength => Signature.Length + 25 + (PixelsPerMetre > 0 ? PhysLength : 0);

        /// <summary>A pHYs chunk: length, type, two 4-byte resolutions, the unit byte and the CRC.</summary>
        private const int PhysLength = 4 + 4 + 9 + 4;

        public long FileLength
        {
            get
            {
                long n = HeadLength + 12; // and IEND
                foreach (var b in bands) n += 12 + b.Output.Length;
                return n;
            }
        }

        public byte[] ToArray()
        {
            var file = GC.AllocateUninitializedArray<byte>(checked((int)FileLength));
            int at = WriteHead(file);
            // Copying the bands into the file is cheap next to compressing them, but still worth spreading out.
            var offsets = new int[bands.Length];
            for (int b = 0; b < bands.Length; b++) { offsets[b] = at; at += 12 + (int)bands[b].Output.Length; }
            Parallel.For(0, bands.Length, b => WriteChunk(file.AsSpan(offsets[b]), bands[b]));
            WriteEnd(file.AsSpan(at));
            return file;
        }

        public void WriteTo(Stream output)
        {
            Span<byte> head = stackalloc byte[HeadLength];
            WriteHead(head);
            output.Write(head);
            Span<byte> frame = stackalloc byte[8];
            foreach (var b in bands)
            {
                int length = (int)b.Output.Length;
                BinaryPrimitives.WriteInt32BigEndian(frame, length);
                "IDAT"u8.CopyTo(frame[4..]);
                output.Write(frame);
                output.Write(b.Output.GetBuffer(), 0, length);
                BinaryPrimitives.WriteUInt32BigEndian(frame, Crc32.Finish(b.Crc));
                output.Write(frame[..4]);
            }
            Span<byte> end = stackalloc byte[12];
            WriteEnd(end);
            output.Write(end);
        }

        private int WriteHead(Span<byte> file)
        {
            Signature.CopyTo(file);
            var ihdr = file[Signature.Length..];
            BinaryPrimitives.WriteInt32BigEndian(ihdr, 13);
            "IHDR"u8.CopyTo(ihdr[4..]);
            BinaryPrimitives.WriteInt32BigEndian(ihdr[8..], width);
            BinaryPrimitives.WriteInt32BigEndian(ihdr[12..], height);
            ihdr[16] = 8;           // bits per channel
            ihdr[17] = colourType;  // 2 = RGB, 6 = RGBA
            ihdr[18] = 0;           // deflate
            ihdr[19] = 0;           // the five standard row filters
            ihdr[20] = 0;           // not interlaced
            BinaryPrimitives.WriteUInt32BigEndian(ihdr[21..], Crc32.Compute(ihdr.Slice(4, 17)));
            if (PixelsPerMetre == 0) return Signature.Length + 25;
            // pHYs must come before the image data; the same resolution across and down, in pixels per metre.
            var phys = ihdr[25..];
            BinaryPrimitives.WriteInt32BigEndian(phys, 9);
            "pHYs"u8.CopyTo(phys[4..]);
            BinaryPrimitives.WriteUInt32BigEndian(phys[8..], PixelsPerMetre);
            BinaryPrimitives.WriteUInt32BigEndian(phys[12..], PixelsPerMetre);
            phys[16] = 1;           // the unit is the metre
            BinaryPrimitives.WriteUInt32BigEndian(phys[17..], Crc32.Compute(phys.Slice(4, 13)));
            return HeadLength;
        }

        private static void WriteChunk(Span<byte> at, in Band band)
        {
            int length = (int)band.Output.Length;
            BinaryPrimitives.WriteInt32BigEndian(at, length);
            "IDAT"u8.CopyTo(at[4..]);
            band.Output.GetBuffer().AsSpan(0, length).CopyTo(at[8..]);
            BinaryPrimitives.WriteUInt32BigEndian(at[(8 + length)..], Crc32.Finish(band.Crc));
        }

        private static void WriteEnd(Span<byte> at)
        {
            BinaryPrimitives.WriteInt32BigEndian(at, 0);
            "IEND"u8.CopyTo(at[4..]);
            BinaryPrimitives.WriteUInt32BigEndian(at[8..], Crc32.Compute("IEND"u8));
        }
    }
}
