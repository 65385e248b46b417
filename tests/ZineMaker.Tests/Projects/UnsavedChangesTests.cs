/*
 * Runs a started app frame by frame and checks that the edit history, the window title and the
 * save dialogs agree on whether the cover holds unsaved work. Tests begin with Composed, edit
 * through Change, save by name or directly, then ask to leave and run frames so that dialogs and
 * saves can finish. Leave starts one of four ways out and hands back a probe that tells, whenever
 * it is called, whether the leaving went ahead. The later tests follow a close request through the
 * save pop-up, a failing save and a save still running, where QuitApproved is the final word.
 */
using System.Numerics;
using Easel.Input;
using Easel.Storage;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Projects;
using ZineMaker.Text;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests.Projects;

/// <summary>
/// Work on the cover is never lost without a word: the cover knows when it holds unsaved changes, and quitting,
/// leaving the editor, opening another project or choosing another template asks first.
/// </summary>
public sealed class UnsavedChangesTests
{
    private static EditHistory History(TestApp app) => app.Get<EditHistory>();

    /// <summary>
    /// The caller owns the returned app and disposes it, hence the using in the tests. The app has
    /// to be started before a cover can be composed in it.
    /// </summary>
    private static TestApp Composed()
    {
        var app = new TestApp().Started();
        Compose(app);
        return app;
    }

    /// <summary>
    /// One step carries the press, and three more frames run so that its effect can be seen by the
    /// caller.
    /// </summary>
    private static void Key(TestApp app, Key key, Modifiers modifiers = Modifiers.None)
    {
        app.Step(new Easel.Input.RawInput { Keys = [new KeyPress(key, modifiers)] });
        app.Frames(3);
    }

    /// <summary>A change of the user's: a text added to the cover, settled into the history.</summary>
    private static void Change(TestApp app, string words = "Summer issue")
    {
        AddText(app, words);
        app.Frames(5);
    }

    /// <summary>
    /// Saves by way of the pop-up and so gives the cover a name, which the title and later saves
    /// under that name depend on. The extra frames let the history take note of the save before
    /// IsDirty is read.
    /// </summary>
    private static void SaveAs(TestApp app, string name)
    {
        SaveThroughPopUp(app, name);
        app.Frames(5);
    }

    [Fact]
    public void UnsavedFollowsTheHistorySoUndoingBackToTheSavedCoverIsCleanAgain()
    {
        using var app = Composed();
        Assert.False(History(app).IsDirty, "a cover just made from a template holds nothing to lose");
        Assert.Equal("Zine Maker", app.Session.Title);

        // The title shows a bullet while there are unsaved changes and calls a nameless cover "New
        // cover"; when that cover is clean only the app's name is left.
        Change(app);
        Assert.True(History(app).IsDirty);
        Assert.Equal("\u2022 New cover \u2014 Zine Maker", app.Session.Title);
        History(app).Undo();
        app.Frames(5);
        Assert.False(History(app).IsDirty, "undone back to the cover as it began");
        History(app).Redo();
        app.Frames(5);
        Assert.True(History(app).IsDirty);

        // Saving moves the clean point. With the added text as state 1, the save marks state 1 as
        // clean; the move below makes state 2, one undo returns to 1 and is clean, and a second
        // undo reaches 0, which was clean before the save and now counts as changed.
        SaveAs(app, "Beach");
        Assert.False(History(app).IsDirty);
        Assert.Equal("Beach \u2014 Zine Maker", app.Session.Title);
        Assert.Equal("Saved", app.Find("Canvas").GetComponentsInChildren<ZineMaker.Ads.DialogBox>().Last().heading.Text);

        var item = AddTextController.Instance.TextContainers.GetChild(0);
        EditShortcuts.MoveText(item, new Vector2(40, 0));
        app.Frames(5);
        Assert.Equal("\u2022 Beach \u2014 Zine Maker", app.Session.Title);
        History(app).Undo();
        app.Frames(5);
        Assert.False(History(app).IsDirty, "undone back to the saved cover");
        History(app).Undo();
        app.Frames(5);
        Assert.True(History(app).IsDirty, "undone past the save");
    }

    /// <summary>The four ways a cover could be left, each with what shows that it went ahead.</summary>
    public static TheoryData<string> Leavings => ["quit", "back", "open", "template"];

