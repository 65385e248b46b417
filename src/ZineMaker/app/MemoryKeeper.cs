using System.Diagnostics;
using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.App;

/// <summary>
/// Hands back what large work leaves behind in the managed heap: an export, a presentation's capture, a decoded
/// photo, a page of thumbnails. Once the app has allocated <see cref="AllocatedBeforeReturn"/> bytes since it last
/// did so, and then stands still (nothing touched or typed and nothing to draw) for a tenth of a second, one compacting
/// collection gives the heap's emptied parts back to the system. Left to itself the runtime keeps them committed
/// for reuse, and random use of every screen climbed by some 300 MB in twenty minutes that way before it levelled off.
/// </summary>
public sealed class MemoryKeeper : Component
{
    /// <summary>What may be allocated between two returns.</summary>
    public const long AllocatedBeforeReturn = 192L * 1024 * 1024;

    /// <summary>
    /// Frames in a row with nothing to do before a return: a tenth of a second at 60 frames a second, a pause that
    /// even quick hands leave between two taps.
    /// </summary>
    public const int StillFrames = 6;

    // The heap is the process's, so the allowance is too: once any scene's keeper has handed it back, every
    // keeper counts again from there, and scenes side by side in one process do not each collect the same garbage.
    private static long allocatedAtReturn = GC.GetTotalAllocatedBytes();
    private long lastVersion = -1;
    private int stillFor;

    /// <summary>How many times the heap has been handed back.</summary>
    public int Returns { get; private set; }

    protected override void Update()
    {
        var input = Input;
        long version = Scene.RedrawVersion;
        bool still = version == lastVersion && input.TouchCount == 0 && input.Keys.Count == 0 && input.Typed.Length == 0 && input.Wheel == 0;
        lastVersion = version;
        stillFor = still ? stillFor + 1 : 0;
        long lastReturn = Interlocked.Read(ref allocatedAtReturn);
        if (stillFor < StillFrames || GC.GetTotalAllocatedBytes() - lastReturn < AllocatedBeforeReturn) return;
        // Another keeper that got there first hands it back.
        if (Interlocked.CompareExchange(ref allocatedAtReturn, GC.GetTotalAllocatedBytes(), lastReturn) != lastReturn) return;
        long before = Environment.WorkingSet;
        var clock = Stopwatch.StartNew();
        PictureMemory.ReturnFreed();
        Log.Write($"memory: the heap's emptied parts handed back in {clock.Elapsed.TotalMilliseconds:F0} ms, resident {before >> 20} MB before, {Environment.WorkingSet >> 20} MB after");
        Interlocked.Exchange(ref allocatedAtReturn, GC.GetTotalAllocatedBytes());
        stillFor = 0;
        Returns++;
    }
}
