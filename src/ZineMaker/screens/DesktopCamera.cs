using Easel.Core;
using ZineMaker.Platform;

namespace ZineMaker.Screens;

/// <summary>
/// The camera on a desktop: the webcams the capture driver finds (FlashCap unless another driver is given),
/// and one picture at a time taken through the in-app camera screen. With no camera, or one that cannot be
/// opened, a request is answered with none at the next frame.
/// </summary>
public sealed class DesktopCamera : ICamera
{
    /// <summary>How long a listing of the devices is reused before the driver is asked again, in milliseconds.</summary>
    private const long ListingLifetimeMs = 3000;

    private readonly ICaptureDriver driver;
    private readonly AppServices? services;
    private Scene? scene;
    private OneAnswer? pending;
    private IReadOnlyList<CameraDevice>? listing;
    private long listedAt;

    /// <summary>A camera over a capture driver and the given services, or those of the scene it is attached to when none are given.</summary>
    public DesktopCamera(ICaptureDriver driver, AppServices? services = null)
    {
        this.driver = driver;
        this.services = services;
    }

    /// <summary>The desktop camera on FlashCap; it reads the services of the run when it is used, so it can be made before them.</summary>
    public static DesktopCamera Create(AppServices? services = null) => new(new FlashCapDriver(), services);

    private AppServices Services => services
        ?? (scene is { } s ? AppServices.Of(s) : throw new InvalidOperationException("the camera has neither services nor a scene"));

    /// <summary>Whether a picture is being taken.</summary>
    public bool IsTaking => pending is { IsAnswered: false };

    public void Attach(Scene scene) => this.scene = scene;

    public bool HasDevices => Devices.Count > 0;

    public IReadOnlyList<CameraDevice> Devices
    {
        get
        {
            long now = Environment.TickCount64;
            if (listing is null || now - listedAt > ListingLifetimeMs) Refresh();
            return listing!;
        }
    }

    /// <summary>Asks the driver for the attached cameras now.</summary>
    public IReadOnlyList<CameraDevice> Refresh()
    {
        IReadOnlyList<CameraDevice> found;
        try
        {
            found = driver.Enumerate();
        }
        catch (Exception e)
        {
            // A driver says why it cannot list the cameras rather than throw; one that throws is at fault.
            Log.Write($"cameras cannot be listed: {e.Message}");
            scene?.RecordFault(GuardedCallback.Platform, "the camera driver's listing", e);
            found = [];
        }
        listing = found;
        listedAt = Environment.TickCount64;
        return found;
    }

    public ICameraFeed? Open(CameraDevice device, int width, int height)
    {
        try
        {
            return driver.Open(device, Math.Max(1, width), Math.Max(1, height));
        }
        catch (Exception e)
        {
            // A driver answers none for a camera it cannot open; one that throws is at fault.
            Log.Write($"camera {device.Name}: cannot be opened ({e.Message})");
            scene?.RecordFault(GuardedCallback.Platform, $"the camera driver's opening of {device.Name}", e);
            return null;
        }
    }

    public void TakePicture(int maxSize, bool preferFront, Action<string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (scene is not { } s)
        {
            Log.Write("no scene to show the camera in; the picture is answered with none");
            callback(null);
            return;
        }
        var request = new OneAnswer(s, "the camera picture", callback);
        if (IsTaking)
        {
            Log.Write("the camera is already open; the second picture is answered with none");
            request.Post(null);
            return;
        }
        var devices = Refresh();
        if (devices.Count == 0)
        {
            Log.Write("no camera is attached; the picture is answered with none");
            request.Post(null);
            return;
        }
        var device = (preferFront ? devices.FirstOrDefault(d => d.IsFrontFacing) : devices.FirstOrDefault(d => !d.IsFrontFacing)) ?? devices[0];
        // The preview is asked for in 16:9 at least as wide as the picture wanted, within what webcams offer.
        int width = maxSize > 1280 ? 1920 : 1280;
        var feed = Open(device, width, width * 9 / 16);
        if (feed is null)
        {
            Log.Write($"camera {device.Name}: could not be opened; the picture is answered with none");
            request.Post(null);
            return;
        }
        pending = request;
        try
        {
            CameraScreen.Open(s, Services, feed, maxSize, request);
        }
        catch (Exception e)
        {
            s.RecordFault(GuardedCallback.ScreenOpening, nameof(CameraScreen), e);
            feed.Dispose();
            request.Post(null);
        }
    }
}
