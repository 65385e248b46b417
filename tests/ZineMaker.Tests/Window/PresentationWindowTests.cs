/*
 * Takes a finished cover through the screens that present it flat, tilted and in 3D, and checks
 * the renders, the saved capture and the shared file. A second test goes through the same screens
 * again and again and compares what the GPU holds before and after. Both tests steer the panels
 * through static controller instances, which belong to the app created at their start. A panel
 * counts as arrived when its horizontal offset is zero, and nearly every step waits for that
 * before going on. Pixels are read only after further frames have been drawn.
 */
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Host;
using ZineMaker.Templates;
using ZineMaker.Text;

namespace ZineMaker.Tests.Window;

[Collection("Window")]
public sealed class PresentationWindowTests(WindowFixture window)
{
    /// <summary>
    /// Waits in frames, at most 600, without sleeping. The condition is asked once more after the
    /// loop, so it must still hold then.
    /// </summary>
    private void Until(TestApp app, Func<bool> done, string what)
    {
        for (int i = 0; i < 600 && !done(); i++) window.Frames(app, 1);
        Assert.True(done(), what);
    }

    /// <summary>A finished cover as the text panel hands it over: a catalogue cover with photo, artwork and texts.</summary>
    private static Picture Cover(int template) =>
        ImageCodec.Load(Path.Combine(AppSession.AssetsRoot, "Templates", template.ToString(System.Globalization.CultureInfo.InvariantCulture), "iphone_thumb.png"))
        ?? throw new InvalidOperationException("no catalogue cover to present");

    /// <summary>
    /// The comparison is exact, so it is true only once the slide has ended on 0 and not while the
    /// panel is close to it.
    /// </summary>
    private static bool OnScreen(SceneObject panel) => panel.Rect.AnchoredPosition.X == 0;

    /// <summary>
    /// Leaves the panel open: the caller has to close it before showing the next one, or go on
    /// working in it.
    /// </summary>
    private void Show(TestApp app, Action appear, SceneObject panel, string shot)
    {
        appear();
        Until(app, () => OnScreen(panel), $"{panel.Name} slides in");
        window.Frames(app, 4);
        Artifacts.Save(window.ReadScreen(), shot);
    }

    /// <summary>
    /// Checks the renders first, then opens the three presentations in turn. The 3D one stays open,
    /// because the background choice, the capture and the sharing that follow start from it.
    /// </summary>
    [Fact]
    public void AFinishedCoverIsPresentedFlatIn3DAndTiltedAndACaptureReachesTheGalleryAndTheSharedFile()
    {
        using var app = window.NewApp(SharingView.MailPackage);
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(4);
        window.Frames(app, 20);
        var cover = Cover(4);
        // This one colour, from the middle of the cover at three quarters of its height, serves as
        // the cover's mark in the renders and in the capture.
        var coverColour = cover.GetPixel(cover.Width / 2, cover.Height * 3 / 4);

        // Set as if the text panel were still busy; it must have been cleared by the time the
        // choice is on the screen.
        AddTextController.Instance.UnderProcess = true;
        var display = MagazineDisplayController.Instance;
        display.Initialization(cover);
        var shell = PanelController.Instance;
        Until(app, () => OnScreen(shell.DisplayMagazinePanel), "the presentation choice slides in");
        Assert.False(AddTextController.Instance.UnderProcess);
        window.Frames(app, 4);
        Artifacts.Save(window.ReadScreen(), "presentation-choice.png");
        Artifacts.Save(display.SolidMagazineTexture2D, "render-solid.png");
        Artifacts.Save(display.TiltedMagazineTexture2D, "render-tilted.png");
        Artifacts.Save(display.StraightMagazineTexture2D, "render-straight.png");

        // The straight render is the cover face-on; the solid one a magazine that differs from it but carries the cover.
        var straight = display.StraightMagazineTexture2D;
        var solid = display.SolidMagazineTexture2D;
        // Searches a square of 16 by 16 pixels around the same relative spot, whatever the
        // render's size. In a render of 400 by 600 it starts at (192, 442).
        Assert.True(PixelStats.HasColourNear(straight, straight.Width / 2 - 8, straight.Height * 3 / 4 - 8, 16, 16, coverColour, 40),
            "the straight render shows the cover where the cover has that colour");
        Assert.True(PixelStats.HasColourNear(solid, 0, 0, solid.Width, solid.Height, coverColour, 40), "the solid render shows the cover's colours");
        // Both renders are brought to 96 by 96 because Difference needs equal sizes. A mean above
        // 20 of 255 rules out that the solid render is just the cover again.
        Assert.True(Difference(Resized(solid, 96, 96), Resized(straight, 96, 96)) > 20, "the solid render is not the flat cover");
        Assert.False(solid.GetPixel(4, 4).a > 0.01f, "the solid render leaves the background clear around the magazine");

        Show(app, shell.Display2DMagazinePanelAppear, shell.Display2DMagazinePanel, "presentation-flat.png");
        shell.Display2DMagazinePanelDisappear();
        Show(app, shell.DisplayTiltedMagazinePanelAppear, shell.DisplayTiltedMagazinePanel, "presentation-tilted.png");
        shell.DisplayTiltedMagazinePanelDisappear();
        Show(app, shell.Display3DMagazinePanelAppear, shell.Display3DMagazinePanel, "presentation-3d.png");

        app.Click("Display3DMagazinePanel/Body/Backgrounds/Viewport/Content/CoffeeTableButton");
        window.Frames(app, 40);
        var before = window.ReadScreen();
        Artifacts.Save(before, "presentation-3d-coffee.png");
        app.Click("Display3DMagazinePanel/Tools/NextButton");
        var final = ThreeDMagazineFinalDisplay.Instance;
        // Both conditions must hold before the capture, its shared file and the album are looked
        // at below.
        Until(app, () => OnScreen(shell.ThreeDMagazineFinalDisplayPanel) && Magazine3DDisplayController.Instance.NextButton.Interactable,
            "the finished 3D picture slides in");
        window.Frames(app, 4);
        Artifacts.Save(window.ReadScreen(), "presentation-3d-final.png");

        var shot = Magazine3DDisplayController.Instance.ScreenShot!;
        // The final screen must show the captured picture object itself, not a copy of it.
        Assert.Same(shot, final.Display.Sprite!.Picture);
        Assert.True(PixelStats.HasColourNear(shot, 0, 0, shot.Width, shot.Height, coverColour, 40), "the capture shows the cover");
        var written = ImageCodec.Load(final.SharedPath)!;
        Assert.Equal((shot.Width, shot.Height), (written.Width, written.Height));
        var album = Path.Combine(app.Folders.PicturesDir, SharingView.Album);
        // Exactly one file is expected, so saving the capture twice fails here as well as not
        // saving it.
        Assert.Single(Directory.GetFiles(album, "*.png"));

        final.ShareToMail();
        var mail = Assert.Single(app.Shares.Sent);
        Assert.Equal(SharingView.MailSubject, mail.Subject);
        Assert.Equal([final.SharedPath], mail.Files);
    }

