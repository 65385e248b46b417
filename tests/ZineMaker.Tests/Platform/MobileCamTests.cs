using System.Numerics;
using Easel.Core;
using Easel.Layout;
using Easel.UI;
using ZineMaker.Cover;
using ZineMaker.Platform;
using ZineMaker.SceneSetup;

namespace ZineMaker.Tests.Platform;

public sealed class MobileCamTests
{
    private static MobileCam Preview(TestApp app, bool front)
    {
        var o = new SceneObject("Preview", app.Find("MenuPanel"));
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
        Assert.Equal(1600f / 900f, cam.fit.AspectRatio, 4);
        Assert.Equal(Vector3.One, cam.background.Rect.LocalScale);
        app.Scene.Destroy(cam.SceneObject);
        Assert.False(feed.IsPlaying);
        Assert.True(feed.Disposed);
    }
}
