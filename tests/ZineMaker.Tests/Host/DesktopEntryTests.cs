using Easel.Graphics.Codecs;
using ZineMaker.Host;
using ZineMaker.Platform;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Host;

/// <summary>
/// The launcher entry and the icons that the installers put on the desktop agree with the program: the entry
/// offers exactly the picture types the app opens and hands over one file as the command line takes it, and the
/// theme's icons are the in-app icon at each size.
/// </summary>
public sealed class DesktopEntryTests
{
    private static readonly string repo = FindRepo();

    private static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "ZineMaker.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the tests run outside the repository");
    }

    private static Dictionary<string, string> Entry()
    {
        var lines = File.ReadAllLines(Path.Combine(repo, "tools", "package", "zinemaker.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        return lines.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
    }

    private static string[] List(string value) => value.Split(';', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void TheEntryOffersThePictureTypesTheAppOpensAndPassesOneFile()
    {
        var entry = Entry();
        Assert.Equal(ImageFiles.MimeTypes.Order(), List(entry["MimeType"]).Order());
        Assert.Contains("Graphics", List(entry["Categories"]));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("false", entry["Terminal"]);

        // The file manager replaces %f by one path; the command line must take it as the picture to open.
        var exec = entry["Exec"].Split(' ');
        Assert.Equal(["zinemaker", "%f"], exec);
        Assert.Equal("/home/me/Pictures/beach.jpg", Options.Parse(["/home/me/Pictures/beach.jpg"]).Image);
        Assert.Null(Options.Parse([]).Image);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void TheThemeIconsAreTheInAppIcon(int size)
    {
        var name = Entry()["Icon"];
        var shipped = ImageCodec.Load(Path.Combine(AppSession.AssetsRoot, "Icons", "hicolor", $"{size}x{size}", "apps", name + ".png"));
        Assert.NotNull(shipped);
        var drawn = Sprites.Icon(size);
        Assert.Equal((size, size), (shipped.Width, shipped.Height));
        Assert.True(drawn.Pixels.SequenceEqual(shipped.Pixels), $"the {size} px icon differs from the in-app icon; run the artwork tool with --icons");
    }
}
