/*
 * Checks undo and redo by driving the running app with touches, keys and controller calls, mostly
 * comparing a text reading of the cover taken before a change, after it, after undo and after
 * redo. Each test creates its EditStage before reaching the controllers through their static
 * instances. Frames are run after a change before the history is counted, and tests that need an
 * empty history clear it and run frames first. The remaining tests cover the buttons, long runs of
 * steps, and the limits on steps and on photos held.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Text;

namespace ZineMaker.Tests.Editing;

public sealed class EditHistoryTests
{
    /// <summary>Opens a text of the text panel for editing, as a short tap does.</summary>
    private static void Open(EditStage s, SceneObject item)
    {
        // The position is read once and used for the whole touch, so the finger does not move and
        // the touch stays a tap. Thirty frames then pass before a caller uses the editor.
        var at = EditStage.At(item);
        s.Touch(TouchPhase.Began, at);
        for (int i = 0; i < 5; i++) s.Touch(TouchPhase.Stationary, at);
        s.Touch(TouchPhase.Ended, at);
        s.App.Frames(30);
    }

    /// <summary>Changes the look of the first text through the effects editor's done.</summary>
    private static void Effect(EditStage s, Action<TextProperties> change)
    {
        // The effects editor is reached through the text settings, so the text is opened there
        // first. The change is made on the demo text, and the effects editor's own done ends the
        // edit.
        Open(s, s.Texts.GetChild(0));
        TextSettingController.Instance.OnTextEffectsCall();
        s.App.Frames(30);
        change(TextEffectController.Instance.DemoTextProperties);
        TextEffectController.Instance.OnDoneEditing();
    }

    /// <summary>
    /// Opens the first text and changes it in the settings editor itself, without going on to the
    /// effects editor. Done is called once, after the whole change.
    /// </summary>
    private static void Entry(EditStage s, Action<TextSettingController> change)
    {
        Open(s, s.Texts.GetChild(0));
        change(TextSettingController.Instance);
        TextSettingController.Instance.OnDoneEditing();
    }

    /// <summary>
    /// Carries out one named change. The names must match those in the test's inline data: an
    /// unknown one falls through the switch and changes nothing, and the test then fails because
    /// its two readings are equal.
    /// </summary>
    private static void Change(EditStage s, string kind)
    {
        var cover = MagazineCoverController.Instance;
        switch (kind)
        {
            case "template":
                MagazinerListController.Instance.SelectMagazine(3);
                Projects.ProjectSteps.DropUnsaved();
                break;
            case "photo":
                EditStage.Deliver(EditStage.Photo(900, 500, "second"));
                break;
            case "placement":
            {
                cover.OnResizeClick();
                var c = s.App.CentreOf("MagazineCoverPanel/Body/TemplateArea");
                // Two fingers start 200 apart, on either side of the centre. Ten moves turn them
                // to 0.5 radians and spread them to 280 apart (at i = 10 each is 100 + 40 from the
                // centre), so the photo is turned and grown by a factor of about 1.4 in one
                // gesture. All of it must count as a single step.
                Vector2 a = c - new Vector2(100, 0), b = c + new Vector2(100, 0);
                s.App.Step(Fingers(a, b, TouchPhase.Began));
                for (int i = 1; i <= 10; i++)
                {
                    float t = i * 0.05f;
                    var d = new Vector2(MathF.Cos(t), MathF.Sin(t)) * (100 + 4 * i);
                    s.App.Step(Fingers(c - d, c + d, TouchPhase.Moved));
                }
                s.App.Step(Fingers(c - new Vector2(140, 0), c + new Vector2(140, 0), TouchPhase.Ended));
                break;
            }
            case "fit":
                s.App.Get<PhotoFit>().FitPhoto();
                break;
            case "filter":
                FilterController.Instance.OnApplyFilter(3);
                FilterController.Instance.OnSelectionFilter();
                break;
            case "text added":
            {
                // Adding a text takes a tap, a click on the alert box and then typing, with frames
                // run between them. The history must still gain only one step for the whole
                // sequence.
                var at = s.App.CentreOf("AddTextPanel/Body/TemplateArea/TextContainers") + new Vector2(0, -300);
                s.Touch(TouchPhase.Began, at);
                s.Touch(TouchPhase.Ended, at);
                s.App.Frames(20);
                s.App.Click(s.App.CentreOf("AddTextPanel/AlertBox"));
                s.App.Frames(25);
                TextSettingController.Instance.inputField.Text = "NEW";
                TextSettingController.Instance.OnDoneEditing();
                break;
            }
            case "content":
                Entry(s, e => e.DemoText.Text = "CHANGED");
                break;
            case "font":
                // Takes the font of the third entry in the font list. It has to differ from the
                // font the text already has, or the readings before and after would be equal.
                Entry(s, e => e.DemoText.Font = FontController.Instance.FontContainer.GetChild(2).GetComponentInChildren<Easel.UI.TextElement>()!.Font);
                break;
            case "size":
                Entry(s, e => e.DemoText.FontSize = 51.5f);
                break;
            case "colour":
                Effect(s, p => p.TextColor = new Color(0.2f, 0.9f, 0.3f, 1));
                break;
            case "outline":
                // Sets two properties before done, which must come out as one step and not two.
                Effect(s, p => { p.StrokeColor = new Color(1, 0, 0, 1); p.StrokeWidth = 0.3f; });
                break;
            case "box":
                Effect(s, p => { p.BgColor = new Color(0, 0, 1, 0.8f); p.BgCornerIndex = 2; p.BgDimension = new Vector2(0.3f, 0.5f); });
                break;
            case "shadow":
                Effect(s, p => { p.ShadowAlpha = 0.7f; p.ShadowX = 2; p.ShadowY = -3; p.ShadowBlurr = 0.4f; });
                break;
            case "moved":
            {
                // Ten moves of (13, -9) bring the finger to (130, -90), and it is lifted at that
                // same point. The whole drag must be one step, however many moves it has.
                var from = EditStage.At(s.Texts.GetChild(0));
                s.Touch(TouchPhase.Began, from);
                for (int i = 1; i <= 10; i++) s.Touch(TouchPhase.Moved, from + new Vector2(13 * i, -9 * i));
                s.Touch(TouchPhase.Ended, from + new Vector2(130, -90));
                break;
            }
            case "removed":
                // The text is removed by emptying it and calling done; there is no separate call
                // to delete it.
                Entry(s, e => e.DemoText.Text = "");
                break;
        }
    }

    /// <summary>
    /// The fingers keep the numbers 0 and 1 from frame to frame, so that the touches join up into
    /// one gesture.
    /// </summary>
    private static Easel.Input.RawInput Fingers(Vector2 a, Vector2 b, TouchPhase phase) =>
        new() { Touches = [new Touch(0, phase, a, Vector2.Zero), new Touch(1, phase, b, Vector2.Zero)] };

    [Theory]
    [InlineData("template", false)]
    [InlineData("photo", false)]
    [InlineData("placement", false)]
    [InlineData("fit", false)]
    [InlineData("filter", false)]
    [InlineData("text added", true)]
    [InlineData("content", true)]
    [InlineData("font", true)]
    [InlineData("size", true)]
    [InlineData("colour", true)]
    [InlineData("outline", true)]
    [InlineData("box", true)]
    [InlineData("shadow", true)]
    [InlineData("moved", true)]
    [InlineData("removed", true)]
    public void EachChangeIsOneStepThatUndoAndRedoPutBackExactlyOnEveryPanel(string kind, bool onTextPanel)
    {
        using var s = new EditStage();
        if (kind == "fit")
        {
            // Something to fit: the photo moved, grown and turned.
            var rect = MagazineCoverController.Instance.ImageContent.Rect;
            // The rectangle is set directly, not through an editing call, and frames are run
            // before the steps are counted, so this preparation is not taken for part of the
            // change under test.
            rect.AnchoredPosition = new Vector2(40, -25);
            rect.SetSize(rect.Size * 1.3f);
            rect.LocalEulerAngles = new Vector3(0, 0, 12);
            s.App.Frames(10);
        }
        if (onTextPanel) s.OnTextPanel();
        // Counted only after the panel is open, since the checks are on the difference: one more
        // step after the change, and this same number again after undo.
        int steps = s.History.UndoCount;
        string before = EditStage.Reading();

        Change(s, kind);
        s.App.Frames(40);
        string after = EditStage.Reading();
        Assert.NotEqual(before, after);
        Assert.Equal(steps + 1, s.History.UndoCount);

        s.History.Undo();
        s.App.Frames(10);
        Assert.Equal(before, EditStage.Reading());
        Assert.Equal(steps, s.History.UndoCount);

        s.History.Redo();
        s.App.Frames(10);
        Assert.Equal(after, EditStage.Reading());
        Assert.False(s.History.CanRedo);
    }

    [Fact]
    public void TheButtonsAreUsableOnlyWithSomethingToUndoOrRedo()
    {
        using var s = new EditStage();
        // The two buttons are taken from different panels, so the one history has to drive the
        // buttons on both.
        var undo = s.App.Find("MagazineCoverPanel/Header/UndoButton").GetComponent<Easel.UI.Button>()!;
        var redo = s.App.Find("AddTextPanel/Header/RedoButton").GetComponent<Easel.UI.Button>()!;
        s.History.Clear();
        s.App.Frames(5);
        Assert.False(undo.Interactable);
        Assert.False(redo.Interactable);

        // Kept to show that undo puts back this very material object, not merely one that looks
        // like it.
        var unfiltered = MagazineCoverController.Instance.ImageContent.Material;
        FilterController.Instance.OnApplyFilter(2);
        FilterController.Instance.OnSelectionFilter();
        s.App.Frames(40);
        Assert.True(undo.Interactable);
        Assert.False(redo.Interactable);

        s.App.Click("MagazineCoverPanel/Header/UndoButton");
        s.App.Frames(5);
        Assert.Same(unfiltered, MagazineCoverController.Instance.ImageContent.Material);
        Assert.False(undo.Interactable);
        Assert.True(redo.Interactable);
    }

    [Fact]
    public void AHundredAndTwentyNudgesAllUndoAndAClearForgetsThem()
    {
        using var s = new EditStage();
        s.OnTextPanel();
        var item = s.Texts.GetChild(0);
        var start = item.Rect.LocalPosition;
        s.History.Clear();
        s.App.Frames(5);
        s.Selection.Select(item);
        // Each key press moves the text by one unit and must be a step of its own, with three
        // frames between presses: 120 presses give 120 steps and an X that is 120 greater. The
        // history's capacity therefore has to be at least 120 for this test to pass.
        for (int i = 0; i < 120; i++)
        {
            s.Key(Key.Right);
            s.App.Frames(3);
        }
        Assert.Equal(start.X + 120, item.Rect.LocalPosition.X, 3);
        Assert.Equal(120, s.History.UndoCount);

        // The undos follow one another with no frames between them, so each must work without
        // waiting for the app to run. Afterwards both the text on the panel and its counterpart on
        // the cover must be back at the start.
        for (int i = 0; i < 120; i++) s.History.Undo();
        s.App.Frames(5);
        Assert.Equal(start.X, item.Rect.LocalPosition.X, 3);
        Assert.Equal(start.X, s.CoverTexts.GetChild(0).Rect.LocalPosition.X, 3);
        Assert.Equal(120, s.History.RedoCount);

        s.History.Clear();
        s.App.Frames(5);
        Assert.False(s.History.CanUndo);
        Assert.False(s.History.CanRedo);
        // The cover as it was at the clear is where the history begins: the next change is its first step.
        s.Selection.Select(item);
        s.Key(Key.Up);
        s.App.Frames(5);
        Assert.Equal(1, s.History.UndoCount);
        s.History.Undo();
        s.App.Frames(5);
        Assert.Equal(start.Y, item.Rect.LocalPosition.Y, 3);
    }

    [Fact]
    public void TheHistoryKeepsItsCapacityOfStepsDroppingTheOldest()
    {
        using var s = new EditStage();
        s.OnTextPanel();
        var item = s.Texts.GetChild(0);
        s.History.Clear();
        s.App.Frames(5);
        s.Selection.Select(item);
        // Goes ten steps past the capacity; without a limit the count at the end would be ten
        // higher.
        for (int i = 0; i < EditHistory.Capacity + 10; i++)
        {
            s.Key(Key.Down);
            s.App.Frames(3);
        }
        Assert.Equal(EditHistory.Capacity, s.History.UndoCount);
    }

    [Fact]
    public void StepsThatWouldHoldOnToMoreThanEightPhotosGoOldestFirst()
    {
        using var s = new EditStage();
        s.History.Clear();
        s.App.Frames(5);
        for (int i = 0; i < 12; i++)
        {
            var photo = EditStage.Photo(400 + i, 600, $"photo {i}");
            // Keeps hold of each picture so that its packed state can be looked up by name after
            // the cover has moved on to another photo.
            delivered.Add(photo.Picture);
            EditStage.Deliver(photo);
            s.App.Frames(5);
        }
        // Seven steps hold eight photos: the last seven and the one before them.
        Assert.Equal(EditHistory.MaxPhotos - 1, s.History.UndoCount);
        // Those that only the steps hold are packed; the one on the cover is not.
        var shown = MagazineCoverController.Instance.ImageContent.Sprite!.Picture;
        // Of photos 0 to 11, the last is on the cover and seven steps lead back to photo 4, so
        // undo alone holds 4 to 10. These numbers, and the photo 4 expected below, follow from a
        // limit of eight and must change with it.
        var held = Enumerable.Range(4, 7).Select(i => PictureNamed($"photo {i}")).ToList();
        // Waits up to ten seconds without running any frames, so the packing has to finish without
        // the app's loop.
        Assert.True(SpinWait.SpinUntil(() => held.All(p => p.IsPacked), TimeSpan.FromSeconds(10)), "the photos only undo can bring back are packed");
        Assert.False(shown.IsPacked);
        while (s.History.CanUndo) s.History.Undo();
        s.App.Frames(5);
        Assert.Equal("photo 4", MagazineCoverController.Instance.ImageContent.Sprite!.Name);
        // The photo undo took away is packed in its turn.
        Assert.True(SpinWait.SpinUntil(() => shown.IsPacked, TimeSpan.FromSeconds(10)), "the photo redo can bring back is packed");
    }

    /// <summary>
    /// Starts empty for each test, because xUnit creates a new instance of the class every time.
    /// </summary>
    private readonly List<Picture> delivered = [];

    /// <summary>
    /// Throws if no picture or more than one has the name, so the names given to delivered photos
    /// must be unique.
    /// </summary>
    private Picture PictureNamed(string name) => delivered.Single(p => p.Name == name);
}
