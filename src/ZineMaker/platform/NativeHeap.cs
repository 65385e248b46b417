using System.Runtime.InteropServices;

namespace ZineMaker.Platform;

/// <summary>
/// How the C library's allocator treats the large blocks that the picture codecs and the software GL driver take
/// and give back. By default glibc raises its threshold for mapping a block on its own each time such a block is
/// freed, so the next ones of up to 32 MB come from its heaps, which keep the pages after they are freed: a
/// session that goes through the templates and the presentations twice grew by some 200 MB that way.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Blocks from this size on are mapped on their own, so that freeing one hands its pages back at once.</summary>
    public const int OwnMappingFrom = 1 << 20;

    private const int MmapThreshold = -3;

    /// <summary>Fixes the threshold; elsewhere than on glibc it does nothing.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, OwnMappingFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no such switch and no such threshold either.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
