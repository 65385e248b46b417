using System.Numerics;
using Easel.Core;
using Easel.Layout;
using Easel.UI;
using ZineMaker.Platform;

namespace ZineMaker.Cover;

/// <summary>
/// A live camera picture in a raw image: at creation it opens the first camera whose facing matches, and every
/// frame it keeps the image at the feed's proportions, mirrored and turned as the feed says.
/// </summary>
public sealed class MobileCam : Component
{
    private bool camAvailable;
    private ICameraFeed? cameraTexture;
    public RawImage background = null!;
    public AspectRatioFitter fit = null!;
    public bool frontFacing = true;

    /// <summary>The running feed, or none.</summary>
    public ICameraFeed? Feed => cameraTexture;

    public bool IsAvailable => camAvailable;

    protected override void Awake()
    {
        var camera = AppServices.Of(Scene).Camera;
        var devices = camera.Devices;
        if (devices.Count == 0) return;
        var device = devices.FirstOrDefault(d => d.IsFrontFacing == frontFacing);
        if (device is null) return;
        var size = Scene.ScreenSize;
        cameraTexture = camera.Open(device, (int)size.X, (int)size.Y);
        if (cameraTexture is null) return;
        cameraTexture.Start();
        background.Texture = cameraTexture.Frame;
        camAvailable = true;
    }

    protected override void Update()
    {
        if (!camAvailable || cameraTexture is null) return;
        if (cameraTexture.Update()) background.Texture = cameraTexture.Frame;
        fit.AspectRatio = cameraTexture.Width / (float)cameraTexture.Height;
        background.Rect.LocalScale = cameraTexture.VerticallyMirrored ? new Vector3(1, -1, 1) : Vector3.One;
        background.Rect.LocalEulerAngles = new Vector3(0, 0, -cameraTexture.RotationAngle);
    }

    protected override void OnDestroy()
    {
        camAvailable = false;
        cameraTexture?.Stop();
        cameraTexture?.Dispose();
        cameraTexture = null;
    }
}
