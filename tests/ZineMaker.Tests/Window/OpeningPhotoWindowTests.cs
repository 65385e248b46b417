using System.Text.Json;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using ZineMaker.Ads;

namespace ZineMaker.Tests.Window;

/// <summary>The program started with a picture on its command line, as the desktop's "Open with" starts it.</summary>
[Collection("Window")]
public sealed class OpeningPhotoWindowTests
{
    private static readonly Color teal = new(0.1f, 0.6f, 0.55f, 1);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePictureOnTheCommandLineOpensOnTheCroppingScreenOrIsToldAbout(bool readable)
    {
        Artifacts.RequireDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "zinemaker-window", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var picture = Path.Combine(dir, "given.png");
        if (readable)
        {
            var flat = new Picture(300, 200, "given");
            flat.Fill(teal);
            ImageCodec.SavePng(flat, picture);
        }
        else
        {
            File.WriteAllText(picture, "not a picture");
        }
        var capture = Path.Combine(Artifacts.Screenshots, readable ? "opened-picture.png" : "opened-broken-picture.png");
        var dump = Path.Combine(dir, "dump.json");
        var (code, output) = AppProcess.Run("--device", "360x640", "--exit-after", "2", "--capture", capture, "--scene-dump", dump,
            "--data-dir", Path.Combine(dir, "data"), "--cache-dir", Path.Combine(dir, "cache"), picture);
        Assert.True(code == 0, output);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var paths = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("active").GetBoolean()).Select(o => o.GetProperty("path").GetString()!).ToHashSet();
        Assert.Equal(readable, paths.Contains("CropperCanvas"));
        // The notice shows for two seconds from when the menu is up, so it is still there at the end.
        Assert.Equal(!readable, paths.Any(p => p.EndsWith("/" + Notices.PictureNotOpenedName, StringComparison.Ordinal)));
        Assert.Equal(!readable, File.ReadAllText(Path.Combine(dir, "cache", "zinemaker.log")).Contains("given.png", StringComparison.Ordinal));

        // The picture itself fills the middle of the cropping screen.
        var screen = ImageCodec.Load(capture)!;
        Assert.Equal(readable, PixelStats.HasColourNear(screen, 150, 300, 60, 40, teal, 12));
    }
}
