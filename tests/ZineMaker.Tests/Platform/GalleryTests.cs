/*
 * Exercises the desktop gallery: picking through the in-app picker or a desktop chooser program,
 * taking dropped files, saving pictures and reading them back. Tests that touch the app build a
 * PlatformFixture, put files with known times in its picture folder and create a DesktopGallery
 * from the session's services; picks and save dialogs also need the gallery attached to the scene.
 * Answers arrive through callbacks and are gathered in lists, so a check covers both the value and
 * how often it came. Listing, thumbnails and chooser processes finish over several frames, so
 * tests step the app until a condition holds. Shell scripts play the choosers and record the
 * arguments they were given.
 */
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.UI;
using ZineMaker.Platform;
using ZineMaker.Screens;

namespace ZineMaker.Tests.Platform;

public sealed class GalleryTests
{
    /// <summary>
    /// Base time for the test files. The picker sorts by file time, so tests add days or minutes to
    /// this to fix the order, whatever order the files are written in.
    /// </summary>
    private static readonly DateTime monday = new(2025, 3, 3, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Writes the picker setting before creating the gallery and attaches it before returning, so
    /// that a pick opens PicturePicker in this scene even on a machine with a desktop chooser
    /// installed.
    /// </summary>
    private static DesktopGallery InAppGallery(PlatformFixture f)
    {
        f.App.Session.Services.Settings.SetString(DesktopGallery.PickerSetting, DesktopGallery.InAppPicker);
        var gallery = DesktopGallery.Create(f.App.Session.Services);
        gallery.Attach(f.App.Scene);
        return gallery;
    }

    /// <summary>
    /// Starts a pick and returns its picker once nothing in it is still loading. The picker must
    /// exist as soon as PickImage returns, while the answer must not have come yet; later checks on
    /// the answers list rely on that empty start.
    /// </summary>
    private static PicturePicker OpenPicker(PlatformFixture f, DesktopGallery gallery, List<string?> answers, string filter = "image/*")
    {
        gallery.PickImage("", filter, answers.Add);
        Assert.Empty(answers);
        var picker = f.App.Scene.FindObjectOfType<PicturePicker>() ?? throw new Xunit.Sdk.XunitException("no picker opened");
        // All is true for an empty list, so IsListed is what keeps this from ending before the
        // folder has been read. A folder without pictures settles with no tiles.
        f.StepUntil(() => picker.IsListed && picker.Tiles.All(t => t.State is PickerTile.Stage.Shown or PickerTile.Stage.Failed),
            "the folder is listed and every thumbnail has settled");
        return picker;
    }

    [Fact]
    public void ThePickerListsTheFolderNewestFirstAboveTheAppAndATapAnswersOnceWithThatPicture()
    {
        using var f = new PlatformFixture();
        // The three pictures are written in the order day 0, day 2, day 1, so neither writing
        // order nor names can give the expected newest, middle, oldest.
        var oldest = f.Picture("beach.png", 400, 300, monday);
        var newest = f.Picture(Path.Combine("Holidays", "hills.jpg"), 300, 600, monday.AddDays(2));
        var middle = f.Picture("Portrait.JPEG", 512, 512, monday.AddDays(1));
        // These three carry the latest times, so each would head the list if it were let in. They
        // stay out for a leading dot, for lying two folders down, and for not being an image;
        // Holidays/hills.jpg, one folder down, is listed.
        f.Picture(".hidden.png", 8, 8, monday.AddDays(3));
        f.Picture(Path.Combine("Holidays", "Day one", "too deep.png"), 8, 8, monday.AddDays(4));
        f.Bytes("notes.txt", "not a picture"u8.ToArray(), monday.AddDays(5));
        var answers = new List<string?>();

        var picker = OpenPicker(f, InAppGallery(f), answers);

        Assert.Equal([newest, middle, oldest], picker.Paths);
        // The longer side is scaled to ThumbnailSide whichever way the picture lies: the width for
        // 400 by 300, the height for 300 by 600.
        Assert.All(picker.Tiles, t => Assert.Equal(PicturePicker.ThumbnailSide, Math.Max(t.Thumbnail!.Width, t.Thumbnail.Height)));
        Assert.True(picker.SceneObject.GetComponent<Canvas>()!.SortingOrder > f.App.Find("Canvas").GetComponent<Canvas>()!.SortingOrder);
        // Taken before the click, because the picker and its tiles are gone afterwards and the
        // test still has to see that their thumbnails were freed.
        var thumbnails = picker.Tiles.Select(t => t.Thumbnail!).ToList();

        // Tile names count from zero in list order, so Tile1 is the middle picture.
        f.App.Click("PicturePicker/Body/Scroll/Content/Tile1");
        f.App.Frames(3);

        Assert.Equal([middle], answers);
        Assert.Null(f.App.Scene.Find("PicturePicker"));
        Assert.All(thumbnails, t => Assert.True(t.IsFreed));
    }

    /// <summary>
    /// The column count follows the window: 1080 wide and upright keeps three, while 900 high gives
    /// 9 columns at 1600 wide and 15 at 2560. Twenty pictures are enough to fill the first row in
    /// every case.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 3)]
    [InlineData(1600, 900, 9)]
    [InlineData(2560, 900, 15)]
    public void ThePickersGridTakesAsManyColumnsAsAWideWindowHoldsAndKeepsThreeOnAPhone(int width, int height, int columns)
    {
        using var f = new PlatformFixture(width, height);
        for (int i = 0; i < 20; i++) f.Picture($"p{i:D2}.png", 64, 48, monday.AddMinutes(i));

        var picker = OpenPicker(f, InAppGallery(f), []);

        Assert.Equal(columns, picker.SceneObject.Find("Body/Scroll/Content")!.GetComponent<Easel.Layout.GridLayout>()!.ConstraintCount);
        Assert.Equal(20, picker.Tiles.Count);
        // The last tile of the first row, such as Tile8 for nine columns. Its right edge must lie
        // inside the window but past three quarters of it, so between 1200 and 1600 for a width of
        // 1600; a right count with narrow columns would still fail.
        var (x, _, w, _) = f.App.Find($"PicturePicker/Body/Scroll/Content/Tile{columns - 1}").Rect.WorldBounds();
        Assert.InRange(x + w, 0, width);
        Assert.True(x + w > width * 0.75f, $"the first row reaches across the window ({x + w} of {width})");
    }

    [Fact]
    public void CancelAnswersNoneAndAPickWhileThePickerIsOpenIsAnsweredNoneAtTheNextFrame()
    {
        using var f = new PlatformFixture();
        var png = f.Picture("a.png", 20, 20, monday);
        f.Picture("b.jpg", 20, 20, monday.AddDays(1));
        var gallery = InAppGallery(f);
        var answers = new List<string?>();
        // b.jpg is a day newer, yet the image/png filter keeps it out of the list.
        var picker = OpenPicker(f, gallery, answers, "image/png");
        Assert.Equal([png], picker.Paths);

        // A second pick while the first is open is turned down with null, but not from inside
        // PickImage: the list is still empty after the call and filled one step later. The first
        // picker stays the same object and can still be answered.
        var second = new List<string?>();
        gallery.PickImage("", "image/*", second.Add);
        Assert.Empty(second);
        f.App.Step();
        Assert.Equal([null], second);
        Assert.Same(picker, f.App.Scene.FindObjectOfType<PicturePicker>());

        f.App.Click("PicturePicker/Header/CancelButton");
        f.App.Frames(3);
        Assert.Equal([null], answers);
        Assert.Null(f.App.Scene.Find("PicturePicker"));
        Assert.False(gallery.IsPicking);
    }

    /// <summary>
    /// With true the folder holds only a text file; with false the test writes nothing there. Both
    /// must give the same message and no tiles, and Cancel must still answer null.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFolderWithoutPicturesSaysSoAndStillCancels(bool folderExists)
    {
        using var f = new PlatformFixture();
        if (folderExists) f.Bytes("readme.txt", "no pictures here"u8.ToArray(), monday);
        var answers = new List<string?>();

        var picker = OpenPicker(f, InAppGallery(f), answers);

        Assert.Empty(picker.Tiles);
        Assert.Equal($"No pictures in {f.Pictures}", picker.MessageText);
        f.App.Click("PicturePicker/Header/CancelButton");
        Assert.Equal([null], answers);
    }

    [Fact]
    public void ABrokenFileGetsAFailedTileAndALogLineWhileTheOthersStayChoosable()
    {
        using var f = new PlatformFixture();
        // A day newer than good.png, so it takes Tile0. It is listed like the others and fails
        // only when its thumbnail is made.
        var broken = f.Bytes("broken.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x01, 0x02], monday.AddDays(1));
        var good = f.Picture("good.png", 16, 16, monday);
        var answers = new List<string?>();

        var picker = OpenPicker(f, InAppGallery(f), answers);

        Assert.Equal([broken, good], picker.Paths);
        Assert.Equal(PickerTile.Stage.Failed, picker.Tiles[0].State);
        Assert.False(picker.Tiles[0].Button.Interactable);
        Assert.Contains(f.LogLines, l => l.Contains("broken.jpg"));
        // A click on the failed tile must neither answer nor close the picker, since the next
        // click still has to reach Tile1.
        f.App.Click("PicturePicker/Body/Scroll/Content/Tile0");
        Assert.Empty(answers);
        f.App.Click("PicturePicker/Body/Scroll/Content/Tile1");
        Assert.Equal([good], answers);
    }

    /// <summary>
    /// The script prints the answer with {dir} replaced by the output folder. A name without an
    /// ending gets .png, so "taken" becomes taken.png, which exists; the chooser never asked about
    /// that full name, so the picture goes to "taken (2).png". A folder as the answer, or a path in
    /// a folder that does not exist, gives null.
    /// </summary>
    [Theory]
    [InlineData("zenity", "{dir}/cover.jpg", "cover.jpg", "jpeg")]
    [InlineData("kdialog", "{dir}/cover.PNG", "cover.PNG", "png")]
    [InlineData("zenity", "{dir}/cover", "cover.png", "png")]
    [InlineData("zenity", "{dir}/taken", "taken (2).png", "png")]
    [InlineData("zenity", "{dir}", null, null)]
    [InlineData("kdialog", "{dir}/no such folder/cover.png", null, null)]
    public void SaveAsWritesTheFormatTheChosenNameEndsInAndNeverReplacesAFileUnasked(string program, string answer, string? written, string? format)
    {
        if (OperatingSystem.IsWindows()) return;
        using var f = new PlatformFixture();
        var bin = Path.Combine(f.App.Folders.DataDir, "bin");
        var dir = Path.Combine(f.App.Folders.DataDir, "out");
        Directory.CreateDirectory(bin);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "taken.png"), [1, 2, 3]);
        var script = Path.Combine(bin, program);
        // The script writes its arguments one per line to a file beside itself, then prints the
        // chosen path as a chooser would. The path stands in single quotes, so it must not contain
        // one.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > \"$0.args\"\nprintf '%s\\n' '{answer.Replace("{dir}", dir)}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        f.App.Session.Services.Settings.SetString(DesktopGallery.PickerSetting, script);
        var gallery = DesktopGallery.Create(f.App.Session.Services);
        gallery.Attach(f.App.Scene);
        var picture = new Picture(30, 20, "capture");
        picture.Fill(new Easel.Core.Color(0.2f, 0.6f, 0.9f, 1));
        var answers = new List<string?>();

        gallery.SavePictureAs(picture, "Zine Maker.png", answers.Add);
        f.StepUntil(() => answers.Count > 0, "the chooser answers");

        var args = File.ReadAllLines(script + ".args");
        if (program == "zenity") Assert.Contains("--confirm-overwrite", args);
        else Assert.Equal("--getsavefilename", args[2]);
        // The three bytes written earlier must survive every case, including the one that resolves
        // to taken.png.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(dir, "taken.png")));
        if (written is null)
        {
            Assert.Equal([null], answers);
            // A refused save leaves nothing behind, not even an empty or partial file.
            Assert.Equal(["taken.png"], Directory.GetFiles(dir).Select(Path.GetFileName));
            return;
        }
        var path = Path.Combine(dir, written);
        // SavePictureAs answers with a message to show, not with a bare path as PickImage does.
        Assert.Equal(["Saved to " + path], answers);
        var info = ImageCodec.ReadInfo(path)!;
        Assert.Equal((format, 30, 20), (info.Format, info.Width, info.Height));
    }