    /// <summary>
    /// Starts the leaving and returns a probe instead of a result, since the app may first ask and
    /// needs frames to go on. The probe reads the app's state anew at each call, so one taken
    /// before the question still answers correctly after it. A name without a case of its own falls
    /// to the template choice.
    /// </summary>
    private static Func<bool> Leave(TestApp app, string how)
    {
        var shell = PanelController.Instance;
        switch (how)
        {
            case "quit":
                app.Session.RequestClose();
                return () => app.Session.QuitApproved;
            case "back":
                shell.LeaveCoverEditor();
                return () => shell.MagazineCoverPanel.Rect.AnchoredPosition.X > 0;
            case "open":
                // The selection is given only a tile whose text is the project's name, so a
                // project called "Other" must have been saved beforehand.
                var tile = new Easel.Core.SceneObject("tile").AddComponent<Easel.UI.TextElement>();
                tile.Text = "Other";
                SavedProjectController.Instance.OnMagazineSelected(tile);
                return () => Dialogs.OpenProjectName == "Other";
            default:
                // The probe compares with template 5, so the composed cover must be on another
                // one, or leaving would seem done before it began.
                MagazinerListController.Instance.SelectMagazine(5);
                return () => MagazinerListController.Instance.TemplateNumber == 5;
        }
    }

    [Theory]
    [MemberData(nameof(Leavings))]
    public void LeavingWithUnsavedChangesAsksAndCancelOrEscapeStaysWhileDontSaveGoesOn(string how)
    {
        using var app = Composed();
        // "Other" has to exist for the "open" case. "Stored" is saved after it, so that the open
        // project is not already "Other" and the probe starts out false.
        SaveDirectly(app, "Other");
        SaveDirectly(app, "Stored");
        app.Frames(5);
        Change(app);

        var went = Leave(app, how);
        app.Frames(30);
        Assert.True(Dialogs.IsAskingToSave, "the question is asked");
        Assert.False(went(), "nothing is lost before the answer");
        Key(app, Easel.Input.Key.Escape);
        app.Frames(30);
        Assert.False(Dialogs.IsAskingToSave);
        Assert.False(went(), "Escape cancels");
        Assert.True(History(app).IsDirty, "the changes are still there, still unsaved");

        // The leaving is asked for a second time because Escape dropped the first request. Its new
        // probe is not needed: the earlier one reads the same state.
        Leave(app, how);
        app.Frames(30);
        Dialogs.UnsavedButtons.Single(b => b.Name == "DontSaveButton").Press();
        app.Frames(60);
        Assert.True(went(), "Don't save goes on");
    }

    [Theory]
    [MemberData(nameof(Leavings))]
    public void LeavingACleanCoverGoesOnAtOnce(string how)
    {
        using var app = Composed();
        SaveDirectly(app, "Other");
        SaveDirectly(app, "Stored");
        app.Frames(5);
        var went = Leave(app, how);
        // Checked before any frame runs, so a clean cover must not raise the question even for a
        // moment. The 60 frames after it give the leaving time to finish.
        Assert.False(Dialogs.IsAskingToSave);
        app.Frames(60);
        Assert.True(went());
    }

    [Fact]
    public void SaveOnTheQuestionOfANewCoverAsksForANameSavesAndThenQuits()
    {
        using var app = Composed();
        Change(app);
        app.Session.RequestClose();
        app.Frames(30);
        // Enter on the question means Save. The cover has no name yet, so the pop-up opens first
        // and the quit waits until that save has succeeded.
        Key(app, Easel.Input.Key.Enter);
        app.Frames(40);
        Assert.True(Dialogs.FileSavingDialogBox.Rect.LocalScale.X > 0, "the save pop-up asks for a name");
        Assert.False(app.Session.QuitApproved);
        Dialogs.Input.Text = "Night out";
        Dialogs.SaveButton.Press();
        app.Frames(60);
        Assert.True(File.Exists(Path.Combine(app.Folders.DataDir, "JSON", "Night out")));
        Assert.True(app.Session.QuitApproved, "the app ends once the save succeeded");
        // The album's copy of the thumbnail, due a second after the save, is not lost to the app ending now.
        app.Session.Shutdown();
        var album = Path.Combine(app.Folders.PicturesDir, SavingController.AlbumName);
        // A missing album folder gives an empty list, so the test fails on its assertion rather
        // than on an exception from reading the folder.
        Assert.Contains(Directory.Exists(album) ? Directory.GetFiles(album) : [], f => Path.GetFileName(f).StartsWith("Night out", StringComparison.Ordinal));
    }

