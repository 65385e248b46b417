/*
 * Opens the save screen through the gallery service, works it with clicks, keys and typed names,
 * and checks the answer it gives: a path and whether an existing file may be replaced. Ask opens
 * the screen and collects the answers in a list, so an empty list means that nothing has been
 * decided yet. The folders and files are real ones on disk, which lets the tests take them away or
 * lock them while the screen is open. The last two tests check the list of places and the export,
 * which asks on this screen before it writes.
 */
using Easel.Input;
using Easel.UI;
using ZineMaker.Cover;
using ZineMaker.Export;
using ZineMaker.Platform;
using ZineMaker.Screens;
using ZineMaker.Tests.Platform;

namespace ZineMaker.Tests.Screens;

public sealed class SaveAsScreenTests
{
    private const string Screen = SaveAsScreen.RootName;
    /// <summary>
    /// Rows are found by name below this path, as Folder0, Folder1 and File0; folders and files are
    /// numbered separately.
    /// </summary>
    private const string Rows = Screen + "/Body/List/Content/";

    /// <summary>Asks the app's gallery where to save a PDF; the answers it gives are recorded.</summary>
    private static SaveAsScreen Ask(PlatformFixture f, List<(string? Path, bool MayReplace)> answers, string suggested = "Zine Maker cover.pdf")
    {
        // Answers are added to a list and not kept in a single variable, so a second answer to one
        // question would show in the comparisons.
        f.App.Session.Services.Gallery.ChooseSavePath(suggested, "PDF", ["pdf"], (path, replace) => answers.Add((path, replace)));
        f.App.Frames(2);
        // Throws when no screen has opened within the two frames, so a test stops here and not
        // later on a null.
        return f.App.Scene.FindObjectOfType<SaveAsScreen>() ?? throw new Xunit.Sdk.XunitException("no save screen opened");
    }

    private static void OpenFolder(PlatformFixture f, SaveAsScreen screen, string name)
    {
        // The position in the listing is also the number of the row: with "archive" and "Covers"
        // listed, "Covers" is Folder1. The name must match in case, and a missing one gives -1,
        // which the assertion reports along with what is listed.
        int index = screen.Listing.Folders.ToList().IndexOf(name);
        Assert.True(index >= 0, $"{name} is listed among {string.Join(", ", screen.Listing.Folders)}");
        f.App.Click(Rows + "Folder" + index);
        f.App.Frames(1);
    }

    private static void Key(PlatformFixture f, Key key)
    {
        f.App.Step(new RawInput { Keys = [new KeyPress(key, Modifiers.None)] });
        f.App.Frames(1);
    }

