/*
 * Exercises the project pop-ups (save, overwrite question, progress, delete) in a running app, by
 * calling the controller, pressing its buttons or feeding raw input. Most tests compose a cover
 * first, then step a fixed number of frames so that fades and scaling can finish before they look.
 * A box counts as shown at scale one and as hidden at scale zero, while the shared background is
 * judged by its alpha and by whether it takes presses. The outcome of a save or delete is read
 * from the store's lists, the tiles and the files on disk.
 */
using System.Numerics;
using Easel.Backends.Headless;
using Easel.Input;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Projects;
using ZineMaker.Text;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests.Projects;

public sealed class DialogBoxControllerTests
{
    private static float Alpha => Dialogs.PopUpBg.GetComponent<Image>()!.Color.a;
    /// <summary>
    /// While the background is a raycast target it catches presses meant for the screen behind the
    /// pop-up, so this tells whether a pop-up holds the screen.
    /// </summary>
    private static bool Blocking => Dialogs.PopUpBg.GetComponent<Image>()!.RaycastTarget;

    /// <summary>
    /// Starts an app with a template, a photo and a confirmed filter in place, so that there is a
    /// cover to capture and save. The caller disposes the app.
    /// </summary>
    private static TestApp OnTheCover()
    {
        var app = new TestApp().Started();
        Compose(app);
        return app;
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("/", false)]
    [InlineData("a/b", false)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("Beach", true)]
    [InlineData("Beach day v2.final", true)]
    [InlineData("..hidden dots..", true)]
    [InlineData(" spaced ", true)]
    public void TheSaveControlIsUsableExactlyForAValidName(string name, bool usable)
    {
        using var app = OnTheCover();
        Dialogs.ShowSaveDialogBox();
        app.Frames(30);

        Dialogs.Input.Text = name;

        Assert.Equal(usable, Dialogs.SaveButton.Interactable);
        // The hint is empty for a usable name and also for an empty one, which is refused without
        // a complaint. "Beach" gives no hint and "a/b" gives one, while "" gives none although the
        // control is off.
        Assert.Equal(usable || name.Length == 0, Dialogs.NameHint!.Text.Length == 0);
    }

    [Fact]
    public void ANameLongerThanTheFileSystemAllowsCannotBeSaved()
    {
        using var app = OnTheCover();
        Dialogs.ShowSaveDialogBox();
        // The limit counts bytes, not characters. "é" takes two bytes in UTF-8, so half the limit
        // plus one character is just too long, and half the limit still fits.
        Dialogs.Input.Text = new string('é', ProjectName.MaxBytes / 2 + 1);
        Assert.False(Dialogs.SaveButton.Interactable);
        Dialogs.Input.Text = new string('é', ProjectName.MaxBytes / 2);
        Assert.True(Dialogs.SaveButton.Interactable);
    }

    [Fact]
    public void OpeningTheSavePopUpCapturesTheCoverBeforeAnyOfThePopUpShowsThenFadesAndScalesIn()
    {
        using var app = OnTheCover();
        var renderer = (HeadlessRenderer)app.Scene.Renderer;
        // Earlier reads are dropped so that the single read expected below can only come from this
        // opening.
        renderer.ScreenReads.Clear();
        Dialogs.Input.Text = "left over";

        Dialogs.ShowSaveDialogBox();

        Assert.Equal("", Dialogs.Input.Text);
        Assert.False(Dialogs.SaveButton.Interactable);
        Assert.True(Blocking);
        // Taken before the step, because the capture happens within the next frame and replaces
        // this picture.
        var before = AddTextController.Instance.ScreenShot;
        app.Step();
        Assert.Single(renderer.ScreenReads);
        Assert.NotSame(before, AddTextController.Instance.ScreenShot);
        Assert.Equal(Vector3.Zero, Dialogs.FileSavingDialogBox.Rect.LocalScale);
        var alphas = new List<float> { Alpha };
        // The box keeps scale zero until the background has finished fading, so the loop ends at
        // the first frame in which it grows. Only changed alphas are recorded, which makes
        // neighbouring entries one fade step apart.
        for (int i = 0; i < 60 && Dialogs.FileSavingDialogBox.Rect.LocalScale == Vector3.Zero; i++)
        {
            app.Step();
            if (Alpha != alphas[^1]) alphas.Add(Alpha);
        }
        // Each step adds three times the frame time, so the last one may overshoot 0.7 by up to
        // that much; the extra 1e-5 allows for float rounding.
        Assert.InRange(alphas[^1], 0.7f, 0.7f + 3 * TestApp.FrameTime + 1e-5f);
        Assert.True(alphas[^2] < 0.7f, "the fade stops at the first step that reaches 0.7");
        Assert.Equal(3 * TestApp.FrameTime, alphas[1] - alphas[0], 4);
        app.Frames(20);
        Assert.Equal(Vector3.One, Dialogs.FileSavingDialogBox.Rect.LocalScale);
    }

