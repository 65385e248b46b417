using System.Runtime.InteropServices;

namespace Easel.Graphics.Codecs;

/// <summary>
/// A buffer outside the managed heap for a file's bytes while it is decoded. Freeing it hands its pages back to the
/// system at once, where a large managed array would stay committed until a full collection that may never come.
/// </summary>
internal sealed unsafe class NativeBytes : IDisposable
{
    private byte* bytes;

    public NativeBytes(long length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, int.MaxValue);
        bytes = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
        Capacity = (int)length;
        Length = (int)length;
    }

    /// <summary>The bytes allocated.</summary>
    public int Capacity { get; }

    /// <summary>The bytes in use, at most <see cref="Capacity"/>.</summary>
    public int Length { get; set; }

    public nint Address => bytes is null ? throw new ObjectDisposedException(nameof(NativeBytes)) : (nint)bytes;

    public Span<byte> Span => new((void*)Address, Length);

    public Span<byte> All => new((void*)Address, Capacity);

    public void Dispose()
    {
        if (bytes is null) return;
        NativeMemory.Free(bytes);
        bytes = null;
    }
}