    /// <summary>
    /// Only exit code 0 together with the path of an existing file counts as a choice. Exit 1,
    /// empty output, a path to a missing file, and exit 5 even with a good path all answer null.
    /// </summary>
    [Theory]
    [InlineData("zenity", 0, "{chosen}", true)]
    [InlineData("kdialog", 0, "{chosen}", true)]
    [InlineData("zenity", 1, "", false)]
    [InlineData("zenity", 0, "", false)]
    [InlineData("kdialog", 0, "{missing}", false)]
    [InlineData("zenity", 5, "{chosen}", false)]
    public void ADesktopChooserIsStartedWithoutAShellAndItsAnswerArrivesOnTheMainThread(string program, int exitCode, string output, bool answersThePath)
    {
        if (OperatingSystem.IsWindows()) return;
        using var f = new PlatformFixture();
        var chosen = f.Picture("chosen one.png", 10, 10, monday);
        var bin = Path.Combine(f.App.Folders.DataDir, "bin");
        Directory.CreateDirectory(bin);
        var script = Path.Combine(bin, program);
        var printed = output.Replace("{chosen}", chosen).Replace("{missing}", Path.Combine(f.Pictures, "gone.png"));
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > \"$0.args\"\nprintf '%s\\n' '{printed}'\nexit {exitCode}\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        f.App.Session.Services.Settings.SetString(DesktopGallery.PickerSetting, script);
        var gallery = DesktopGallery.Create(f.App.Session.Services);
        gallery.Attach(f.App.Scene);
        var answers = new List<string?>();
        var threads = new List<int>();
        // A title full of shell syntax. Run through a shell it would create the file pwned in bin;
        // passed as a plain argument it reaches the script unchanged, which the recorded arguments
        // and the missing file confirm.
        var title = $"Pick $(touch '{bin}/pwned') `id` ; a photo";

        // The callback notes its thread, which must be the one that steps the app here, because
        // callers touch the scene from it.
        gallery.PickImage(title, "image/*", p => { answers.Add(p); threads.Add(Environment.CurrentManagedThreadId); });
        f.StepUntil(() => answers.Count > 0, "the chooser answers");
        f.App.Frames(2);

        Assert.Equal([answersThePath ? chosen : null], answers);
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
        Assert.Null(f.App.Scene.Find("PicturePicker"));
        var args = File.ReadAllLines(script + ".args");
        // For kdialog the whole argument list is compared, with the MIME types joined by spaces
        // into one argument. For zenity only the first three are, and the start folder needs its
        // trailing slash there.
        if (program == "kdialog") Assert.Equal(["--title", title, "--getopenfilename", f.Pictures, string.Join(' ', ImageFiles.MimeTypes)], args);
        else Assert.Equal(["--file-selection", "--title=" + title, "--filename=" + f.Pictures + "/"], args[..3]);
        Assert.False(File.Exists(Path.Combine(bin, "pwned")));
    }

