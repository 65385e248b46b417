using System.Runtime;

namespace Easel.Graphics;

/// <summary>
/// Gives the memory of freed pictures back at once. A photo's pixels are one large buffer that the runtime would
/// otherwise keep until some later full collection; after a large picture is let go (a photo replaced, a cropping
/// screen closed) one compacting collection returns it, at a moment when a frame is spent on that change anyway.
/// The collection is the runtime's aggressive kind, which also hands the emptied parts of the heap back to the
/// system: a plain one keeps them committed for reuse, and after a print export that was some 200 MB.
/// </summary>
public static class PictureMemory
{
    public static void ReturnFreed()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