    [Fact]
    public void GoingIntoAFolderAndUpAndSavingANewNameAnswersAPathInsideThatFolderThatMayNotReplace()
    {
        using var f = new PlatformFixture();
        var covers = Directory.CreateDirectory(Path.Combine(f.Pictures, "Covers")).FullName;
        Directory.CreateDirectory(Path.Combine(f.Pictures, "archive"));
        Directory.CreateDirectory(Path.Combine(f.Pictures, ".hidden"));
        File.WriteAllText(Path.Combine(covers, "spring.PDF"), "kept");
        File.WriteAllText(Path.Combine(covers, "notes.txt"), "not shown");
        var answers = new List<(string?, bool)>();

        var screen = Ask(f, answers);
        Assert.Equal(f.Pictures, screen.Folder);
        // The folder whose name starts with a dot is left out, and "archive" before "Covers" shows
        // an order that ignores case, as plain character order would put the capital first.
        Assert.Equal(["archive", "Covers"], screen.Listing.Folders);
        Assert.Equal("Zine Maker cover.pdf", screen.NameField.Text);

        OpenFolder(f, screen, "Covers");
        Assert.Equal(covers, screen.Folder);
        // The filter asks for "pdf" and ignores case, so "spring.PDF" is shown and "notes.txt" is
        // not.
        Assert.Equal(["spring.PDF"], screen.Listing.Files);
        // A file's row has no button: files are shown to tell which names are taken, not to be
        // clicked.
        Assert.Null(f.App.Find(Rows + "File0").GetComponent<Button>());
        f.App.Click(Screen + "/Body/PathRow/UpButton");
        Assert.Equal(f.Pictures, screen.Folder);
        OpenFolder(f, screen, "archive");
        // The place leads straight to its folder, whatever folder is open.
        f.App.Click(Screen + "/Body/Places/PicturesPlace");
        Assert.Equal(f.Pictures, screen.Folder);
        OpenFolder(f, screen, "Covers");

        // Typed without an ending, the name is answered as "summer.pdf". No such file exists in
        // Covers, so the answer does not allow replacing.
        screen.NameField.Text = "summer";
        f.App.Click(Screen + "/Body/Foot/SaveButton");
        f.App.Frames(1);

        Assert.Equal([(Path.Combine(covers, "summer.pdf"), false)], answers);
        Assert.Null(f.App.Scene.Find(Screen));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(covers, "spring.PDF")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATakenNameAsksFirstCancelKeepsTheScreenAndReplaceAnswersThatItMayReplace(bool byKeys)
    {
        using var f = new PlatformFixture();
        var taken = Path.Combine(f.Pictures, "cover.pdf");
        Directory.CreateDirectory(f.Pictures);
        File.WriteAllText(taken, "old");
        var answers = new List<(string?, bool)>();
        var screen = Ask(f, answers, "cover.pdf");
        const string question = Screen + "/ReplaceQuestion/Card/";

        // Enter stands for Save while the screen is in front and for Replace while the question
        // is, so the two runs go through the same states by keys and by clicks.
        if (byKeys) Key(f, Easel.Input.Key.Enter);
        else f.App.Click(Screen + "/Body/Foot/SaveButton");
        f.App.Frames(20);
        Assert.True(screen.IsAskingToReplace, "a taken name is asked about");
        Assert.Equal("\u201Ccover.pdf\u201D already exists. Replace it?", f.App.Find(question + "Text").GetComponent<Easel.UI.TextElement>()!.Text);
        Assert.Empty(answers);

        // Escape must close only the question. The screen stays open and unanswered, so the user
        // can still type another name.
        if (byKeys) Key(f, Easel.Input.Key.Escape);
        else f.App.Click(question + "CancelButton");
        Assert.False(screen.IsAskingToReplace);
        Assert.NotNull(f.App.Scene.Find(Screen));
        Assert.Empty(answers);

        // Saving the same name again must ask again; the cancelled question has settled nothing.
        if (byKeys) Key(f, Easel.Input.Key.Enter);
        else f.App.Click(Screen + "/Body/Foot/SaveButton");
        f.App.Frames(20);
        if (byKeys) Key(f, Easel.Input.Key.Enter);
        else f.App.Click(question + "ReplaceButton");

        Assert.Equal([(taken, true)], answers);
        Assert.Null(f.App.Scene.Find(Screen));
        // Replace only gives permission. The old content is still there because writing the file
        // is left to whoever asked for the path.
        Assert.Equal("old", File.ReadAllText(taken));
    }

    [Theory]
    [InlineData("", "Type a name")]
    [InlineData("   ", "Type a name")]
    [InlineData("../escape", "cannot hold")]
    [InlineData("a\\b", "cannot hold")]
    [InlineData("..", "cannot name a file")]
    public void ABadNameIsRefusedWithAHintAndNothingIsAnswered(string typed, string hint)
    {
        // Blank names, names with a slash or backslash and the bare ".." are refused, each kind
        // with its own hint. Were "../escape" let through, the joined path would leave the folder
        // shown on the screen.
        using var f = new PlatformFixture();
        var answers = new List<(string?, bool)>();
        var screen = Ask(f, answers);
        Assert.Equal("", screen.NameHintText);

        screen.NameField.Text = typed;
        f.App.Frames(1);
        Assert.Contains(hint, screen.NameHintText);
        // Tries both the button and a direct call of Save, so the refusal has to hold in Save
        // itself and not only in the control that leads to it.
        f.App.Click(Screen + "/Body/Foot/SaveButton");
        screen.Save();
        f.App.Frames(2);
        Assert.Empty(answers);
        Assert.NotNull(f.App.Scene.Find(Screen));

        screen.NameField.Text = "fine";
        // No frame runs between typing and this check, so the hint must clear as the text is set.
        Assert.Equal("", screen.NameHintText);
        f.App.Click(Screen + "/Body/Foot/SaveButton");
        Assert.Equal([(Path.Combine(f.Pictures, "fine.pdf"), false)], answers);
    }

    [Theory]
    [InlineData("vanished", "is no longer there")]
    [InlineData("no permission", "no permission")]
    public void AFolderThatCannotBeOpenedIsToldAndTheScreenStaysWhereItWas(string fault, string line)
    {
        if (OperatingSystem.IsWindows()) return;
        // Permissions do not hold a privileged user back; the case says something only for an ordinary one.
        if (fault == "no permission" && Environment.IsPrivilegedProcess) return;
        using var f = new PlatformFixture();
        var locked = Directory.CreateDirectory(Path.Combine(f.Pictures, "Locked")).FullName;
        var answers = new List<(string?, bool)>();
        var screen = Ask(f, answers);
        // The folder is spoiled only after the screen has listed it, so its row is still there to
        // click and the failure comes on opening.
        if (fault == "vanished") Directory.Delete(locked);
        else File.SetUnixFileMode(locked, UnixFileMode.None);
        try
        {
            OpenFolder(f, screen, "Locked");
            Assert.Equal(f.Pictures, screen.Folder);
            // The message has two parts, the folder that failed and the reason, and the screen
            // must still show the folder it was in.
            Assert.Contains("\u201CLocked\u201D cannot be opened", screen.ProblemText);
            Assert.Contains(line, screen.ProblemText);
            Assert.Empty(answers);
        }
        finally
        {
            // Gives the permissions back even when an assertion fails, so that the folder can be
            // read and removed when the fixture is disposed of afterwards.
            if (Directory.Exists(locked)) File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void LinksInALoopAreNotListedALinkUpLeadsToTheRealFolderAndAFolderGoneBeforeSavingIsTold()
    {
        if (OperatingSystem.IsWindows()) return;
        using var f = new PlatformFixture();
        var inner = Directory.CreateDirectory(Path.Combine(f.Pictures, "Inner")).FullName;
        // The two links point at each other and never reach a file, so neither is listed although
        // both names end in ".pdf".
        File.CreateSymbolicLink(Path.Combine(f.Pictures, "a.pdf"), Path.Combine(f.Pictures, "b.pdf"));
        File.CreateSymbolicLink(Path.Combine(f.Pictures, "b.pdf"), Path.Combine(f.Pictures, "a.pdf"));
        Directory.CreateSymbolicLink(Path.Combine(inner, "Back"), f.Pictures);
        var answers = new List<(string?, bool)>();
        var screen = Ask(f, answers);
        Assert.Equal(["Inner"], screen.Listing.Folders);
        Assert.Empty(screen.Listing.Files);

        OpenFolder(f, screen, "Inner");
        // "Back" is a link inside Inner to the pictures folder. The screen must take on the real
        // path, not Inner/Back, or going up from there would lead to Inner.
        OpenFolder(f, screen, "Back");
        Assert.Equal(f.Pictures, screen.Folder);

        OpenFolder(f, screen, "Inner");
        // Removes the folder the screen stands in. The recursive delete takes away the link "Back"
        // without following it, so the pictures folder survives for the save at the end.
        Directory.Delete(inner, recursive: true);
        f.App.Click(Screen + "/Body/Foot/SaveButton");
        Assert.Contains("\u201CInner\u201D is no longer there", screen.ProblemText);
        Assert.Empty(answers);
        // Going up must work from a folder that no longer exists, as it is the way out of the
        // failed save.
        f.App.Click(Screen + "/Body/PathRow/UpButton");
        f.App.Click(Screen + "/Body/Foot/SaveButton");
        Assert.Equal([(Path.Combine(f.Pictures, "Zine Maker cover.pdf"), false)], answers);
    }

    [Fact]
    public void ThePlacesAreThePicturesTheUserDirsDesktopAndTheHomeThatExistEachOnce()
    {
        // A home made for this test alone keeps the result independent of the folders of whoever
        // runs it.
        var root = Directory.CreateTempSubdirectory("zinemaker-places").FullName;
        try
        {
            var home = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
            var pictures = Directory.CreateDirectory(Path.Combine(home, "Bilder")).FullName;
            var desktop = Directory.CreateDirectory(Path.Combine(home, "Schreibtisch")).FullName;
            Directory.CreateDirectory(Path.Combine(home, "Documents"));
            var config = Directory.CreateDirectory(Path.Combine(home, ".config")).FullName;
            // The desktop's path is given through $HOME and must be expanded. The documents entry
            // points at the home itself, which may not appear twice, and the music entry is no
            // full path and gives no place.
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"),
                "# written by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Schreibtisch\"\nXDG_DOCUMENTS_DIR=\"$HOME\"\nXDG_MUSIC_DIR=relative\n");

            var places = UserPlaces.Of(pictures, home, config);

            // The order counts as well. The Documents folder on disk is not listed, so existing
            // under the home is not enough to become a place.
            Assert.Equal([new("Pictures", pictures), new("Desktop", desktop), new("Home", home)], places);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheExportAsksOnTheSaveScreenACancelWritesNothingAndAfterAnExportTheLeftControlCloses()
    {
        using var f = new PlatformFixture();
        var app = f.App;
        MagazinerListController.Instance.SelectMagazine(2);
        app.Frames(5);
        ZineMaker.App.PanelController.Instance.Display2DMagazinePanelAppear();
        app.Frames(40);
        app.Click("Display2DMagazinePanel/Header/ExportButton");
        var export = app.Get<ExportController>();
        const string card = "ExportDialog/Dialog/Card/";
        app.Click(card + "ResolutionRow/150dpiChoice");

        app.Click(card + "ExportButton");
        app.Frames(2);
        Assert.Equal(DesktopGallery.ExportHeading, app.Find(Screen + "/Header/Heading").GetComponent<Easel.UI.TextElement>()!.Text);
        app.Click(Screen + "/Header/CancelButton");
        app.Frames(2);
        Assert.Null(app.Scene.Find(Screen));
        // After a cancel the export is as it was before the question: no status, nothing running,
        // no file, and the left control still reads as a cancel.
        Assert.Equal("", export.Status.Text);
        Assert.False(export.IsExporting);
        Assert.Empty(Directory.GetFiles(f.Pictures));
        Assert.Equal(ExportController.CancelText, CancelCaption(app));

        app.Click(card + "ExportButton");
        app.Frames(2);
        app.Click(Screen + "/Body/Foot/SaveButton");
        // The export takes an unknown number of frames, so the app is stepped until it has both
        // stopped and named its file.
        f.StepUntil(() => !export.IsExporting && export.LastWritten is not null, "the export has written its file");
        Assert.Equal(Path.Combine(f.Pictures, "Zine Maker cover.png"), export.LastWritten);
        Assert.Equal(ExportController.CloseText, CancelCaption(app));
        // This is the same button as before under another caption: it cancels until an export has
        // been written and closes the dialog from then on.
        app.Click(card + "CancelButton");
        Assert.False(export.Dialog.ActiveSelf, "after an export the left control closes the dialog");
    }

    /// <summary>
    /// Reads the caption from the first text found under the button, so it gives what the user sees
    /// at that moment.
    /// </summary>
    private static string CancelCaption(TestApp app) =>
        app.Find("ExportDialog/Dialog/Card/CancelButton").GetComponentInChildren<Easel.UI.TextElement>()!.Text;
}
