using System.Numerics;
using Easel.Backends;
using Easel.Graphics;
using ZineMaker.Host;

namespace ZineMaker.Tests.Host;

public sealed class WindowGeometryTests : IDisposable
{
    private static readonly Vector2 phone = new(1080, 1920);
    private static readonly RectI[] twoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "zinemaker-tests", Guid.NewGuid().ToString("N"));

    public WindowGeometryTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string File => Path.Combine(folder, WindowGeometry.FileName);

    [Theory]
    [InlineData(1920, 1080, 1382, 864)]   // landscape: 80 % of the height, 16:10
    [InlineData(1280, 720, 922, 576)]
    [InlineData(1100, 1000, 1100, 688)]  // 16:10 at 80 % of the height would be wider than the screen
    [InlineData(1000, 1000, 450, 800)]   // a square screen is no landscape one
    [InlineData(1080, 1920, 864, 1536)]  // portrait: the phone's proportions
    public void AFirstWindowTakesFourFifthsOfTheScreensHeightAndNeverMore(int sw, int sh, int w, int h) =>
        Assert.Equal((w, h), WindowGeometry.DefaultSize(sw, sh, phone));

    [Fact]
    public void APlacementSavedIsTheOneRestored()
    {
        var placed = new WindowPlacement(1500, 900, 2000, 40, Maximized: true);
        WindowGeometry.Save(File, placed);
        var back = WindowGeometry.Load(File);
        Assert.Equal(placed, back);
        Assert.Equal(placed with { Width = 1280, Height = 900, X = 1920 }, WindowGeometry.Choose(back, twoScreens, 0, phone));
    }

    public static TheoryData<WindowPlacement, WindowPlacement> Remembered => new()
    {
        // As it was: on the first screen, whole.
        { new(1200, 800, 100, 50), new(1200, 800, 100, 50) },
        // Larger than its screen: made to fit, moved in.
        { new(2500, 1400, 100, 50), new(1920, 1080, 0, 0) },
        // Hanging past the right edge of the second screen: pulled back onto it.
        { new(1000, 700, 3000, 100), new(1000, 700, 2200, 100) },
        // Off every screen: centred on the current one.
        { new(1000, 700, 5000, 3000), new(1000, 700, 460, 190) },
        { new(1000, 700, -1500, 100), new(1000, 700, 460, 190) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void ARememberedWindowIsClampedToItsScreenOrCentredWhenOffEveryScreen(WindowPlacement saved, WindowPlacement expected) =>
        Assert.Equal(expected, WindowGeometry.Choose(saved, twoScreens, 0, phone));

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"width\": 1200}")]
    [InlineData("{\"width\": \"wide\", \"height\": 800}")]
    [InlineData("{\"width\": 5, \"height\": 800}")]
    [InlineData("{\"width\": 1200, \"height\": 800, \"x\": 1e12, \"y\": 0}")]
    [InlineData("[1200, 800]")]
    public void ABrokenFileIsIgnoredAndTheDefaultIsUsed(string content)
    {
        System.IO.File.WriteAllText(File, content);
        var saved = WindowGeometry.Load(File);
        Assert.Null(saved);
        Assert.Equal(new WindowPlacement(1382, 864, 269, 108), WindowGeometry.Choose(saved, twoScreens, 0, phone));
    }
}
