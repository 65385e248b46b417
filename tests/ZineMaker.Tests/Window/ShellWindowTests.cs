/*
 * Checks start-up, the menu's panels and the mail button's tip, by pixels and by scene state. The
 * first two tests run the app as a separate process and then read the picture and JSON scene dump
 * it leaves behind; the other two drive an app made by the WindowFixture inside the test process,
 * step it and read the screen back. Pictures are sampled with y counted up from the bottom, so a
 * band near the top has a high y. The shared "Window" collection keeps xUnit from running these
 * tests in parallel with the others in it.
 */
using System.Text.Json;
using Easel.Graphics.Codecs;
using ZineMaker.App;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Window;

[Collection("Window")]
public sealed class ShellWindowTests(WindowFixture window)
{
    [Fact]
    public void TheRealAppStartsInAWindowAndShowsTheMenu()
    {
        Artifacts.RequireDisplay();
        // A new Guid folder gives the run its own data and cache, so nothing saved by an earlier
        // run can change what the app shows.
        var dir = Path.Combine(Path.GetTempPath(), "zinemaker-window", Guid.NewGuid().ToString("N"));
        var capture = Path.Combine(Artifacts.Screenshots, "menu-process.png");
        var dump = Path.Combine(dir, "dump.json");
        var (code, output) = AppProcess.Run("--device", "360x640", "--exit-after", "6", "--capture", capture, "--scene-dump", dump,
            "--frame-stats", "--data-dir", Path.Combine(dir, "data"), "--cache-dir", Path.Combine(dir, "cache"));
        // The process's output is the failure message, so a crash at start-up can be read from the
        // test report.
        Assert.True(code == 0, output);
        Assert.Contains("start-up to first menu frame", output);

        var screen = ImageCodec.Load(capture);
        Assert.NotNull(screen);
        Assert.Equal((360, 640), (screen.Width, screen.Height));
        Assert.InRange(PixelStats.MeanBrightness(screen), 12, 200);
        Assert.True(PixelStats.DistinctColours(screen) > 200, "the menu is more than a few flat colours");

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var root = doc.RootElement;
        Assert.Equal("IPHONE", root.GetProperty("mode").GetString());
        // Siblings may share a path, and ToDictionary throws on a repeated key, so the paths are
        // grouped first and the first object of each is kept.
        var objects = root.GetProperty("objects").EnumerateArray().GroupBy(o => o.GetProperty("path").GetString()!)
            .ToDictionary(g => g.Key, g => g.First());
        Assert.False(objects["Canvas/BlackLoadingPanel"].GetProperty("active").GetBoolean());

        // The "Create a cover" button is coral where the dump says it is.
        var rect = objects["Canvas/MenuPanel/CreateButton"].GetProperty("windowRect").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        var wrect = root.GetProperty("window");
        // Turns the dump's units into picture pixels: a canvas 720 wide gives 360 / 720 = 0.5. The
        // canvas's own offset is taken off first, so the button is placed relative to it.
        float scale = 360f / objects["Canvas"].GetProperty("windowRect")[2].GetSingle();
        float ox = objects["Canvas"].GetProperty("windowRect")[0].GetSingle(), oy = objects["Canvas"].GetProperty("windowRect")[1].GetSingle();
        int x = (int)((rect[0] - ox) * scale), w = (int)(rect[2] * scale), h = (int)(rect[3] * scale);
        int yTop = (int)((rect[1] - oy) * scale);
        Assert.True(wrect.GetProperty("width").GetSingle() > 0);
        // The dump counts y down from the top and the picture counts it up, hence the flip: with
        // yTop 400 and h 40 the button's lower edge is 640 - 400 - 40 = 200. The middle half is
        // sampled, here rows 210 to 229, which keeps clear of the edges.
        Assert.True(PixelStats.HasColourNear(screen, x + w / 4, 640 - yTop - h + h / 4, w / 2, h / 2, Palette.Coral));
    }

    [Fact]
    public void ATabletProportionedDeviceStartsInTabletMode()
    {
        Artifacts.RequireDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "zinemaker-window", Guid.NewGuid().ToString("N"));
        var dump = Path.Combine(dir, "dump.json");
        // 480x640 is 0.75 wide for its height, against 0.5625 for the 360x640 of the phone test,
        // and only the dumped mode is checked.
        var (code, output) = AppProcess.Run("--device", "480x640", "--exit-after", "5", "--scene-dump", dump,
            "--data-dir", Path.Combine(dir, "data"), "--cache-dir", Path.Combine(dir, "cache"));
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        Assert.Equal("IPAD", doc.RootElement.GetProperty("mode").GetString());
    }

    [Fact]
    public void TheMenusButtonSlidesTheCatalogueInAndItsBackControlSlidesItOut()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        var menu = window.ReadScreen();
        Artifacts.Save(menu, "menu.png");
        Assert.True(PixelStats.DistinctColours(menu) > 200);

        app.Click("MenuPanel/CreateButton");
        window.Frames(app, 30);
        // Zero is the panel's place when fully in; the 30 frames before this give the slide time
        // to end, as the comparison is exact.
        Assert.Equal(0, PanelController.Instance.MagazineListPanel.Rect.AnchoredPosition.X);
        var catalogue = window.ReadScreen();
        Artifacts.Save(catalogue, "catalogue-panel.png");
        // The header bar with its coral rule now crosses the top of the screen.
        Assert.True(PixelStats.HasColourNear(catalogue, 0, 640 - 70, 360, 20, Palette.Coral));
        Assert.False(PixelStats.HasColourNear(catalogue, 60, 200, 240, 120, Palette.Coral, 10), "the menu's button is covered");

        app.Click("MagazineListPanel/Header/BackButton");
        window.Frames(app, 30);
        var back = window.ReadScreen();
        Assert.True(PixelStats.HasColourNear(back, 60, 100, 240, 200, Palette.Coral), "the menu shows again");
    }

    [Fact]
    public void TheDimmedMailButtonShowsWhyInALabelUnderThePointer()
    {
        Artifacts.RequireDisplay();
        using var app = window.NewApp("com.whatsapp");
        app.Started();
        var at = app.CentreOf("MenuPanel/MailButton");
        for (int i = 0; i < 40; i++)
        {
            // The pointer is passed in again on every step, with no button down, so it rests on
            // the button for 40 frames.
            app.Step(new Easel.Input.RawInput { Mouse = at });
            window.Backend.Window.Present([]);
        }
        var shot = window.ReadScreen();
        Artifacts.Save(shot, "menu-mail-reason.png");
        Assert.NotNull(ReasonTip.Of(app.Scene).Shown);
        var tip = ReasonTip.Of(app.Scene).Box.WorldBounds();
        // With y counted up, the tip's top edge is Y + Height, and it must be lower than the
        // pointer.
        Assert.True(tip.Y + tip.Height < at.Y, "the tip lies under the pointer");
        Assert.True(tip.X >= 0 && tip.X + tip.Width <= WindowFixture.Width && tip.Y >= 0, "the tip lies whole in the window");
        // A cream label with dark words on it, over the menu's dark ground.
        int x = (int)tip.X, y = (int)tip.Y, w = (int)tip.Width, h = (int)tip.Height;
        Assert.True(PixelStats.HasColourNear(shot, x + 2, y + h / 2, 4, 2, Palette.Cream, 30), "the tip's ground is cream");
        Assert.True(PixelStats.HasColourNear(shot, x + 6, y + 4, w - 12, h - 8, Palette.Ink, 60), "the tip's words show");
    }
}
