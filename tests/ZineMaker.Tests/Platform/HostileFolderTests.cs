/*
 * Gives the gallery, settings and share sheet input they cannot use, such as pipes, looping links,
 * settings of the wrong type and choosers that flood or hang, and checks what shows outside:
 * tiles, answers, log lines, files and processes. InAppGallery and ChooserGallery each create a
 * gallery and attach it to the scene; a test then picks and steps frames until its condition
 * holds. Tests that depend on system features return early where these are missing, which counts
 * as a pass.
 */
using System.Numerics;
using Easel.Graphics.Codecs;
using Easel.Storage;
using Easel.Tests.Codecs;
using ZineMaker.Ads;
using ZineMaker.Platform;
using ZineMaker.Screens;

namespace ZineMaker.Tests.Platform;

/// <summary>Picture folders, settings and choosers made to hurt the app: it keeps running, answers, and stays small.</summary>
public sealed class HostileFolderTests
{
    /// <summary>
    /// Base time for files. Bad files get a day more, which puts them ahead of the good picture in
    /// the newest-first list.
    /// </summary>
    private static readonly DateTime monday = new(2025, 3, 3, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Without settings, the in-app picker is set in the session's own store. With settings, the
    /// services are copied around the given store and the picker setting is left untouched, so that
    /// what the store holds decides which picker opens.
    /// </summary>
    private static DesktopGallery InAppGallery(PlatformFixture f, SettingsStore? settings = null)
    {
        var services = f.App.Session.Services;
        if (settings is not null)
            services = new AppServices
            {
                Folders = services.Folders,
                Settings = settings,
                Assets = services.Assets,
                UrlOpener = services.UrlOpener,
                ShareSheet = services.ShareSheet,
                Gallery = services.Gallery,
                Camera = services.Camera,
                Ads = services.Ads,
            };
        else services.Settings.SetString(DesktopGallery.PickerSetting, DesktopGallery.InAppPicker);
        var gallery = DesktopGallery.Create(services);
        gallery.Attach(f.App.Scene);
        return gallery;
    }

    /// <summary>
    /// Does not wait: the in-app picker must be in the scene as soon as PickImage has returned.
    /// </summary>
    private static PicturePicker Picker(PlatformFixture f) =>
        f.App.Scene.FindObjectOfType<PicturePicker>() ?? throw new Xunit.Sdk.XunitException("no picker opened");

    [Fact]
    public void HostileFilesInThePictureFolderFailTheirTilesWhileAGoodOneShowsAndCanBeChosen()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var f = new PlatformFixture();
        var good = f.Picture("good.png", 40, 30, monday);
        HostileFiles.Fifo(Path.Combine(f.Pictures, "fifo.jpg"));
        HostileFiles.LinkToZeros(Path.Combine(f.Pictures, "zeros.jpg"));
        // One byte above the largest file the codec accepts.
        HostileFiles.LinkToHugeFile(Path.Combine(f.Pictures, "huge.jpg"), ImageCodec.MaxFileBytes + 1);
        f.Bytes("a.bmp", HostileFiles.BmpWithPixelsAt(0xFFFFFFFF), monday.AddDays(1));
        f.Bytes("cut.jpg", HostileFiles.CutJpegWithEndMarker(ImageCodec.EncodeJpeg(CodecFixtures.RandomPicture(64, 48, true), 90)), monday.AddDays(1));
        for (int i = 0; i < 8; i++) f.Bytes($"tiny{i}.png", HostileFiles.TinyPngClaimingHugeSize(), monday.AddDays(1));
        var answers = new List<string?>();

        InAppGallery(f).PickImage("", "image/*", answers.Add);
        var picker = Picker(f);
        // Fourteen is the good picture, the pipe, two links, the BMP, the cut JPEG and eight tiny
        // PNGs. The count is checked too, because tiles are made gradually and All would hold for
        // the first few alone.
        f.StepUntil(() => picker.IsListed && picker.Tiles.Count == 14 && picker.Tiles.All(t => t.State is PickerTile.Stage.Shown or PickerTile.Stage.Failed),
            "every tile has settled");

        Assert.All(picker.Tiles, t => Assert.Equal(t.Path == good ? PickerTile.Stage.Shown : PickerTile.Stage.Failed, t.State));
        // Peak is the most that decodes held at one time, so this covers the whole run, including
        // the eight PNGs that claim a huge size.
        Assert.True(picker.Budget.Peak <= PicturePicker.DecodeBudgetBytes, $"decodes held {picker.Budget.Peak} bytes at once");
        var fifo = picker.Tiles.First(t => t.Path.EndsWith("fifo.jpg", StringComparison.Ordinal));
        // Clicking the pipe's failed tile must leave the pick open, or the good picture could not
        // be chosen below.
        f.App.Click(fifo.Object.Path);
        f.App.Frames(2);
        Assert.Empty(answers);
        // The good picture, the oldest, is last in the grid: the list is turned down to it first.
        var list = f.App.CentreOf("PicturePicker/Body/Scroll");
        for (int notch = 0; notch < 4; notch++) f.App.Step(new Easel.Input.RawInput { Mouse = list, Wheel = -1 });
        f.App.Frames(2);
        f.App.Click(picker.Tiles.First(t => t.Path == good).Object.Path);
        f.App.Frames(2);
        Assert.Equal([good], answers);
    }

