using Easel.Core;
using ZineMaker.Platform;

namespace ZineMaker.Tests.Platform;

/// <summary>A capture driver with a chosen set of cameras, each opening to a scripted feed (or failing to open).</summary>
internal sealed class ScriptedDriver(params CameraDevice[] devices) : ICaptureDriver
{
    public bool OpensFail { get; set; }

    /// <summary>What the feeds opened from now on throw when their frame is asked for; none for feeds that keep their promise.</summary>
    public Exception? FramesFail { get; set; }
    public List<ScriptedFeed> Opened { get; } = [];

    /// <summary>The frame size asked for at each opening, in pixels.</summary>
    public List<(int Width, int Height)> Requested { get; } = [];

    public IReadOnlyList<CameraDevice> Enumerate() => devices;

    public ICameraFeed? Open(CameraDevice device, int width, int height)
    {
        Requested.Add((width, height));
        if (OpensFail)
        {
            Log.Write($"camera {device.Name}: refused");
            return null;
        }
        var feed = new ScriptedFeed(device, 1600, 900) { FrameFails = FramesFail };
        Opened.Add(feed);
        return feed;
    }
}