    /// <summary>
    /// The first case passes over a folder named like a picture, a text file and a missing file,
    /// then takes Shot.JPG despite its upper-case ending; later.png would do as well but comes
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "folder.png", "notes.txt", "missing.jpg", "Shot.JPG", "later.png" }, "Shot.JPG")]
    [InlineData(new[] { "notes.txt", "folder.png" }, null)]
    [InlineData(new string[0], null)]
    public void ADropGivesTheFirstExistingImageFile(string[] dropped, string? expected)
    {
        using var f = new PlatformFixture();
        Directory.CreateDirectory(Path.Combine(f.Pictures, "folder.png"));
        f.Bytes("notes.txt", [1, 2, 3], monday);
        f.Picture("Shot.JPG", 4, 4, monday);
        f.Picture("later.png", 4, 4, monday);

        bool taken = DesktopGallery.Create(f.App.Session.Services).TryTakeDroppedImage([.. dropped.Select(d => Path.Combine(f.Pictures, d))], out var path);

        Assert.Equal(expected is not null, taken);
        // When nothing fits, the out path is an empty string, not null.
        Assert.Equal(expected is null ? "" : Path.Combine(f.Pictures, expected), path);
    }

    /// <summary>
    /// A null file means that a generated name is expected. Names made of dots, blanks or path
    /// separators are replaced as a whole, and an album with a separator falls back to
    /// DefaultAlbum. Other names are kept as they are, with .png added unless they end in a known
    /// picture ending: "two..dots. " becomes "two..dots. .png".
    /// </summary>
    [Theory]
    [InlineData("Covers", "my cover", "Covers", "my cover.png", "png")]
    [InlineData("Covers", "shot.png", "Covers", "shot.png", "png")]
    [InlineData("Covers", "Beach.jpg", "Covers", "Beach.jpg", "jpeg")]
    [InlineData("Covers", "Beach.JPEG", "Covers", "Beach.JPEG", "jpeg")]
    [InlineData("Covers", "two..dots. ", "Covers", "two..dots. .png", "png")]
    [InlineData("Covers", "NUL", "Covers", "NUL.png", "png")]
    [InlineData("Covers", "../../escape", "Covers", null, "png")]
    [InlineData("Covers", "..", "Covers", null, "png")]
    [InlineData("Covers", ".", "Covers", null, "png")]
    [InlineData("Covers", "  ", "Covers", null, "png")]
    [InlineData("../up", "x", DesktopGallery.DefaultAlbum, "x.png", "png")]
    [InlineData("a/b", "c\\d", DesktopGallery.DefaultAlbum, null, "png")]
    public void SaveToAlbumWritesOnePictureInsideThePictureFolderWhateverTheNames(string album, string fileName, string folder, string? file, string format)
    {
        using var f = new PlatformFixture();
        var gallery = DesktopGallery.Create(f.App.Session.Services);
        var picture = new Picture(12, 7, "cover");
        picture.Fill(Easel.Core.Color.FromHex("#FF4D5A"));

        // The scan starts one level above the picture folder, because "../../escape" from Covers
        // or the album "../up" would land there. Single then demands exactly one new file in that
        // whole tree.
        var root = Path.GetDirectoryName(f.Pictures)!;
        var before = Directory.GetFiles(root, "*", SearchOption.AllDirectories);

        gallery.SaveToAlbum(picture, album, fileName);

        var written = Assert.Single(Directory.GetFiles(root, "*", SearchOption.AllDirectories).Except(before));
        Assert.Equal(Path.Combine(f.Pictures, folder), Path.GetDirectoryName(written));
        if (file is not null) Assert.Equal(file, Path.GetFileName(written));
        else Assert.Matches(@"^zine-\d{8}-\d{6}\.png$", Path.GetFileName(written));
        Assert.Equal(new ImageProperties(12, 7, "image/" + format, ImageOrientation.Normal), gallery.ReadProperties(written));
        // A failed load becomes 0 by 0, so it shows up as a wrong size.
        Assert.Equal((12, 7), gallery.LoadImage(written) is { } back ? (back.Width, back.Height) : (0, 0));
    }

    [Fact]
    public void SavingUnderANameTheAlbumHoldsAddsANumberAndReplacesNothing()
    {
        using var f = new PlatformFixture();
        var gallery = DesktopGallery.Create(f.App.Session.Services);
        var album = Path.Combine(f.Pictures, "Covers");
        Directory.CreateDirectory(album);
        // Plain text stands in for the saved pictures, so any overwrite changes what is read back.
        File.WriteAllText(Path.Combine(album, "Beach.png"), "first");
        File.WriteAllText(Path.Combine(album, "Beach (1).png"), "second");
        var picture = new Picture(5, 5, "cover");

        // Beach.png and "Beach (1).png" are taken, so the first save becomes "Beach (2).png".
        // Beach.jpg is free because the ending is part of the name; saving it again gives "Beach
        // (1).jpg".
        gallery.SaveToAlbum(picture, "Covers", "Beach");
        gallery.SaveToAlbum(picture, "Covers", "Beach.jpg");
        gallery.SaveToAlbum(picture, "Covers", "Beach.jpg");

        Assert.Equal("first", File.ReadAllText(Path.Combine(album, "Beach.png")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(album, "Beach (1).png")));
        // GetFiles promises no order, so the names are sorted ordinally, where a space comes
        // before a dot: "Beach (1).jpg" precedes "Beach.jpg".
        Assert.Equal(["Beach (1).jpg", "Beach (1).png", "Beach (2).png", "Beach.jpg", "Beach.png"],
            Directory.GetFiles(album).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AnUnreadableFileHasNoPropertiesAndNoPicture()
    {
        using var f = new PlatformFixture();
        // The name says PNG but the content does not. Both calls must return null without
        // throwing, and the log must name the file.
        var path = f.Bytes("fake.png", "PNG? no"u8.ToArray(), monday);
        var gallery = DesktopGallery.Create(f.App.Session.Services);

        Assert.Null(gallery.ReadProperties(path));
        Assert.Null(gallery.LoadImage(path, 256));
        Assert.Contains(f.LogLines, l => l.Contains("fake.png"));
    }

    /// <summary>
    /// Home is matched by whole folder names, so /home/anabel is not inside /home/ana, and trailing
    /// slashes make no difference. A home that is the root, null or relative leaves the path as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/Pictures", "/home/ana", "~/Pictures")]
    [InlineData("/home/ana/Pictures/", "/home/ana/", "~/Pictures")]
    [InlineData("/home/ana", "/home/ana", "~")]
    [InlineData("/home/anabel/Pictures", "/home/ana", "/home/anabel/Pictures")]
    [InlineData("/srv/photos", "/home/ana", "/srv/photos")]
    [InlineData("/srv/photos", "/", "/srv/photos")]
    [InlineData("/srv/photos", null, "/srv/photos")]
    [InlineData("/srv/photos", "relative/home", "/srv/photos")]
    public void ThePickersFolderIsNamedWithTheHomeFolderAsTilde(string folder, string? home, string shown) =>
        Assert.Equal(shown, PicturePicker.FolderAsShown(folder, home));
}
