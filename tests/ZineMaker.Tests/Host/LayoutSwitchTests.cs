/*
 * Checks how the app moves between the phone-shaped screen and the wide layout as its window
 * changes. PanelController.ModeOf and ScreenFollow decide which layout and screen size a window
 * calls for, and when; Session.Rebuild then replaces the scene, or returns false while something
 * is under way. Most tests bring the app into some state, call Switch and compare the new scene
 * with what they held before. The controllers must be read again through Instance after a switch,
 * since references taken earlier belong to the scene that was replaced.
 */
using System.Numerics;
using Easel.Core;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Editing;
using ZineMaker.Export;
using ZineMaker.Host;
using ZineMaker.Projects;
using ZineMaker.Text;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests.Host;

public sealed class LayoutSwitchTests
{
    /// <summary>
    /// The profile's screen size, which stays in use for every window that is not wide.
    /// </summary>
    private static readonly Vector2 phone = new(1080, 1920);

    /// <summary>
    /// WIDE needs both a width of at least 1000 and a width greater than the height. So 999x700
    /// misses by one pixel, 1000x1000 fails because it is square, and 1001x1000 just passes.
    /// </summary>
    [Theory]
    [InlineData(999, 700, Mode.IPAD)]
    [InlineData(1000, 700, Mode.WIDE)]
    [InlineData(1000, 1000, Mode.IPAD)]
    [InlineData(1001, 1000, Mode.WIDE)]
    [InlineData(1600, 900, Mode.WIDE)]
    [InlineData(900, 1600, Mode.IPHONE)]
    [InlineData(1080, 1920, Mode.IPHONE)]
    public void TheLayoutIsChosenAtTheThresholdAndTheScreenFollowsOnlyAWideWindow(int width, int height, Mode expected)
    {
        var window = new Vector2(width, height);
        Assert.Equal(expected, PanelController.ModeOf(new RectF(0, 0, width, height)));
        // Both IPAD and IPHONE keep the phone's screen; only WIDE takes the window's own size.
        Assert.Equal(expected == Mode.WIDE ? window : phone, ScreenFollow.ScreenFor(window, phone));
    }

    [Fact]
    public void AScreenIsDueOnlyOnceTheWindowHasRestedAtASizeThatNeedsAnother()
    {
        // The follower remembers the last window size and when it first saw it, so the calls below
        // form one timeline and their order matters. The arguments are the window, the screen now
        // in use and the time in seconds.
        var follow = new ScreenFollow(phone);
        var wide = new Vector2(1600, 900);
        Assert.Null(follow.Due(wide, phone, 0));
        Assert.Null(follow.Due(wide, phone, 0.29));
        // The window has now rested for 0.31 s; at 0.29 s it was still too early, so the required
        // rest lies between the two.
        Assert.Equal(wide, follow.Due(wide, phone, 0.31));
        // Still moving: each new size starts the rest again.
        Assert.Null(follow.Due(new Vector2(1700, 900), phone, 0.4));
        // Counted from 0.4, when this size was first seen, only 0.2 s have passed; at 0.71 it is
        // 0.31 s and the screen is due.
        Assert.Null(follow.Due(new Vector2(1700, 900), phone, 0.6));
        Assert.Equal(new Vector2(1700, 900), follow.Due(new Vector2(1700, 900), phone, 0.71));
        // A narrow window shows the profile: nothing is due while the screen is the profile already.
        Assert.Null(follow.Due(new Vector2(600, 900), phone, 1));
        Assert.Null(follow.Due(new Vector2(600, 900), phone, 2));
        // The same window does need a change when the current screen is the wide one, and it is
        // due at once because the size has rested since 1.
        Assert.Equal(phone, follow.Due(new Vector2(600, 900), wide, 2));
        // A window without any size never makes a screen due, however long it stays so and
        // although the current screen is wide.
        Assert.Null(follow.Due(Vector2.Zero, wide, 3));
        Assert.Null(follow.Due(Vector2.Zero, wide, 4));
    }

    /// <summary>Steps until the session's scene has finished start-up.</summary>
    private static void Switch(TestApp app, int width, int height)
    {
        // Rebuild only starts the change, and the caller must have left nothing under way that
        // would make it refuse. The new scene then gets at most ten frames to become ready and
        // five more to settle before the test looks at it.
        Assert.True(app.Session.Rebuild(new Vector2(width, height)), "the switch was refused");
        for (int i = 0; i < 10 && !app.Session.IsReady; i++) app.Step();
        Assert.True(app.Session.IsReady, "the new scene did not start");
        app.Frames(5);
    }

    /// <summary>
    /// Gives the texts in child order, so comparisons also check the order; each child must carry a
    /// TextProperties.
    /// </summary>
    private static string[] Texts(SceneObject container) =>
        [.. container.Children.Select(c => c.GetComponent<TextProperties>()!.TextContent)];

