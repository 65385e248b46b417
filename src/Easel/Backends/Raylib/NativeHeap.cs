using System.Runtime.InteropServices;

namespace Easel.Backends.Raylib;

/// <summary>
/// The C library's heap, which the picture codecs and the software GL driver take their large buffers from (glibc's
/// malloc_trim and mallopt; nothing elsewhere).
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Blocks from this size on are mapped on their own, so that freeing one hands its pages back at once.</summary>
    public const int OwnMappingFrom = 1 << 20;

    private const int MmapThreshold = -3;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Hands memory the heap holds free back to the system.</summary>
    internal static void Trim()
    {
        if (unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without the call has nothing to trim.
            unavailable = true;
        }
    }

    /// <summary>
    /// Fixes the size from which blocks are mapped on their own. By default glibc raises that threshold each time
    /// such a block is freed, so the next ones of up to 32 MB come from its heaps, which keep the pages after they
    /// are freed: a session that goes through the templates and the presentations twice grew by some 200 MB that way.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        if (unavailable) return;
        try
        {
            Mallopt(MmapThreshold, OwnMappingFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has neither call nor such a threshold.
            unavailable = true;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
