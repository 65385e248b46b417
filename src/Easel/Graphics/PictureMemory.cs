using System.Runtime;

namespace Easel.Graphics;

/// <summary>
/// Gives the memory of freed pictures back at once. A photo's pixels are one large buffer that the runtime would
/// otherwise keep until some later full collection; after a large picture is let go (a photo replaced, a cropping
/// screen closed) one compacting collection returns it, at a moment when a frame is spent on that change anyway.
/// </summary>
public static class PictureMemory
{
    public static void ReturnFreed()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>
    /// Collects, compacts and hands the heap's free pages back to the system. After many decodes in a row (each a
    /// whole image's buffer, for a small picture kept) the heap would otherwise stay as large as it grew meanwhile.
    /// It costs a full collection, so it is for a moment when that work has settled, not for every decode.
    /// </summary>
    public static void ReturnAll() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