    [Fact]
    public void CancellingAndReopeningAtOnceCapturesWithTheBoxAndTheBackgroundClear()
    {
        using var app = OnTheCover();
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Dialogs.CloseSaveDialogBox();
        app.Frames(5);
        // Makes sure the closing is still under way. Had everything already vanished, the capture
        // below would be clear whatever the reopening did.
        Assert.True(Alpha > 0 || Dialogs.FileSavingDialogBox.Rect.LocalScale.X > 0);

        // The capture reads the screen at the end of this frame: nothing of the pop-up may have been drawn in it.
        // The watch, waiting first, sees the frame as it was drawn.
        var seen = new List<(float Alpha, float Scale)>();
        app.Scene.Routines.Start(Dialogs, Watch());
        System.Collections.IEnumerator Watch()
        {
            yield return Easel.Loop.WaitForEndOfFrame.Instance;
            seen.Add((Alpha, Dialogs.FileSavingDialogBox.Rect.LocalScale.X));
        }
        Dialogs.ShowSaveDialogBox();
        app.Step();
        // One entry at zero shows that reopening cleared both the alpha and the scale within the
        // same frame, although at least one was above zero just before.
        Assert.Equal([(0f, 0f)], seen);
        // And the old fade no longer runs the alpha down under the open pop-up.
        app.Frames(60);
        Assert.InRange(Alpha, 0.7f, 0.8f);
        Assert.Equal(Vector3.One, Dialogs.FileSavingDialogBox.Rect.LocalScale);
    }

    [Fact]
    public void CancellingWhileThePopUpStillFadesInKeepsItFromPoppingInLater()
    {
        using var app = OnTheCover();
        var box = Dialogs.FileSavingDialogBox.Rect;
        Dialogs.ShowSaveDialogBox();
        app.Frames(4);
        // The fade must be caught midway: below 0.7 the box has not begun to scale, which is the
        // moment this test cancels in.
        Assert.InRange(Alpha, 0.05f, 0.65f);
        Assert.Equal(Vector3.Zero, box.LocalScale);

        Dialogs.CloseSaveDialogBox();
        // The scale is checked on every frame, since a box that popped in and went away again
        // would escape a single check at the end.
        for (int i = 0; i < 90; i++)
        {
            app.Step();
            Assert.Equal(Vector3.Zero, box.LocalScale);
        }

        Assert.True(Alpha <= 0, "the background has faded away");
        Assert.False(Blocking);
        // Keyboard focus must not stay on, or arrive at, the name field of a pop-up that is gone.
        Assert.NotSame(Dialogs.Input.SceneObject, app.Scene.Events.CurrentSelected);
        // It opens again as it did the first time.
        Dialogs.ShowSaveDialogBox();
        app.Frames(60);
        Assert.Equal(Vector3.One, box.LocalScale);
    }

    [Fact]
    public void ACancelledSavesCaptureIsFreedByTheNextButAHandedOneIsKept()
    {
        using var app = OnTheCover();
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        var cancelled = AddTextController.Instance.ScreenShot!;
        Dialogs.CloseSaveDialogBox();
        app.Frames(40);
        // Closing alone does not free the capture. It stays usable until the next opening replaces
        // it.
        Assert.False(cancelled.IsFreed);

        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Assert.True(cancelled.IsFreed, "a capture nothing took is freed when the next one replaces it");
        var saved = AddTextController.Instance.ScreenShot!;
        Dialogs.Input.Text = "kept";
        Dialogs.OnValueChanged();
        Dialogs.Save();
        app.Frames(40);

        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Assert.False(saved.IsFreed, "the store owns the thumbnail it was given");
    }

    [Fact]
    public void SavingShowsTheProgressBoxForFourEndsOfFrameThenSavesAndCloses()
    {
        using var app = OnTheCover();
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Dialogs.Input.Text = "New one";

        Dialogs.SaveButton.Press();

        Assert.True(Dialogs.LoadingDialogBox.ActiveSelf);
        // Three steps leave the store empty, the fourth saves, and the fifth hides the progress
        // box, so that box is still up in the frame in which the project first appears.
        for (int i = 0; i < 3; i++)
        {
            app.Step();
            Assert.Empty(Listed());
        }
        app.Step();
        Assert.Equal(["New one"], Listed().Select(l => l.Name));
        Assert.Equal("New one", TileNames()[0]);
        Assert.True(Dialogs.LoadingDialogBox.ActiveSelf);
        app.Step();
        Assert.False(Dialogs.LoadingDialogBox.ActiveSelf);
        Assert.False(Blocking);
        app.Frames(60);
        Assert.Equal(Vector3.Zero, Dialogs.FileSavingDialogBox.Rect.LocalScale);
        Assert.True(Alpha <= 0);
    }

