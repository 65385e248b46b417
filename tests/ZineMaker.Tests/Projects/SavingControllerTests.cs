/*
 * Runs the app through saves, deletes and restarts over folders on disk, then compares the files,
 * the store's list, the browser's tiles and the notice on screen. A typical test starts a TestApp,
 * composes a cover, saves it with SaveDirectly and reads the outcome back. A restart is imitated
 * by a second TestApp whose callback fills the data folder before Started runs. Failures and kills
 * enter through Store.BeforeStep, which the store calls with a step name and a path ahead of a
 * step. Listed, Store and Browser take no app, and after a restart they are read for the newly
 * started one.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics.Codecs;
using Easel.Storage;
using ZineMaker.Projects;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests.Projects;

public sealed class SavingControllerTests
{
    /// <summary>
    /// A fixed base for file times: tests add hours or minutes to it, so the order of projects at
    /// start rests on these times and not on how fast the files were written.
    /// </summary>
    private static readonly DateTime monday = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The dir is JSON, Pictures or Thumbnail; the project name is the whole file name, with no
    /// extension, so a name such as "Beach day.v2" keeps its dot.
    /// </summary>
    private static string Data(TestApp app, string dir, string name) => Path.Combine(app.Folders.DataDir, dir, name);

    [Fact]
    public void AtFirstStartTheRecordFolderIsMadeTheListsAreEmptyAndTheBrowserSaysSo()
    {
        using var app = new TestApp().Started();

        Assert.True(Directory.Exists(Path.Combine(app.Folders.DataDir, "JSON")));
        // Negating the "or" demands that both picture folders are absent, so a start makes the
        // record folder alone.
        Assert.False(Directory.Exists(Path.Combine(app.Folders.DataDir, "Pictures")) || Directory.Exists(Path.Combine(app.Folders.DataDir, "Thumbnail")));
        Assert.Empty(Listed());
        Assert.Empty(TileNames());
        Assert.True(Browser.EmptyState!.ActiveSelf);
    }

    [Fact]
    public void TheFirstFrameDrawnShowsTheBrowserAsTheStoreHasItWhateverTheSceneShowedBefore()
    {
        // Built but not yet Started, which leaves room to change the browser before the first Step
        // runs the scene.
        using var app = new TestApp();
        // Before the scene starts the browser is as the scene made it: here without its hint that nothing is stored.
        var browser = app.Find("SavedProjectPanel").GetComponent<SavedProjectController>()!;
        browser.EmptyState!.SetActive(false);
        // The watch waits before anything of the scene does, so it sees the first frame as it was drawn.
        bool? hintDrawn = null;
        app.Scene.Routines.Start(browser, Watch());
        System.Collections.IEnumerator Watch()
        {
            // The routine goes on only at the end of the frame, so the next line reads the hint as
            // it stood when that frame was drawn.
            yield return Easel.Loop.WaitForEndOfFrame.Instance;
            hintDrawn = browser.EmptyState.ActiveSelf;
        }

        app.Step();

        Assert.Empty(Listed());
        // The value is still null if the watch never resumed, and Assert.True fails on null as on
        // false, so a watch that did not run cannot pass unnoticed.
        Assert.True(hintDrawn);
        Assert.Empty(TileNames());
    }

    [Theory]
    [InlineData("cover-with-one-text", 0f)]
    [InlineData("cover-with-one-turned-text", -32.5f)]
    public void ACoverIsWrittenByteForByteInTheRecordFormat(string golden, float turn)
    {
        using var app = new TestApp().Started();
        Compose(app, template: 2, filter: 3);
        // Placed on the cover editor, as a user places it; the text panel's copy follows.
        var photo = ZineMaker.Cover.MagazineCoverController.Instance.ImageContent.Rect;
        photo.LocalPosition = new Vector3(12.5f, -40, 0);
        photo.SetSize(new Vector2(640, 853.25f));
        photo.LocalEulerAngles = new Vector3(0, 0, 15);
        // The text holds a line break, curly quotes outside ASCII and plain quotes, so the stored
        // file pins both the escaping and the encoding of a record.
        var text = AddText(app, "Hello\n\u201CWorld\u201D \"quoted\"", p =>
        {
            p.TextFont = new Easel.Text.FontLibrary(app.Session.Services.Assets).Get("Bebas Neue");
            p.TextFontSize = 48;
            p.GlobalPosition = new Vector3(-100, 250.5f, 0);
            p.TextColor = new Color(1, 0.5f, 0.25f, 1);
            p.StrokeColor = new Color(0, 0, 0, 1);
            p.StrokeWidth = 0.3f;
            // Values such as 0.1f and 0.3f have no exact binary form, so the stored file also
            // fixes how many digits a number is written with.
            p.BgColor = new Color(0.1f, 0.2f, 0.3f, 0.4f);
            p.BgCornerIndex = 3;
            p.ShadowAlpha = 0.5f;
            p.ShadowBlurr = 0.25f;
            p.ShadowX = 0.4f;
            p.ShadowY = -0.4f;
            // The turn is the one value that differs between the two cases; each has its own
            // stored file.
            p.Rotation = turn;
        });
        text.BgDimension = new Vector2(1, 0);

        SaveDirectly(app, "Beach day.v2");

        var stored = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Projects", "Golden", golden + ".record"));
        // A record holds absolute paths into the data folder, and that folder differs from run to
        // run, so the stored file carries <DATA> in its place.
        var expected = RecordFormat.Encoding.GetString(stored).Replace("<DATA>", app.Folders.DataDir);
        var written = File.ReadAllBytes(Data(app, "JSON", "Beach day.v2"));
        // Comparing as text first gives a readable difference. The byte comparison after it also
        // catches what decoding hides, since malformed bytes turn into a replacement character.
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(written));
        Assert.Equal(RecordFormat.Encoding.GetBytes(expected), written);
    }

    [Fact]
    public void TextsAreOneLineEachInChildOrderAndACoverWithoutTextsIsOneLine()
    {
        using var app = new TestApp().Started();
        Compose(app);
        SaveDirectly(app, "plain");
        var plain = File.ReadAllText(Data(app, "JSON", "plain"));
        // The line break separates the cover from its texts, so a cover without texts must not
        // even end with one.
        Assert.DoesNotContain('\n', plain);
        // Pins TemplateNumber as the first field of the record, with the 2 that Compose gives when
        // no template is named.
        Assert.StartsWith("{\"TemplateNumber\":2,", plain);

        foreach (var t in new[] { "first\nline", "second", "third" }) AddText(app, t);
        SaveDirectly(app, "three");
        var lines = File.ReadAllText(Data(app, "JSON", "three")).Split('\n');
        // One cover line and three text lines. The break inside "first\nline" is stored as a
        // backslash and an n; written raw it would make five lines.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("{\"TextContent\":\"first\\nline\",", lines[1]);
        Assert.StartsWith("{\"TextContent\":\"third\",", lines[3]);
        // The raw bytes are needed here because File.ReadAllText drops a byte-order mark without a
        // word.
        Assert.False(File.ReadAllBytes(Data(app, "JSON", "three")).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), "no byte-order mark");
    }

    [Fact]
    public void SavingANewNameAppendsItAndAListedOneKeepsItsPlaceAndFreesTheOldThumbnail()
    {
        using var app = new TestApp().Started();
        Compose(app);
        SaveDirectly(app, "Beach");
        // Differs from the first name only in case and must become a project of its own, so this
        // test needs a file system that tells the two apart.
        SaveDirectly(app, "beach");
        SaveDirectly(app, "City");
        Assert.Equal(["Beach", "beach", "City"], Listed().Select(l => l.Name));
        // The tiles run opposite to the store's list: the newest project comes first.
        Assert.Equal(["City", "beach", "Beach"], TileNames());
        // Taken before the overwrite, since afterwards index 0 holds another picture.
        // AllThumbnails keeps the same order as the list, so 0 is "Beach".
        var old = Store.AllThumbnails[0]!;

        SaveDirectly(app, "Beach");

        Assert.Equal(["Beach", "beach", "City"], Listed().Select(l => l.Name));
        Assert.True(old.IsFreed);
        Assert.False(Store.AllThumbnails[0]!.IsFreed);
        Assert.True(Store.AllThumbnails[0]!.Width <= SavingController.ThumbnailMaxSide);
        // Replacing "Beach" must not disturb its neighbour: entry 1 still points at the picture of
        // "beach".
        Assert.Equal(Data(app, "Pictures", "beach"), Listed()[1].Picture);
        // Ordinal order puts capitals before small letters, hence "City" before "beach". GetFiles
        // also returns names that begin with a dot, so exactly three names means that the saves
        // left no staged or kept file behind.
        foreach (var dir in new[] { "JSON", "Pictures", "Thumbnail" })
            Assert.Equal(["Beach", "City", "beach"], Directory.GetFiles(Path.Combine(app.Folders.DataDir, dir)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AProjectSavedInThisRunShowsOnItsTileAsASmallCopyOfTheCapture()
    {
        using var app = new TestApp().Started();
        Compose(app);
        // A capture of the cover area at its size on a large screen.
        var capture = Photo(864, 1152, "capture");

        SaveDirectly(app, "Fresh", capture);
        ThumbnailsArrive(app);

        var shown = Tile("Fresh").GetChild(1).GetComponent<Easel.UI.Image>()!.Sprite!.Picture;
        // The tile must hold a picture of its own; showing the capture itself would keep the
        // full-size image in use for a small tile.
        Assert.NotSame(capture, shown);
        Assert.False(shown.IsFreed);
        Assert.InRange(Math.Max(shown.Width, shown.Height), 1, SavingController.ThumbnailMaxSide);
        // The capture's ratio is 0.75; the tolerance of 0.01 leaves room for the smaller sides
        // being rounded to whole pixels.
        Assert.Equal(864.0 / 1152, shown.Width / (double)shown.Height, 0.01);
        // The same picture, smaller: its corners keep their colours.
        Assert.Equal(capture.GetPixel(0, 0).r, shown.GetPixel(0, 0).r, 0.05f);
        // Each picture is read at its own last pixel, (863, 1151) in the capture, so the far
        // corners are compared whatever size the copy has.
        Assert.Equal(capture.GetPixel(863, 1151).g, shown.GetPixel(shown.Width - 1, shown.Height - 1).g, 0.05f);

        // Once the tiles' size is known, a save hands the browser its tile at that size, and it is shown as it is.
        SaveDirectly(app, "Second", Photo(864, 1152, "capture 2"));
        app.Frames(2);
        var second = Tile("Second").GetChild(1).GetComponent<Easel.UI.Image>()!.Sprite!.Picture;
        // The tile uses the very object the store holds, so freeing the store's thumbnail also
        // takes it from the tile.
        Assert.Same(Store.AllThumbnails[Store.GetFileIndex("Second")], second);
        Assert.Equal(Store.TileSide, Math.Max(second.Width, second.Height));
    }

    [Fact]
    public void AfterARestartProjectsAreListedOldestFirstAndASavedAgainOneComesLast()
    {
        string? data = null;
        using (var first = new TestApp().Started())
        {
            Compose(first);
            foreach (var n in new[] { "one", "two", "three" }) SaveDirectly(first, n);
            data = first.Folders.DataDir;
            int k = 0;
            // The saves ran one, two, three, but the write times now say two at 9:00, one at 10:00
            // and three at 11:00. A listing in the order of saving or of names would therefore
            // fail below.
            foreach (var n in new[] { "two", "one", "three" }) File.SetLastWriteTimeUtc(Path.Combine(data, "JSON", n), monday.AddHours(k++));
            // Copied while the first app is still alive, so the second start does not depend on
            // that app's folder. The process id keeps test runs at the same time apart.
            CopyTo(data, Path.Combine(Path.GetTempPath(), "zinemaker-tests", "restart-" + Environment.ProcessId));
        }
        var copy = Path.Combine(Path.GetTempPath(), "zinemaker-tests", "restart-" + Environment.ProcessId);
        // The callback fills the new app's data folder before Started, as if the projects had been
        // there from an earlier run.
        using var app = new TestApp(f => CopyTo(copy, f.DataDir)).Started();
        Directory.Delete(copy, true);
        ThumbnailsArrive(app);

        Assert.Equal(["two", "one", "three"], Listed().Select(l => l.Name));
        Assert.Equal(["three", "one", "two"], TileNames());
        // The pattern rejects null as well as a freed picture, so each project must have a loaded
        // thumbnail that is not the placeholder.
        Assert.All(Store.AllThumbnails, t => Assert.True(t is { IsFreed: false } && t != Store.BrokenThumbnail));
    }

    [Fact]
    public void TheGalleryGetsItsOwnCopyOneSecondLaterUnderTheProjectNameAndNeverReplacesOne()
    {
        using var app = new TestApp().Started();
        Compose(app);
        var album = Path.Combine(app.Folders.PicturesDir, SavingController.AlbumName);
        var capture = Photo(30, 40, "capture");
        SaveDirectly(app, "Beach", capture);
        // The same capture under the same name again: the project is overwritten, but the gallery
        // must end up with two files.
        SaveDirectly(app, "Beach", capture);
        // Fifty frames stay short of a second and the fifteen further down pass it, so the two
        // checks enclose the delay from both sides.
        app.Frames(50);
        // The folder is tested first because GetFiles throws on a missing one; an album folder
        // that exists but is empty passes too.
        Assert.False(Directory.Exists(album) && Directory.GetFiles(album).Length > 0, "nothing before a second has passed");

        app.Frames(15);

        // In ordinal order a space comes before a dot, so "Beach (1).png" is listed ahead of
        // "Beach.png".
        Assert.Equal(["Beach (1).png", "Beach.png"], Directory.GetFiles(album).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.False(capture.IsFreed, "the capture being stored is never freed by a save that hands it again");
        // The gallery file has the capture's own 30 by 40 pixels. If it cannot be loaded, the pair
        // becomes (0, 0) and the comparison fails.
        Assert.Equal((30, 40), ImageCodec.Load(Path.Combine(album, "Beach.png")) is { } p ? (p.Width, p.Height) : (0, 0));
    }

    [Fact]
    public void ASaveThatFailsBetweenFilesPutsThePreviousVersionBackWholeAndLeavesTheListsAsTheyWere()
    {
        using var app = new TestApp().Started();
        Compose(app);
        AddText(app, "kept");
        SaveDirectly(app, "Beach");
        // Takes the bytes of each file in the data folder by path, hidden ones included, so an
        // extra file counts as a difference just like a changed one.
        var before = Directory.GetFiles(app.Folders.DataDir, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        var listed = Listed();
        // Makes the next save differ from the stored one. Without it a save that wrongly went
        // through could leave the same record and look like a proper return to the old version.
        AddText(app, "new text");

        // Files are replaced in this order, so the rounds cut the save with none, one and two of
        // the new files already in place.
        foreach (var cutAt in new[] { "Pictures", "Thumbnail", "JSON" })
        {
            Store.BeforeStep = (step, path) =>
            {
                // Thrown before the file in the chosen folder is replaced. The user must not be
                // shown this system message: the notice has to say in its own words that the disk
                // is full.
                if (step == AtomicFileSet.ReplaceStep && Path.GetFileName(Path.GetDirectoryName(path)) == cutAt) throw new IOException("No space left on device", 28);
            };
            SaveDirectly(app, "Beach");
            Store.BeforeStep = null;

            // Every file as it was, and nothing hidden left beside them.
            Assert.Equal(before, Directory.GetFiles(app.Folders.DataDir, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes));
            Assert.Equal(listed, Listed());
            Assert.Contains("the disk is full", NoticeOnScreen(app));
        }
    }

    [Fact]
    public void ANewProjectWhoseSaveFailsLeavesNoFilesAndNoEntry()
    {
        using var app = new TestApp().Started();
        Compose(app);
        // The record is the last of the three to be put in place, so the photo and the thumbnail
        // of the new project are already there and have to be taken away again.
        Store.BeforeStep = (step, path) => { if (step == AtomicFileSet.ReplaceStep && path.Contains("JSON")) throw new UnauthorizedAccessException("denied"); };

        SaveDirectly(app, "Fresh");

        Assert.Empty(Listed());
        // Staged files carry the project's name behind a leading dot, so this pattern finds them
        // as well as the finished files.
        Assert.Empty(Directory.GetFiles(app.Folders.DataDir, "*Fresh*", SearchOption.AllDirectories));
        Assert.Contains("may not be written", NoticeOnScreen(app));
    }

    /// <summary>A project's three files, record, photo and thumbnail, as bytes (none for a file that is not there).</summary>
    private static byte[]?[] ThreeFiles(string dataDir, string name) =>
        [.. new[] { "JSON", "Pictures", "Thumbnail" }.Select(d => Path.Combine(dataDir, d, name)).Select(f => File.Exists(f) ? File.ReadAllBytes(f) : null)];

    /// <summary>A fresh start of the app over a copy of a data folder, once the store has listed it.</summary>
    private static TestApp Restart(string data)
    {
        var app = new TestApp(f => CopyTo(data, f.DataDir)).Started();
        // The returned index is not used; the lookup is there so that the store has listed the
        // folder before the caller looks at the files.
        Store.GetFileIndex("");
        return app;
    }

    /// <summary>
    /// Two missing files count as equal, a missing and a present one do not. Zip pairs by position,
    /// which is right because ThreeFiles gives record, photo and thumbnail in a fixed order.
    /// </summary>
    private static bool Same(byte[]?[] a, byte[]?[] b) => a.Zip(b).All(p => p.First is null ? p.Second is null : p.Second is not null && p.First.AsSpan().SequenceEqual(p.Second));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASaveKilledAtAnyStepLeavesTheThreeFilesOfOneSaveAfterARestart(bool overwrite)
    {
        using var app = new TestApp().Started();
        Compose(app, template: 1, photo: Photo(40, 30, "old photo"));
        AddText(app, "old");
        if (overwrite) SaveDirectly(app, "Beach", Photo(30, 40, "old capture"));
        // For a new project these are three nulls, and Same then demands that none of the three
        // files exists.
        var previous = ThreeFiles(app.Folders.DataDir, "Beach");
        Compose(app, template: 4, photo: Photo(50, 20, "new photo"));
        AddText(app, "new");
        // A kill leaves the disk as it is at that instant: the folder is copied before every step of the save.
        var killedAt = new List<(string Step, string Folder)>();
        Store.BeforeStep = (step, _) =>
        {
            // The number in the folder name is the count before the entry is added, so it matches
            // the entry's index in killedAt.
            var copy = Path.Combine(app.Root, $"killed-{killedAt.Count}");
            CopyTo(app.Folders.DataDir, copy);
            killedAt.Add((step, copy));
        };
        SaveDirectly(app, "Beach", Photo(20, 40, "new capture"));
        Store.BeforeStep = null;
        var saved = ThreeFiles(app.Folders.DataDir, "Beach");
        // Guards the test itself: if both versions had the same bytes, the comparisons after each
        // restart would prove nothing.
        Assert.False(Same(previous, saved));
        // An overwrite first keeps the three previous files and at the end tidies them away, which
        // makes 11 steps. A new project has nothing to keep or tidy, so 5 remain.
        Assert.Equal(overwrite
            ? ["keep", "keep", "keep", "journal", "replace", "replace", "replace", "finish", "tidy", "tidy", "tidy"]
            : ["journal", "replace", "replace", "replace", "finish"], killedAt.Select(k => k.Step));

        // Before the journal is in place the save never happened; once it is, the next start finishes it.
        int journalled = killedAt.FindIndex(k => k.Step == AtomicFileSet.ReplaceStep);
        for (int i = 0; i < killedAt.Count; i++)
        {
            // Declared inside the loop, so each restarted app is disposed before the next copy is
            // opened.
            using var restarted = Restart(killedAt[i].Folder);
            ThumbnailsArrive(restarted);

            Assert.True(Same(ThreeFiles(restarted.Folders.DataDir, "Beach"), i < journalled ? previous : saved), $"killed before step {i}, {killedAt[i].Step}");
            // Recovery must also clear up after itself, whichever way it went: no staged file,
            // kept file or journal may remain.
            Assert.Empty(Directory.GetFiles(restarted.Folders.DataDir, ".*", SearchOption.AllDirectories));
            // Only a new project killed before its journal was in place is missing from the list.
            // An overwritten one is listed in each case, with its old or its new files.
            Assert.Equal(i < journalled && !overwrite ? [] : ["Beach"], Listed().Select(l => l.Name));
            Assert.Null(NoticeOnScreen(restarted));
        }
    }

    [Fact]
    public void AJournalWhoseNewFilesAreNotAllWholeIsUndoneAndTheOldVersionComesBack()
    {
        using var app = new TestApp().Started();
        Compose(app, photo: Photo(40, 30, "old photo"));
        SaveDirectly(app, "Beach");
        var previous = ThreeFiles(app.Folders.DataDir, "Beach");
        Compose(app, photo: Photo(50, 20, "new photo"));
        var killed = Path.Combine(app.Root, "killed");
        Store.BeforeStep = (step, path) =>
        {
            // Killed after the photo was replaced, and the staged thumbnail lost (a disk that kept only part of it).
            if (step != AtomicFileSet.ReplaceStep || !path.Contains("Thumbnail")) return;
            // At this instant the photo is the new one, while the thumbnail and the record are
            // still old with their new versions staged beside them.
            CopyTo(app.Folders.DataDir, killed);
            // Only the copy is damaged; the running save goes on with its whole files and
            // completes.
            foreach (var f in Directory.GetFiles(Path.Combine(killed, "Thumbnail"), ".*.staged")) File.WriteAllBytes(f, [1, 2, 3]);
        };
        SaveDirectly(app, "Beach", Photo(20, 40, "new capture"));
        Store.BeforeStep = null;

        // The journal is present, so a start would normally finish the save, but one of the files
        // it needs is no longer whole.
        using var restarted = Restart(killed);

        // Going back includes the photo, which had already been replaced and has to return from
        // its kept previous version.
        Assert.True(Same(ThreeFiles(restarted.Folders.DataDir, "Beach"), previous));
        Assert.Empty(Directory.GetFiles(restarted.Folders.DataDir, ".*", SearchOption.AllDirectories));
    }

    [Fact]
    public void AtStartPicturesWithoutARecordAndLeftBehindHiddenFilesGoButLinksAndListedProjectsStay()
    {
        var outside = Path.Combine(Path.GetTempPath(), "zinemaker-tests", "outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "theirs"), "not ours");
        try
        {
            using var app = new TestApp(f =>
            {
                Store3Files(f.DataDir, "kept", CoverLine(f.DataDir, "kept"), Photo(9, 12));
                Store3Files(f.DataDir, "orphan", "", Photo(9, 12));
                // Without its record, the photo and the thumbnail of "orphan" belong to no
                // project.
                File.Delete(Path.Combine(f.DataDir, "JSON", "orphan"));
                // The link has no record either, so by name alone it would count as an orphan;
                // being a link is what must save it.
                File.CreateSymbolicLink(Path.Combine(f.DataDir, "Pictures", "linked"), Path.Combine(outside, "theirs"));
                // What saves killed long ago left: a new photo never journalled, a kept previous thumbnail.
                File.WriteAllText(Path.Combine(f.DataDir, "Pictures", ".kept.999999.0badf00d.staged"), "half");
                File.WriteAllText(Path.Combine(f.DataDir, "Thumbnail", ".kept.999999.0badf00d.previous"), "old");
                // Set two hours back so that they cannot pass for the files of a save still under
                // way, which a start has to leave alone.
                foreach (var left in Directory.GetFiles(f.DataDir, ".*", SearchOption.AllDirectories)) File.SetLastWriteTimeUtc(left, DateTime.UtcNow.AddHours(-2));
            }).Started();
            ThumbnailsArrive(app);

            Assert.Equal(["kept"], Listed().Select(l => l.Name));
            // GetFileSystemEntries returns links along with files, so the surviving link shows up
            // here beside the photo of the listed project.
            Assert.Equal(["kept", "linked"], Directory.GetFileSystemEntries(Path.Combine(app.Folders.DataDir, "Pictures")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal(["kept"], Directory.GetFiles(Path.Combine(app.Folders.DataDir, "Thumbnail")).Select(Path.GetFileName));
            Assert.Equal("not ours", File.ReadAllText(Path.Combine(outside, "theirs")));
        }
        finally
        {
            // This folder lies outside the app's own, so the test removes it itself; the app is
            // disposed before this runs.
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void AStartOverTheSameFolderWhileASaveIsUnderWayLeavesThatSaveAlone()
    {
        using var app = new TestApp().Started();
        Compose(app);
        Store.BeforeStep = (step, path) =>
        {
            // Another window of the app starts now, with the new project's photo and thumbnail in place but no record yet.
            if (step != AtomicFileSet.ReplaceStep || !path.Contains("JSON")) return;
            // These two calls do the cleaning of a start in the middle of a live save. Recover
            // meets a journal and a staged record that are still needed, and CleanOrphans meets a
            // photo and a thumbnail that have no record yet.
            new AtomicFileSet(app.Folders.DataDir).Recover();
            SavingController.CleanOrphans(app.Folders.DataDir);
        };

        SaveDirectly(app, "Fresh");
        Store.BeforeStep = null;

        Assert.All(ThreeFiles(app.Folders.DataDir, "Fresh"), Assert.NotNull);
        Assert.Empty(Directory.GetFiles(app.Folders.DataDir, ".*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("Pictures", true)]
    [InlineData("Thumbnail", true)]
    [InlineData("JSON", true)]
    [InlineData("Pictures", false)]
    [InlineData("Thumbnail", false)]
    public void ALinkInTheDataFolderIsLeftAloneWhenAProjectIsDeletedOrSavedAndTheUserIsTold(string folder, bool wholeFolder)
    {
        var outside = Path.Combine(Path.GetTempPath(), "zinemaker-tests", "outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        var theirs = Path.Combine(outside, "Beach");
        // A readable picture, so that a store which followed the link would succeed in loading it
        // and be found out.
        ImageCodec.SavePng(Photo(7, 7, "theirs"), theirs);
        var mine = File.ReadAllBytes(theirs);
        try
        {
            using var app = new TestApp(f =>
            {
                Store3Files(f.DataDir, "Beach", CoverLine(f.DataDir, "Beach"), Photo(9, 12));
                var at = Path.Combine(f.DataDir, folder);
                if (wholeFolder)
                {
                    // The folder's files moved outside and the folder replaced by a link to them.
                    File.Copy(Path.Combine(at, "Beach"), theirs, true);
                    // The copy above has just replaced the outside file, so the bytes to compare
                    // with at the end must be read again.
                    mine = File.ReadAllBytes(theirs);
                    Directory.Delete(at, true);
                    // The data folder's path now leads to the outside folder, so any write or
                    // delete below it would land among someone else's files.
                    File.CreateSymbolicLink(at, outside);
                }
                else
                {
                    File.Delete(Path.Combine(at, "Beach"));
                    File.CreateSymbolicLink(Path.Combine(at, "Beach"), theirs);
                }
            }).Started();
            ThumbnailsArrive(app);
            if (folder == "JSON")
            {
                // A record in a linked folder is not listed at all.
                Assert.Empty(Listed());
                Assert.Equal("1 project could not be opened", NoticeHeading(app));
            }
            else
            {
                // A thumbnail that is someone else's file is not read; the tile shows the placeholder.
                Assert.Equal(folder == "Thumbnail", Store.AllThumbnails[0] == Store.BrokenThumbnail);
                Store.DeleteMagazine("Beach");
                Assert.Equal(["Beach"], Listed().Select(l => l.Name));
                Assert.Contains("could not be deleted", NoticeOnScreen(app));
                Assert.Contains($"{folder}", NoticeOnScreen(app));
                // Gives the notice about the delete time to go, so that the text checked below
                // comes from the save.
                app.Frames(300);
            }
            Compose(app);
            SaveDirectly(app, "Beach");

            Assert.Contains("not saved", NoticeOnScreen(app));
            Assert.Contains("link", NoticeOnScreen(app));
            Assert.Equal(mine, File.ReadAllBytes(theirs));
            // A single file in the outside folder shows that no staged, kept or new file was
            // written through the link either.
            Assert.Equal(["Beach"], Directory.GetFiles(outside).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Theory]
    [InlineData(1, "1 project could not be opened")]
    [InlineData(2, "2 projects could not be opened")]
    [InlineData(5, "5 projects could not be opened")]
    public void RecordsThatCannotBeOpenedAtStartUpAreToldOnceInTheApp(int bad, string heading)
    {
        var outside = Path.Combine(Path.GetTempPath(), "zinemaker-tests", "outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "record"), "{}");
        try
        {
            using var app = new TestApp(f =>
            {
                Store3Files(f.DataDir, "good", CoverLine(f.DataDir, "good"), Photo(9, 12));
                var records = Path.Combine(f.DataDir, "JSON");
                // Unreadable, a link to a file elsewhere, no record, a bad name, empty.
                Action[] kinds =
                [
                    () => File.WriteAllText(Path.Combine(records, "not json"), "{TemplateNumber"),
                    () => File.CreateSymbolicLink(Path.Combine(records, "linked"), Path.Combine(outside, "record")),
                    () => File.WriteAllText(Path.Combine(records, "array"), "[1,2]"),
                    () => File.WriteAllText(Path.Combine(records, "bad\u0001name"), CoverLine(f.DataDir, "bad")),
                    () => File.WriteAllText(Path.Combine(records, "empty"), ""),
                ];
                // The entries are delegates, so only the first few asked for are created: 1 gives
                // just the unreadable record, 5 gives each kind.
                foreach (var make in kinds.Take(bad)) make();
            }).Started();
            Listing(app);

            Assert.Equal(heading, NoticeHeading(app));
            // Long enough for the notice to leave the screen; only then can the checks that follow
            // show that it does not come back.
            app.Frames(400);
            Assert.Null(NoticeHeading(app));
            // Told once: opening the browser or another frame does not tell it again.
            Browser.Initialize();
            app.Frames(30);
            Assert.Null(NoticeHeading(app));
            Assert.Contains("good", Listed().Select(l => l.Name));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void AStartWithOnlyGoodProjectsTellsNothing()
    {
        using var app = new TestApp(f => Store3Files(f.DataDir, "good", CoverLine(f.DataDir, "good"), Photo(9, 12))).Started();
        // A few frames give a notice the chance to appear, so that finding none means something.
        app.Frames(5);
        Assert.Null(NoticeHeading(app));
    }

    [Fact]
    public void AThumbnailThatWasFreedBeforeTheSaveFailsTheSaveInsteadOfTheApp()
    {
        using var app = new TestApp().Started();
        Compose(app);
        var freed = Photo(10, 10, "freed");
        freed.Free();

        SaveDirectly(app, "Beach", freed);

        // The failure has to end as a notice: an exception coming out of SaveDirectly would fail
        // the test before this line.
        Assert.Empty(Listed());
        Assert.True(NoticeOnScreen(app) is not null);
    }

    [Fact]
    public void ACoverWhoseRecordWouldBeTooLargeToOpenIsNotSavedAndTheUserIsTold()
    {
        using var app = new TestApp().Started();
        Compose(app);
        // Each "a" takes one byte, so the text alone fills the limit and the JSON around it pushes
        // the record over.
        AddText(app, new string('a', (int)SavingController.MaxRecordBytes));

        SaveDirectly(app, "Huge");

        Assert.Empty(Listed());
        Assert.Empty(Directory.GetFiles(app.Folders.DataDir, "*Huge*", SearchOption.AllDirectories));
        Assert.Contains("more than the 4.2 MB a project can hold", NoticeOnScreen(app));
    }

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a\0b")]
    [InlineData("../outside")]
    public void TheStoreRefusesAnInvalidNameItself(string name)
    {
        using var app = new TestApp().Started();
        Compose(app);

        SaveDirectly(app, name);

        Assert.Empty(Listed());
        // The search covers the whole data folder because a bad name could escape its own:
        // "../outside" joined to the JSON folder would land directly in the data folder. Only the
        // settings file may be there.
        Assert.Equal(["settings.json"], Directory.GetFiles(app.Folders.DataDir, "*", SearchOption.AllDirectories).Select(Path.GetFileName));
        Assert.True(NoticeOnScreen(app) is not null);
    }

    [Fact]
    public void DeletingRemovesTheThreeFilesAndTheEntryAtOnceButNotTheGalleryCopy()
    {
        using var app = new TestApp().Started();
        Compose(app);
        foreach (var n in new[] { "a", "b", "c" }) SaveDirectly(app, n);
        // Waits past the second after which the gallery copies are written, so that there is a
        // copy for the delete to spare.
        app.Frames(70);
        var thumbnail = Store.AllThumbnails[1]!;

        Store.DeleteMagazine("b");
        // A name that is not in the list must change nothing; the list below lacks only "b".
        Store.DeleteMagazine("not listed");

        Assert.Equal(["a", "c"], Listed().Select(l => l.Name));
        Assert.True(thumbnail.IsFreed);
        Assert.Equal(["c", "a"], TileNames());
        foreach (var dir in new[] { "JSON", "Pictures", "Thumbnail" }) Assert.False(File.Exists(Data(app, dir, "b")));
        Assert.True(File.Exists(Path.Combine(app.Folders.PicturesDir, SavingController.AlbumName, "b.png")));
    }

    [Fact]
    public void ADeleteWhoseRecordCannotGoLeavesTheProjectListedAndInStep()
    {
        using var app = new TestApp().Started();
        Compose(app);
        foreach (var n in new[] { "a", "b", "c" }) SaveDirectly(app, n);
        var listed = Listed();
        // A folder where the record was: it cannot be deleted as a file.
        var record = Data(app, "JSON", "b");
        File.Delete(record);
        // The folder is given a child because an empty one could still be removed by a plain
        // directory delete.
        Directory.CreateDirectory(Path.Combine(record, "inside"));

        Store.DeleteMagazine("b");

        Assert.Equal(listed, Listed());
        // Nothing stops these two files from being deleted, yet they must be there afterwards, so
        // a delete goes through whole or not at all.
        Assert.True(File.Exists(Data(app, "Pictures", "b")) && File.Exists(Data(app, "Thumbnail", "b")));
        Assert.False(Store.AllThumbnails[1]!.IsFreed);
        Assert.Equal(["c", "b", "a"], TileNames());
        Assert.Contains("could not be deleted", NoticeOnScreen(app));
    }

    [Fact]
    public void ARecordPointingOutsideNeverMakesTheAppReadOrDeleteThatFile()
    {
        var outside = Path.Combine(Path.GetTempPath(), "zinemaker-tests", "outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        var precious = Path.Combine(outside, "precious");
        ImageCodec.SavePng(Photo(7, 7, "precious"), precious);
        try
        {
            using var app = new TestApp(f =>
            {
                // One path in the record becomes an absolute one to the outside file, the other
                // tries to climb there with "../../". Both must give way to paths built from the
                // project's name.
                var record = CoverLine(f.DataDir, "Trap").Replace($"{f.DataDir}/Pictures/Trap", precious).Replace($"{f.DataDir}/Thumbnail/Trap", "../../" + precious);
                Store3Files(f.DataDir, "Trap", record, Photo(9, 12, "thumb"));
            }).Started();
            ThumbnailsArrive(app);

            Assert.Equal(Data(app, "Pictures", "Trap"), Listed()[0].Picture);
            Assert.Equal(Data(app, "Thumbnail", "Trap"), Listed()[0].Thumbnail);
            Open(app, "Trap");
            // The opened cover measures 64 by 48, while the outside picture is 7 by 7, so the
            // image cannot have come from there.
            Assert.Equal((64, 48), (ZineMaker.Cover.MagazineCoverController.Instance.ImageContent.Sprite!.Region.Width, ZineMaker.Cover.MagazineCoverController.Instance.ImageContent.Sprite!.Region.Height));
            Store.DeleteMagazine("Trap");
            Assert.True(File.Exists(precious));
            Assert.Empty(Listed());
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void BrokenProjectsAtStartUpAreListedWithAPlaceholderSoTheyCanBeDeleted()
    {
        var lines = new List<string>();
        // Log lines may arrive from other threads, so the list is touched only under its lock,
        // here and in the checks below.
        void Sink(string l) { lock (lines) lines.Add(l); }
        Log.AddSink(Sink);
        try
        {
            using var app = new TestApp(f =>
            {
                // The times rise by a minute per project, which fixes the order the list must have
                // whatever the state of the files.
                Store3Files(f.DataDir, "empty", "", Photo(), monday);
                Store3Files(f.DataDir, "not json", "{TemplateNumber", Photo(), monday.AddMinutes(1));
                Store3Files(f.DataDir, "no thumbnail", CoverLine(f.DataDir, "no thumbnail"), null, monday.AddMinutes(2));
                Store3Files(f.DataDir, "bad thumbnail", CoverLine(f.DataDir, "bad thumbnail"), null, monday.AddMinutes(3));
                File.WriteAllText(Path.Combine(f.DataDir, "Thumbnail", "bad thumbnail"), "PNG? no");
                Store3Files(f.DataDir, "good", CoverLine(f.DataDir, "good"), Photo(90, 120, "t"), monday.AddMinutes(4));
                // A hidden leftover named after "good" must not be listed as a sixth project.
                File.WriteAllText(Path.Combine(f.DataDir, "JSON", ".good.123.abcdef12.tmp"), "left behind");
            }).Started();
            ThumbnailsArrive(app);

            Assert.Equal(["empty", "not json", "no thumbnail", "bad thumbnail", "good"], Listed().Select(l => l.Name));
            Assert.Equal(["good", "bad thumbnail", "no thumbnail", "not json", "empty"], TileNames());
            Assert.Same(Store.BrokenThumbnail, Store.AllThumbnails[2]);
            Assert.Same(Store.BrokenThumbnail, Store.AllThumbnails[3]);
            Assert.NotSame(Store.BrokenThumbnail, Store.AllThumbnails[4]);
            lock (lines)
            {
                Assert.Contains(lines, l => l.Contains("'empty'") && l.Contains("empty"));
                Assert.Contains(lines, l => l.Contains("'not json'") && l.Contains("not JSON"));
                Assert.Contains(lines, l => l.Contains("'no thumbnail'") && l.Contains("placeholder"));
            }

            Store.DeleteMagazine("not json");
            Open(app, "empty");
            Assert.Equal(["empty", "no thumbnail", "bad thumbnail", "good"], Listed().Select(l => l.Name));
            // Opening the empty record fails, and that path too must close the loading dialog, or
            // the user could not go on.
            Assert.False(Dialogs.LoadingDialogBox.ActiveSelf);
        }
        finally
        {
            // The log outlives the test, so a sink left in place would go on collecting lines from
            // later tests.
            Log.RemoveSink(Sink);
        }
    }

    /// <summary>
    /// Copies a folder tree by swapping the start of each path. Contents are untouched, so copied
    /// records still name paths in the old folder; the app has to find the files by project name.
    /// </summary>
    private static void CopyTo(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        // Needed for a source without subfolders, since File.Copy does not create the target
        // folder.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to), true);
            // The write time is set again explicitly because the order of projects after a restart
            // depends on it.
            File.SetLastWriteTimeUtc(file.Replace(from, to), File.GetLastWriteTimeUtc(file));
        }
    }
}
