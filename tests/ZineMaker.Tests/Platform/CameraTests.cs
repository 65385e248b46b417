/*
 * Runs the desktop camera against a scripted driver, so that opening, frames, failure and silence
 * happen when a test says so. CameraOver joins driver, services and scene; TakePicture then opens
 * a feed and a CameraScreen, and the path or null comes back through a callback that the tests
 * collect in a list. Scene work happens only as frames are stepped, so a pushed frame or a failure
 * needs a Step before its effect is checked. The last tests call the scaler and the format chooser
 * directly, without a scene.
 */
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Input;
using FlashCap;
using FlashCap.Utilities;
using ZineMaker.Platform;
using ZineMaker.Screens;

namespace ZineMaker.Tests.Platform;

public sealed class CameraTests
{
    private static readonly CameraDevice webcam = new("V4L2:/dev/video0", "Desk webcam", IsFrontFacing: true);
    private static readonly CameraDevice document = new("V4L2:/dev/video2", "Document camera", IsFrontFacing: false);

    /// <summary>
    /// Attach must come before TakePicture, because the camera screen is looked up in this scene
    /// afterwards.
    /// </summary>
    private static DesktopCamera CameraOver(PlatformFixture f, ScriptedDriver driver)
    {
        var camera = new DesktopCamera(driver, f.App.Session.Services);
        camera.Attach(f.App.Scene);
        return camera;
    }

    /// <summary>
    /// Covers two ways to have no picture: an empty device list, and a listed device that fails to
    /// open. HasDevices is true in the second case, so callers can't take it as a promise of a
    /// picture. The null arrives one Step after the call, never inside it, and the three further
    /// frames show that it isn't repeated.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAUsableCameraThePictureIsAnsweredNoneAtTheNextFrame(bool cameraRefusesToOpen)
    {
        using var f = new PlatformFixture();
        var driver = cameraRefusesToOpen ? new ScriptedDriver(webcam) { OpensFail = true } : new ScriptedDriver();
        var camera = CameraOver(f, driver);
        var answers = new List<string?>();

        Assert.Equal(cameraRefusesToOpen, camera.HasDevices);
        camera.TakePicture(1024, preferFront: true, answers.Add);
        Assert.Empty(answers);
        f.App.Step();

        Assert.Equal([null], answers);
        Assert.Null(f.App.Scene.Find(CameraScreen.RootName));
        Assert.Contains(f.LogLines, l => l.Contains(cameraRefusesToOpen ? "Desk webcam" : "no camera"));
        f.App.Frames(3);
        Assert.Single(answers);
    }

    /// <summary>
    /// Uses the real device list, so it must hold on a machine with no camera too: Assert.All
    /// passes on an empty list, and HasDevices is then expected to be false.
    /// </summary>
    [Fact]
    public void FlashCapListsTheCamerasOfThisMachineWithoutFailing()
    {
        using var f = new PlatformFixture();
        var camera = DesktopCamera.Create(f.App.Session.Services);
        Assert.All(camera.Devices, d => Assert.False(string.IsNullOrWhiteSpace(d.Name)));
        Assert.Equal(camera.Devices.Count > 0, camera.HasDevices);
    }

    /// <summary>
    /// The document camera is listed first, so opening the webcam shows that preferFront decides
    /// and not the order of the list.
    /// </summary>
    [Fact]
    public void TheShutterSavesTheFrameOnShowScaledToTheLimitAndClosesTheCamera()
    {
        using var f = new PlatformFixture();
        var driver = new ScriptedDriver(document, webcam);
        var camera = CameraOver(f, driver);
        var answers = new List<string?>();

        camera.TakePicture(1024, preferFront: true, answers.Add);
        var feed = Assert.Single(driver.Opened);
        Assert.Same(webcam, feed.Device);
        var screen = f.App.Scene.FindObjectOfType<CameraScreen>()!;
        Assert.True(feed.IsPlaying);
        // No frame has been pushed yet, so this press has nothing to save and must neither answer
        // nor close the screen.
        f.App.Click("CameraScreen/Body/ShutterRing/ShutterButton");
        Assert.Empty(answers);

        feed.Push();
        f.App.Step();
        Assert.True(screen.IsReady);
        f.App.Click("CameraScreen/Body/ShutterRing/ShutterButton");

        // The answer is already there without another Step: the shutter click saves the file and
        // calls back before it returns.
        var path = Assert.Single(answers)!;
        Assert.Equal(f.App.Folders.CacheDir, Path.GetDirectoryName(path));
        Assert.Matches(@"^camera-\d{14}\.jpg$", Path.GetFileName(path));
        var shot = ImageCodec.Load(path)!;
        Assert.Equal((1024, 576), (shot.Width, shot.Height));
        // Saved as the camera sees, not mirrored like the preview: coral stays on the left.
        Assert.True(shot.GetPixel(100, 288).r > 0.8f && shot.GetPixel(900, 288).r < 0.4f);
        Assert.True(feed.Disposed);
        Assert.False(feed.IsPlaying);
        Assert.Null(f.App.Scene.Find(CameraScreen.RootName));
        Assert.False(camera.IsTaking);
    }

