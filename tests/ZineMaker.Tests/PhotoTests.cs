/*
 * Tests of a photo's way through the app: cropped, picked or dropped, fitted to each panel,
 * pinched, panned, turned, filtered and undone. The controllers are reached through static
 * Instance properties, so each test starts a TestApp before it touches one and disposes of it at
 * the end. Gestures go in as RawInput through Step, and Frames lets slides and followers settle
 * before anything is measured. PhotoTests covers the cover editor and the text panel's copy of its
 * photo, FilterTests and EffectsPhotoTests the previews on their panels, and ImportTests cropping
 * and the freeing of pictures.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Platform;
using ZineMaker.Text;

namespace ZineMaker.Tests;

/// <summary>
/// Fitting and placement are tested together because they share two limits: the size a new photo is
/// fitted to is the smallest a pinch may leave, and twice that size is the largest.
/// </summary>
public sealed class PhotoTests
{
    /// <summary>
    /// The displayed area is the whole picture and the pivot its middle, so the fit depends on w
    /// and h alone.
    /// </summary>
    private static DisplayPicture Photo(int w, int h) => new(new Picture(w, h, "photo"), new RectI(0, 0, w, h), new Vector2(0.5f), "photo");

    /// <summary>
    /// Looked up again at each use, so that it gives the controller of the running test's app and
    /// not one held from an earlier test.
    /// </summary>
    private static MagazineCoverController Editor => MagazineCoverController.Instance;

    /// <summary>
    /// Sets the photo window by hand, which makes the expected sizes independent of the layout. It
    /// has to run before the photo is received, because the fit is worked out from it at that
    /// moment.
    /// </summary>
    private static void Window(float w, float h) => PanelController.Instance.ImagePanelDimension = new Vector2(w, h);

    /// <summary>
    /// The photo is scaled until it covers the 600 × 800 window, and the side with length to spare
    /// overhangs. 1000 × 2000 has the ratio 0.5 against the window's 0.75, so its width is brought
    /// to 600 and its height becomes 600 × 2000 / 1000 = 1200.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 800, 800)]   // wider than the window: as tall as it
    [InlineData(1000, 2000, 600, 1200)]  // taller: as wide as it
    [InlineData(300, 400, 600, 800)]     // the window's own proportions
    public void ANewPhotoCoversThePhotoWindowAndSetsTheLimits(int w, int h, float width, float height)
    {
        using var app = new TestApp().Started();
        Window(600, 800);
        Editor.RecieveCroppedPhoto(Photo(w, h));
        var size = Editor.ImageContent.Rect.Size;
        Assert.Equal(width, size.X, 1);
        Assert.Equal(height, size.Y, 1);
        // The fitted size becomes the lower limit and its double the upper one, so both move with
        // each new photo.
        Assert.Equal(size, Editor.DefaultSize);
        Assert.Equal(size * 2, Editor.MaxSize);
        Assert.True(Editor.FiltersButton.Interactable && Editor.ResizeButton.Interactable && Editor.AddTextButton.Interactable && Editor.SavingButton.Interactable);
    }

    /// <summary>
    /// Until a photo arrives the editor shows its placeholder, the sprite named "bg", and none of
    /// the four tools can be used on it.
    /// </summary>
    [Fact]
    public void TheEditorsButtonsWaitForTheFirstPhoto()
    {
        using var app = new TestApp().Started();
        Assert.False(Editor.FiltersButton.Interactable || Editor.ResizeButton.Interactable || Editor.AddTextButton.Interactable || Editor.SavingButton.Interactable);
        Assert.Equal("bg", Editor.ImageContent.Sprite!.Name);
    }

    [Fact]
    public void ASecondPhotoIsFittedCentredAndStraightOnBothPanelsAndKeepsTheChosenFilter()
    {
        using var app = new TestApp(1080, 1920).Started();
        // Here the window comes from the layout and is not set by hand; the two checks pin the 600
        // × 800 that the sums below rely on.
        var window = PanelController.Instance.ImagePanelDimension;
        Assert.Equal(600, window.X, 0.01f);
        Assert.Equal(800, window.Y, 0.01f);
        var rect = Editor.ImageContent.Rect;
        var copy = AddTextController.Instance.ImageContent.Rect;

        // 800 × 600 is wider than the 600 × 800 window: as tall as it, 800 × 800 / 600 wide. Then it is moved aside,
        // turned and filtered.
        Editor.RecieveCroppedPhoto(Photo(800, 600));
        Assert.Equal(1066.667f, rect.Size.X, 0.01f);
        Assert.Equal(800, rect.Size.Y, 0.01f);
        rect.AnchoredPosition = new Vector2(235, -120);
        rect.LocalEulerAngles = new Vector3(0, 0, 12);
        var filters = FilterController.Instance;
        // Choosing a filter only previews it; OnSelectionFilter confirms it, and the confirmed one
        // is what has to outlast the next photo.
        filters.OnApplyFilter(3);
        filters.OnSelectionFilter();
        app.Frames(3);
        // Shows that the text panel's copy really was moved aside, without which finding it
        // centred later would prove nothing.
        Assert.Equal(rect.AnchoredPosition, copy.AnchoredPosition);

        // 500 × 1000 is taller than the window: as wide as it, 600 × 1000 / 500 tall, and it covers the window.
        var photo = Photo(500, 1000);
        // The same photo is handed to the four panels one by one, the four that a confirmed crop
        // reaches.
        Editor.RecieveCroppedPhoto(photo);
        filters.RecieveCroppedPhoto(photo);
        AddTextController.Instance.RecieveCroppedPhoto(photo);
        TextEffectController.Instance.RecieveCroppedPhoto(photo);
        app.Frames(1);
        Assert.Equal(600, rect.Size.X, 0.01f);
        Assert.Equal(1200, rect.Size.Y, 0.01f);
        Assert.Equal(rect.Size, Editor.DefaultSize);
        Assert.Equal(1200, Editor.MaxSize.X, 0.01f);
        Assert.Equal(2400, Editor.MaxSize.Y, 0.01f);
        // The offset and the turn belonged to the old photo, so both the editor's photo and its
        // copy must have dropped them.
        foreach (var placed in new[] { rect, copy })
        {
            Assert.Equal(Vector2.Zero, placed.AnchoredPosition);
            Assert.Equal(Vector3.Zero, placed.LocalEulerAngles);
            Assert.Equal(rect.Size, placed.Size);
        }
        var shown = rect.WorldBounds();
        // The window's frame is two levels above the image in the scene. World bounds are compared
        // because the photo and the frame have different parents, so their local positions share
        // no origin.
        var frame = Editor.ImageContent.SceneObject.Parent!.Parent!.Rect.WorldBounds();
        Assert.True(shown.X <= frame.X && shown.Y <= frame.Y && shown.X + shown.Width >= frame.X + frame.Width && shown.Y + shown.Height >= frame.Y + frame.Height,
            $"the photo {shown} covers the photo window {frame}");
        // Same instance, not merely an equal one: the panels share the filter's material from the
        // list.
        var chosen = filters.materials[3];
        Assert.Same(chosen, Editor.ImageContent.Material);
        Assert.Same(chosen, AddTextController.Instance.ImageContent.Material);
        Assert.Same(chosen, TextEffectController.Instance.mainImage.Material);
        Assert.Equal(3, filters.ConfirmedFilterNumber);
    }

    /// <summary>
    /// The ids 0 and 1 stay the same from call to call, so that successive steps describe the same
    /// two fingers.
    /// </summary>
    private static RawInput Fingers(Vector2 a, Vector2 b, TouchPhase p0, TouchPhase p1) =>
        new() { Touches = [new Touch(0, p0, a, Vector2.Zero), new Touch(1, p1, b, Vector2.Zero)] };

    /// <summary>A photo whose limits are D = (600, 1200) and M = (1200, 2400), in placement mode on the editor in front.</summary>
    private static TestApp Placing(TestApp? started = null)
    {
        // A caller that needs a special driver passes its own started app; otherwise a plain one
        // is made. The caller disposes of the returned app in either case.
        var app = started ?? new TestApp().Started();
        PanelController.Instance.MagazineCoverPanelAppear();
        // Lets the panel finish sliding in, since gestures count only while the editor is in
        // front.
        app.Frames(25);
        Window(600, 800);
        Editor.RecieveCroppedPhoto(Photo(600, 1200));
        // 600 × 1200 is narrower in proportion than the window, so it is fitted by width and keeps
        // its own size. The round limits this gives are the ones the pinch cases are built on.
        Assert.Equal(new Vector2(600, 1200), Editor.DefaultSize);
        Editor.OnResizeClick();
        // Checked here so that no test built on this helper can pass merely because placement was
        // off.
        Assert.True(Editor.IsPlacing);
        return app;
    }

    /// <summary>
    /// The fingers start 200 apart, and the change in that distance is added to the height, with
    /// the width following the photo's proportions: 10 pixels more make 1400 into 1410 and 700 into
    /// 705. From 1195 × 2390 the same step would land exactly on 1200 × 2400, and since the limits
    /// are strict it is dropped, not shortened.
    /// </summary>
    [Theory]
    [InlineData(700, 1400, 10, 705, 1410)]    // a portrait step of (5, 10)
    [InlineData(1195, 2390, 10, 1195, 2390)]  // would reach the upper limit: skipped whole
    [InlineData(605, 1210, -10, 605, 1210)]   // would reach the lower limit: skipped
    [InlineData(500, 1000, 0, 600, 1200)]     // a restored size below the limits is clamped
    [InlineData(1300, 2600, 0, 1200, 2400)]   // and one above them
    public void APinchStepGrowsThePhotoWithinStrictLimits(float w, float h, float apart, float ew, float eh)
    {
        using var app = Placing();
        var rect = Editor.ImageContent.Rect;
        var a = new Vector2(300, 600);
        var b = new Vector2(500, 600);
        app.Step(Fingers(a, b, TouchPhase.Began, TouchPhase.Began));
        // Set after the frame in which the fingers land, so that the step or the clamp under test
        // happens in the one frame that follows. With apart at 0 the distance stays 200 and only
        // the clamp can change the size.
        rect.SetSize(new Vector2(w, h));
        app.Step(Fingers(a, b + new Vector2(apart, 0), TouchPhase.Stationary, TouchPhase.Moved));
        Assert.Equal(ew, rect.Size.X, 2);
        Assert.Equal(eh, rect.Size.Y, 2);
        // The text panel's photo follows.
        Assert.Equal(rect.Size, AddTextController.Instance.ImageContent.Rect.Size);
    }

    /// <summary>
    /// A finger that has just landed or is lifting gives no dependable distance to compare, so such
    /// a frame must leave the size alone while still switching what the artwork and the scroller
    /// react to.
    /// </summary>
    [Fact]
    public void FingersBeginningOrLiftingTakeNoZoomStepAndFreeTheArtwork()
    {
        using var app = Placing();
        var rect = Editor.ImageContent.Rect;
        rect.SetSize(new Vector2(700, 1400));
        var a = new Vector2(300, 600);
        app.Step(Fingers(a, new Vector2(500, 600), TouchPhase.Began, TouchPhase.Began));
        Assert.Equal(new Vector2(700, 1400), rect.Size);
        // While two fingers are down neither the artwork nor the scroller may take the touch, or
        // the page would move along with the pinch.
        Assert.False(Editor.MagazineContent.RaycastTarget);
        Assert.False(Editor.Scroller.Enabled);
        // The distance goes from 200 to 260, which would be a step of 60 in height if the lifting
        // frame counted. The artwork takes touches again in this same frame; the scroller is
        // checked only after a frame without fingers.
        app.Step(Fingers(a, new Vector2(560, 600), TouchPhase.Stationary, TouchPhase.Ended));
        Assert.Equal(new Vector2(700, 1400), rect.Size);
        Assert.True(Editor.MagazineContent.RaycastTarget);
        app.Step();
        Assert.True(Editor.Scroller.Enabled);
    }

    [Theory]
    [InlineData("cropping screen")]
    [InlineData("picture picker")]
    [InlineData("camera screen")]
    [InlineData("filter panel")]
    public void APinchOnAScreenOverTheEditorLeavesThePhotoBeneathAlone(string screen)
    {
        // The scripted driver offers a camera, so that the camera case has a device to open its
        // screen with.
        using var app = Placing(new TestApp(new Platform.ScriptedDriver(new CameraDevice("V4L2:/dev/video0", "Desk webcam", true))).Started());
        var rect = Editor.ImageContent.Rect;
        rect.SetSize(new Vector2(700, 1400));
        // The fingers are placed around the middle of the template area, so the gesture lands on
        // the photo whatever the layout.
        var centre = app.CentreOf("MagazineCoverPanel/Body/TemplateArea");
        var a = centre - new Vector2(100, 0);
        var b = centre + new Vector2(100, 0);

        // In front, the same pinch grows and turns the photo.
        app.Step(Fingers(a, b, TouchPhase.Began, TouchPhase.Began));
        // The second finger's move takes the pair from 200 to about 279 apart and turns it by
        // about 21 degrees, so a single gesture tries both growing and turning.
        app.Step(Fingers(a, b + new Vector2(60, 100), TouchPhase.Stationary, TouchPhase.Moved));
        app.Step(Fingers(a, b + new Vector2(60, 100), TouchPhase.Ended, TouchPhase.Ended));
        // The control for the check at the end: unless this gesture has an effect in front, seeing
        // none beneath another screen means nothing. The pair counts as different as soon as
        // either the size or the turn has changed.
        Assert.NotEqual((new Vector2(700, 1400), Vector3.Zero), (rect.Size, rect.LocalEulerAngles));
        rect.SetSize(new Vector2(700, 1400));
        rect.LocalEulerAngles = Vector3.Zero;
        // A frame without touches ends the first gesture, so that the second starts afresh from
        // the restored size and angle.
        app.Step();

        switch (screen)
        {
            case "cropping screen": ImageCropperController.Instance.LaunchCropper(new Picture(400, 300, "next")); break;
            case "picture picker": Editor.LoadPhoto(); break;
            case "camera screen": Editor.TakePhoto(); break;
            default: PanelController.Instance.FilterPanelAppear(); break;
        }
        app.Frames(25);
        // Makes sure that the other screen really has taken over before the gesture is repeated.
        Assert.False(Editor.IsInFront());
        app.Step(Fingers(a, b, TouchPhase.Began, TouchPhase.Began));
        app.Step(Fingers(a, b + new Vector2(60, 100), TouchPhase.Stationary, TouchPhase.Moved));
        Assert.Equal((new Vector2(700, 1400), Vector3.Zero), (rect.Size, rect.LocalEulerAngles));
    }

    [Fact]
    public void APanWithPlacementOffMovesTheTextPanelsPhotoToo()
    {
        using var app = new TestApp().Started();
        PanelController.Instance.MagazineCoverPanelAppear();
        app.Frames(25);
        Editor.RecieveCroppedPhoto(Photo(600, 1200));
        Assert.False(Editor.IsPlacing);
        var rect = Editor.ImageContent.Rect;
        // A tilt of 8 degrees makes the last comparison cover the angle too, which would otherwise
        // be zero on both panels from the start.
        rect.LocalEulerAngles = new Vector3(0, 0, 8);
        var from = app.CentreOf("MagazineCoverPanel/Body/TemplateArea");
        var before = rect.AnchoredPosition;
        app.Step(new RawInput { Mouse = from, LeftButton = true });
        // Four moves of (20, -15) add up to (80, -60), and the button is let go at that same
        // point, so the release adds no movement of its own.
        for (int i = 1; i <= 4; i++) app.Step(new RawInput { Mouse = from + new Vector2(20 * i, -15 * i), LeftButton = true });
        app.Step(new RawInput { Mouse = from + new Vector2(80, -60) });
        app.Step();
        Assert.NotEqual(before, rect.AnchoredPosition);
        var copy = AddTextController.Instance.ImageContent.Rect;
        Assert.Equal((rect.AnchoredPosition, rect.Size, rect.LocalEulerAngles), (copy.AnchoredPosition, copy.Size, copy.LocalEulerAngles));
    }

    [Fact]
    public void WithPlacementOffTwoFingersChangeNothing()
    {
        using var app = new TestApp().Started();
        Editor.RecieveCroppedPhoto(Photo(600, 1200));
        var rect = Editor.ImageContent.Rect;
        var before = (rect.Size, rect.LocalEulerAngles);
        app.Step(Fingers(new Vector2(300, 600), new Vector2(500, 600), TouchPhase.Began, TouchPhase.Began));
        // The fingers go from 200 to about 206 apart and turn by about 29 degrees, enough for
        // either a zoom or a turn to show if placement were on.
        app.Step(Fingers(new Vector2(300, 600), new Vector2(480, 700), TouchPhase.Stationary, TouchPhase.Moved));
        Assert.Equal(before, (rect.Size, rect.LocalEulerAngles));
    }

    [Fact]
    public void TurningTheFingers30DegreesTurnsThePhoto30DegreesOnBothPanels()
    {
        using var app = Placing();
        var centre = new Vector2(540, 960);
        Vector2 At(float degrees, float sign) =>
            centre + sign * 150 * new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
        app.Step(Fingers(At(0, -1), At(0, 1), TouchPhase.Began, TouchPhase.Began));
        // Six steps of 5 degrees make 30. The turn is summed from frame to frame, so the way back
        // below also shows that no error piles up.
        for (int step = 1; step <= 6; step++)
            app.Step(Fingers(At(5 * step, -1), At(5 * step, 1), TouchPhase.Moved, TouchPhase.Moved));
        Assert.Equal(30, Editor.ImageContent.Rect.LocalEulerAngles.Z, 2);
        Assert.Equal(Editor.ImageContent.Rect.LocalEulerAngles, AddTextController.Instance.ImageContent.Rect.LocalEulerAngles);

        // And back clockwise.
        for (int step = 5; step >= 0; step--)
            app.Step(Fingers(At(5 * step, -1), At(5 * step, 1), TouchPhase.Moved, TouchPhase.Moved));
        Assert.Equal(0, Editor.ImageContent.Rect.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void ThePlacementButtonTurnsGreyWhileOnAndTheArtworkTakesTouches()
    {
        using var app = new TestApp().Started();
        // The placement button cannot be used before the first photo, so without this the click
        // below would do nothing.
        Editor.RecieveCroppedPhoto(Photo(600, 800));
        PanelController.Instance.MagazineCoverPanelAppear();
        app.Frames(25);
        app.Click("MagazineCoverPanel/Tools/ResizeButton");
        Assert.True(Editor.IsPlacing);
        // The state shows in three places, the button's tint, the ring and the caption's colour,
        // and the second click must put all three back.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Editor.ResizeButton.GetComponent<Image>()!.Color);
        var mark = app.Find("MagazineCoverPanel/Tools/ResizeButton/OnMark").GetComponent<Image>()!;
        var caption = Editor.ResizeButton.GetComponentInChildren<TextElement>()!;
        Assert.True(mark.Enabled, "switched on, the placement button shows no ring");
        Assert.Equal(ZineMaker.Theme.Palette.Coral, caption.Color);
        Assert.True(Editor.MagazineContent.RaycastTarget);
        app.Click("MagazineCoverPanel/Tools/ResizeButton");
        Assert.False(Editor.IsPlacing);
        Assert.Equal(new Color(1, 1, 1, 1), Editor.ResizeButton.GetComponent<Image>()!.Color);
        Assert.False(mark.Enabled);
        Assert.Equal(ZineMaker.Theme.Palette.Cream, caption.Color);
        // With placement off the artwork lets touches through again, the opposite of what it did
        // while on.
        Assert.False(Editor.MagazineContent.RaycastTarget);
    }

    [Fact]
    public void OpeningTheSavedProjectsFromTheEditorPutsTheBrowserInPlaceAtOnce()
    {
        using var app = new TestApp().Started();
        var shell = PanelController.Instance;
        shell.MagazineListPanelAppear();
        shell.MagazineCoverPanelAppear();
        app.Frames(25);
        Editor.MoveToSavedPanel();
        // No frame has passed since the call, so the browser must already be in place and not
        // slide in as the other panels do.
        Assert.Equal(Vector2.Zero, shell.SavedProjectPanel.Rect.AnchoredPosition);
        app.Frames(25);
        // 750 is the width of the canvas, so both panels stand one full width to the right, out of
        // view.
        Assert.Equal(750, shell.MagazineCoverPanel.Rect.AnchoredPosition.X);
        Assert.Equal(750, shell.MagazineListPanel.Rect.AnchoredPosition.X);
    }
}

/// <summary>
/// A filter is first previewed on the filter panel alone and reaches the other panels only when it
/// is confirmed; the tests check both halves of that rule.
/// </summary>
public sealed class FilterTests
{
    private static FilterController Filters => FilterController.Instance;

    /// <summary>
    /// A cell's second child is its caption; the first holds the photo, one level further down.
    /// </summary>
    private static TextElement Caption(int i) => Filters.filtersImageLayout.SceneObject.GetChild(i).GetChild(1).GetComponent<TextElement>()!;

    private const string Strip = "FilterPanel/Strip/Viewport";

    /// <summary>Taps a filter cell, after checking that its centre shows inside the strip on the screen.</summary>
    private static void TapCell(TestApp app, int i)
    {
        var at = app.CentreOf($"{Strip}/Content/Filter {i}");
        var (x, y, w, h) = app.Find(Strip).Rect.WorldBounds();
        // Checked before the click because a cell scrolled out of the strip would simply not be
        // hit, and the test would then fail later with a less telling message.
        bool inStrip = at.X >= x && at.X <= x + w && at.Y >= y && at.Y <= y + h;
        Assert.True(inStrip && at.X >= 0 && at.X <= app.Scene.ScreenSize.X, $"filter {i} is not on screen at {at}");
        app.Click(at);
    }

    /// <summary>
    /// Goes through every caption, so a cell that stays bold after another one is chosen is caught
    /// as well.
    /// </summary>
    private static void AssertPreviewing(int index)
    {
        Assert.Equal(index, Filters.FilterNumber);
        Assert.Same(Filters.materials[index], Filters.mainImage.Material);
        for (int i = 0; i < Filters.materials.Count; i++)
            Assert.Equal(i == index ? FontStyle.Bold : FontStyle.Normal, Caption(i).Style);
    }

    [Fact]
    public void TappingCellTwoThenCellFiveOnThePanelPreviewsFiveAndConfirmingHandsItOnInOrder()
    {
        using var app = new TestApp().Started();
        Assert.True(Filters.materials.Count >= 8, "at least eight filters ship");
        PanelController.Instance.FilterPanelAppear();
        app.Frames(25);
        Assert.Equal(Vector2.Zero, PanelController.Instance.FilterPanel.Rect.AnchoredPosition);

        TapCell(app, 2);
        AssertPreviewing(2);

        // Cell 5 lies past the right edge: drag the strip 800 pixels to the left, slowing down at the end so that
        // it hardly glides on, and let it settle.
        var from = app.CentreOf(Strip) + new Vector2(400, 0);
        var to = from - new Vector2(800, 0);
        app.Step(new RawInput { Mouse = from, LeftButton = true });
        // Twenty moves of 39.5 pixels stop 10 short of the goal, and ten moves of 1 pixel cover
        // the rest, so the speed at release is low.
        for (int i = 1; i <= 20; i++) app.Step(new RawInput { Mouse = Vector2.Lerp(from, to + new Vector2(10, 0), i / 20f), LeftButton = true });
        for (int i = 9; i >= 0; i--) app.Step(new RawInput { Mouse = to + new Vector2(i, 0), LeftButton = true });
        app.Step(new RawInput { Mouse = to });
        app.Frames(60);
        // The drag began and ended on the strip, yet it must not count as a tap on a cell.
        AssertPreviewing(2);

        TapCell(app, 5);
        AssertPreviewing(5);
        // Two filters have been previewed by now, but neither has been confirmed, so the other
        // panels still have none.
        Assert.Null(MagazineCoverController.Instance.ImageContent.Material);
        Assert.Null(AddTextController.Instance.ImageContent.Material);

        app.Click("FilterPanel/Tools/ApplyButton");
        Assert.Same(Filters.materials[5], MagazineCoverController.Instance.ImageContent.Material);
        Assert.Same(Filters.materials[5], AddTextController.Instance.ImageContent.Material);
        Assert.Same(Filters.materials[5], TextEffectController.Instance.mainImage.Material);
        app.Frames(25);
        Assert.Equal(750, PanelController.Instance.FilterPanel.Rect.AnchoredPosition.X);
    }

    /// <summary>
    /// Filter 1 is confirmed, then 3 is previewed and declined. The editor stays with 1, while the
    /// filter panel goes on showing 3.
    /// </summary>
    [Fact]
    public void ClosingWithoutConfirmingKeepsTheOtherPanelsFilter()
    {
        using var app = new TestApp().Started();
        Filters.OnApplyFilter(1);
        Filters.OnSelectionFilter();
        Filters.OnApplyFilter(3);
        Filters.OnDeSelectionFilter();
        Assert.Equal(3, Filters.FilterNumber);
        Assert.Same(Filters.materials[1], MagazineCoverController.Instance.ImageContent.Material);
        Assert.Same(Filters.materials[3], Filters.mainImage.Material);
    }

    // A panel is the canvas less the banner, in whole units: 1333.33 − 150 / 1.44 = 1229 on the phone's 750 × 1333.33
    // canvas, 1000 − 180 / 2.048 = 912 on the tablet's 750 × 1000. The preview's frame is that less 20 at each side,
    // and less the header (128), the strip (260), the toolbar (150) and 40 in height: 710 × 651 on the phone,
    // 710 × 334 on the tablet. The photo fits it whole.
    [Theory]
    [InlineData(1080, 1920, 1200, 800, 710, 473.33f, 300, 200)]
    [InlineData(1080, 1920, 800, 1200, 434, 651, 200, 300)]
    [InlineData(1080, 1920, 900, 900, 651, 651, 200, 200)]
    [InlineData(1536, 2048, 1200, 800, 501, 334, 300, 200)]
    [InlineData(1536, 2048, 800, 1200, 222.67f, 334, 200, 300)]
    public void ANewPhotoFitsWholeInThePreviewAndCoversEveryCell(int screenW, int screenH, int w, int h, float mw, float mh, float cw, float ch)
    {
        using var app = new TestApp(screenW, screenH).Started();
        var photo = new DisplayPicture(new Picture(w, h, "p"), new RectI(0, 0, w, h), new Vector2(0.5f), "p");
        // The cell size behind the last two columns: a photo covers its 200 × 200 cell, so 1200 ×
        // 800 becomes 200 high and 300 wide.
        Assert.Equal(new Vector2(200, 200), Filters.filtersImageLayout.CellSize);
        Filters.RecieveCroppedPhoto(photo);
        // The preview takes the smaller of the two scales. For 1200 × 800 in 710 × 651 that is 710
        // / 1200, giving 710 × 473.33; on the tablet it is 334 / 800, giving 501 × 334.
        Assert.Equal(mw, Filters.mainImage.Rect.Size.X, 1);
        Assert.Equal(mh, Filters.mainImage.Rect.Size.Y, 1);
        for (int i = 0; i < Filters.materials.Count; i++)
        {
            var image = Filters.filtersImageLayout.SceneObject.GetChild(i).GetChild(0).GetChild(0).GetComponent<Image>()!;
            Assert.Same(photo, image.Sprite);
            Assert.Equal(new Vector2(cw, ch), image.Rect.Size);
            Assert.Same(Filters.materials[i], image.Material);
        }
    }
}

public sealed class EffectsPhotoTests
{
    // The effects panel's photo area is the panel (the canvas less the banner, in whole units: 1229 on the phone,
    // 912 on the tablet) between the header (128) and the editor's sheet: 750 × 363 on the phone (sheet 738),
    // 750 × 234 on the tablet (sheet 550).
    [Theory]
    [InlineData(1080, 1920, 1200, 800, 544.5f, 363)]
    [InlineData(1080, 1920, 800, 1600, 181.5f, 363)]
    [InlineData(1536, 2048, 1200, 800, 351, 234)]
    [InlineData(1536, 2048, 800, 1200, 156, 234)]
    public void TheEffectsPanelShowsThePhotoWholeInItsArea(int screenW, int screenH, int w, int h, float ew, float eh)
    {
        using var app = new TestApp(screenW, screenH).Started();
        var effects = TextEffectController.Instance;
        effects.RecieveCroppedPhoto(new DisplayPicture(new Picture(w, h, "p"), new RectI(0, 0, w, h), new Vector2(0.5f), "p"));
        // The height decides in all four cases: 1200 × 800 in 750 × 363 is scaled by 363 / 800,
        // which makes it 544.5 wide.
        Assert.Equal(ew, effects.mainImage.Rect.Size.X, 1);
        Assert.Equal(eh, effects.mainImage.Rect.Size.Y, 1);
    }
}

/// <summary>
/// The cropper takes over the picture it is launched with and frees it whether the crop is
/// confirmed or cancelled; what the panels show after a confirmed crop is a new picture.
/// </summary>
public sealed class ImportTests
{
    private static MagazineCoverController Editor => MagazineCoverController.Instance;

    [Fact]
    public void ACancelledCropChangesNoPanelAndFreesTheLoadedPicture()
    {
        using var app = new TestApp().Started();
        // Taken before the cropper opens and compared as a whole afterwards, so a change on any of
        // the four panels fails the test.
        var before = (Editor.ImageContent.Sprite, Editor.DefaultSize, FilterController.Instance.mainImage.Sprite,
            AddTextController.Instance.ImageContent.Sprite, TextEffectController.Instance.mainImage.Sprite);
        var loaded = new Picture(400, 300, "loaded");
        ImageCropperController.Instance.LaunchCropper(loaded);
        Assert.True(ImageCropperController.Instance.CropperCanvas.ActiveSelf);
        app.Step();
        ImageCropperController.Instance.Cropper.Cancel();
        app.Step();
        Assert.Equal(before, (Editor.ImageContent.Sprite, Editor.DefaultSize, FilterController.Instance.mainImage.Sprite,
            AddTextController.Instance.ImageContent.Sprite, TextEffectController.Instance.mainImage.Sprite));
        Assert.True(loaded.IsFreed);
        Assert.False(Editor.FiltersButton.Interactable);
    }

    [Fact]
    public void AConfirmedCropReachesAllFourPanelsAndOnlyTheLoadedPictureIsFreed()
    {
        using var app = new TestApp().Started();
        var loaded = new Picture(400, 300, "loaded");
        ImageCropperController.Instance.LaunchCropper(loaded);
        app.Step();
        ImageCropperController.Instance.Cropper.UsePhoto();
        app.Step();
        var photo = Editor.ImageContent.Sprite!;
        // The crop has its own pixels, which is why the loaded picture can be freed while the
        // panels go on showing the result.
        Assert.NotSame(loaded, photo.Picture);
        Assert.False(photo.Picture.IsFreed);
        Assert.True(loaded.IsFreed);
        Assert.Equal(new Vector2(0.5f), photo.Pivot);
        Assert.Same(photo, FilterController.Instance.mainImage.Sprite);
        Assert.Same(photo, AddTextController.Instance.ImageContent.Sprite);
        Assert.Same(photo, TextEffectController.Instance.mainImage.Sprite);
    }

    [Fact]
    public void PickingPhotoAfterPhotoKeepsOnlyWhatTheCoverAndUndoCanShowAndFreesTheRest()
    {
        using var app = new TestApp().Started();
        var placeholder = Editor.ImageContent.Sprite!.Picture;
        var loaded = new List<Picture>();
        var shown = new List<Picture>();
        // Has to be larger than the number of photos that undo and the cover can hold together, or
        // the first photo would still be kept at the end.
        const int cycles = 12;
        for (int cycle = 0; cycle < cycles; cycle++)
        {
            var picture = new Picture(400 + cycle, 300, $"loaded {cycle}");
            loaded.Add(picture);
            ImageCropperController.Instance.LaunchCropper(picture, $"/photos/{cycle}.jpg");
            app.Step();
            ImageCropperController.Instance.Cropper.UsePhoto();
            app.Frames(5);
            shown.Add(Editor.ImageContent.Sprite!.Picture);
            // Every loaded picture is freed; of the photos shown, the one on the cover and those undo can bring back
            // stay, no more.
            Assert.All(loaded, p => Assert.True(p.IsFreed));
            // At least the photo on the cover is alive; at most that one and the
            // EditHistory.MaxPhotos that undo can return to.
            Assert.InRange(shown.Count(p => !p.IsFreed), 1, EditHistory.MaxPhotos + 1);
        }
        Assert.True(shown[0].IsFreed, "a photo no step can bring back is freed");
        Assert.False(placeholder.IsFreed, "the placeholder that every view shares is never freed");
        Assert.Equal($"/photos/{cycles - 1}.jpg", ImageCropperController.Instance.PhotoSourcePath);

        // Undo brings the photo before back with its pixels.
        app.Get<EditHistory>().Undo();
        app.Frames(5);
        // The last photo is shown[^1], so one step back is shown[^2]. It has to be the same
        // picture, not a reloaded one.
        Assert.Same(shown[^2], Editor.ImageContent.Sprite!.Picture);
        Assert.False(shown[^2].IsFreed, "the photo undo brought back still has its pixels");

        // A cancelled crop keeps the photo on the cover.
        var before = Editor.ImageContent.Sprite!.Picture;
        ImageCropperController.Instance.LaunchCropper(new Picture(64, 64, "cancelled"), "/photos/other.jpg");
        app.Step();
        ImageCropperController.Instance.Cropper.Cancel();
        app.Step();
        Assert.False(before.IsFreed);
        Assert.Same(before, Editor.ImageContent.Sprite!.Picture);
    }

    /// <summary>
    /// A null path is what a cancelled pick hands over. The cropper then opens with a JPEG from the
    /// data folder if there is one, and stays closed if not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACancelledPickFallsBackToAJpgInTheDataFolder(bool fallbackExists)
    {
        using var app = new TestApp().Started();
        if (fallbackExists)
            Easel.Graphics.Codecs.ImageCodec.SaveJpeg(new Picture(64, 48, "a"), Path.Combine(app.Folders.DataDir, "a.jpg"), 90);
        Editor.LoadPhotoCallBack(null);
        Assert.Equal(fallbackExists, ImageCropperController.Instance.CropperCanvas.ActiveSelf);
    }

    [Fact]
    public void ABrokenFileOpensNoCroppingScreenAndSaysWhy()
    {
        using var app = new TestApp().Started();
        var path = Path.Combine(app.Folders.PicturesDir, "notes.jpg");
        Directory.CreateDirectory(app.Folders.PicturesDir);
        File.WriteAllText(path, "this is not a photo");
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        // The log is shared by the whole process, so the sink is removed in a finally block even
        // if loading throws.
        Log.AddSink(sink);
        try
        {
            Editor.LoadPhotoCallBack(path);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.False(ImageCropperController.Instance.CropperCanvas.ActiveSelf);
        Assert.Contains(lines, l => l.Contains("notes.jpg"));
    }

    /// <summary>
    /// A dropped file is taken only while the cover editor is on screen, so the same drop is tried
    /// before and after the panel has come in.
    /// </summary>
    [Fact]
    public void AnImageDroppedWhileTheCoverShowsIsImported()
    {
        using var app = new TestApp().Started();
        var path = Path.Combine(app.Folders.PicturesDir, "drop.png");
        Directory.CreateDirectory(app.Folders.PicturesDir);
        Easel.Graphics.Codecs.ImageCodec.SavePng(new Picture(64, 48, "d"), path);
        app.Step(new RawInput { DroppedFiles = [path] });
        Assert.False(ImageCropperController.Instance.CropperCanvas.ActiveSelf, "the cover editor is not on screen yet");
        PanelController.Instance.MagazineCoverPanelAppear();
        app.Frames(25);
        app.Step(new RawInput { DroppedFiles = [path] });
        Assert.True(ImageCropperController.Instance.CropperCanvas.ActiveSelf);
    }
}