    [Fact]
    public void ASwitchToTheWideLayoutAndBackKeepsTheCoverThePanelInFrontAndTheSelection()
    {
        using var app = new TestApp().Started();
        var photo = Photo(80, 60, "mine");
        Compose(app, template: 2, filter: 3, photo: photo);
        var shell = PanelController.Instance;
        shell.MagazineListPanelAppear();
        shell.MagazineCoverPanelAppear();
        shell.AddTextPanelAppear();
        app.Frames(30);
        AddText(app, "Hello");
        AddText(app, "World");
        var photoRect = MagazineCoverController.Instance.ImageContent.Rect;
        photoRect.LocalPosition = new Vector3(12, -30, 0);
        photoRect.SetSize(photoRect.Size * 1.25f);
        AddTextController.Instance.ImageContent.Rect.LocalPosition = new Vector3(12, -30, 0);
        var source = new PhotoSource("/nowhere/mine.png", 0, 0, 1, 1, photo);
        app.Get<ExportController>().Photo = source;
        // The second text is selected, not the first, so that a switch which merely selected the
        // first one would be noticed.
        var second = AddTextController.Instance.TextContainers.GetChild(1);
        app.Scene.FindObjectOfType<TextSelection>()!.Select(second);
        DialogBoxController.Instance.SetOpenProject("Trip");
        app.Frames(10);
        // The cover must have unsaved changes before the switch, or finding them afterwards would
        // prove nothing.
        Assert.True(app.Get<EditHistory>().IsDirty);
        // The values are copied out now because photoRect belongs to the scene that is about to be
        // replaced.
        var placed = (photoRect.LocalPosition, photoRect.Size);

        // The second switch starts from what the first one restored, so anything lost in either
        // direction shows up by the end.
        foreach (var (w, h, mode) in new[] { (1600, 900, Mode.WIDE), (1080, 1920, Mode.IPHONE) })
        {
            var old = app.Scene;
            Switch(app, w, h);
            Assert.NotSame(old, app.Scene);
            Assert.Equal(mode, app.Session.Mode);
            Assert.Equal(2, MagazinerListController.Instance.TemplateNumber);
            Assert.Equal(3, FilterController.Instance.ConfirmedFilterNumber);
            var cover = MagazineCoverController.Instance;
            // The very same picture object must come across, not an equal one loaded or drawn
            // again.
            Assert.Same(photo, cover.ImageContent.Sprite!.Picture);
            Assert.Same(photo, AddTextController.Instance.ImageContent.Sprite!.Picture);
            Assert.Same(FilterController.Instance.materials[3], cover.ImageContent.Material);
            Assert.True(Vector3.Distance(placed.LocalPosition, cover.ImageContent.Rect.LocalPosition) < 0.01f, "the photo moved");
            Assert.True(Vector2.Distance(placed.Item2, cover.ImageContent.Rect.Size) < 0.01f, "the photo changed size");
            Assert.Same(source, app.Get<ExportController>().Photo);
            Assert.Equal(["Hello", "World"], Texts(cover.TextContainers));
            Assert.Equal(["Hello", "World"], Texts(AddTextController.Instance.TextContainers));
            // The text panel is in front, over the editor, the catalogue and the menu.
            shell = PanelController.Instance;
            // A panel counts as in place when its X is within one unit of the centre. Several are
            // there at once because a panel slides in over the earlier ones, which stay where they
            // are.
            Assert.Equal(["MenuPanel", "MagazineListPanel", "MagazineCoverPanel", "AddTextPanel"],
                shell.Panels.Where(p => MathF.Abs(p.Rect.AnchoredPosition.X) < 1).Select(p => p.Name));
            Assert.Same(AddTextController.Instance.TextContainers.GetChild(1), app.Scene.FindObjectOfType<TextSelection>()!.Shown);
            Assert.Equal("Trip", DialogBoxController.Instance.OpenProjectName);
            Assert.True(app.Get<EditHistory>().IsDirty, "the unsaved changes were forgotten");
        }
    }

    [Fact]
    public void ASwitchWaitsForASaveToEndAndTheSavedCoverStaysSaved()
    {
        using var app = new TestApp().Started();
        Compose(app);
        AddText(app, "Kept");
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Dialogs.Input.Text = "Trip";
        Dialogs.SaveButton.Press();
        app.Step();
        Assert.True(Dialogs.IsBusy);
        var old = app.Scene;
        int frames = 0;
        // Asks once per frame until the switch is accepted. While it is refused the old scene must
        // stay untouched, and the limit of 300 frames turns an endless refusal into a failure.
        while (!app.Session.Rebuild(new Vector2(1600, 900)))
        {
            Assert.Same(old, app.Scene);
            app.Step();
            Assert.True(++frames < 300, "the switch never came");
        }
        // At least one refusal is needed to show that the save really held the switch back.
        Assert.True(frames > 0, "the switch came while the save was under way");
        Assert.False(Dialogs.IsBusy || Dialogs.IsShowingPopUp, "the switch came while the save was under way");
        for (int i = 0; i < 10 && !app.Session.IsReady; i++) app.Step();
        app.Frames(5);
        Assert.Equal(Mode.WIDE, app.Session.Mode);
        Assert.Equal("Trip", DialogBoxController.Instance.OpenProjectName);
        Assert.False(app.Get<EditHistory>().IsDirty);
        Assert.Equal(["Kept"], Texts(MagazineCoverController.Instance.TextContainers));
    }

