using System.Runtime.InteropServices;

namespace Easel.Storage;

/// <summary>
/// The two file-system calls that .NET does not offer: syncing a folder, so that the renames in it survive a power
/// cut, and a hard link, a second name for a file's content that costs no copy. Both are Linux calls; elsewhere a
/// folder is not synced and a link is not made (the caller copies instead).
/// </summary>
internal static partial class NativeFiles
{
    /// <summary>Flushes the entries of <paramref name="folder"/> (new, renamed and removed names) to the disk.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(folder, ORdOnly | OCloExec);
        if (fd < 0) throw new IOException($"the folder {folder} cannot be opened to sync it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (fsync(fd) != 0) throw new IOException($"the folder {folder} cannot be synced (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>
    /// Gives the file at <paramref name="existing"/> the second name <paramref name="link"/>; false when the file
    /// system makes no hard links (or this is not Linux), so the caller can copy instead.
    /// </summary>
    public static bool TryHardLink(string existing, string link)
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (NativeLink(existing, link) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        // No hard links on this file system (FAT, exFAT, some network shares): a copy will do.
        if (errno is EPerm or EOpNotSupp or EXDev or EMLink) return false;
        throw new IOException($"{existing} could not be kept under a second name (error {errno})");
    }

    // A folder opens read-only like a file; these flags are the same on every Linux architecture .NET runs on.
    private const int ORdOnly = 0, OCloExec = 0x80000;
    private const int EPerm = 1, EXDev = 18, EMLink = 31, EOpNotSupp = 95;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeLink(string existing, string link);
}
