/*
 * Drives the whole app with simulated key presses and checks where the focus goes, which controls
 * the order holds and when the focus ring shows. Each test starts a TestApp, brings up a panel
 * through the controllers' static instances, sends keys through Keys, one app step per press, and
 * compares the focus state with scene paths. Panels need frames to move and focus to settle, so a
 * key that opens or closes something is followed by app.Frames before positions or the order are
 * read. Order, Focused and Away turn the scene's state into short values the assertions can
 * compare.
 */
using Easel.Input;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests;

/// <summary>
/// The keyboard everywhere: Tab and Shift+Tab go through the usable controls of the screen in front, in reading
/// order; Enter and Space press the focused one; arrows move through the catalogue's grid, scrolling it.
/// </summary>
public sealed class KeyboardTests
{
    /// <summary>
    /// Asks the focus system afresh on each call, so the list follows what is usable at that
    /// moment. "Canvas/" is cut out of the paths, so expected names start at the panel, such as
    /// "MenuPanel/CreateButton".
    /// </summary>
    private static List<string> Order(TestApp app) =>
        [.. app.Scene.Events.Focus.Order().Select(s => s.SceneObject.Path.Replace("Canvas/", ""))];

    /// <summary>
    /// Gives the path in the same short form as Order, so the two can be compared, and "" when
    /// nothing has the focus.
    /// </summary>
    private static string Focused(TestApp app) => app.Scene.Events.Focus.Focused?.SceneObject.Path.Replace("Canvas/", "") ?? "";

