/*
 * Makes callbacks throw inside a running app and checks where each exception ends up. By default
 * the frame or click that ran the callback throws an UnexpectedFaultException with the original as
 * its inner exception. After ExpectFaults the app carries on instead, and the test collects what
 * went wrong through TakeFaults, which gives each fault's kind, source and exception. The picker
 * and camera tests also check that the screen is gone and the camera feed released despite the
 * failure.
 */
using System.Collections;
using Easel.Core;
using Easel.Testing;
using ZineMaker.App;
using ZineMaker.Platform;
using ZineMaker.Screens;
using ZineMaker.Tests.Platform;

namespace ZineMaker.Tests;

public sealed class FaultTests
{
    private static IEnumerator Broken()
    {
        // The throw comes only when the routine is resumed after this yield, so StartCoroutine
        // returns normally and the fault falls in a later frame.
        yield return null;
        throw new InvalidOperationException("the routine broke");
    }

    [Fact]
    public void ARoutineThatThrowsInTheAppFailsTheTestUnlessTheTestExpectsIt()
    {
        using var app = new TestApp().Started();
        MenuController.Instance.StartCoroutine(Broken());
        var failure = Assert.Throws<UnexpectedFaultException>(() => app.Step());
        Assert.Equal("the routine broke", failure.InnerException?.Message);
        Assert.Contains("Routine of MenuController on Canvas", failure.Message);
    }

    [Fact]
    public void AnExpectedFaultIsHandedToTheTestAndTheAppGoesOn()
    {
        using var app = new TestApp().Started().ExpectFaults();
        MenuController.Instance.StartCoroutine(Broken());
        app.Scene.Post(() => throw new IOException("the chooser's answer was unreadable"));
        app.Frames(2);

        var faults = app.TakeFaults();
        // Faults are listed in the order they happened: the posted action ran before the routine
        // was resumed, although the routine was started first.
        Assert.Equal([GuardedCallback.PostedAction, GuardedCallback.Routine], faults.Select(f => f.Callback));
        Assert.IsType<IOException>(faults[0].Exception);
        Assert.StartsWith("MenuController on Canvas", faults[1].Source);

        // The app still answers: the menu's button brings in the catalogue.
        app.Click("MenuPanel/CreateButton");
        app.Frames(30);
        Assert.Equal(0, PanelController.Instance.MagazineListPanel.Rect.AnchoredPosition.X);
    }


    private static readonly CameraDevice webcam = new("V4L2:/dev/video0", "Desk webcam", IsFrontFacing: true);

    [Fact]
    public void ACallbackThatThrowsOnThePickedPhotoFailsTheFrameThatAnsweredItAndThePickerStillCloses()
    {
        using var f = new PlatformFixture();
        f.Picture("beach.png", 40, 30, DateTime.UtcNow);
        f.App.Session.Services.Gallery.PickImage("", "image/*", _ => throw new InvalidOperationException("the pick's handler broke"));
        var picker = f.App.Scene.FindObjectOfType<PicturePicker>()!;
        // The pattern demands exactly one tile, already in its Shown stage, because the click
        // below goes to Tile0.
        f.StepUntil(() => picker.Tiles is [{ State: PickerTile.Stage.Shown }], "the picture's tile shows");

        // The pick's handler runs within the click, so the click itself throws.
        var failure = Assert.Throws<UnexpectedFaultException>(() => f.App.Click("PicturePicker/Body/Scroll/Content/Tile0"));

        Assert.Equal("the pick's handler broke", failure.InnerException?.Message);
        Assert.Contains("Answer of the answer to the photo pick", failure.Message);
        Assert.Null(f.App.Scene.Find(PicturePicker.RootName));
    }

    [Fact]
    public void ACallbackThatThrowsOnTheCameraShotIsAFaultAndTheCameraIsClosed()
    {
        var driver = new ScriptedDriver(webcam);
        using var app = new TestApp(driver).Started();
        app.Session.Services.Camera.TakePicture(1024, preferFront: true, _ => throw new InvalidOperationException("the shot's handler broke"));
        var feed = Assert.Single(driver.Opened);
        feed.Push();
        app.Step();

        // Faults are expected only from here on, so one raised while the camera opens or takes its
        // first frame still fails the test.
        app.ExpectFaults();
        app.Click("CameraScreen/Body/ShutterRing/ShutterButton");

        var fault = Assert.Single(app.TakeFaults());
        Assert.Equal((GuardedCallback.Answer, "the answer to the camera picture"), (fault.Callback, fault.Source));
        Assert.Equal("the shot's handler broke", fault.Exception.Message);
        Assert.Null(app.Scene.Find(CameraScreen.RootName));
        Assert.True(feed.Disposed);
    }

    [Fact]
    public void ACameraScreenThatCannotBeBuiltIsAFaultAndThePictureIsAnsweredNone()
    {
        var driver = new ScriptedDriver(webcam) { FramesFail = new InvalidOperationException("the feed broke its promise") };
        using var app = new TestApp(driver).Started();
        var answers = new List<string?>();
        app.ExpectFaults();
        app.Session.Services.Camera.TakePicture(1024, preferFront: true, answers.Add);
        app.Step();

        var fault = Assert.Single(app.TakeFaults());
        Assert.Equal((GuardedCallback.ScreenOpening, nameof(CameraScreen)), (fault.Callback, fault.Source));
        // Exactly one answer, and it is null: the caller hears that there is no picture instead of
        // waiting for ever.
        Assert.Equal([null], answers);
        Assert.Null(app.Scene.Find(CameraScreen.RootName));
        // The feed was already open when the screen failed, so it has to be released even though
        // no screen is there to close it.
        Assert.True(Assert.Single(driver.Opened).Disposed);
    }
}