    /// <summary>
    /// Four ends share one contract: a single null, a disposed feed and no screen left in the
    /// scene. Only the two device faults must also name the camera in the log; cancelling is the
    /// user's choice.
    /// </summary>
    [Theory]
    [InlineData("cancel")]
    [InlineData("escape")]
    [InlineData("unplugged")]
    [InlineData("silent")]
    public void EveryOtherEndAnswersNoneOnceAndClosesTheCamera(string end)
    {
        using var f = new PlatformFixture();
        var driver = new ScriptedDriver(webcam);
        var camera = CameraOver(f, driver);
        var answers = new List<string?>();
        camera.TakePicture(1024, preferFront: false, answers.Add);
        var feed = driver.Opened[0];
        var screen = f.App.Scene.FindObjectOfType<CameraScreen>()!;
        // Shortened so that the 40 frames of the silent case, in which no new picture is pushed,
        // outlast the limit. The frame pushed next makes the feed live first, so that case tests a
        // feed that stops and not one that never starts.
        screen.StallSeconds = 0.5f;
        feed.Push();
        f.App.Step();

        switch (end)
        {
            case "cancel": f.App.Click("CameraScreen/Header/CancelButton"); break;
            case "escape": f.App.Step(new RawInput { Keys = [new KeyPress(Key.Escape, Modifiers.None)] }); break;
            case "unplugged": feed.Failure = "the device is gone"; f.App.Step(); break;
            case "silent": f.App.Frames(40); break;
        }
        f.App.Frames(3);

        Assert.Equal([null], answers);
        Assert.True(feed.Disposed);
        Assert.Null(f.App.Scene.Find(CameraScreen.RootName));
        if (end is "unplugged" or "silent") Assert.Contains(f.LogLines, l => l.Contains("Desk webcam"));
    }

    /// <summary>
    /// One factor serves both sides: 1920x1080 at limit 1024 gives 1080 * 1024 / 1920 = 576, and
    /// 900x3000 gives 307.2, cut to 307. A picture already inside the limit, such as 800x600, is
    /// not enlarged. With 5x3 at limit 1 the short side would be 0.6, and it must still come out as
    /// one pixel.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1024, 1024, 576)]
    [InlineData(900, 3000, 1024, 307, 1024)]
    [InlineData(800, 600, 1024, 800, 600)]
    [InlineData(5, 3, 1, 1, 1)]
    public void PicturesFitTheirLongerSideToTheLimit(int width, int height, int limit, int expectedWidth, int expectedHeight)
    {
        var scaled = PictureScaler.FitWithin(new Picture(width, height), limit);
        Assert.Equal((expectedWidth, expectedHeight), (scaled.Width, scaled.Height));
    }

    /// <summary>
    /// Six by two at limit 2 shrinks by three, so each result pixel covers a block three wide and
    /// two high. The left block is plain red; the right one mixes blue with clear pixels, whose
    /// colour must not darken the blue.
    /// </summary>
    [Fact]
    public void ScalingAveragesTheAreaEachPixelCoversAndLendsNoColourFromClearPixels()
    {
        var source = new Picture(6, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 6; x++)
                source.SetPixel(x, y, x < 3 ? new Color(1, 0, 0, 1) : x == 5 ? Color.Clear : new Color(0, 0, 1, 1));

        var scaled = PictureScaler.FitWithin(source, 2);

        Assert.Equal((2, 1), (scaled.Width, scaled.Height));
        Assert.Equal([255, 0, 0, 255], scaled.Pixels[..4].ToArray());
        // The right half is two blue pixels and one clear one: blue, two thirds covered.
        Assert.Equal([0, 0, 255, 170], scaled.Pixels[4..8].ToArray());
    }

    /// <summary>
    /// Four offers match 1280x720 exactly, yet only JPEG at 30 wins: the Unknown format is passed
    /// over despite its 60 frames, and 10 and 5 frames a second are too slow. For 320x240 nothing
    /// matches, so the nearest size, 640x480, is taken.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "JPEG 1280x720@30")]
    [InlineData(1920, 1080, "JPEG 1920x1080@30")]
    [InlineData(320, 240, "YUYV 640x480@30")]
    public void TheFeedTakesTheOfferClosestToTheWantedSizeAtAFluentRate(int width, int height, string expected)
    {
        VideoCharacteristics Offer(PixelFormats format, int w, int h, int fps) => new(format, w, h, Fraction.Create(fps));
        VideoCharacteristics[] offers =
        [
            Offer(PixelFormats.YUYV, 640, 480, 30), Offer(PixelFormats.YUYV, 1280, 720, 10), Offer(PixelFormats.JPEG, 1280, 720, 30),
            Offer(PixelFormats.JPEG, 1920, 1080, 30), Offer(PixelFormats.Unknown, 1280, 720, 60), Offer(PixelFormats.JPEG, 1280, 720, 5),
        ];

        var chosen = FlashCapFeed.Choose(offers, width, height)!;

        Assert.Equal(expected, $"{chosen.PixelFormat} {chosen.Width}x{chosen.Height}@{(double)chosen.FramesPerSecond:0}");
        // With no usable pixel format the result is null, not a poor match, so callers have to
        // handle null.
        Assert.Null(FlashCapFeed.Choose([Offer(PixelFormats.Unknown, 640, 480, 30)], width, height));
    }
}
