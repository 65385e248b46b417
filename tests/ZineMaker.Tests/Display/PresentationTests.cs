/*
 * Follows a finished cover to a shared picture. The presenter puts the cover on three models and
 * copies their renders into pictures, the views show those on a chosen background, and a capture
 * reads the stage off the screen into files that the finished views can share. Tests run a whole
 * app on the headless renderer, which records the reads made from render textures and from the
 * screen. Renders, fades, captures and panel slides take several frames, so the number of frames
 * stepped before an assertion is part of what is tested.
 */
using System.Numerics;
using Easel.Backends.Headless;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Display;
using ZineMaker.Platform;
using ZineMaker.Text;

namespace ZineMaker.Tests.Display;

public sealed class PresentationTests
{
    private static MagazineDisplayController Presenter => MagazineDisplayController.Instance;
    /// <summary>
    /// A new picture on each call, so tests can tell covers apart by identity.
    /// </summary>
    private static Picture ACover(string name = "cover") => new(60, 80, name);
    private static HeadlessRenderer Renderer(TestApp app) => (HeadlessRenderer)app.Scene.Renderer;
    /// <summary>
    /// A panel's sideways offset: 0 once it is in place, other values while it is parked or
    /// sliding.
    /// </summary>
    private static float X(SceneObject panel) => panel.Rect.AnchoredPosition.X;