    [Fact]
    public void CancellingTheSavePopUpThatTheQuestionOpenedKeepsTheAppOpen()
    {
        using var app = Composed();
        Change(app);
        app.Session.RequestClose();
        app.Frames(30);
        // Gives the question's Save answer, which opens the pop-up for this nameless cover.
        // Closing the pop-up without saving must also drop the waiting quit, and must leave the
        // history dirty.
        Dialogs.SaveUnsaved();
        app.Frames(40);
        Dialogs.CloseSaveDialogBox();
        app.Frames(60);
        Dialogs.Input.Text = "Later";
        Assert.False(app.Session.QuitApproved);
        Assert.True(History(app).IsDirty);
    }

    [Fact]
    public void SaveOnTheQuestionOfANamedCoverSavesUnderItsNameAndAFailedSaveKeepsTheAppOpen()
    {
        using var app = Composed();
        SaveAs(app, "Cover A");
        Change(app, "A new line");
        var record = Path.Combine(app.Folders.DataDir, "JSON", "Cover A");

        // Throws as the replace step is about to run, so the save fails while the earlier record
        // is still in place. That is why the file can be read below and lacks the new line.
        Store.BeforeStep = (step, _) => { if (step == AtomicFileSet.ReplaceStep) throw new IOException("No space left on device", 28); };
        app.Session.RequestClose();
        app.Frames(30);
        Key(app, Easel.Input.Key.Enter);
        app.Frames(60);
        Assert.False(app.Session.QuitApproved, "a failed save keeps the app open");
        Assert.DoesNotContain("A new line", File.ReadAllText(record));
        Assert.Contains("was not saved", NoticeOnScreen(app) ?? "");
        Assert.True(History(app).IsDirty);

        // With the hook still set the next save would fail too. After the failure the close is
        // asked for again and brings the question back, since the cover is still dirty.
        Store.BeforeStep = null;
        app.Frames(200);
        app.Session.RequestClose();
        app.Frames(30);
        Assert.True(Dialogs.IsAskingToSave);
        Key(app, Easel.Input.Key.Enter);
        app.Frames(60);
        Assert.Contains("A new line", File.ReadAllText(record));
        Assert.True(app.Session.QuitApproved);
    }

    [Fact]
    public void CtrlSSavesUnderTheCoversNameOrAsksForOneAndSaysSaved()
    {
        using var app = Composed();
        Change(app);
        // The same shortcut takes two paths: with no name it opens the pop-up, and once "Weekly"
        // is set it saves straight to that record. A horizontal scale of 0 is how the tests see
        // that the pop-up stayed closed.
        Key(app, Easel.Input.Key.S, Modifiers.Control);
        app.Frames(40);
        Assert.True(Dialogs.FileSavingDialogBox.Rect.LocalScale.X > 0, "a cover with no name asks for one");
        Dialogs.Input.Text = "Weekly";
        Dialogs.SaveButton.Press();
        app.Frames(60);

        Change(app, "Second line");
        Assert.True(History(app).IsDirty);
        Key(app, Easel.Input.Key.S, Modifiers.Control);
        app.Frames(30);
        Assert.Equal(0, Dialogs.FileSavingDialogBox.Rect.LocalScale.X);
        Assert.Contains("Second line", File.ReadAllText(Path.Combine(app.Folders.DataDir, "JSON", "Weekly")));
        Assert.False(History(app).IsDirty);
        Assert.Equal("\u201CWeekly\u201D is saved.", NoticeOnScreen(app));
        // The notice is a passing one: 150 frames later it must be gone.
        app.Frames(150);
        Assert.Null(NoticeOnScreen(app));
    }

    [Fact]
    public void ACloseRequestDuringASaveIsAnsweredOnceTheSaveHasEnded()
    {
        using var app = Composed();
        Change(app);
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Dialogs.Input.Text = "Busy";
        Dialogs.SaveButton.Press();
        // A single step leaves the save under way, which IsBusy confirms. The close request must
        // fall within that time, or the test would only repeat the clean case.
        app.Step();
        Assert.True(Dialogs.IsBusy);
        app.Session.RequestClose();
        Assert.False(app.Session.QuitApproved);
        // Steps by hand, with AfterFrame following each step, and stops at the approval. The limit
        // of 60 rounds makes a request that is never answered fail the assertion below instead of
        // hanging the test.
        for (int i = 0; i < 60 && !app.Session.QuitApproved; i++)
        {
            app.Step();
            app.Session.AfterFrame();
        }
        Assert.True(app.Session.QuitApproved, "the saved cover has nothing to ask about");
    }
}
