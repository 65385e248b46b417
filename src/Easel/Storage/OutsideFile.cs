using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Easel.Storage;

/// <summary>
/// Reads a whole file that came from outside the app (a picture, a font, a settings file) without trusting what
/// its name points at. The file is opened without waiting on it, then the opened object itself is checked: only a
/// regular file is read, never a FIFO, a device, a socket or a folder, whatever links lead to it. The size limit
/// holds for the bytes actually read, not for what the file or a link to it claims. Nothing here throws for a bad
/// file: a refusal comes back with a short reason.
/// </summary>
public sealed partial class OutsideFile : IDisposable
{
    private const int ReadChunk = 1 << 20;

    private readonly SafeFileHandle handle;

    private OutsideFile(SafeFileHandle handle, long length)
    {
        this.handle = handle;
        Length = length;
    }

    /// <summary>The size of the opened file when it was opened, in bytes.</summary>
    public long Length { get; }

    /// <summary>
    /// Opens the regular file that <paramref name="path"/> leads to; none, with <paramref name="refusal"/> saying
    /// why, when it cannot be opened or is anything but a regular file.
    /// </summary>
    public static OutsideFile? Open(string path, out string refusal)
    {
        refusal = "";
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) { refusal = "no file named"; return null; }
        try
        {
            if (OperatingSystem.IsLinux())
                return OpenLinux(path, out var length, out refusal) is { } opened ? new OutsideFile(opened, length) : null;
            if (!IsRegularByPath(path, out refusal)) return null;
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return new OutsideFile(handle, RandomAccess.GetLength(handle));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // An unreadable file is refused with its reason.
            refusal = $"cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// The bytes of the file that <paramref name="path"/> leads to, at most <paramref name="maxBytes"/> of them; none
    /// when it cannot be read, is not a regular file, or holds more, with <paramref name="refusal"/> saying why.
    /// </summary>
    public static byte[]? ReadAll(string path, long maxBytes, out string refusal)
    {
        using var file = Open(path, out refusal);
        return file?.ReadAll(maxBytes, out refusal);
    }

    /// <summary>The whole file from its start, or none when it holds more than <paramref name="maxBytes"/> or fails to read.</summary>
    public byte[]? ReadAll(long maxBytes, out string refusal)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Length > maxBytes)
        {
            refusal = $"file of {Length} bytes is larger than the {maxBytes} bytes read for it";
            return null;
        }
        try
        {
            return ReadBounded(handle, Length, maxBytes, out refusal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // An unreadable file is refused with its reason.
            refusal = $"cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Reads from the start of the file into <paramref name="buffer"/> until it is full or the file ends; the bytes
    /// read, or -1 with <paramref name="refusal"/> when it fails to read or, with <paramref name="whole"/>, when the
    /// file holds more than the buffer (it grew since it was measured).
    /// </summary>
    public int ReadStart(Span<byte> buffer, bool whole, out string refusal)
    {
        refusal = "";
        try
        {
            int filled = 0;
            while (filled < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer[filled..], filled);
                if (n == 0) return filled;
                filled += n;
            }
            if (!whole) return filled;
            Span<byte> probe = stackalloc byte[1];
            if (RandomAccess.Read(handle, probe, filled) == 0) return filled;
            refusal = $"file grew past the {buffer.Length} bytes it held when it was opened";
            return -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // An unreadable file is refused with its reason.
            refusal = $"cannot be read ({e.Message})";
            return -1;
        }
    }

    public void Dispose() => handle.Dispose();

    /// <summary>Whether the path leads to a regular file (following links), with the reason when it does not.</summary>
    public static bool IsRegularFile(string path, out string refusal)
    {
        refusal = "";
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) { refusal = "no file named"; return false; }
        if (!OperatingSystem.IsLinux()) return IsRegularByPath(path, out refusal);
        var status = new Statx();
        if (statx(AtFdCwd, path, 0, StatxType | StatxSize, ref status) != 0)
        {
            refusal = ErrnoReason(Marshal.GetLastPInvokeError());
            return false;
        }
        refusal = TypeRefusal(status.Mode);
        return refusal.Length == 0;
    }

    /// <summary>Reads from the start of the file until it ends, but never more than one byte past the limit.</summary>
    private static byte[]? ReadBounded(SafeFileHandle handle, long expected, long maxBytes, out string refusal)
    {
        refusal = "";
        var buffer = new byte[(int)Math.Min(expected, maxBytes)];
        long filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                // The file may have grown since it was measured: look for one more byte before trusting the size.
                if (buffer.Length >= maxBytes)
                {
                    Span<byte> probe = stackalloc byte[1];
                    if (RandomAccess.Read(handle, probe, filled) == 0) return buffer;
                    refusal = $"file grew past the {maxBytes} bytes read for it";
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes, Math.Max(buffer.Length * 2L, ReadChunk)));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan((int)filled), filled);
            if (n == 0) break;
            filled += n;
        }
        if (filled != buffer.Length) Array.Resize(ref buffer, (int)filled);
        return buffer;
    }

    private static SafeFileHandle? OpenLinux(string path, out long length, out string refusal)
    {
        length = 0;
        // Non-blocking, so a FIFO without a writer opens at once instead of waiting for one for ever.
        int fd = open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec);
        if (fd < 0)
        {
            refusal = ErrnoReason(Marshal.GetLastPInvokeError());
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var status = new Statx();
        // The opened object is what is checked, so a link swapped in after a look at the path changes nothing.
        if (statx(fd, "", AtEmptyPath, StatxType | StatxSize, ref status) != 0)
        {
            refusal = ErrnoReason(Marshal.GetLastPInvokeError());
            handle.Dispose();
            return null;
        }
        refusal = TypeRefusal(status.Mode);
        if (refusal.Length > 0)
        {
            handle.Dispose();
            return null;
        }
        length = (long)Math.Min(status.Size, long.MaxValue);
        return handle;
    }

    private static bool IsRegularByPath(string path, out string refusal)
    {
        refusal = "";
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        if (Directory.Exists(info.FullName)) { refusal = "is a folder, not a file"; return false; }
        if (!info.Exists) { refusal = "no such file"; return false; }
        if ((info.Attributes & FileAttributes.Device) != 0) { refusal = "is a device, not a file"; return false; }
        return true;
    }

    private static string TypeRefusal(ushort mode) => (mode & SIfMt) switch
    {
        SIfReg => "",
        SIfDir => "is a folder, not a file",
        SIfIfo => "is a FIFO, not a regular file",
        SIfChr or SIfBlk => "is a device, not a regular file",
        SIfSock => "is a socket, not a regular file",
        _ => "is not a regular file",
    };

    private static string ErrnoReason(int errno) => errno switch
    {
        2 or 20 => "no such file",
        13 or 1 => "permission denied",
        21 => "is a folder, not a file",
        40 => "too many levels of links",
        36 => "name too long",
        _ => $"cannot be opened (error {errno})",
    };

    // Linux's open flags (the same on every Linux architecture .NET runs on) and file types.
    private const int ORdOnly = 0, ONoCtty = 0x100, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int AtFdCwd = -100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const ushort SIfMt = 0xF000, SIfSock = 0xC000, SIfReg = 0x8000, SIfBlk = 0x6000, SIfDir = 0x4000,
        SIfChr = 0x2000, SIfIfo = 0x1000;

    /// <summary>The start of Linux's <c>struct statx</c>, whose layout is the same on every architecture; 256 bytes in all.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirFd, string path, int flags, uint mask, ref Statx status);
}
