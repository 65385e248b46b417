/*
 * Checks how a camera preview picks its camera, shows the feed and lets go of it, with a scripted
 * capture driver in place of hardware. Each test starts an app, builds a preview under the menu
 * panel through one helper, and compares the preview's image and fitter with what the driver
 * recorded. The driver's lists of openings and requested sizes tell whether a camera was touched
 * at all.
 */
using System.Numerics;
using Easel.Core;
using Easel.Layout;
using Easel.UI;
using ZineMaker.Cover;
using ZineMaker.Platform;

namespace ZineMaker.Tests.Platform;

public sealed class MobileCamTests
{
    private static MobileCam Preview(TestApp app, bool front)
    {
        var o = new SceneObject("Preview", app.Find("MenuPanel"));
        // Activation opens the camera, so the object stays inactive until the image, the fitter
        // and the wanted facing are assigned.
        o.SetActive(false);
        var image = o.AddComponent<RawImage>();
        var fit = o.AddComponent<AspectRatioFitter>();
        var cam = o.AddComponent<MobileCam>();
        cam.background = image;
        cam.fit = fit;
        cam.frontFacing = front;
        o.SetActive(true);
        return cam;
    }

    [Fact]
    public void WithoutACameraThePreviewShowsNothing()
    {
        using var app = new TestApp().Started();
        var cam = Preview(app, front: true);
        app.Step();
        Assert.False(cam.IsAvailable);
        Assert.Null(cam.background.Texture);
    }

    [Fact]
    public void OnlyACameraOfTheWantedFacingIsOpened()
    {
        var driver = new ScriptedDriver(new CameraDevice("rear", "Rear", false));
        using var app = new TestApp(driver).Started();
        var cam = Preview(app, front: true);
        app.Step();
        Assert.False(cam.IsAvailable);
        Assert.Empty(driver.Opened);
    }

    [Fact]
    public void TheFeedShowsAtItsProportionsAndStopsWithThePreview()
    {
        var driver = new ScriptedDriver(new CameraDevice("rear", "Rear", false), new CameraDevice("front", "Front", true));
        using var app = new TestApp(driver).Started();
        var cam = Preview(app, front: true);
        app.Step();
        Assert.True(cam.IsAvailable);
        var feed = Assert.Single(driver.Opened);
        Assert.Equal("front", feed.Device.Id);
        Assert.True(feed.IsPlaying);
        Assert.Same(feed.Frame, cam.background.Texture);
        // The scripted driver opens feeds of 1600 by 900 whatever size was requested, so the
        // expected ratio is about 1.7778.
        Assert.Equal(1600f / 900f, cam.fit.AspectRatio, 4);
        Assert.Equal(Vector3.One, cam.background.Rect.LocalScale);
        app.Scene.Destroy(cam.SceneObject);
        // The scripted feed's Dispose leaves IsPlaying alone, so this holds only if the preview
        // also stops the feed before letting it go.
        Assert.False(feed.IsPlaying);
        Assert.True(feed.Disposed);
    }

    [Fact]
    public void APreviewAsksForTheScreensSizeAndMirrorsAndTurnsAsTheFeedSays()
    {
        var driver = new ScriptedDriver(new CameraDevice("front", "Front", true));
        using var app = new TestApp(driver, 1080, 1920).Started();
        var cam = Preview(app, front: true);
        var feed = Assert.Single(driver.Opened);
        // No frame has been stepped yet: the request is made on activation, with the app's own
        // screen size.
        Assert.Equal([(1080, 1920)], driver.Requested);

        feed.VerticallyMirrored = true;
        feed.RotationAngle = 90;
        app.Step();
        Assert.Equal(new Vector3(1, -1, 1), cam.background.Rect.LocalScale);
        // The preview turns against the feed's angle, 90 becoming -90, while mirroring flips only
        // the Y scale.
        Assert.Equal(-90, cam.background.Rect.LocalEulerAngles.Z, 3);

        // The feed changes while it runs (the device was turned): the preview follows at the next frame.
        feed.VerticallyMirrored = false;
        feed.RotationAngle = 270;
        app.Step();
        Assert.Equal(Vector3.One, cam.background.Rect.LocalScale);
        float z = cam.background.Rect.LocalEulerAngles.Z;
        // A turn of -270° and one of 90° look the same, so either reading of the angle is
        // accepted.
        Assert.True(Math.Abs(z + 270) < 1e-3 || Math.Abs(z - 90) < 1e-3, $"turned {z}° for a feed at 270°");
    }
}