    [Fact]
    public void ASwitchRightAfterASaveStillPutsTheCopyInTheAlbum()
    {
        using var app = new TestApp().Started();
        Compose(app);
        SaveDirectly(app, "Quick");
        var album = Path.Combine(app.Folders.PicturesDir, SavingController.AlbumName, "Quick.png");
        // Proves that the copy is still outstanding when the switch begins; otherwise finding it
        // afterwards would say nothing about the switch.
        Assert.False(File.Exists(album), "the copy was made before its second had passed");
        Switch(app, 1600, 900);
        Assert.True(File.Exists(album), "the album's copy of the saved cover was lost with the old scene");
    }

    [Fact]
    public void TheTextEntryOpensAgainOnItsTextWithWhatWasTyped()
    {
        using var app = new TestApp().Started();
        Compose(app);
        var shell = PanelController.Instance;
        shell.MagazineCoverPanelAppear();
        shell.AddTextPanelAppear();
        app.Frames(30);
        AddText(app, "First");
        AddText(app, "Second");
        AddTextController.Instance.ReClickEditText(AddTextController.Instance.TextContainers.GetChild(1));
        app.Frames(30);
        // The typed text differs from the stored "Second", so the check after the switch can tell
        // the unfinished draft from the text it started from.
        TextSettingController.Instance.inputField.Text = "Second draft";
        TextSettingController.Instance.OnFontCall();
        app.Frames(30);

        Switch(app, 1600, 900);
        app.Frames(30);
        shell = PanelController.Instance;
        Assert.Equal(0, shell.TextSettingPanel.Rect.AnchoredPosition.X, 0.01f);
        // The text entry comes back in front, but the font panel called up over it does not.
        Assert.NotEqual(0, shell.FontPanel.Rect.AnchoredPosition.X, 0.01f);
        var entry = TextSettingController.Instance;
        Assert.Equal("Second draft", entry.inputField.Text);
        // The entry holds two objects for one text, first the one in the text panel and then its
        // counterpart on the cover. Both must point into the new scene, or the edit would go to
        // objects of the old one.
        Assert.Same(AddTextController.Instance.TextContainers.GetChild(1), entry.OriginalText[0].SceneObject);
        Assert.Same(MagazineCoverController.Instance.TextContainers.GetChild(1), entry.OriginalText[1].SceneObject);
    }

    [Fact]
    public void APresentationInFrontIsPresentedAgainFromTheSameCover()
    {
        using var app = new TestApp().Started();
        Compose(app);
        // A picture unlike the composed cover, so that the check at the end can tell it from one
        // made anew.
        var finished = Photo(30, 40, "finished cover");
        MagazineDisplayController.Instance.Initialization(finished);
        app.Frames(30);
        PanelController.Instance.Display2DMagazinePanelAppear();
        app.Frames(30);

        Switch(app, 1600, 900);
        app.Frames(30);
        var shell = PanelController.Instance;
        Assert.Equal(0, shell.DisplayMagazinePanel.Rect.AnchoredPosition.X, 0.01f);
        Assert.Equal(0, shell.Display2DMagazinePanel.Rect.AnchoredPosition.X, 0.01f);
        // Only the flat view was open, so the 3D panel must stay away.
        Assert.NotEqual(0, shell.Display3DMagazinePanel.Rect.AnchoredPosition.X, 0.01f);
        Assert.Same(finished, MagazineDisplayController.Instance.Straight_Magazine.GetComponent<Easel.Graphics.MeshRenderer>()!.Material!.MainTexture);
    }

    /// <summary>What the user may be in the middle of, each started on a composed cover.</summary>
    public static TheoryData<string> UnderWay => ["the save pop-up", "the picker", "the export dialog", "a slide", "a finger down"];

