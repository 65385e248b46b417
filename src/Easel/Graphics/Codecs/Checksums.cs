using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Easel.Graphics.Codecs;

/// <summary>
/// CRC-32 with the reflected polynomial 0xEDB88320, as PNG chunks carry it. Eight tables let the loop
/// take eight bytes a step.
/// </summary>
internal static class Crc32
{
    private static readonly uint[] tables = BuildTables();

    /// <summary>The CRC of <paramref name="data"/> alone.</summary>
    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Update(Start, data));

    /// <summary>The running state before any byte; pass it to <see cref="Update"/> and end with <see cref="Finish"/>.</summary>
    public const uint Start = 0xFFFFFFFFu;

    public static uint Finish(uint state) => ~state;

    public static uint Update(uint state, ReadOnlySpan<byte> data)
    {
        ref uint t = ref MemoryMarshal.GetArrayDataReference(tables);
        uint crc = state;
        int i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            uint lo = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(i)) ^ crc;
            uint hi = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(i + 4));
            crc = Unsafe.Add(ref t, 7 * 256 + (int)(lo & 0xFF))
                ^ Unsafe.Add(ref t, 6 * 256 + (int)((lo >> 8) & 0xFF))
                ^ Unsafe.Add(ref t, 5 * 256 + (int)((lo >> 16) & 0xFF))
                ^ Unsafe.Add(ref t, 4 * 256 + (int)(lo >> 24))
                ^ Unsafe.Add(ref t, 3 * 256 + (int)(hi & 0xFF))
                ^ Unsafe.Add(ref t, 2 * 256 + (int)((hi >> 8) & 0xFF))
                ^ Unsafe.Add(ref t, 1 * 256 + (int)((hi >> 16) & 0xFF))
                ^ Unsafe.Add(ref t, (int)(hi >> 24));
        }
        for (; i < data.Length; i++)
            crc = Unsafe.Add(ref t, (int)((crc ^ data[i]) & 0xFF)) ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildTables()
    {
        var t = new uint[8 * 256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        for (int n = 0; n < 256; n++)
            for (int s = 1; s < 8; s++)
                t[s * 256 + n] = (t[(s - 1) * 256 + n] >> 8) ^ t[t[(s - 1) * 256 + n] & 0xFF];
        return t;
    }
}

/// <summary>Adler-32, the checksum that ends a zlib stream, with a way to join the sums of consecutive pieces.</summary>
internal static class Adler32
{
    private const uint Mod = 65521;
    // The most bytes that can be summed before the 32-bit sums could overflow.
    private const int MaxRun = 5552;

    public const uint Start = 1;

    public static uint Update(uint adler, ReadOnlySpan<byte> data)
    {
        uint a = adler & 0xFFFF, b = adler >> 16;
        while (!data.IsEmpty)
        {
            int run = Math.Min(data.Length, MaxRun);
            var chunk = data[..run];
            int i = 0;
            for (; i + 8 <= run; i += 8)
            {
                a += chunk[i]; b += a;
                a += chunk[i + 1]; b += a;
                a += chunk[i + 2]; b += a;
                a += chunk[i + 3]; b += a;
                a += chunk[i + 4]; b += a;
                a += chunk[i + 5]; b += a;
                a += chunk[i + 6]; b += a;
                a += chunk[i + 7]; b += a;
            }
            for (; i < run; i++) { a += chunk[i]; b += a; }
            a %= Mod;
            b %= Mod;
            data = data[run..];
        }
        return (b << 16) | a;
    }

    /// <summary>
    /// The Adler-32 of the bytes of a piece summing to <paramref name="first"/> followed by a piece of
    /// <paramref name="secondLength"/> bytes summing to <paramref name="second"/>.
    /// </summary>
    public static uint Combine(uint first, uint second, long secondLength)
    {
        ulong rem = (ulong)(secondLength % Mod);
        ulong a1 = first & 0xFFFF, b1 = first >> 16;
        ulong a2 = second & 0xFFFF, b2 = second >> 16;
        // Every byte of the second piece adds a1 once more to b for each byte after it, and its a starts at 1, not a1.
        ulong a = (a1 + a2 + Mod - 1) % Mod;
        ulong b = (b1 + b2 + rem * a1 % Mod + Mod - rem) % Mod;
        return (uint)((b << 16) | a);
    }
}
