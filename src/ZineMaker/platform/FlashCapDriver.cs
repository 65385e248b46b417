using Easel.Core;
using FlashCap;

namespace ZineMaker.Platform;

/// <summary>
/// Video capture through FlashCap: V4L2 on Linux, DirectShow on Windows, AVFoundation on macOS. Devices that
/// offer no picture format the app can read (such as Linux's metadata nodes) are left out. Webcams are taken
/// to face the user, since the system does not say which way they point.
/// </summary>
internal sealed class FlashCapDriver : ICaptureDriver
{
    private readonly Lock gate = new();
    private Dictionary<string, CaptureDeviceDescriptor> known = [];

    public IReadOnlyList<CameraDevice> Enumerate()
    {
        var found = new Dictionary<string, CaptureDeviceDescriptor>();
        var cameras = new List<CameraDevice>();
        try
        {
            foreach (var d in new CaptureDevices().EnumerateDescriptors())
            {
                if (!d.Characteristics.Any(FlashCapFeed.IsUsable)) continue;
                var id = $"{d.DeviceType}:{d.Identity}";
                if (!found.TryAdd(id, d)) continue;
                cameras.Add(new CameraDevice(id, string.IsNullOrWhiteSpace(d.Name) ? id : d.Name.Trim(), IsFrontFacing: true));
            }
        }
        catch (Exception e)
        {
            // Whatever the camera library throws is the cameras being unlistable, which the driver says by listing none.
            Log.Write($"cameras cannot be listed: {e.Message}");
            return [];
        }
        lock (gate) known = found;
        return cameras;
    }

    public ICameraFeed? Open(CameraDevice device, int width, int height)
    {
        CaptureDeviceDescriptor? descriptor;
        lock (gate) known.TryGetValue(device.Id, out descriptor);
        if (descriptor is null)
        {
            Enumerate();
            lock (gate) known.TryGetValue(device.Id, out descriptor);
        }
        if (descriptor is null)
        {
            Log.Write($"camera {device.Name}: no longer attached");
            return null;
        }
        return FlashCapFeed.Open(descriptor, device, width, height);
    }
}
