/*
 * Checks the house banner and the rating prompt by their pixels and by the rectangles of scene
 * objects. The phone test drives an app in the shared window and reads the screen back, where Y
 * grows upwards and the banner starts at 0. The tablet test runs the app as a separate process and
 * reads the capture and the scene dump it leaves behind, and in the dump Y grows downwards.
 */
using System.Numerics;
using System.Text.Json;
using Easel.Graphics.Codecs;
using ZineMaker.Ads;
using ZineMaker.Platform;
using ZineMaker.Screens;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Window;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class of this collection
/// draws in the window while these tests use it.
/// </summary>
[Collection("Window")]
public sealed class AdsWindowTests(WindowFixture window)
{
    /// <summary>
    /// The banner's height in pixels on the phone, and so the lowest Y a menu button may start at.
    /// </summary>
    private const int PhoneBanner = 50;

    [Fact]
    public void TheBannerShowsAtTheFootOfThePhoneAndTheRatingPromptSlidesInOverTheMenu()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        var menu = window.ReadScreen();
        Artifacts.Save(menu, "banner-phone.png");
        // The banner's coral "Follow" pill at the right of the bottom band, and its ink at the left.
        Assert.True(PixelStats.HasColourNear(menu, 260, 10, 100, PhoneBanner - 20, Palette.Coral, 30), "the banner's pill shows");
        // The pill was looked for from y 10 to 40 (50 - 20 rows); this search takes the whole
        // band, with a tighter colour tolerance.
        Assert.True(PixelStats.HasColourNear(menu, 0, 0, 360, PhoneBanner, HouseBanner.EdgeColour, 10));
        foreach (var name in new[] { "FacebookButton", "RateUsButton", "MailButton", "CreateButton", "ProjectsButton" })
            Assert.True(app.Find("MenuPanel/" + name).Rect.WorldBounds().Y >= PhoneBanner, $"{name} is clear of the banner");

        app.Click("MenuPanel/RateUsButton");
        // Six frames catch the prompt on its way in, for the saved picture only; the 40 after it
        // let the slide end before anything is checked.
        window.Frames(app, 6);
        Artifacts.Save(window.ReadScreen(), "rate-us-sliding.png");
        window.Frames(app, 40);
        var prompt = window.ReadScreen();
        Artifacts.Save(prompt, "rate-us-prompt.png");

        var box = app.Find("Canvas/RateUs").GetComponent<DialogBox>()!;
        // The card rests at exactly zero, so any remainder of the slide fails here.
        Assert.Equal(Vector2.Zero, box.dialog.AnchoredPosition);
        var yes = box.positiveButton.Rect.WorldBounds();
        // Only the middle third of the button each way is searched, which keeps its edges out: a
        // button 120 wide is read from 40 to 80.
        Assert.True(PixelStats.HasColourNear(prompt, (int)(yes.X + yes.Width / 3), (int)(yes.Y + yes.Height / 3), (int)(yes.Width / 3), (int)(yes.Height / 3), Palette.Coral, 20),
            "the coral Yes button at rest");
        var card = box.dialog.WorldBounds();
        Assert.True(PixelStats.HasColourNear(prompt, (int)(card.X + 8), (int)(card.Y + card.Height / 2), 12, 12, Palette.InkRaised, 8), "the card's ink");
        // The shade dims the menu around the card.
        var before = Strip(menu, 560);
        var after = Strip(prompt, 560);
        // At least 30 % darker: a strip of mean 100 must fall below 70.
        Assert.True(after < before * 0.7, $"the menu is dimmed ({before:F0} → {after:F0})");
        Assert.True(PixelStats.HasColourNear(prompt, 260, 10, 100, PhoneBanner - 20, Palette.Coral, 30), "the banner stays");

        app.Click("Canvas/RateUs/Dialog/NegativeButton");
        window.Frames(app, 30);
        // Null means the prompt has left the scene, not just slid out of sight.
        Assert.Null(app.Scene.Find("Canvas/RateUs"));
    }

    /// <summary>Mean brightness of a band 60 pixels tall from <paramref name="y"/> up.</summary>
    private static double Strip(Easel.Graphics.Picture p, int y)
    {
        // Adds the first three of each pixel's four bytes and divides by three times the pixel
        // count, so a lone pixel of 30, 60, 90 gives 60. A band that starts above the picture has
        // no pixels and gives NaN, which fails the comparison in the test.
        long sum = 0;
        int n = 0;
        for (int row = y; row < Math.Min(p.Height, y + 60); row++)
            for (int x = 0; x < p.Width; x++)
            {
                int i = (row * p.Width + x) * 4;
                sum += p.Pixels[i] + p.Pixels[i + 1] + p.Pixels[i + 2];
                n++;
            }
        return sum / (3.0 * n);
    }

    [Fact]
    public void OnATabletTheBannerIsAtTheFootAndNoButtonOfAnyPanelReachesUnderIt()
    {
        Artifacts.RequireDisplay();
        // A fresh directory for each run keeps the app from finding data or a cache left by an
        // earlier one.
        var dir = Path.Combine(Path.GetTempPath(), "zinemaker-window", Guid.NewGuid().ToString("N"));
        var capture = Path.Combine(Artifacts.Screenshots, "banner-tablet.png");
        var dump = Path.Combine(dir, "dump.json");
        var (code, output) = AppProcess.Run("--device", "480x640", "--exit-after", "5", "--capture", capture, "--scene-dump", dump,
            "--data-dir", Path.Combine(dir, "data"), "--cache-dir", Path.Combine(dir, "cache"));
        Assert.True(code == 0, output);

        var screen = ImageCodec.Load(capture)!;
        float banner = new DesktopBannerAds().HeightInPixels(BannerSize.SmartBanner, new Vector2(480, 640));
        // The checks below build on this height; the pill, for one, is looked for from y 8 to 48
        // (56 - 16 rows).
        Assert.Equal(56, banner);
        Assert.True(PixelStats.HasColourNear(screen, 340, 8, 140, (int)banner - 16, Palette.Coral, 30), "the banner's pill shows");

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        float[] Rect(JsonElement o) => [.. o.GetProperty("windowRect").EnumerateArray().Select(e => e.GetSingle())];
        var canvas = Rect(objects.First(o => o.GetProperty("path").GetString() == "Canvas"));
        // Scales the 640 units of window height to the canvas as dumped. A canvas at 0 and 640
        // high gives k = 1 and a banner top at 640 - 56 = 584.
        float k = canvas[3] / 640f;
        float bannerTop = canvas[1] + canvas[3] - banner * k;
        // Buttons, and the viewports of scroll areas in place of the cells they clip.
        var buttons = objects.Where(o =>
        {
            var path = o.GetProperty("path").GetString()!;
            return path.StartsWith("Canvas/", StringComparison.Ordinal)
                && (path.EndsWith("/Viewport", StringComparison.Ordinal) || (o.TryGetProperty("onClick", out _) && !path.Contains("/Viewport/", StringComparison.Ordinal)));
        }).ToList();
        // Guards the loop below against a filter that matches next to nothing.
        Assert.True(buttons.Count > 20);
        foreach (var b in buttons)
        {
            var r = Rect(b);
            // With Y growing downwards, Y plus height is the button's lower edge, which may pass
            // the banner's top by half a pixel at most.
            Assert.True(r[1] + r[3] <= bannerTop + 0.5f, $"{b.GetProperty("path").GetString()} reaches under the banner");
        }
    }
}
