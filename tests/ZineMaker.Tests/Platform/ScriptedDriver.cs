using Easel.Core;
using ZineMaker.Platform;

namespace ZineMaker.Tests.Platform;

/// <summary>A capture driver with a chosen set of cameras, each opening to a scripted feed (or failing to open).</summary>
internal sealed class ScriptedDriver(params CameraDevice[] devices) : ICaptureDriver
{
    public bool OpensFail { get; set; }
    public List<ScriptedFeed> Opened { get; } = [];

    public IReadOnlyList<CameraDevice> Enumerate() => devices;

    public ICameraFeed? Open(CameraDevice device, int width, int height)
    {
        if (OpensFail)
        {
            Log.Write($"camera {device.Name}: refused");
            return null;
        }
        var feed = new ScriptedFeed(device, 1600, 900);
        Opened.Add(feed);
        return feed;
    }
}
