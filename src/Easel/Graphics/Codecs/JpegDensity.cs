using System.Buffers.Binary;

namespace Easel.Graphics.Codecs;

/// <summary>
/// The print resolution of a JPEG file, as its JFIF APP0 segment states it in dots per inch. The encoder writes the
/// segment with no unit and a density of 1 × 1, which readers take as 72 dpi; the segment is patched in place, or
/// one is put in after the start of the image when the file has none.
/// </summary>
public static class JpegDensity
{
    private const byte Marker = 0xFF, StartOfImage = 0xD8, App0 = 0xE0;
    private const byte DotsPerInch = 1;

    /// <summary>From the start of the APP0 segment: its marker, length, "JFIF\0" and version, then the unit byte.</summary>
    private const int UnitOffset = 2 + 2 + 5 + 2;

    /// <summary>A JFIF APP0 segment's length field: the length itself, identifier, version, unit, two densities, an empty thumbnail.</summary>
    private const int SegmentLength = 16;

    private static ReadOnlySpan<byte> Jfif => "JFIF\0"u8;

    /// <summary>
    /// The file with its density set to <paramref name="dotsPerInch"/> across and down: <paramref name="jpeg"/>
    /// itself, patched, when it has a JFIF segment, else a copy with one. A file that is no JPEG is refused.
    /// </summary>
    public static byte[] Set(byte[] jpeg, int dotsPerInch)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dotsPerInch);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dotsPerInch, ushort.MaxValue);
        if (jpeg.Length < 4 || jpeg[0] != Marker || jpeg[1] != StartOfImage)
            throw new ArgumentException("not a JPEG file: it does not begin with a start-of-image marker", nameof(jpeg));
        if (HasJfif(jpeg))
        {
            WriteDensity(jpeg.AsSpan(2), dotsPerInch);
            return jpeg;
        }
        var with = new byte[jpeg.Length + 2 + SegmentLength];
        with[0] = Marker;
        with[1] = StartOfImage;
        var segment = with.AsSpan(2, 2 + SegmentLength);
        segment[0] = Marker;
        segment[1] = App0;
        BinaryPrimitives.WriteUInt16BigEndian(segment[2..], SegmentLength);
        Jfif.CopyTo(segment[4..]);
        segment[9] = 1;     // version 1.01
        segment[10] = 1;
        WriteDensity(segment, dotsPerInch);
        jpeg.AsSpan(2).CopyTo(with.AsSpan(2 + 2 + SegmentLength));
        return with;
    }

    /// <summary>The density the file's JFIF segment states, with its unit (0 none, 1 per inch, 2 per centimetre), or none.</summary>
    public static (int Unit, int X, int Y)? Read(ReadOnlySpan<byte> jpeg)
    {
        if (!HasJfif(jpeg)) return null;
        var at = jpeg[(2 + UnitOffset)..];
        return (at[0], BinaryPrimitives.ReadUInt16BigEndian(at[1..]), BinaryPrimitives.ReadUInt16BigEndian(at[3..]));
    }

    /// <summary>Whether a JFIF APP0 segment long enough to hold a density follows the start of the image.</summary>
    private static bool HasJfif(ReadOnlySpan<byte> jpeg) =>
        jpeg.Length >= 2 + 2 + SegmentLength && jpeg[0] == Marker && jpeg[1] == StartOfImage && jpeg[2] == Marker && jpeg[3] == App0
        && BinaryPrimitives.ReadUInt16BigEndian(jpeg[4..]) >= SegmentLength - 2 && jpeg.Slice(6, Jfif.Length).SequenceEqual(Jfif);

    private static void WriteDensity(Span<byte> segment, int dotsPerInch)
    {
        segment[UnitOffset] = DotsPerInch;
        BinaryPrimitives.WriteUInt16BigEndian(segment[(UnitOffset + 1)..], (ushort)dotsPerInch);
        BinaryPrimitives.WriteUInt16BigEndian(segment[(UnitOffset + 3)..], (ushort)dotsPerInch);
    }
}
