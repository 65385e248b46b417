using SkiaSharp;

namespace Easel.Graphics.Codecs;

/// <summary>
/// Tells a JPEG cut short and closed with an end marker from a whole one. The decoder fills whatever a scan lacks
/// with zeros when it meets a marker early, and reports success; so the main image's end marker is found, filler
/// bytes are put in front of it, and the image is decoded again small. A whole image never reaches the filler and
/// comes out the same; a cut one reads the filler as picture data and comes out different. A progressive image
/// sends its coefficients over several scans, most of which the small decode does not look at, so it must also
/// have scans that bring every coefficient of every component to full precision.
/// </summary>
internal static class JpegEnd
{
    private const int FillerLength = 64;

    /// <summary>Bytes that hold no marker (no 0xFF) and are unlike the zeros the decoder fills with.</summary>
    private static readonly byte[] filler = MakeFiller();

    /// <summary>
    /// Whether the image stops before its pixels end. <paramref name="decoded"/> holds the main decode's pixels in
    /// <paramref name="decodedInfo"/>; when that is already the size compared at, it is compared
    /// as it is.
    /// </summary>
    public static unsafe bool StopsShort(ReadOnlySpan<byte> data, SKCodec codec, SKImageInfo decodedInfo, byte[] decoded)
    {
        int end = FindEndMarker(data, out bool progressive, out bool scansComplete);
        if (end < 0) return false; // without an end marker the decoder sees the end of the data itself
        if (!scansComplete) return true;
        // An eighth shows only each block's average; the last scans of a progressive image refine the detail,
        // which a quarter shows.
        var compared = codec.GetScaledDimensions(progressive ? 1 / 4f : 1 / 8f);
        var info = decodedInfo.WithSize(compared.Width, compared.Height);
        var reference = decodedInfo.Size == compared ? decoded : DecodeAt(data[..(end + 2)], info);
        if (reference is null) return true;
        // The data up to the end marker is read where it lies, the filler and a new end marker after it: no copy
        // of a file that may be hundreds of megabytes.
        byte[]? withFiller;
        fixed (byte* p = data)
        {
            using var stream = new FilledEnd(p, end);
            using var codecWithFiller = SKCodec.Create(stream);
            withFiller = codecWithFiller is null ? null : DecodeWith(codecWithFiller, info);
        }
        return withFiller is null || !withFiller.AsSpan().SequenceEqual(reference.AsSpan(0, withFiller.Length));
    }

    /// <summary>
    /// Where the main image's end marker (FF D9) starts, walking its segments and scans; -1 when it has none.
    /// <paramref name="scansComplete"/> tells whether the scans before it bring every coefficient to full precision
    /// (always so for a sequential image, whose one scan per component sends everything).
    /// </summary>
    internal static int FindEndMarker(ReadOnlySpan<byte> d, out bool progressive, out bool scansComplete)
    {
        scansComplete = true;
        progressive = false;
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return -1;
        var components = new List<int>();
        byte[][]? precision = null; // per component and coefficient: the lowest bit sent so far (8 = none)
        int pos = 2;
        while (pos + 1 < d.Length)
        {
            if (d[pos] != 0xFF) { pos++; continue; }
            byte marker = d[pos + 1];
            if (marker == 0xFF) { pos++; continue; }
            if (marker == 0xD9)
            {
                if (precision is not null) scansComplete = precision.All(c => c.All(bit => bit == 0));
                return pos;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { pos += 2; continue; }
            if (pos + 4 > d.Length) return -1;
            int length = (d[pos + 2] << 8) | d[pos + 3];
            if (length < 2 || pos + 2 + length > d.Length) return -1;
            var segment = d.Slice(pos + 4, length - 2);
            if (marker is 0xC2 or 0xC6 or 0xCA or 0xCE && segment.Length >= 6)
            {
                int count = segment[5];
                for (int c = 0; c < count && 6 + c * 3 < segment.Length; c++) components.Add(segment[6 + c * 3]);
                precision = [.. components.Select(_ => Enumerable.Repeat((byte)8, 64).ToArray())];
                progressive = true;
            }
            if (marker == 0xDA && precision is not null && segment.Length >= 1)
                NoteScan(segment, components, precision);
            pos += 2 + length;
            if (marker == 0xDA) pos = EndOfScanData(d, pos);
        }
        return -1;
    }

    /// <summary>Marks the coefficients a progressive scan refines down to its lowest bit.</summary>
    private static void NoteScan(ReadOnlySpan<byte> sos, List<int> components, byte[][] precision)
    {
        int count = sos[0];
        if (sos.Length < 1 + count * 2 + 3) return;
        int first = sos[1 + count * 2], last = Math.Min(63, (int)sos[2 + count * 2]), lowBit = sos[3 + count * 2] & 0xF;
        for (int i = 0; i < count; i++)
        {
            int index = components.IndexOf(sos[1 + i * 2]);
            if (index < 0) continue;
            for (int k = first; k <= last; k++) precision[index][k] = (byte)Math.Min(precision[index][k], lowBit);
        }
    }

    /// <summary>The first marker after a scan's coded data (stuffed zeros and restart markers belong to the data).</summary>
    private static int EndOfScanData(ReadOnlySpan<byte> d, int pos)
    {
        for (; pos + 1 < d.Length; pos++)
            if (d[pos] == 0xFF && d[pos + 1] != 0 && d[pos + 1] is not (>= 0xD0 and <= 0xD7)) return pos;
        return d.Length;
    }

    private static unsafe byte[]? DecodeAt(ReadOnlySpan<byte> data, SKImageInfo info)
    {
        fixed (byte* p = data)
        {
            using var skData = SKData.Create((nint)p, data.Length);
            using var codec = SKCodec.Create(new SKMemoryStream(skData));
            return codec is null ? null : DecodeWith(codec, info);
        }
    }

    private static unsafe byte[]? DecodeWith(SKCodec codec, SKImageInfo info)
    {
        var pixels = GC.AllocateUninitializedArray<byte>(info.BytesSize);
        fixed (byte* q = pixels)
            return codec.GetPixels(info, (nint)q) == SKCodecResult.Success ? pixels : null;
    }

    /// <summary>The bytes of an image up to its end marker, then the filler and an end marker, read as one stream.</summary>
    private sealed unsafe class FilledEnd(byte* data, int end) : Stream
    {
        private long position;

        public override long Length => end + FillerLength + 2L;
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;

        public override long Position
        {
            get => position;
            set => position = Math.Clamp(value, 0, Length);
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int done = 0;
            while (done < buffer.Length && position < Length)
            {
                var into = buffer[done..];
                int n;
                if (position < end)
                {
                    n = (int)Math.Min(into.Length, end - position);
                    new ReadOnlySpan<byte>(data + position, n).CopyTo(into);
                }
                else if (position < end + FillerLength)
                {
                    int at = (int)(position - end);
                    n = Math.Min(into.Length, FillerLength - at);
                    filler.AsSpan(at, n).CopyTo(into);
                }
                else
                {
                    ReadOnlySpan<byte> marker = [0xFF, 0xD9];
                    int at = (int)(position - end - FillerLength);
                    n = Math.Min(into.Length, 2 - at);
                    marker.Slice(at, n).CopyTo(into);
                }
                position += n;
                done += n;
            }
            return done;
        }

        public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => position + offset,
            _ => Length + offset,
        };

        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private static byte[] MakeFiller()
    {
        var bytes = new byte[FillerLength];
        uint x = 0x9E3779B9;
        for (int i = 0; i < bytes.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            bytes[i] = (byte)(x % 0xFF); // never 0xFF
        }
        return bytes;
    }
}
