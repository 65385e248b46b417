/*
 * Follows the text panel from the first touch to the finished picture: tapping, dragging and
 * adding texts, the prompt that offers a new one, the capture of the cover, and the photo behind
 * it. A test owns a fresh TextStage and feeds it touches or clicks, then runs frames so that
 * fades, slides and captures can advance. Checks placed before those frames pin down what must
 * happen at once, and checks after them what must have settled. Texts exist twice, in the panel
 * and in the cover editor, and several tests compare the two by sibling index. Captures are judged
 * by the screen reads the headless renderer records.
 */
using System.Numerics;
using Easel.Backends.Headless;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Input;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.SceneSetup;
using ZineMaker.Templates;
using ZineMaker.Text;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Text;

/// <summary>
/// Touch points and the places TextStage.At returns share one coordinate system, so the tests add
/// offsets to them and compare them directly.
/// </summary>
public sealed class TextPlacementTests
{
    /// <summary>
    /// Measures the straight distance between the points, not the difference per axis.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The limits are bracketed, not pinned: a tap may last 0.3 s but not 0.6 s, and may stray 4
    /// display pixels but not 10. Both distances are repeated at scale 0.45 to show that the
    /// display's pixels count, not the scene's units.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 1f, true)]
    [InlineData(0.6f, 0f, 1f, false)]
    [InlineData(0.3f, 4f, 1f, true)]
    [InlineData(0.3f, 10f, 1f, false)]
    [InlineData(0.3f, 4f, 0.45f, true)]
    [InlineData(0.3f, 10f, 0.45f, false)]
    [InlineData(0.3f, 30f, 0.45f, false)]
    public void ALiftSoonAndWithinAFewPixelsOfTheDisplayOfWhereTheFingerWentDownOpensTheText(float seconds, float displayPixels, float displayScale,
        bool opens)
    {
        using var s = new TextStage();
        s.App.Scene.DisplayScale = displayScale;
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        var start = TextStage.At(item.SceneObject);
        // From display pixels to scene units: 4 pixels at scale 0.45 are about 8.9 units, and 10
        // are about 22.2.
        var to = start + new Vector2(displayPixels / displayScale, 0);
        int frames = (int)MathF.Round(seconds / TestApp.FrameTime);
        // Alt keeps the text from snapping back to the centre it starts on.
        s.Touch(TouchPhase.Began, start, Modifiers.Alt);
        // Starts at 1 because the touch down has used the first frame. The finger reaches its goal
        // by the sixth frame and rests there, so the length of the press varies without changing
        // the path.
        for (int i = 1; i < frames; i++)
            s.Touch(to == start ? TouchPhase.Stationary : TouchPhase.Moved, Vector2.Lerp(start, to, MathF.Min(1, i / 6f)), Modifiers.Alt);
        s.Touch(TouchPhase.Ended, to, Modifiers.Alt);
        s.App.Frames(25);

        Assert.Equal(opens, s.EntryShown);
        // The first entry is the panel's own copy; its twin comes second.
        if (opens) Assert.Same(item, s.Entry.OriginalText[0]);
        // The item follows the finger whether or not the lift opens it.
        Assert.Equal(to.X, TextStage.At(item.SceneObject).X, 2);
    }

