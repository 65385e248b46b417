namespace Easel.Core;

/// <summary>
/// A process-wide change counter. Everything that alters what the screen would show bumps it, and the
/// frame loop draws a frame only when it moved; an idle scene therefore costs almost nothing.
/// </summary>
public static class Redraw
{
    private static long version;

    public static long Version => Interlocked.Read(ref version);

    public static void Request() => Interlocked.Increment(ref version);
}