    [Fact]
    public void TheChoiceAppearsAfterTheFourthFrameEndAndTheRendersAreCopiedAtTheThirdWithTheScreenActiveAgain()
    {
        using var app = new TestApp().Started();
        var choice = PanelController.Instance.DisplayMagazinePanel;
        // This is the renderer's own growing list; the count taken next sets aside the reads made
        // before the cover was handed over.
        var reads = Renderer(app).RenderTextureReads;
        int before = reads.Count;
        // Raised by hand, so the test can see in which frame the presenter lowers it.
        AddTextController.Instance.UnderProcess = true;
        var cover = ACover();

        Presenter.Initialization(cover);
        Assert.Same(cover, Presenter.Solid_Magazine.GetComponent<MeshRenderer>()!.Material!.GetTexture(LitMaterialKeys.MainTex));
        Assert.Same(cover, Presenter.Solid_Magazine.GetComponent<MeshRenderer>()!.Material!.GetTexture(LitMaterialKeys.EmissionMap));
        Assert.Same(cover, Presenter.Straight_Magazine.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        Assert.Same(cover, Presenter.Tilted_Magazine.GetComponent<MeshRenderer>()!.Material!.MainTexture);

        app.Frames(2);
        // Two frames on, nothing may have been copied yet; the three copies must all come with the
        // next step.
        Assert.Equal(before, reads.Count);
        app.Step();
        Assert.Equal([Presenter.StraightMagazine, Presenter.TiltedMagazine, Presenter.SolidMagazine], reads.Skip(before).Select(r => r.Texture));
        Assert.All(reads.Skip(before), r => Assert.Equal(new RectI(0, 0, r.Texture.Width, r.Texture.Height), r.Rect));
        // A null target means the screen. Were a render texture still active, later drawing and
        // reading would go to it.
        Assert.Null(app.Scene.ActiveRenderTarget);
        Assert.True(AddTextController.Instance.UnderProcess);
        // The choice is still parked beside the screen at 800; it starts to slide only after the
        // fourth frame.
        Assert.Equal(800, X(choice));

        app.Step();
        Assert.False(AddTextController.Instance.UnderProcess);
        app.Frames(20);
        Assert.Equal(0, X(choice));
    }

    [Fact]
    public void ASecondCoverRefreshesTheSamePicturesTheViewsKeepShowingAndFreesTheFirstCover()
    {
        using var app = new TestApp().Started();
        // Taken before any cover exists: these objects are there from the start and must be
        // refilled, not replaced.
        var straight = Presenter.StraightMagazineTexture2D;
        var solidSprite = Presenter.SolidMagazineSprite;
        Assert.Null(Presenter.SolidDisplay.Sprite);

        var first = ACover("first");
        Presenter.Initialization(first);
        app.Frames(30);
        Assert.Same(Presenter.StraightMagazineSprite, Magazine2DDisplayController.Instance.Display.Sprite);
        Assert.Same(Presenter.TiltedMagazineSprite, MagazineTiltedDisplayController.Instance.Display.Sprite);
        Assert.Same(solidSprite, Magazine3DDisplayController.Instance.Display.Sprite);
        Assert.Same(solidSprite, Presenter.SolidDisplay.Sprite);

        var second = ACover("second");
        Presenter.Initialization(second);
        app.Frames(30);
        Assert.Same(straight, Presenter.StraightMagazineTexture2D);
        // The sprite still wraps the same picture, so views that hold the sprite show the new
        // cover without being told.
        Assert.Same(straight, Presenter.StraightMagazineSprite.Picture);
        Assert.Same(solidSprite, Magazine3DDisplayController.Instance.Display.Sprite);
        Assert.Same(second, Presenter.Tilted_Magazine.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        Assert.True(first.IsFreed, "the cover the models no longer carry is freed");
        Assert.False(second.IsFreed);
    }

    [Fact]
    public void ChoosingTemplatesColoursOnlyTheBodysMaterialsOneAndThreeWithTheLastChoice()
    {
        using var app = new TestApp().Started();
        var materials = Presenter.Magazineback.GetComponent<MeshRenderer>()!.Materials;
        var untouched = (materials[0].GetColor(LitMaterialKeys.Color), materials[2].GetColor(LitMaterialKeys.Color));
        // Calls the presenter directly, without the template list, so the colouring is tested
        // alone.
        Presenter.MagazineSlection(2);
        Presenter.MagazineSlection(5);
        foreach (int i in new[] { 1, 3 })
        {
            Assert.Equal(Presenter.colors[5], materials[i].GetColor(LitMaterialKeys.Color));
            Assert.Equal(Presenter.emissionColors[5], materials[i].GetColor(LitMaterialKeys.EmissionColor));
        }
        Assert.Equal(untouched, (materials[0].GetColor(LitMaterialKeys.Color), materials[2].GetColor(LitMaterialKeys.Color)));
        // If both templates had the same colours, the checks above could not show that the later
        // choice won.
        Assert.NotEqual(Presenter.colors[2], Presenter.colors[5]);
    }

    private static string ButtonPath(string panel, string background) => $"{panel}/Body/Backgrounds/Viewport/Content/{background}Button";

    private static Image Overlay(TestApp app, string panel, string background) =>
        app.Find(ButtonPath(panel, background) + "/Overlay").GetComponent<Image>()!;

    /// <summary>
    /// Starts an app and brings one panel in, leaving the caller to dispose of the app. The method
    /// is found by name: "Display3DMagazinePanel" becomes "Display3DMagazinePanelAppear". A panel
    /// without such a public method makes the call throw. The 25 frames let the slide finish, so
    /// that clicks land.
    /// </summary>
    private static TestApp OnView(string panel)
    {
        var app = new TestApp().Started();
        typeof(PanelController).GetMethod(panel.Replace("Panel", "PanelAppear"))!.Invoke(PanelController.Instance, null);
        app.Frames(25);
        return app;
    }

    [Fact]
    public void TheNoBackgroundChoiceHidesThe3DShadowAndAnyOtherShowsItAgain()
    {
        using var app = OnView("Display3DMagazinePanel");
        var view = Magazine3DDisplayController.Instance;
        app.Click(ButtonPath("Display3DMagazinePanel", "NBG"));
        Assert.Equal("NBG", view.BG.Sprite!.Name);
        Assert.False(view.Shadow.ActiveSelf);
        // Waits for the fade of the first choice to end before choosing again.
        app.Frames(40);
        app.Click(ButtonPath("Display3DMagazinePanel", "StudioSweep"));
        Assert.Equal("StudioSweep", view.BG.Sprite!.Name);
        Assert.True(view.Shadow.ActiveSelf);
    }

    // Each background chosen was decoded whole and stayed so until the presentations were left: trying them all
    // held ten pictures of 4 MB on the CPU and as many on the GPU. Only the one on the stage is held now.
    [Theory]
    [InlineData("Display3DMagazinePanel")]
    [InlineData("DisplayTiltedMagazinePanel")]
    public void OnlyTheBackgroundOnTheStageIsHeldWholeAndLeavingGivesItBack(string panel)
    {
        using var app = OnView(panel);
        PresentationCapture view = panel.StartsWith("Display3D") ? Magazine3DDisplayController.Instance : MagazineTiltedDisplayController.Instance;
        foreach (var background in new[] { "Desk", "CoffeeTable", "Linen", "StudioSweep" })
        {
            app.Click(ButtonPath(panel, background));
            _ = view.BG.Sprite!.Picture.Pixels; // drawing it makes its pixels
            app.Frames(40);
        }

        // Four backgrounds were shown in turn, each long enough for its fade to end, so only the
        // last may still hold pixels.
        var held = view.Backgrounds.Values.Where(b => b.Picture.HasPixels).Select(b => b.Name).ToList();
        Assert.Equal(["StudioSweep"], held);
        // Leaving the presentation must also give back the one still on the stage.
        view.Release();
        Assert.DoesNotContain(view.Backgrounds.Values, b => b.Picture.HasPixels);
    }

    [Theory]
    [InlineData("Display3DMagazinePanel")]
    [InlineData("DisplayTiltedMagazinePanel")]
    public void ASecondChoiceWithinHalfASecondRestartsTheFadeFromBlackAndClearsTheFirstButton(string panel)
    {
        using var app = OnView(panel);
        PresentationCapture view = panel.StartsWith("Display3D") ? Magazine3DDisplayController.Instance : MagazineTiltedDisplayController.Instance;
        var desk = Overlay(app, panel, "Desk");
        var concrete = Overlay(app, panel, "CoffeeTable");
        app.Click(ButtonPath(panel, "Desk"));
        // A fade lasts about 30 frames. With the two of the click, 14 have passed, so the overlay
        // is near half opacity and the second choice falls in the middle of the fade.
        app.Frames(12);
        Assert.InRange(view.BGOverlay.Color.a, 0.3f, 0.7f);
        app.Click(ButtonPath(panel, "CoffeeTable"));

        // The first button's overlay must be cleared at once, since the fade that would have
        // cleared it is replaced.
        Assert.Equal(0, desk.Color.a);
        Assert.True(view.BGOverlay.Color.a > 0.9f, "the background overlay starts again from opaque black");
        Assert.Equal(view.BGOverlay.Color.a, concrete.Color.a);
        // Half a second at this frame rate, less the two frames of the click.
        app.Frames(26);
        Assert.True(view.BGOverlay.Color.a > 0, "the fade lasts about half a second");
        app.Frames(4);
        // The last step of a fade may overshoot, so the opacity is tested for zero or less and not
        // for exactly zero.
        Assert.True(view.BGOverlay.Color.a <= 0 && concrete.Color.a <= 0);
        Assert.False(view.ApplyingCoroutine!.IsRunning);
    }

    [Theory]
    [InlineData(Mode.IPHONE)]
    [InlineData(Mode.IPAD)]
    public void OnATabletTheBackgroundIsASquareHalfTheViewsHeightAndOnAPhoneItKeepsItsSize(Mode mode)
    {
        using var app = new TestApp().Started();
        foreach (PresentationCapture view in new PresentationCapture[] { Magazine3DDisplayController.Instance, MagazineTiltedDisplayController.Instance })
        {
            // Measured before the mode changes: on a phone this same size must still be there
            // afterwards, while on a tablet it is replaced.
            var scene = view.BG.Rect.Size;
            view.ChangeMode(mode);
            float half = view.Rect.Size.Y * 0.5f;
            Assert.Equal(mode == Mode.IPAD ? new Vector2(half, half) : scene, view.BG.Rect.Size);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void TheCaptureAreaIsTheBackgroundsRectangleScaledByTheScreenOverTheSafeArea(float safeHeightShare)
    {
        using var app = OnView("Display3DMagazinePanel");
        var view = Magazine3DDisplayController.Instance;
        app.Scene.SafeArea = new RectF(0, 0, 1080, 1920 * safeHeightShare);
        var (x, y, w, h) = view.BG.Rect.WorldBounds();
        // With half the height safe the scale is 1 / 0.5 = 2, so the expected Y and height double.
        // The safe width equals the screen's, so X and width stay as they are.
        float sy = 1 / safeHeightShare;
        Assert.Equal(new RectI((int)x, (int)(y * sy), (int)w, (int)(h * sy)), view.CaptureRect());
        // Shows that the rectangle compared above spans the full screen width and is not empty.
        Assert.Equal(1080, (int)w);
    }

    /// <summary>
    /// Takes a capture and runs it to its end. The controls must be locked as soon as it is asked
    /// for and be back within three frames. Tests also use it for captures that fail, so this holds
    /// whatever the outcome.
    /// </summary>
    private static PresentationCapture Capture(TestApp app, PresentationCapture view)
    {
        view.GrabScreenShot();
        Assert.False(view.NextButton.Interactable);
        Assert.True(view.SavingToaster.ActiveSelf);
        Assert.False(view.CrossButton.SceneObject.ActiveSelf);
        app.Frames(3);
        Assert.True(view.NextButton.Interactable);
        Assert.False(view.SavingToaster.ActiveSelf);
        Assert.True(view.CrossButton.SceneObject.ActiveSelf);
        return view;
    }

    [Fact]
    public void ACaptureReadsTheStageOffTheScreenWritesTheSharedFileAndAGalleryPictureAndASecondReusesThePicture()
    {
        using var app = OnView("Display3DMagazinePanel");
        var view = Magazine3DDisplayController.Instance;
        var final = ThreeDMagazineFinalDisplay.Instance;
        var album = Path.Combine(app.Folders.PicturesDir, SharingView.Album);
        int reads = Renderer(app).ScreenReads.Count;

        // Switched on by hand only to measure where it appears, and off again before the capture
        // shows it for real.
        view.SavingToaster.SetActive(true);
        var (tx, ty, tw, th) = view.SavingToaster.Rect.WorldBounds();
        var area = view.CaptureRect();
        // Below, above, left or right of the capture area: one of the four is enough for the
        // rectangles not to overlap.
        Assert.True(ty + th <= area.Y || ty >= area.Y + area.Height || tx + tw <= area.X || tx >= area.X + area.Width,
            "the saving notice lies outside the picture it announces");
        view.SavingToaster.SetActive(false);
        Capture(app, view);
        // Single also demands that a capture reads the screen only once.
        Assert.Equal(view.CaptureRect(), Renderer(app).ScreenReads.Skip(reads).Single());
        var shot = view.ScreenShot!;
        Assert.Equal((view.CaptureRect().Width, view.CaptureRect().Height), (shot.Width, shot.Height));
        var sprite = final.Display.Sprite!;
        Assert.Same(shot, sprite.Picture);
        Assert.True(File.Exists(Path.Combine(app.Folders.CacheDir, "3D.png")));
        var saved = Assert.Single(Directory.GetFiles(album));
        Assert.Matches(@"^\d{14}\.png$", Path.GetFileName(saved));
        app.Frames(20);
        Assert.Equal(0, X(PanelController.Instance.ThreeDMagazineFinalDisplayPanel));

        // Gallery pictures are named by fourteen digits. Waiting more than a second keeps the
        // second picture's name from being that of the first.
        Thread.Sleep(1100);
        // Puts the write time an hour back, so that a rewrite by the second capture shows as a
        // recent time.
        File.SetLastWriteTimeUtc(final.SharedPath, DateTime.UtcNow.AddHours(-1));
        Capture(app, view);
        // The capture area has not changed size, so the picture and the sprite around it are
        // filled again and stay the same objects.
        Assert.Same(shot, view.ScreenShot);
        Assert.Same(sprite, final.Display.Sprite);
        Assert.True(File.GetLastWriteTimeUtc(final.SharedPath) > DateTime.UtcNow.AddMinutes(-1), "the second capture wrote 3D.png again");
        Assert.Equal(2, Directory.GetFiles(album).Length);
    }

    [Fact]
    public void ACaptureDuringAFadeClearsBothOverlaysFirst()
    {
        using var app = OnView("DisplayTiltedMagazinePanel");
        var view = MagazineTiltedDisplayController.Instance;
        app.Click(ButtonPath("DisplayTiltedMagazinePanel", "Linen"));
        app.Frames(5);
        // Five frames after the click the fade is still running. Both overlays must be clear
        // before the screen is read, or their black would darken the picture.
        view.GrabScreenShot();
        Assert.Equal(0, view.BGOverlay.Color.a);
        Assert.Equal(0, Overlay(app, "DisplayTiltedMagazinePanel", "Linen").Color.a);
        app.Frames(3);
        // Still clear after three more frames, so the interrupted fade has not gone on behind the
        // capture.
        Assert.Equal(0, view.BGOverlay.Color.a);
        Assert.True(File.Exists(TiltedMagazineFinalDisplay.Instance.SharedPath));
    }

    [Fact]
    public void AFailedCaptureGivesTheControlsBackAndLeavesNoEarlierFileToShare()
    {
        // The mail app is installed, so an empty list of shares below cannot be put down to a
        // missing app.
        using var app = new TestApp(1080, 1920, SharingView.MailPackage);
        app.Started();
        PanelController.Instance.Display3DMagazinePanelAppear();
        app.Frames(25);
        var view = Magazine3DDisplayController.Instance;
        var final = ThreeDMagazineFinalDisplay.Instance;
        Capture(app, view);
        Assert.True(final.CaptureWritten);

        // The capture area has no size: nothing is read, still the controls come back, and the file of the capture
        // before is no longer offered for this one.
        var size = view.BG.Rect.Size;
        view.BG.Rect.SetSize(Vector2.Zero);
        Capture(app, view);
        Assert.Contains("could not be taken", final.Notice!.Text);
        // The file of the first capture is still on disk; what stops the sharing is that the
        // latest capture failed, not that the file is missing.
        Assert.True(File.Exists(final.SharedPath));
        final.ShareToMail();
        view.Share();
        Assert.Empty(app.Shares.Sent);

        // The file cannot be written: a folder stands where it goes.
        view.BG.Rect.SetSize(size);
        // A good capture in between sets CaptureWritten again, so the failure below has to clear
        // it itself.
        Capture(app, view);
        Assert.True(final.CaptureWritten);
        File.Delete(final.SharedPath);
        Directory.CreateDirectory(final.SharedPath);
        Capture(app, view);
        Assert.False(final.CaptureWritten);
        Assert.Contains("could not be written", final.Notice!.Text);
        final.ShareToMail();
        Assert.Empty(app.Shares.Sent);
    }

    /// <summary>
    /// Pairs the view that takes a capture with the finished view that shows and shares it.
    /// </summary>
    private static (PresentationCapture View, CaptureView Final) Views(string panel) => panel.StartsWith("Display3D", StringComparison.Ordinal)
        ? (Magazine3DDisplayController.Instance, ThreeDMagazineFinalDisplay.Instance)
        : (MagazineTiltedDisplayController.Instance, TiltedMagazineFinalDisplay.Instance);

    /// <summary>
    /// Brings a panel in on an app that is already running, for tests that need a TestApp set up in
    /// a way OnView does not offer.
    /// </summary>
    private static void ShowPanel(TestApp app, string panel)
    {
        typeof(PanelController).GetMethod(panel.Replace("Panel", "PanelAppear"))!.Invoke(PanelController.Instance, null);
        app.Frames(25);
    }

    /// <summary>What an earlier run left in the cache folder: a picture under each view's file name.</summary>
    private static void EarlierCaptures(AppFolders folders)
    {
        // Handed to the TestApp to prepare its folders, so the cache folder may not exist yet.
        Directory.CreateDirectory(folders.CacheDir);
        foreach (var name in new[] { ThreeDMagazineFinalDisplay.CaptureFileName, TiltedMagazineFinalDisplay.CaptureFileName })
            File.WriteAllBytes(Path.Combine(folders.CacheDir, name), PngWriter.Encode(ACover("earlier run")));
    }

    [Theory]
    [InlineData("Display3DMagazinePanel")]
    [InlineData("DisplayTiltedMagazinePanel")]
    public void AFinishedViewSharesItsFileOnlyOnceACaptureOfThisRunHasWrittenIt(string panel)
    {
        using var app = new TestApp(EarlierCaptures).Started();
        // With mail installed and a valid PNG under the right name, the only reason left to refuse
        // is that this run has made no capture.
        app.Shares.Installed.Add(SharingView.MailPackage);
        var (view, final) = Views(panel);
        Assert.True(File.Exists(final.SharedPath));

        final.ShareToMail();
        view.Share();
        Assert.Empty(app.Shares.Sent);
        Assert.StartsWith("Nothing to share yet", final.Notice!.Text);

        ShowPanel(app, panel);
        Capture(app, view);
        final.ShareToMail();
        view.Share();
        // Sharing to mail names its package; the view's general Share names none and leaves the
        // choice open.
        Assert.Equal([SharingView.MailPackage, null], app.Shares.Sent.Select(r => r.TargetPackage));
        Assert.All(app.Shares.Sent, r => Assert.Equal([final.SharedPath], r.Files));
        // The earlier run's picture was 60 × 80, so the size in the file shows that the capture
        // has replaced it.
        Assert.Equal((view.ScreenShot!.Width, view.ScreenShot.Height), (ImageCodec.ReadInfo(final.SharedPath)!.Width, ImageCodec.ReadInfo(final.SharedPath)!.Height));
    }

    /// <summary>The longest path the system takes, in bytes, less the ending zero.</summary>
    private const int LongestPath = 4095;

    [Theory]
    [InlineData("Display3DMagazinePanel")]
    [InlineData("DisplayTiltedMagazinePanel")]
    public void ACaptureWhoseFileCannotBeWrittenLeavesNoEarlierFileUnderItsName(string panel)
    {
        // A cache folder so deep that the view's file still has a path the system takes but the temporary that it
        // is written through has not: the earlier file can go, the new one cannot come.
        var top = Path.Combine(Path.GetTempPath(), "zinemaker-tests", "deep-" + Guid.NewGuid().ToString("N"));
        // Leaves room for one separator and the file name, so the file's path is exactly 4095 long
        // and a temporary with a longer name no longer fits.
        int length = LongestPath - 1 - TiltedMagazineFinalDisplay.CaptureFileName.Length;
        // Adds folders with names of at most 200 characters, which keeps each within the usual
        // limit on a single name; the last takes what remains. To get from 100 to 500, a name of
        // 200 and its separator give 301, then 198 and a separator give 500.
        var cache = top;
        while (cache.Length < length) cache = Path.Combine(cache, new string('d', Math.Min(200, length - cache.Length - 1)));
        Assert.Equal(length, cache.Length);
        try
        {
            using var app = TestApp.WithCacheAt(cache, EarlierCaptures, SharingView.MailPackage).Started();
            var (view, final) = Views(panel);
            Assert.True(File.Exists(final.SharedPath));
            ShowPanel(app, panel);

            // The helper also checks that the controls come back, although the file cannot be
            // written.
            Capture(app, view);

            Assert.Contains("could not be written", final.Notice!.Text);
            Assert.False(File.Exists(final.SharedPath), "the earlier run's picture is not left to pass for this capture");
            final.ShareToMail();
            Assert.Empty(app.Shares.Sent);
        }
        finally
        {
            // The app is disposed of when the try block ends, so it no longer uses the cache when
            // the whole tree is deleted.
            Directory.Delete(top, recursive: true);
        }
    }

    [Fact]
    public void ACaptureOfAnotherSizeFreesTheEarlierPictureAndShowsAndWritesTheNewOne()
    {
        using var app = OnView("DisplayTiltedMagazinePanel");
        var view = MagazineTiltedDisplayController.Instance;
        var final = TiltedMagazineFinalDisplay.Instance;
        Capture(app, view);
        var first = view.ScreenShot!;

        // Half the size changes the capture's width and height, so the first picture cannot be
        // filled again.
        view.BG.Rect.SetSize(view.BG.Rect.Size * 0.5f);
        Capture(app, view);

        var second = view.ScreenShot!;
        Assert.NotSame(first, second);
        Assert.True(first.IsFreed, "the picture of the other size is given back");
        Assert.False(second.IsFreed);
        Assert.Equal((view.CaptureRect().Width, view.CaptureRect().Height), (second.Width, second.Height));
        Assert.Same(second, final.Display.Sprite!.Picture);
        // The size is read from the file itself, which shows that it was written anew and not just
        // that the view changed.
        var written = ImageCodec.ReadInfo(final.SharedPath)!;
        Assert.Equal((second.Width, second.Height), (written.Width, written.Height));
    }

    [Fact]
    public void WithNoAppInstalledEveryShareButtonStaysDisabledAndSharingDoesNothing()
    {
        using var app = new TestApp().Started();
        SharingView[] views = [Magazine2DDisplayController.Instance, ThreeDMagazineFinalDisplay.Instance, TiltedMagazineFinalDisplay.Instance];
        foreach (var view in views)
        {
            Assert.All(new[] { view.Watsapp, view.Facebook, view.Instagram, view.Twitter, view.Mail }, b => Assert.False(b.Interactable));
            // A file is put in place, so its absence cannot be what keeps the share from going
            // out.
            File.WriteAllBytes(view.SharedPath, [1]);
            view.ShareToWhatsApp();
            view.ShareToFaceBook();
            view.ShareToInstagram();
            view.ShareToTwitter();
            view.ShareToMail();
        }
        Assert.Empty(app.Shares.Sent);
    }

    [Fact]
    public void TheFlatViewSharesTheCoverFileOnlyWhenItWasWrittenForTheCoverShownAndMailCarriesTheSubject()
    {
        using var app = new TestApp(1080, 1920, SharingView.MailPackage, SharingView.WhatsAppPackage).Started();
        var flat = Magazine2DDisplayController.Instance;
        Assert.True(flat.Mail.Interactable && flat.Watsapp.Interactable);
        Assert.False(flat.Facebook.Interactable || flat.Instagram.Interactable || flat.Twitter.Interactable);

        // A file left by an earlier run.
        Directory.CreateDirectory(app.Folders.CacheDir);
        File.WriteAllBytes(flat.SharedPath, [1]);
        // A day back puts the file before the cover shown next, so it cannot belong to that cover.
        File.SetLastWriteTimeUtc(flat.SharedPath, DateTime.UtcNow.AddDays(-1));
        Presenter.Initialization(ACover());
        flat.ShareToMail();
        Assert.Empty(app.Shares.Sent);

        // Written after the cover was handed over, so the same path is now accepted.
        File.WriteAllBytes(flat.SharedPath, [2]);
        flat.ShareToMail();
        flat.ShareToWhatsApp();
        Assert.Equal(
            [new ShareCase("Zine Maker", SharingView.MailPackage), new ShareCase(null, SharingView.WhatsAppPackage)],
            app.Shares.Sent.Select(s => new ShareCase(s.Subject, s.TargetPackage)));
        Assert.All(app.Shares.Sent, s => Assert.Equal([Path.Combine(app.Folders.CacheDir, "shared img1.png")], s.Files));
        Assert.All(app.Shares.Sent, s => Assert.Null(s.Text));
    }

    /// <summary>
    /// Compares by value, so subject and package can be checked for a whole list of shares at once.
    /// </summary>
    private sealed record ShareCase(string? Subject, string? Package);

    [Fact]
    public void SaveAsWithoutADesktopChooserPutsAPngInThePictureFolderAndNeverOverwrites()
    {
        using var app = new TestApp().Started();
        var flat = Magazine2DDisplayController.Instance;
        Presenter.Initialization(ACover());
        app.Frames(30);
        flat.SaveAs();
        app.Frames(2);
        // Saving the same picture a second time must find a new name; the count of two files below
        // depends on it.
        flat.SaveAs();
        app.Frames(2);
        var saved = Directory.GetFiles(app.Folders.PicturesDir, "*.png").Order().ToList();
        Assert.Equal(2, saved.Count);
        Assert.StartsWith("Saved to " + app.Folders.PicturesDir, flat.Notice!.Text);
        Assert.All(saved, f => Assert.Equal((Presenter.StraightMagazine.Width, Presenter.StraightMagazine.Height),
            (Easel.Graphics.Codecs.ImageCodec.ReadInfo(f)!.Width, Easel.Graphics.Codecs.ImageCodec.ReadInfo(f)!.Height)));
    }

    [Fact]
    public void ShowInFolderOpensTheAlbumAsAFileAddress()
    {
        using var app = new TestApp().Started();
        TiltedMagazineFinalDisplay.Instance.ShowInFolder();
        var url = Assert.Single(app.Urls.Opened);
        // The ending slash marks the address as a folder, and AbsoluteUri turns the path into an
        // escaped file address.
        Assert.Equal(new Uri(Path.Combine(app.Folders.PicturesDir, SharingView.Album) + "/").AbsoluteUri, url);
        // No capture was made in this test, so opening the album is what has to create it.
        Assert.True(Directory.Exists(Path.Combine(app.Folders.PicturesDir, SharingView.Album)));
    }

    [Theory]
    [InlineData(nameof(SharingView.ShowInFolder), SharingView.FolderNotOpened)]
    [InlineData(nameof(SharingView.ShareToMail), SharingView.NotShared)]
    public void AFolderOrAShareTheDesktopCannotTakeIsToldInANoticeWithWhy(string operation, string heading)
    {
        using var app = new TestApp(1080, 1920, SharingView.MailPackage).Started();
        var flat = Magazine2DDisplayController.Instance;
        Presenter.Initialization(ACover());
        app.Frames(30);
        // The share gets as far as the desktop only when a file for the shown cover exists.
        File.WriteAllBytes(flat.SharedPath, [1]);
        // Both services are told to fail, since the theory runs an operation that uses one or the
        // other.
        app.Urls.Failure = app.Shares.Failure = "no program here takes it";
        typeof(SharingView).GetMethod(operation)!.Invoke(flat, null);
        app.Frames(2);
        // The attempt is recorded even though it fails, so the sum shows that it was made once and
        // not repeated.
        Assert.Equal(1, app.Urls.Opened.Count + app.Shares.Sent.Count);
        Assert.Equal((heading, "no program here takes it"), MenuTests.NotDone(app));
    }

    [Fact]
    public void AnAppGoneSinceTheStartIsToldWhenItsStillUsableButtonIsPressed()
    {
        using var app = new TestApp(1080, 1920, SharingView.WhatsAppPackage).Started();
        var flat = Magazine2DDisplayController.Instance;
        Presenter.Initialization(ACover());
        app.Frames(30);
        File.WriteAllBytes(flat.SharedPath, [1]);
        // The app was there at the start, when the button became usable, and goes only now; the
        // press must find that out for itself.
        app.Shares.Installed.Clear();
        PanelController.Instance.Display2DMagazinePanelAppear();
        app.Frames(30);
        // The pattern always matches and only gives the rectangle a name, so the click goes to the
        // button's centre.
        app.Click(flat.Watsapp.Rect.WorldBounds() is var b ? new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2) : default);
        app.Frames(2);
        Assert.Empty(app.Shares.Sent);
        Assert.Equal((SharingView.NotShared, app.Shares.WhyNotInstalled(SharingView.WhatsAppPackage)), MenuTests.NotDone(app));
    }

    [Fact]
    public void ATapOnAShareButtonWithoutItsAppSaysWhyForAFewSecondsAndAUsableOneSaysNothing()
    {
        using var app = new TestApp(1080, 1920, SharingView.MailPackage).Started();
        var tilted = TiltedMagazineFinalDisplay.Instance;
        foreach (var (button, package) in new[] { (tilted.Watsapp, SharingView.WhatsAppPackage), (tilted.Facebook, SharingView.FacebookPackage),
            (tilted.Instagram, SharingView.InstagramPackage), (tilted.Twitter, SharingView.TwitterPackage) })
            Assert.Equal(app.Shares.WhyNotInstalled(package), button.GetComponent<DimmedReason>()!.Reason);
        // Holds both when the button has no DimmedReason and when it has one that does not apply.
        Assert.False(tilted.Mail.GetComponent<DimmedReason>() is { Applies: true });

        PanelController.Instance.TiltedMagazineFinalDisplayPanelAppear();
        app.Frames(30);
        // One finger goes down and comes up at the button's centre, over two frames, through touch
        // input and not the click helper.
        void Tap(Easel.UI.Button b)
        {
            var box = b.Rect.WorldBounds();
            var at = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
            app.Step(new Easel.Input.RawInput { Touches = [new Easel.Input.Touch(0, Easel.Input.TouchPhase.Began, at, Vector2.Zero)] });
            app.Step(new Easel.Input.RawInput { Touches = [new Easel.Input.Touch(0, Easel.Input.TouchPhase.Ended, at, Vector2.Zero)] });
        }
        Tap(tilted.Instagram);
        Assert.Equal(app.Shares.WhyNotInstalled(SharingView.InstagramPackage), ReasonTip.Of(app.Scene).Shown);
        // Looks ten frames before the tip's time is up, and after twelve more, which is two frames
        // past it.
        app.Frames((int)(ReasonTip.TappedSeconds / TestApp.FrameTime) - 10);
        Assert.NotNull(ReasonTip.Of(app.Scene).Shown);
        app.Frames(12);
        Assert.Null(ReasonTip.Of(app.Scene).Shown);

        // The usable button follows once the first tip has gone, so a tip seen here could only
        // come from this tap.
        Tap(tilted.Mail);
        app.Step();
        Assert.Null(ReasonTip.Of(app.Scene).Shown);
    }
}