    // Tiles are made as the grid nears them, so a large folder opens without a pause and scrolling makes more.
    [Fact]
    public void AFolderOfThousandsMakesTilesOnlyNearTheView()
    {
        using var f = new PlatformFixture();
        // Encoded once and written 5000 times; only the names and times differ, a minute apart.
        var jpeg = ImageCodec.EncodeJpeg(CodecFixtures.RandomPicture(8, 8, true), 80);
        for (int i = 0; i < 5000; i++) f.Bytes($"p{i:D4}.jpg", jpeg, monday.AddMinutes(i));

        InAppGallery(f).PickImage("", "image/*", _ => { });
        var picker = Picker(f);
        f.StepUntil(() => picker.IsListed, "the folder is listed");
        f.App.Frames(2);

        Assert.Equal(5000, picker.Paths.Count);
        int first = picker.Tiles.Count;
        // A few screens' worth at most, out of 5000.
        Assert.InRange(first, 12, 120);
        var content = f.App.Scene.Find("PicturePicker/Body/Scroll/Content")!.Rect;
        // Sets the scroll position directly, 40 × 240 = 9600 units down, and the next frames let
        // the grid catch up. If 30 tiles existed before, 120 to 270 must exist now.
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 40 * 240f);
        f.App.Frames(2);
        Assert.InRange(picker.Tiles.Count, first + 90, first + 240);
        // The tiles made so far are the start of the list, in its order and without gaps, so a
        // tile's index is also its index in Paths.
        Assert.Equal(picker.Paths.Take(picker.Tiles.Count), picker.Tiles.Select(t => t.Path));
    }

    [Fact]
    public void LinksThatLoopBackListEachPictureOnce()
    {
        if (OperatingSystem.IsWindows()) return;
        using var f = new PlatformFixture();
        var top = f.Picture("top.png", 8, 8, monday);
        var below = f.Picture(Path.Combine("Trip", "below.png"), 8, 8, monday.AddDays(1));
        // Two links lead back to the picture folder and one to Trip. Followed blindly, they would
        // list top.png again as loop/top.png and below.png as "Trip again/below.png"; the expected
        // paths are those through the real folders.
        Directory.CreateSymbolicLink(Path.Combine(f.Pictures, "loop"), f.Pictures);
        Directory.CreateSymbolicLink(Path.Combine(f.Pictures, "Trip again"), Path.Combine(f.Pictures, "Trip"));
        Directory.CreateSymbolicLink(Path.Combine(f.Pictures, "Trip", "back"), f.Pictures);

        Assert.Equal([below, top], PictureFolder.List(f.Pictures, ImageFiles.Extensions));
    }

    // A picker setting that is not text must not leave a pick pending: Photos works every time.
    [Fact]
    public void APickerSettingOfTheWrongTypeLeavesPhotosWorking()
    {
        using var f = new PlatformFixture();
        var path = Path.Combine(f.App.Folders.DataDir, "odd-settings.json");
        File.WriteAllText(path, $"{{\"{DesktopGallery.PickerSetting}\": null}}");
        // The setting counts as absent, so "auto": the in-app picker where the desktop has no chooser.
        if (DesktopFileChooser.OfThisDesktop() is not null) return;
        var gallery = InAppGallery(f, new SettingsStore(path));
        // The second round shows that the first left nothing pending; a pick still held open would
        // be turned down and logged as already open.
        for (int pick = 0; pick < 2; pick++)
        {
            var answers = new List<string?>();
            gallery.PickImage("", "image/*", answers.Add);
            Assert.NotNull(f.App.Scene.FindObjectOfType<PicturePicker>());
            f.App.Click("PicturePicker/Header/CancelButton");
            f.App.Frames(2);
            Assert.Equal([null], answers);
            Assert.False(gallery.IsPicking);
        }
        Assert.DoesNotContain(f.LogLines, l => l.Contains("already open", StringComparison.Ordinal));
    }

    // Settings holding half a surrogate pair once ended the app before its window opened, at every start: now the
    // menu comes up on the defaults with one notice saying so, and a second start is quiet.
    [Fact]
    public void SettingsThatAreNotUnicodeStartTheAppOnItsDefaultsWithOneNotice()
    {
        // Runs before the app starts. The doubled backslash puts the JSON escape for a lone high
        // surrogate into the file, so its bytes are plain ASCII and the trouble appears only when
        // the string is decoded.
        using var app = new TestApp(folders => File.WriteAllText(Path.Combine(folders.DataDir, "settings.json"),
            "{\"RateUsPressed\": \"\\ud800\", \"ads.banner\": \"off\"}"));
        app.Started();
        app.Frames(5);
        Assert.Single(app.Scene.Find("Canvas")!.Children, o => o.Name == Notices.SettingsNotReadName);
        // The unreadable settings are kept under a second name, so the user's file is not lost.
        Assert.True(File.Exists(Path.Combine(app.Folders.DataDir, "settings.json.broken")));

        // Starts on the same root folder, so it meets whatever the first start left on disk.
        using var again = TestApp.With(folder: app.Root);
        again.Started();
        again.Frames(5);
        Assert.Null(again.Scene.Find("Canvas/" + Notices.SettingsNotReadName));
    }

    // A chooser's answer is one absolute path to a regular file; anything else is refused with one short line.
    [Theory]
    [InlineData("two lines")]
    [InlineData("flood")]
    [InlineData("fifo")]
    public void AHostileChooserAnswerIsRefusedWithOneShortLine(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var f = new PlatformFixture();
        var chosen = f.Picture("chosen.png", 10, 10, monday);
        var fifo = HostileFiles.Fifo(Path.Combine(f.Pictures, "pipe.png"));
        // The first body prints a valid path twice, the second twenty million letters without a
        // line end, and the last a path that exists but is a pipe, not a regular file.
        var body = kind switch
        {
            "two lines" => $"printf '%s\\n%s\\n' '{chosen}' '{chosen}'",
            "flood" => "head -c 20000000 /dev/zero | tr '\\0' a",
            _ => $"printf '%s\\n' '{fifo}'",
        };
        var gallery = ChooserGallery(f, body);
        var answers = new List<string?>();

        gallery.PickImage("", "image/*", answers.Add);
        f.StepUntil(() => answers.Count > 0, "the chooser answers", 30);

        Assert.Equal([null], answers);
        // Exactly one line, and a short one even for the flood: the answer must not be copied
        // whole into the log.
        var line = Assert.Single(f.LogLines, l => l.Contains("answered", StringComparison.Ordinal));
        Assert.True(line.Length < 1000, $"a line of {line.Length} characters");
    }

    [Fact]
    public void AChooserThatNeverAnswersIsEndedWhenTheAppQuits()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var f = new PlatformFixture();
        var pidFile = Path.Combine(f.App.Folders.DataDir, "chooser.pid");
        // $$ is the shell's process id, and exec turns that shell into sleep under the same id.
        // The id in the file is therefore the process that has to end, with no child left over.
        var gallery = ChooserGallery(f, $"echo $$ > '{pidFile}'; exec sleep 600");
        var answers = new List<string?>();
        gallery.PickImage("", "image/*", answers.Add);
        // The shell creates the file before echo fills it, so existence alone is not enough.
        f.StepUntil(() => File.Exists(pidFile) && File.ReadAllText(pidFile).Trim().Length > 0, "the chooser has started");
        var process = "/proc/" + File.ReadAllText(pidFile).Trim();
        Assert.True(Directory.Exists(process));

        // Disposing must both end the process and answer the pending pick. The answer may come
        // only in later frames, so the app is stepped on afterwards.
        gallery.Dispose();

        f.StepUntil(() => answers.Count > 0 && !Directory.Exists(process), "the chooser has ended and the pick is answered");
        Assert.Equal([null], answers);
    }

    [Fact]
    public void AShareHandlerThatCannotBeRunIsNotInstalled()
    {
        if (OperatingSystem.IsWindows()) return;
        using var f = new PlatformFixture();
        var handler = Path.Combine(f.App.Folders.DataDir, "send-to-chat");
        // A valid script without the execute bit at first. The same sheet must report it once the
        // bit is set, so the check is made at each call and not kept from an earlier one. A folder
        // is refused even though it exists.
        File.WriteAllText(handler, "#!/bin/sh\nexit 0\n");
        File.SetUnixFileMode(handler, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var settings = f.App.Session.Services.Settings;
        settings.SetString("share.handler.com.whatsapp", handler);
        var sheet = new DesktopShareSheet(settings);

        Assert.False(sheet.IsInstalled("com.whatsapp"));
        File.SetUnixFileMode(handler, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.True(sheet.IsInstalled("com.whatsapp"));
        settings.SetString("share.handler.com.whatsapp", f.App.Folders.DataDir);
        Assert.False(sheet.IsInstalled("com.whatsapp"));
    }

    /// <summary>A gallery whose chooser is a stand-in script named zenity running <paramref name="body"/>.</summary>
    private static DesktopGallery ChooserGallery(PlatformFixture f, string body)
    {
        // Scripts live in the fixture's data folder and the setting holds the full path, so a
        // zenity installed on the machine is not started.
        var bin = Directory.CreateDirectory(Path.Combine(f.App.Folders.DataDir, "bin")).FullName;
        var script = Path.Combine(bin, "zenity");
        File.WriteAllText(script, $"#!/bin/sh\n{body}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        f.App.Session.Services.Settings.SetString(DesktopGallery.PickerSetting, script);
        var gallery = DesktopGallery.Create(f.App.Session.Services);
        gallery.Attach(f.App.Scene);
        return gallery;
    }
}