    [Theory]
    [MemberData(nameof(UnderWay))]
    public void NoSwitchComesWhileSomethingIsUnderWay(string what)
    {
        using var app = new TestApp().Started();
        Compose(app);
        var finger = new Easel.Input.RawInput { Mouse = app.CentreOf("MenuPanel"), LeftButton = true };
        // The cases must match the names in UnderWay; a name without a case would start nothing,
        // leaving the app idle.
        switch (what)
        {
            case "the save pop-up": Dialogs.ShowSaveDialogBox(); break;
            case "the picker": app.Session.Services.Gallery.PickImage("", "image/*", _ => { }); break;
            case "the export dialog": app.Get<ExportController>().Open(); break;
            case "a slide": PanelController.Instance.MenuPanelDisappear(); break;
            case "a finger down": app.Step(finger); break;
        }
        // The slide is tested right after it starts. The others get one frame to take effect, and
        // the finger's input is passed again so that the button stays down.
        if (what != "a slide") app.Step(what == "a finger down" ? finger : null);
        var old = app.Scene;
        Assert.False(app.Session.Rebuild(new Vector2(1600, 900)), $"the scene was built again during {what}");
        Assert.Same(old, app.Scene);
    }

    [Fact]
    public void NoSwitchComesUntilADesktopChoosersAnswerHasReachedTheScene()
    {
        var bin = Path.Combine(Path.GetTempPath(), "zinemaker-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(bin);
        var chooser = Path.Combine(bin, "zenity");
        // Stands in for the chooser and stays open for 30 seconds, much longer than the waiting
        // below, so that the answer comes from closing it and not from the script ending by
        // itself.
        File.WriteAllText(chooser, "#!/bin/sh\nsleep 30\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(chooser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            using var app = TestApp.With(s => s.SetString(ZineMaker.Screens.DesktopGallery.PickerSetting, chooser)).Started();
            bool answered = false;
            app.Session.Services.Gallery.PickImage("", "image/*", _ => answered = true);
            app.Frames(3);
            Assert.False(app.Session.Rebuild(new Vector2(1600, 900)), "the scene was built again while the chooser was open");
            // The chooser is closed; its answer reaches the scene that asked before any switch.
            ((IDisposable)app.Session.Services.Gallery).Dispose();
            // Waits up to 300 rounds of at least 10 ms, about 3 seconds. The switch is tried
            // before each step, so it is checked in the very round in which the answer is
            // delivered; the pause gives the closing chooser time to end.
            for (int i = 0; i < 300 && !answered; i++)
            {
                Assert.False(app.Session.Rebuild(new Vector2(1600, 900)), "the scene was built again before the chooser's answer came");
                Thread.Sleep(10);
                app.Step();
            }
            Assert.True(answered, "the chooser's answer never came");
            Assert.True(app.Session.Rebuild(new Vector2(1600, 900)));
        }
        finally
        {
            // The app is declared inside the try block, so it is disposed before its chooser's
            // folder is deleted.
            Directory.Delete(bin, recursive: true);
        }
    }

    /// <summary>A weak hold on the app's scene, taken in a call of its own so that no slot of the test's frame keeps it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WeakScene(TestApp app) => new(app.Scene);

    [Fact]
    public void TheScenesSwitchedAwayFromAreLetGo()
    {
        using var app = new TestApp().Started();
        Compose(app);
        AddText(app, "Kept");
        var gone = new List<WeakReference>();
        foreach (var (w, h) in new[] { (1600, 900), (1080, 1920), (1700, 1000) })
        {
            // The hold must be taken before the switch, while app.Scene is still the scene about
            // to be left.
            gone.Add(WeakScene(app));
            Switch(app, w, h);
        }
        // One collection may not be enough: an object with a finalizer is only reclaimed by a
        // collection after the finalizer has run.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.Equal([false, false, false], gone.Select(g => g.IsAlive));
    }

    [Fact]
    public void TheWideSceneParksItsPanelsOutOfSightAndSlidesThemInFully()
    {
        using var app = new TestApp(1600, 900).Started();
        var shell = PanelController.Instance;
        // Positions are measured from the canvas's centre, so a panel is out of sight on the right
        // when its left edge, X minus half its width, is at least half the canvas. With a canvas
        // 1600 wide, a panel 600 wide must stand at 1100 or beyond.
        float canvasHalf = shell.canvas.Size.X / 2;
        foreach (var panel in shell.Panels.Where(p => p != shell.MenuPanel))
            Assert.True(panel.Rect.AnchoredPosition.X - panel.Rect.Size.X / 2 >= canvasHalf, $"{panel.Name} is parked in sight");
        shell.MagazineListPanelAppear();
        app.Frames(30);
        Assert.Equal(0, shell.MagazineListPanel.Rect.AnchoredPosition.X, 0.01f);
        shell.MagazineListPanelDisappear();
        app.Frames(30);
        var list = shell.MagazineListPanel.Rect;
        // Sliding out must end where the panel was parked out of sight at the start, with half a
        // unit allowed for where the movement stops.
        Assert.True(list.AnchoredPosition.X - list.Size.X / 2 >= canvasHalf - 0.5f, "the catalogue slid out to a place in sight");
    }
}