    /// <summary>
    /// True once the panel is shifted right by its own width, less one unit for rounding: a panel
    /// 1080 wide counts as away from X 1079 on.
    /// </summary>
    private static bool Away(Easel.Core.SceneObject panel) => panel.Rect.AnchoredPosition.X >= panel.Rect.Size.X - 1;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMenuIsReadTopDownAndLeftToRightWithoutTheMailButtonWhileItCannotBeUsed(bool mailInstalled)
    {
        // The last argument lists the installed packages. Without the mail package the mail button
        // cannot be used, so it must be missing from the order.
        using var app = new TestApp(1080, 1920, mailInstalled ? [MenuController.MailPackage] : []);
        app.Started();
        var keys = new Keys(app);
        string[] expected = ["MenuPanel/CreateButton", "MenuPanel/ProjectsButton", "MenuPanel/FacebookButton", "MenuPanel/RateUsButton"];
        Assert.Equal(mailInstalled ? [.. expected, "MenuPanel/MailButton"] : expected, Order(app));

        Assert.False(app.Scene.Events.Focus.RingShown, "no ring before the keyboard is used");
        var seen = new List<string>();
        // One press more than there are controls, to see Tab wrap round: with four controls there
        // are five presses, and the fifth must land on the first control again.
        for (int i = 0; i <= Order(app).Count; i++)
        {
            keys.Press(Key.Tab);
            seen.Add(Focused(app));
        }
        Assert.Equal(Order(app).Append(Order(app)[0]), seen);
        Assert.True(app.Scene.Events.Focus.RingShown);
        // The wrap left the focus on the first control, so one step backwards has to wrap the
        // other way, to the last.
        keys.Press(Key.Tab, Modifiers.Shift);
        Assert.Equal(Order(app)[^1], Focused(app));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterAndSpacePressTheFocusedControlAndWhatTheyOpenLeavesTheMenuOutOfTheOrder(Key key)
    {
        using var app = new TestApp().Started();
        var keys = new Keys(app);
        keys.TabTo("MenuPanel/CreateButton");
        keys.Press(key);
        app.Frames(30);
        var shell = PanelController.Instance;
        // X 0 is a panel's place on the screen; the 1 is a precision of one decimal, which
        // forgives what is left of the movement after 30 frames.
        Assert.Equal(0, shell.MagazineListPanel.Rect.AnchoredPosition.X, 1);
        // The menu still exists behind the catalogue, so this shows that the order is made from
        // the panel in front and not from the whole scene.
        Assert.DoesNotContain(Order(app), p => p.StartsWith("MenuPanel/", StringComparison.Ordinal));
        Assert.Equal("MagazineListPanel/Header/BackButton", Order(app)[0]);

        // Back from the catalogue: the focus comes back to Create, where it was.
        keys.TabTo("Header/BackButton");
        keys.Press(key);
        app.Frames(30);
        Assert.True(Away(shell.MagazineListPanel));
        // No Tab is pressed after the return, so the focus must have been restored by the app
        // itself.
        Assert.Equal("MenuPanel/CreateButton", Focused(app));
        Assert.True(app.Scene.Events.Focus.RingShown);
    }

    [Fact]
    public void TheCoverEditorLeavesOutItsDisabledToolsUntilThereIsAPhotoAndAPopUpTakesTheWholeOrder()
    {
        using var app = new TestApp().Started();
        MagazinerListController.Instance.SelectMagazine(2);
        DropUnsaved();
        app.Frames(30);
        // SavingButton and FiltersButton are missing here and must turn up below once there is a
        // photo. The comparison is exact, so a new tool that is usable without a photo has to be
        // added to this list.
        Assert.Equal(["MagazineCoverPanel/Header/BackButton", "MagazineCoverPanel/Tools/CameraButton", "MagazineCoverPanel/Tools/GalleryButton",
            "MagazineCoverPanel/Tools/ProjectsButton", "MagazineCoverPanel/Tools/ExportButton"], Order(app));

        Compose(app);
        AddText(app, "Summer issue");
        app.Frames(5);
        var order = Order(app);
        Assert.Equal("MagazineCoverPanel/Header/BackButton", order[0]);
        Assert.Contains("MagazineCoverPanel/Header/SavingButton", order);
        Assert.Contains("MagazineCoverPanel/Tools/FiltersButton", order);
        // Checks that no control of another panel has slipped in, without fixing the full list of
        // the editor's tools.
        Assert.All(order, p => Assert.StartsWith("MagazineCoverPanel/", p));

        // The question whether to save: its three answers and nothing of the editor behind it.
        var keys = new Keys(app);
        keys.TabTo("Header/BackButton");
        keys.Press(Key.Enter);
        app.Frames(30);
        Assert.True(Dialogs.IsAskingToSave);
        // An exact list, because a single control of the editor left in it would let the keyboard
        // act behind the open question.
        Assert.Equal(["ProjectDialogs/UnsavedChangesDialogBox/DontSaveButton", "ProjectDialogs/UnsavedChangesDialogBox/CancelButton",
            "ProjectDialogs/UnsavedChangesDialogBox/SaveButton"], Order(app));
        // Enter presses the answer the keyboard chose, not the question's default.
        keys.TabTo("UnsavedChangesDialogBox/CancelButton");
        keys.Press(Key.Enter);
        app.Frames(30);
        Assert.False(Dialogs.IsAskingToSave);
        // Cancel must leave the user in the editor: the panel is still in place, and the focus is
        // back on the button that raised the question.
        Assert.Equal(0, PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X, 1);
        Assert.Equal("MagazineCoverPanel/Header/BackButton", Focused(app));

        // The save pop-up: the name field first, Save only once the name can be saved.
        keys.TabTo("Header/SavingButton");
        keys.Press(Key.Space);
        app.Frames(30);
        // The name is still empty, so SaveButton is left out; typing "Summer" below makes it
        // usable and puts it last in the order.
        Assert.Equal(["ProjectDialogs/FileSavingDialogBox/Input", "ProjectDialogs/FileSavingDialogBox/CancelButton"], Order(app));
        // The field is selected without any Tab, which is why the typed text in the next step
        // reaches it.
        Assert.Same(Dialogs.Input.SceneObject, app.Scene.Events.CurrentSelected);
        app.Step(new RawInput { Typed = "Summer" });
        Assert.Equal("ProjectDialogs/FileSavingDialogBox/SaveButton", Order(app)[^1]);
        keys.Press(Key.Escape);
        app.Frames(30);
        keys.Press(Key.Tab);
        // Escape closes the pop-up without saving, and the next Tab lands on SavingButton, the
        // control that opened it.
        Assert.Equal("MagazineCoverPanel/Header/SavingButton", Focused(app));
    }

    /// <summary>On a phone the catalogue is taller than its view; a wide window shows it whole.</summary>
    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(1600, 900, false)]
    public void ArrowsMoveThroughTheCatalogueByCellAndScrollTheFocusedCellIntoView(int width, int height, bool scrolls)
    {
        using var app = new TestApp(width, height).Started();
        var keys = new Keys(app);
        PanelController.Instance.MagazineListPanelAppear();
        app.Frames(30);
        keys.TabTo("Content/Cell 0");
        var content = MagazinerListController.Instance.Content;
        // The view is the content's parent and stays put while the content scrolls inside it, so
        // its bounds are measured once and serve for every cell below.
        var view = content.Parent!.Rect.WorldBounds();
        var first = content.GetChild(0).Rect.WorldBounds();

        keys.Press(Key.Right);
        Assert.EndsWith("Content/Cell 1", Focused(app));
        var second = content.GetChild(1).Rect.WorldBounds();
        // The same Y means that Right moved along the row and did not drop to the next one.
        Assert.Equal(first.Y, second.Y, 1);
        keys.Press(Key.Left);
        Assert.EndsWith("Content/Cell 0", Focused(app));

        // Down row by row to the last: each focused cell is scrolled fully into view.
        string last = "";
        float column = first.X;
        // Ends when Down no longer changes the focus, which marks the last row. The limit of 12
        // presses keeps a focus that goes round from looping for ever.
        for (int i = 0; i < 12 && Focused(app) != last; i++)
        {
            last = Focused(app);
            keys.Press(Key.Down);
            var cell = app.Scene.Events.Focus.Focused!.Rect.WorldBounds();
            // Down has to keep to the column it started in, so the cell's X must not change from
            // row to row.
            Assert.Equal(column, cell.X, 1);
            Assert.True(cell.Y >= view.Y - 0.5f && cell.Y + cell.Height <= view.Y + view.Height + 0.5f, $"{Focused(app)} is in view");
        }
        // The content's Y rises above 0 only when it was scrolled, which is expected on the
        // phone's size but not in the wide window.
        Assert.Equal(scrolls, content.Rect.AnchoredPosition.Y > 0);
        int columns = MagazinerListController.Instance.layout.ConstraintCount;
        // Whole-number division turns an index into a row. With 11 cells in 3 columns the last row
        // is 10 / 3 = 3, and a focus on cell 9 gives 9 / 3 = 3 too, so any column of the last row
        // passes.
        Assert.Equal((content.ChildCount - 1) / columns, app.Scene.Events.Focus.Focused!.SceneObject.SiblingIndex / columns);
        // More presses than needed do no harm: Up on the first row must leave the focus where it
        // is, and the content must be scrolled back to its top.
        for (int i = 0; i < 12; i++) keys.Press(Key.Up);
        Assert.EndsWith("Content/Cell 0", Focused(app));
        Assert.Equal(0, content.Rect.AnchoredPosition.Y, 1);

        keys.Press(Key.Enter);
        app.Frames(30);
        Assert.Equal(0, MagazinerListController.Instance.TemplateNumber);
        Assert.Equal(0, PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X, 1);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1600, 900)]
    public void ArrowsReachTheOldestSavedProjectWhateverTilesTheGridHoldsAndEnterOpensIt(int width, int height)
    {
        // Projects are stored one minute apart from this fixed time, so p00 is the oldest, p20 the
        // newest, and the order does not hang on the clock.
        var monday = new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
        const int count = 21;
        using var app = new TestApp(folders =>
        {
            for (int i = 0; i < count; i++)
                Store3Files(folders.DataDir, $"p{i:00}", CoverLine(folders.DataDir, $"p{i:00}"), Photo(30, 40, "thumbnail"), monday.AddMinutes(i));
        }, width, height).Started();
        PanelController.Instance.SavedProjectPanelAppear();
        app.Frames(30);
        var keys = new Keys(app);
        // Tells a tile by the project name on its label and not by its object name. It needs the
        // focus to be on a tile; anywhere else the label is not found and the call throws.
        string Shown() => app.Scene.Events.Focus.Focused!.SceneObject.Find("Card/Name/Label")!.GetComponent<TextElement>()!.Text;
        keys.TabTo("Content/Tile0");
        Assert.Equal($"p{count - 1:00}", Shown());

        var view = Browser.Container.Parent!.Rect.WorldBounds();
        // Goes down until the name stops changing, checking after each press that the focused tile
        // lies within the view, give or take half a unit.
        for (string before = ""; Shown() != before;)
        {
            before = Shown();
            keys.Press(Key.Down);
            app.Frames(2);
            var (_, y, _, h) = app.Scene.Events.Focus.Focused!.Rect.WorldBounds();
            Assert.True(y >= view.Y - 0.5f && y + h <= view.Y + view.Height + 0.5f, $"{Shown()} is in view");
        }
        // The newest first, so the oldest ends the last row.
        for (int i = 0; i < count && Shown() != "p00"; i++) keys.Press(Key.Right);
        Assert.Equal("p00", Shown());
        keys.Press(Key.Enter);
        // Opening takes several frames, so the app is stepped until a project is open and nothing
        // is busy. After 400 steps it gives up, and the assertion below reports the failure.
        for (int i = 0; i < 400 && (Dialogs.IsBusy || Dialogs.OpenProjectName is null); i++) app.Step();
        Assert.Equal("p00", Dialogs.OpenProjectName);
    }

    [Fact]
    public void OnTheTextPanelTheTextsTakeNoFocusAndArrowsMoveTheSelectedTextRatherThanTheFocus()
    {
        using var app = new TestApp().Started();
        Compose(app);
        PanelController.Instance.AddTextPanelAppear();
        app.Frames(30);
        var words = AddText(app, "Summer issue");
        var text = words.SceneObject;
        text.Rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        words.Reset_BG_Fit_To_Text();
        app.Frames(5);
        var keys = new Keys(app);
        // A text is on the page by now, yet only the panel's buttons are listed.
        Assert.Equal(["AddTextPanel/Header/BackButton", "AddTextPanel/Header/UndoButton", "AddTextPanel/Tools/ProjectsButton", "AddTextPanel/Tools/DoneButton"],
            Order(app));
        keys.TabTo("Tools/DoneButton");

        // A press held on the text, so it is no tap that opens it, selects it.
        var at = app.CentreOf(text.Path);
        for (int i = 0; i < 45; i++) app.Step(new RawInput { Mouse = at, LeftButton = true });
        app.Step(new RawInput { Mouse = at, LeftButton = false });
        app.Frames(2);
        // Read after the press is released, so only the arrow key's move is measured.
        var start = text.Rect.LocalPosition;
        keys.Press(Key.Right);
        Assert.Equal(start.X + ZineMaker.Editing.EditShortcuts.NudgeStep, text.Rect.LocalPosition.X, 3);
        Assert.Same(text, app.Scene.Events.CurrentSelected);
        Assert.False(app.Scene.Events.Focus.RingShown, "a selected text shows no focus ring");
        keys.Press(Key.Tab);
        // BackButton is the first in the order and also the one after DoneButton, where the focus
        // was before the text was selected.
        Assert.Equal("AddTextPanel/Header/BackButton", Focused(app));
    }

    [Fact]
    public void TheRingIsHiddenForTheCaptureOfTheFinishedCover()
    {
        using var app = new TestApp().Started();
        Compose(app);
        PanelController.Instance.AddTextPanelAppear();
        app.Frames(30);
        var keys = new Keys(app);
        keys.TabTo("Tools/DoneButton");
        Assert.True(app.Scene.Events.Focus.RingShown);
        keys.Press(Key.Enter);
        // Checked straight after the single step of the Enter press, because further frames could
        // show the ring again and hide a failure.
        Assert.False(app.Scene.Events.Focus.RingShown, "the frame whose end is captured draws no ring");
        app.Frames(60);
        Assert.NotNull(ZineMaker.Text.AddTextController.Instance.ScreenShot);
    }
}