    [Fact]
    public void ADoubleTapAndEditsMeanwhileSaveOnceUnderTheNameTakenAtThePress()
    {
        using var app = OnTheCover();
        var saved = new List<string>();
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Dialogs.Input.Text = "First";

        // Calling Save directly goes round the button's disabled state, so the second call has to
        // be ignored by the controller itself.
        Dialogs.Save();
        Dialogs.Save();
        Dialogs.Input.Text = "Changed";
        Assert.False(Dialogs.SaveButton.Interactable);
        Assert.False(Dialogs.Input.Interactable);
        app.Frames(10);

        Assert.Equal(["First"], Listed().Select(l => l.Name));
        Assert.Single(Directory.GetFiles(Path.Combine(app.Folders.DataDir, "JSON")));
        app.Frames(70);
        // The extra frames give a second save time to show up as another picture in the album
        // folder.
        Assert.Single(Directory.GetFiles(Path.Combine(app.Folders.PicturesDir, SavingController.AlbumName)));
    }

    [Fact]
    public void WhileTheOverwriteQuestionShowsTheSavePopUpsControlsBehindItTakeNoPresses()
    {
        using var app = OnTheCover();
        // A project of this name must already be stored, or pressing save below would store it
        // without asking.
        SaveThroughPopUp(app, "Beach");
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Dialogs.Input.Text = "Beach";
        Dialogs.SaveButton.Press();
        app.Frames(30);
        Assert.Equal(Vector3.One, Dialogs.FileAlreadyExistDialogBox.Rect.LocalScale);
        // The save pop-up is taller than the question: its Cancel reaches out below the question's card.
        var cancel = Dialogs.SaveCancelButton!.Rect.WorldBounds();
        var question = Dialogs.FileAlreadyExistDialogBox.Rect.WorldBounds();
        // World Y grows upwards and a rectangle's Y is its lower edge, so the smaller value
        // reaches further down. The click lands two units above Cancel's lower edge, where the
        // question's card is not meant to cover it.
        Assert.True(cancel.Y < question.Y, "the save pop-up's Cancel reaches out below the question");
        app.Click(new Vector2(cancel.X + cancel.Width / 2, cancel.Y + 2));
        app.Frames(30);
        Assert.Equal(Vector3.One, Dialogs.FileAlreadyExistDialogBox.Rect.LocalScale);
        Assert.Equal(Vector3.One, Dialogs.FileSavingDialogBox.Rect.LocalScale);
    }

    [Fact]
    public void AStoredNameAsksFirstCancelKeepsThePopUpAndReplaceSavesOnce()
    {
        using var app = OnTheCover();
        SaveThroughPopUp(app, "Beach");
        // The browser may decode the tile's picture again at its card's size; the test starts once it has settled.
        ThumbnailsArrive(app);
        // Kept by reference: it must be the same picture after the question is cancelled, and
        // freed once the project has been replaced.
        var firstThumbnail = Store.AllThumbnails[0]!;
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Dialogs.Input.Text = "Beach";

        Dialogs.SaveButton.Press();
        app.Frames(20);
        Assert.Equal(Vector3.One, Dialogs.FileAlreadyExistDialogBox.Rect.LocalScale);
        Assert.Contains("Beach", Dialogs.OverwriteQuestion!.Text);
        Dialogs.CloseFileAlreadyExist();
        app.Frames(20);
        Assert.Equal(Vector3.Zero, Dialogs.FileAlreadyExistDialogBox.Rect.LocalScale);
        Assert.Equal(Vector3.One, Dialogs.FileSavingDialogBox.Rect.LocalScale);
        Assert.Equal("Beach", Dialogs.Input.Text);
        Assert.Same(firstThumbnail, Store.AllThumbnails[0]);

        Dialogs.SaveButton.Press();
        app.Frames(20);
        Dialogs.FileOverWrite();
        // The second call stands for a double tap, and comes before any frame has passed.
        Dialogs.FileOverWrite();
        Assert.All(Dialogs.OverwriteButtons, b => Assert.False(b.Interactable));
        app.Frames(60);

        Assert.Equal(["Beach"], Listed().Select(l => l.Name));
        Assert.True(firstThumbnail.IsFreed);
        Assert.Equal(Vector3.Zero, Dialogs.FileSavingDialogBox.Rect.LocalScale);
    }