    [Fact]
    public void AMouseClickOnATextOpensIt()
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        s.App.Click(TextStage.At(item.SceneObject));
        s.App.Frames(25);
        Assert.True(s.EntryShown);
        // The field and the demo text are filled separately, so both are checked.
        Assert.Equal("HEADLINE", s.Entry.inputField.Text);
        Assert.Equal("HEADLINE", s.Entry.DemoText.Text);
        Assert.True(s.Entry.inputField.IsFocused, "the field takes typing at once");
    }

    [Fact]
    public void ADragKeepsTheFingersGripAndTheTwinFollowsInTheSameFrame()
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        var twin = s.CoverTexts.GetChild(item.SceneObject.SiblingIndex);
        // Taken 20 left of the middle, so a text that jumped to centre itself under the finger
        // would be noticed.
        var grip = TextStage.At(item.SceneObject) - new Vector2(20, 0);
        s.Touch(TouchPhase.Began, grip);
        for (int i = 1; i <= 8; i++)
        {
            var finger = grip + new Vector2(-12 * i, 9 * i);
            // Alt keeps the item from snapping to the lines it passes.
            s.Touch(TouchPhase.Moved, finger, Modifiers.Alt);
            // The grip is kept as an offset: at the eighth move the finger is 96 left of where it
            // began, and the text's middle is still 20 to its right.
            Assert.Equal(finger.X + 20, TextStage.At(item.SceneObject).X, 2);
            Assert.Equal(finger.Y, TextStage.At(item.SceneObject).Y, 2);
            // Read with no extra frame run in between, so a twin that lagged one frame behind
            // would fail.
            Near(TextStage.At(item.SceneObject), TextStage.At(twin));
        }
        // While held, the text is shown 12% larger; the lift and one more frame bring it back to
        // its plain scale.
        Assert.Equal(new Vector3(1.12f, 1.12f, 1), item.Rect.LocalScale);
        s.Touch(TouchPhase.Ended, grip + new Vector2(-96, 72));
        s.App.Step();
        Assert.Equal(Vector3.One, item.Rect.LocalScale);
        Assert.False(s.EntryShown, "a drag that far is no tap");
    }

    [Fact]
    public void TwoFingersMoveNoTextAndStartNoTap()
    {
        using var s = new TextStage();
        var item = s.AddText(s.CoverCentre, "HEADLINE");
        var start = item.Rect.Position;
        var at = TextStage.At(item.SceneObject);
        // Both fingers land 4 apart and travel 60 together, so their spacing stays the same
        // throughout.
        s.Touches(TouchPhase.Began, at, at + new Vector2(4, 0));
        for (int i = 1; i <= 6; i++) s.Touches(TouchPhase.Moved, at + new Vector2(10 * i, 0), at + new Vector2(4 + 10 * i, 0));
        s.Touches(TouchPhase.Ended, at + new Vector2(60, 0), at + new Vector2(64, 0));
        s.App.Frames(25);
        // Compared exactly: even a small nudge counts as a move.
        Assert.Equal(start, item.Rect.Position);
        Assert.False(s.EntryShown);
    }

    [Fact]
    public void ATextItemThatIsNotThePanelsOwnIsNeitherDraggedNorOpened()
    {
        using var s = new TextStage();
        // Its place is kept to show that touching the foreign item does not move the panel's own
        // text instead.
        var mine = s.AddText(s.CoverCentre + new Vector2(0, 250), "MINE");
        var minePlace = mine.Rect.Position;
        // Another text item over the panel, as the effects preview is: same name, no twin at its index.
        var ui = new Ui(new FontLibrary(s.App.Session.Services.Assets), Sprites.Of(s.App.Scene));
        // Its parent is the panel itself rather than the container of the panel's texts, so its
        // sibling index says nothing about a twin.
        var other = TextItem.Make(ui, s.App.Find("AddTextPanel"), new PresetItem { Text = "PREVIEW", Font = "Lato Black", Size = 60 }, 1f);
        s.App.Step();
        var at = TextStage.At(other.SceneObject);
        // A hold of 0.2 s and a drag of 200 would open or move a text of the panel's own; here
        // neither may have an effect.
        s.Hold(at, 0.2f);
        s.Drag(at, at + new Vector2(200, 0));
        s.Touch(TouchPhase.Ended, at + new Vector2(200, 0));
        s.App.Frames(25);
        Near(at, TextStage.At(other.SceneObject));
        Assert.Equal(minePlace, mine.Rect.Position);
        Assert.False(s.EntryShown);
    }

    [Fact]
    public void TouchingAnEmptyPlaceAgainRestartsThePromptFromTransparentThere()
    {
        using var s = new TextStage();
        var prompt = s.Panel.AlertBox;
        var image = prompt.GetComponent<Image>()!;
        var first = s.CoverCentre;
        s.Hold(first, 0.1f);
        // Enough frames for the fade in to end at exactly 1.
        s.App.Frames(30);
        Assert.True(prompt.ActiveSelf);
        Assert.Equal(1f, image.Color.a);
        Near(first, TextStage.At(prompt));

        var second = first + new Vector2(-150, 200);
        s.Touch(TouchPhase.Began, second);
        // Checked before any further frames, so the prompt must restart and move on the touch
        // down, not on the lift.
        Assert.Equal(0f, image.Color.a);
        Near(second, TextStage.At(prompt));
        s.Touch(TouchPhase.Ended, second);
        s.App.Frames(17);
        Assert.Equal(1f, image.Color.a);
        // The label is a separate element and has to fade in along with the prompt's image.
        Assert.Equal(1f, prompt.GetChild(0).GetComponent<TextElement>()!.Color.a);
        // Two seconds fully shown, then 0.9 and fading; then it is gone and takes no touches.
        s.App.Frames(118);
        Assert.Equal(1f, image.Color.a);
        // In short frames the fade's first value shows: it starts from 0.9, not from 1.
        for (int i = 0; i < 100 && image.Color.a == 1f; i++) s.App.Step(dt: 0.001f);
        // The loop above stops at the first alpha other than 1, after at most 100 steps of a
        // millisecond. A fade that set off from 1 would give a value above 0.9 here.
        Assert.InRange(image.Color.a, 0.85f, 0.9f);
        s.App.Frames(20);
        Assert.Equal(0f, image.Color.a);
        Assert.True(prompt.ActiveSelf, "the faded prompt stays active until a text is added");

        // Since the transparent prompt is still active, the click lands right on its place; the
        // count shows that no text comes of it.
        int before = s.Texts.ChildCount;
        s.App.Click(second);
        s.App.Frames(25);
        Assert.Equal(before, s.Texts.ChildCount);
        Assert.False(s.EntryShown, "a faded prompt adds nothing");
    }

    [Fact]
    public void AddingATextPutsTwinsAtTheSameIndexAtThePromptAndOnlyThePanelsTakesTouches()
    {
        using var s = new TextStage();
        var place = s.CoverCentre + new Vector2(80, -120);
        // The count before adding is also the index the new text gets in both containers.
        int before = s.Texts.ChildCount;
        s.Hold(place, 0.1f);
        s.App.Frames(20);
        s.Panel.OnClickAddText();
        Assert.Equal(before + 1, s.Texts.ChildCount);
        Assert.Equal(before + 1, s.CoverTexts.ChildCount);
        var mine = s.Texts.GetChild(before);
        var twin = s.CoverTexts.GetChild(before);
        Assert.Equal(("TEXT", "TEXT"), (mine.Name, twin.Name));
        Near(place, TextStage.At(mine));
        Near(place, TextStage.At(twin));
        Assert.True(mine.GetComponent<Image>()!.RaycastTarget);
        // The twin takes no raycasts, so a press in the cover editor goes past it.
        Assert.False(twin.GetComponent<Image>()!.RaycastTarget);
        // The entry panel holds the two copies themselves, the panel's own first, so that editing
        // reaches both.
        Assert.Equal([mine.GetComponent<TextProperties>()!, twin.GetComponent<TextProperties>()!], s.Entry.OriginalText);
        // The prompt is gone and the field empty before a single frame has run; only the entry
        // panel's slide takes time.
        Assert.False(s.Panel.AlertBox.ActiveSelf);
        Assert.Equal("", s.Entry.inputField.Text);
        s.App.Frames(25);
        Assert.True(s.EntryShown);
    }

    [Fact]
    public void TheDonePressedTwiceMakesOneCaptureOfTheCoverAndWritesTheSharedPicture()
    {
        using var s = new TextStage();
        var reads = ((HeadlessRenderer)s.App.Scene.Renderer).ScreenReads;
        // The list may hold reads made while the stage was set up; they must not count towards the
        // single one expected.
        reads.Clear();
        var shared = Path.Combine(s.App.Folders.CacheDir, AddTextController.SharedFileName);
        s.App.Click("AddTextPanel/Tools/DoneButton");
        // Comes straight after the first press, while that one is still being worked on.
        s.App.Click("AddTextPanel/Tools/DoneButton");
        s.App.Frames(3);
        Assert.Single(reads);
        // The done control stays taken until the presentations hold the cover and their choice has slid in.
        s.App.Frames(30);
        // Counted again after the wait, so a second capture that was merely put off would be found
        // too.
        Assert.Single(reads);
        Assert.False(s.Panel.UnderProcess);
        // The presentation must use the very same texture as the shot, not one of equal size.
        Assert.Same(s.Panel.ScreenShot, MagazineDisplayController.Instance.Straight_Magazine.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        // The capture is the cover area in screen pixels.
        var cover = MagazineCoverController.Instance.MagazineContent.Rect.WorldBounds();
        var r = reads[0];
        Assert.Equal(((int)cover.X, (int)cover.Y), (r.X, r.Y));
        // Cutting to whole pixels may cost one pixel, but the read must not come out larger than
        // the cover.
        Assert.InRange(r.Width, (int)cover.Width - 1, (int)cover.Width);
        Assert.InRange(r.Height, (int)cover.Height - 1, (int)cover.Height);
        // Read back from disk, so the file has to be complete and decodable and not merely
        // present.
        var written = ImageCodec.Load(shared);
        Assert.NotNull(written);
        Assert.Equal((r.Width, r.Height), (written.Width, written.Height));
        Assert.Equal((r.Width, r.Height), (s.Panel.ScreenShot!.Width, s.Panel.ScreenShot.Height));
    }

    [Fact]
    public void ACaptureWithoutSharingFillsOnlyTheShotAndHidesThePromptWithItsFadesStopped()
    {
        using var s = new TextStage();
        var cache = s.App.Folders.CacheDir;
        // Sorted here and below, because the order in which a directory lists its files is not
        // guaranteed.
        var files = Directory.GetFiles(cache).Order().ToList();
        var prompt = s.Panel.AlertBox.GetComponent<Image>()!;
        s.Touch(TouchPhase.Began, s.CoverCentre);
        s.Touch(TouchPhase.Ended, s.CoverCentre);
        s.App.Frames(2);
        Assert.True(s.Panel.AlertBox.ActiveSelf);
        // Makes sure the capture falls in the middle of the fade in, without which the checks on
        // stopped fades would prove nothing.
        Assert.InRange(prompt.Color.a, 0.05f, 0.95f);
        var earlier = s.Panel.ScreenShot;
        s.Panel.GrabScreenShot("");
        Assert.False(s.Panel.AlertBox.ActiveSelf, "the prompt never shows on a capture");
        // Kept to show that the alpha stays where the capture stopped it.
        float alpha = prompt.Color.a;
        s.App.Frames(3);
        Assert.False(s.Panel.AlertBox.ActiveSelf, "its fade does not bring it back");
        Assert.NotNull(s.Panel.ScreenShot);
        Assert.NotSame(earlier, s.Panel.ScreenShot);
        // The same file names as before: this capture fills only the shot in memory.
        Assert.Equal(files, Directory.GetFiles(cache).Order().ToList());
        Assert.False(s.Panel.UnderProcess);
        // Neither the fade in under way nor the fade out that would follow it goes on behind the hidden prompt.
        s.App.Frames(200);
        // The prompt's fades are looked up by the panel's object, and 200 frames leave time for a
        // fade out that was still waiting to start.
        Assert.False(s.App.Scene.Tweens.IsTweening(s.Panel.SceneObject));
        Assert.Equal(alpha, prompt.Color.a);
    }

    [Fact]
    public void ACaptureThatCannotBeMadeLeavesTheDoneControlUsable()
    {
        using var s = new TextStage();
        // The first two children mark the lower-left and upper-right corners of the area to
        // capture.
        var art = MagazineCoverController.Instance.MagazineContent.SceneObject;
        // Markers that span nothing: no picture can be made.
        art.GetChild(1).Rect.Position = art.GetChild(0).Rect.Position;
        s.Panel.OnTextAdditionCompleted();
        s.App.Frames(2);
        // Had the flag stayed up after the failure, the done control would remain taken.
        Assert.False(s.Panel.UnderProcess);
        Assert.False(File.Exists(Path.Combine(s.App.Folders.CacheDir, AddTextController.SharedFileName)));
    }

    /// <summary>
    /// The cover's corner markers moved past the screen's edges (device pixels, the lower-left corner by the first
    /// pair, the upper-right by the second): the capture is the part of the cover on the screen, 1080 × 1920.
    /// </summary>
    [Theory]
    [InlineData(-600, -600, 0, 0)]
    [InlineData(0, 0, 600, 600)]
    [InlineData(-600, 0, 0, 600)]
    [InlineData(0, -600, 600, 0)]
    [InlineData(-2000, -3000, 2000, 3000)]
    public void ACoverReachingPastTheScreenIsCapturedUpToItsEdges(int left, int bottom, int right, int top)
    {
        using var s = new TextStage();
        var reads = ((HeadlessRenderer)s.App.Scene.Renderer).ScreenReads;
        reads.Clear();
        var art = MagazineCoverController.Instance.MagazineContent.SceneObject;
        var (c0, c1) = (art.GetChild(0).Rect, art.GetChild(1).Rect);
        // Read before the markers move. The cast cuts towards zero, which for these positive
        // positions means rounding down.
        var (x0, y0, x1, y1) = ((int)c0.Position.X, (int)c0.Position.Y, (int)c1.Position.X, (int)c1.Position.Y);
        // The expected values below rest on this: a side that is not moved must already lie within
        // the screen.
        Assert.True(x0 > 0 && y0 > 0 && x1 < 1080 && y1 < 1920, "the cover starts inside the screen");
        c0.Position += new Vector3(left, bottom, 0);
        c1.Position += new Vector3(right, top, 0);
        s.Panel.GrabScreenShot("");
        s.App.Step();
        var r = Assert.Single(reads);
        // A side that was moved ends at the screen's edge and the others keep their marker. With
        // left -600 and top 600 that gives X 0, Y y0, Right x1 and Top 1920.
        var expected = (X: left < 0 ? 0 : x0, Y: bottom < 0 ? 0 : y0, Right: right > 0 ? 1080 : x1, Top: top > 0 ? 1920 : y1);
        Assert.Equal((expected.X, expected.Y), (r.X, r.Y));
        // Within the pixel that cutting the markers' positions to whole pixels loses, and never off the screen.
        Assert.InRange(r.X + r.Width, expected.Right - 1, Math.Min(expected.Right + 1, 1080));
        Assert.InRange(r.Y + r.Height, expected.Top - 1, Math.Min(expected.Top + 1, 1920));
        // The shot has the size of the clipped read, not of the span between the markers.
        Assert.Equal((r.Width, r.Height), (s.Panel.ScreenShot!.Width, s.Panel.ScreenShot.Height));
    }

    /// <summary>
    /// The photo is scaled by the larger of the two ratios so that no gap is left. For 1000 x 500
    /// in a window of 600 x 800 these are 0.6 and 1.6, giving 1600 x 800; for 500 x 1000 they are
    /// 1.2 and 0.8, giving 600 x 1200.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 800f, 800f)]
    [InlineData(1000, 500, 1600f, 800f)]
    [InlineData(500, 1000, 600f, 1200f)]
    public void APhotoCoversThePhotoWindowOfTheTextPanel(int w, int h, float width, float height)
    {
        using var s = new TextStage();
        // Set before the photo arrives, so that the expected sizes do not depend on the stage's
        // layout.
        PanelController.Instance.ImagePanelDimension = new Vector2(600, 800);
        s.Panel.RecieveCroppedPhoto(DisplayPicture.Whole(new Picture(w, h, "photo")));
        Assert.Equal(new Vector2(width, height), s.Panel.ImageContent.Rect.Size);
    }

    [Fact]
    public void MovingToTheSavedProjectsSlidesTheEditorOutAndPutsThemInViewAtOnce()
    {
        using var s = new TextStage();
        s.App.Click("AddTextPanel/Tools/ProjectsButton");
        // No frames are run after the click: the saved projects must be in place already, while
        // the editor still has to slide away.
        Assert.Equal(Vector2.Zero, PanelController.Instance.SavedProjectPanel.Rect.AnchoredPosition);
        s.App.Frames(25);
        // The editor leaves to the right; the bound allows for a slide that ends a fraction short
        // of its goal.
        Assert.True(PanelController.Instance.AddTextPanel.Rect.AnchoredPosition.X >= 749);
    }
}