    /// <summary>The pictures and framebuffers on the GPU, with their bytes, once the frames in flight have been collected.</summary>
    private (int Pictures, long PictureBytes, int Targets, long TargetBytes) OnGpu(TestApp app)
    {
        // Pictures that earlier tests left to the collector would otherwise go at any point in between.
        GC.Collect();
        // Finalizers run between the two collections: the first finds the dead pictures, and the
        // second frees them along with what only they still held.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The renderer's own collecting comes after the finalizers, and the three frames after
        // that let the frames in flight finish before anything is counted.
        app.Scene.Renderer.Collect();
        window.Frames(app, 3);
        var (pictures, pictureBytes) = app.Scene.Renderer.PictureCopies;
        var (targets, targetBytes) = app.Scene.Renderer.TargetCopies;
        return (pictures, pictureBytes, targets, targetBytes);
    }

    /// <summary>
    /// Visits the screens once to load what stays, takes the GPU totals, then presents a cover
    /// three times. The totals must return to the same numbers after every round, so a single
    /// picture or framebuffer left behind fails the round that left it.
    /// </summary>
    [Fact]
    public void PresentingACoverAgainAndAgainAndLeavingGivesBackEveryPictureAndFramebufferItMade()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        var shell = PanelController.Instance;
        var display = MagazineDisplayController.Instance;
        // The presentations' small sprites stay, as every screen's do: a first visit without a cover puts them in place.
        shell.Display3DMagazinePanelAppear();
        Until(app, () => OnScreen(shell.Display3DMagazinePanel), "the 3D presentation slides in");
        // The notice shown while a capture is saved is one of those sprites.
        var notice = shell.Display3DMagazinePanel.GetComponentInChildren<PresentationCapture>()!.SavingToaster;
        // Being active is not enough: the notice has to be drawn for its sprite to reach the GPU,
        // hence the three frames before it is hidden again.
        notice.SetActive(true);
        window.Frames(app, 3);
        notice.SetActive(false);
        // So is the box of the tip that tells why a control is dimmed, which a visit can show.
        var tip = ZineMaker.App.ReasonTip.Of(app.Scene).Box.Owner;
        tip.SetActive(true);
        window.Frames(app, 3);
        tip.SetActive(false);
        shell.Display3DMagazinePanelDisappearL();
        shell.DisplayTiltedMagazinePanelAppear();
        Until(app, () => OnScreen(shell.DisplayTiltedMagazinePanel), "the tilted presentation slides in");
        shell.DisplayTiltedMagazinePanelDisappear();
        LeaveChoice(app);
        // Taken only after the warm-up has left all its screens, as the rounds are measured after
        // leaving them too.
        var before = OnGpu(app);
        Picture? firstTilted = null;
        for (int round = 0; round < 3; round++)
        {
            AddTextController.Instance.UnderProcess = true;
            display.Initialization(Cover(4));
            Until(app, () => OnScreen(shell.DisplayMagazinePanel), "the presentation choice slides in");
            var presenting = OnGpu(app);
            Assert.True(presenting.Pictures > before.Pictures, "the renders are shown as pictures");
            // The renders remain as pictures, but the framebuffers used to make them must already
            // be gone while the choice is showing.
            Assert.Equal(before.Targets, presenting.Targets);

            shell.Display2DMagazinePanelAppear();
            Until(app, () => OnScreen(shell.Display2DMagazinePanel), "the flat presentation slides in");
            shell.Display2DMagazinePanelDisappear();
            shell.Display3DMagazinePanelAppear();
            Until(app, () => OnScreen(shell.Display3DMagazinePanel), "the 3D presentation slides in");
            app.Click("Display3DMagazinePanel/Body/Backgrounds/Viewport/Content/MarbleButton");
            window.Frames(app, 40);
            app.Click("Display3DMagazinePanel/Tools/NextButton");
            Until(app, () => OnScreen(shell.ThreeDMagazineFinalDisplayPanel), "the finished 3D picture slides in");
            shell.ThreeDMagazineFinalDisplayPanelDisappear();
            shell.Display3DMagazinePanelDisappearL();
            shell.DisplayTiltedMagazinePanelAppear();
            Until(app, () => OnScreen(shell.DisplayTiltedMagazinePanel), "the tilted presentation slides in");
            // A background still being decoded would make this visit's screenshot differ from the
            // others.
            Until(app, () => !DeferredPictures.IsFilling(app.Session.Services.Assets), "the backgrounds are decoded");
            window.Frames(app, 10);
            // What was given back is made again: the same cover looks the same on every visit.
            var tilted = window.ReadScreen();
            Artifacts.Save(tilted, $"presentation-tilted-visit-{round + 1}.png");
            // The first round compares the picture with itself; the later rounds are the real
            // test, byte for byte and without tolerance.
            firstTilted ??= tilted;
            Assert.Equal(firstTilted.Pixels.ToArray(), tilted.Pixels.ToArray());
            shell.DisplayTiltedMagazinePanelDisappear();
            window.Frames(app, 30);

            LeaveChoice(app);
            // Compares the four totals at once: the count and the bytes of both pictures and
            // framebuffers.
            Assert.Equal(before, OnGpu(app));
        }
    }

    /// <summary>
    /// Closes the choice and waits until it is parked one panel width to the side, at 360 for a
    /// panel 360 wide, and no background is being filled in. Totals taken sooner could include
    /// pictures still on their way in or out.
    /// </summary>
    private void LeaveChoice(TestApp app)
    {
        var choice = PanelController.Instance.DisplayMagazinePanel;
        PanelController.Instance.DisplayMagazinePanelDisappear();
        Until(app, () => choice.Rect.AnchoredPosition.X == choice.Rect.Size.X && !DeferredPictures.IsFilling(app.Session.Services.Assets), "the choice slides away");
    }

    /// <summary>
    /// Takes the nearest source pixel by integer division, without blending. From 480 to 96 columns
    /// it reads every fifth one, and the last, x = 95, reads 475, so the index stays inside the
    /// source.
    /// </summary>
    private static Picture Resized(Picture p, int w, int h)
    {
        var r = new Picture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                r.SetPixel(x, y, p.GetPixel(x * p.Width / w, y * p.Height / h));
        return r;
    }

    /// <summary>The mean difference of two equally sized pictures, 0 to 255 a channel, alpha counted as a channel.</summary>
    private static double Difference(Picture a, Picture b)
    {
        // Pixels holds bytes, which are subtracted as ints, so a negative difference is possible
        // and Abs is needed. For two pictures of 96 by 96 there are 36864 bytes, and a mean above
        // 20 takes a sum above 737280.
        long sum = 0;
        var pa = a.Pixels;
        var pb = b.Pixels;
        for (int i = 0; i < pa.Length; i++) sum += Math.Abs(pa[i] - pb[i]);
        return sum / (double)pa.Length;
    }
}