    [Fact]
    public void TheKeyboardWorksInThePopUps()
    {
        using var app = OnTheCover();
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        // The click puts the focus in the field, without which the typed text would not reach it.
        app.Click(app.CentreOf("ProjectDialogs/FileSavingDialogBox/Input"));
        app.Step(new RawInput { Typed = "Keyed" });
        Assert.Equal("Keyed", Dialogs.Input.Text);

        app.Step(new RawInput { Keys = [new KeyPress(Key.Enter, Modifiers.None)] });
        app.Frames(10);
        Assert.Equal(["Keyed"], Listed().Select(l => l.Name));

        // Enter in the name of a stored project asks, and does not answer the question by itself.
        app.Frames(60);
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Dialogs.Input.Text = "Keyed";
        // Setting the text does not replace a click, so the field is selected explicitly for Enter
        // to act on it.
        Dialogs.Input.Select();
        app.Step(new RawInput { Keys = [new KeyPress(Key.Enter, Modifiers.None)] });
        app.Frames(20);
        Assert.Equal(Vector3.One, Dialogs.FileAlreadyExistDialogBox.Rect.LocalScale);
        // Escape closes only the topmost pop-up: the first press takes the question away and
        // leaves the save pop-up, and the second closes that too.
        app.Step(new RawInput { Keys = [new KeyPress(Key.Escape, Modifiers.None)] });
        app.Frames(20);
        Assert.Equal(Vector3.Zero, Dialogs.FileAlreadyExistDialogBox.Rect.LocalScale);
        Assert.Equal(Vector3.One, Dialogs.FileSavingDialogBox.Rect.LocalScale);
        app.Step(new RawInput { Keys = [new KeyPress(Key.Escape, Modifiers.None)] });
        app.Frames(40);
        Assert.Equal(Vector3.Zero, Dialogs.FileSavingDialogBox.Rect.LocalScale);
    }

    [Fact]
    public void DeletingAsksFirstAndCancelLeavesEverything()
    {
        using var app = OnTheCover();
        SaveDirectly(app, "Keep");
        SaveDirectly(app, "Drop");
        // The browser is told which project is meant through the label on its tile, whose text is
        // the project's name.
        var drop = Tile("Drop").GetChild(0).GetComponentInChildren<TextElement>()!;

        Browser.OnMagazineDeleted(drop);
        // The name is held from the question until it is answered; both cancelling and deleting
        // set it back to empty.
        Assert.Equal("Drop", Dialogs.selectedMagazineName);
        Assert.True(Blocking);
        app.Frames(40);
        Assert.Equal(Vector3.One, Dialogs.FileDeletingDialogBox.Rect.LocalScale);
        Assert.Contains("Drop", Dialogs.DeleteQuestion!.Text);
        Dialogs.CloseDeleteDialogBox();
        app.Frames(40);
        Assert.Equal("", Dialogs.selectedMagazineName);
        Assert.Equal(["Keep", "Drop"], Listed().Select(l => l.Name));

        Browser.OnMagazineDeleted(drop);
        app.Frames(40);
        Dialogs.Delete();
        app.Frames(40);
        Assert.Equal(["Keep"], Listed().Select(l => l.Name));
        Assert.Equal(["Keep"], TileNames());
        Assert.Equal("", Dialogs.selectedMagazineName);
        Assert.False(Blocking);
    }

    [Fact]
    public void TheSavedFilterIsTheOneTheCoverShowsNotTheOneLastPreviewed()
    {
        using var app = OnTheCover();
        // Filter 1 is applied and confirmed, then filter 4 is applied and dismissed, so the record
        // must hold 1.
        ZineMaker.Cover.FilterController.Instance.OnApplyFilter(1);
        ZineMaker.Cover.FilterController.Instance.OnSelectionFilter();
        ZineMaker.Cover.FilterController.Instance.OnApplyFilter(4);
        ZineMaker.Cover.FilterController.Instance.OnDeSelectionFilter();

        SaveThroughPopUp(app, "Filtered");

        // The comma in the expected text keeps a number such as 10 from passing as 1.
        Assert.Contains("\"EffectNumber\":1,", File.ReadAllText(Path.Combine(app.Folders.DataDir, "JSON", "Filtered")));
    }

    [Theory]
    [InlineData(Mode.IPHONE, 200, 400, 3)]
    [InlineData(Mode.IPAD, 250, 350, 2)]
    public void TheGridFollowsTheLayoutMode(Mode mode, float w, float h, int count)
    {
        using var app = new TestApp().Started();
        // The cell size and the constraint count have to change together with the mode, so both
        // are checked after one call.
        Browser.ChangeMode(mode);
        Assert.Equal(new Vector2(w, h), Browser.layout.CellSize);
        Assert.Equal(count, Browser.layout.ConstraintCount);
    }
}
