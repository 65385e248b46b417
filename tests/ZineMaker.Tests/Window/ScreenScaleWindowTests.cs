using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Tests.Editing;
using ZineMaker.Text;
using ZineMaker.Theme;
using static ZineMaker.Tests.Window.XServer;

namespace ZineMaker.Tests.Window;

/// <summary>
/// A window smaller than the device shows a screen drawn at the window's size, texel for pixel, between letterbox
/// bars where the window's proportions are not the device's, while reads of the screen still give the device's
/// full-size pixels; resized, the window shows the frame drawn again at its new size without the app drawing a new one.
/// </summary>
[Collection("Window")]
public sealed partial class ScreenScaleWindowTests(WindowFixture window)
{
    /// <summary>Two thirds of the device screen (360 x 640 scaled by 2/3 is 240 x 426.7, which rounds to 427).</summary>
    private const int SmallWidth = 240, SmallHeight = 427;

    /// <summary>The most a channel may differ between two drawings of the same frame.</summary>
    private const int Tolerance = 2;

    /// <summary>The colour of the bars beside or above the screen (#202024).</summary>
    private const byte BarRed = 0x20, BarGreen = 0x20, BarBlue = 0x24;

    /// <summary>Windows whose screen is 240 x 427: of the screen's own size, with bars at the sides, with bars above and below.</summary>
    [Theory]
    [InlineData(SmallWidth, SmallHeight)]
    [InlineData(300, SmallHeight)]
    [InlineData(SmallWidth, 480)]
    public void AWindowSmallerThanTheDeviceShowsTheScreenAtItsOwnSize(int windowWidth, int windowHeight)
    {
        var renderer = window.Backend.Renderer;
        using var app = window.NewApp();
        var check = new WholeFrameCheck(renderer);
        app.Scene.Renderer = check;
        window.Frames(app, 5);
        try
        {
            Resize(windowWidth, windowHeight);
            window.Frames(app, 2);
            Assert.Equal((SmallWidth, SmallHeight), (renderer.ScreenWidth, renderer.ScreenHeight));

            // Frames drawn in layers at that size show what drawing them whole at that size shows.
            int before = check.Compared;
            app.Click("MenuPanel/CreateButton");
            window.Frames(app, 24);
            Assert.True(check.Compared - before >= 12, $"the slide drew frames to compare ({check.Compared - before})");
            Assert.True(check.Faults.Count == 0, string.Join("\n", check.Faults));

            // The window shows what the screen holds, texel for pixel, centred (rounded to the left and up) between bars.
            var shown = new Picture(SmallWidth, SmallHeight, "shown");
            renderer.ReadShown(new RectI(0, 0, SmallWidth, SmallHeight), shown, 0, 0);
            AssertWindowShows(Framed(shown, windowWidth, windowHeight), $"the small window {windowWidth}x{windowHeight}");

            // Reading the screen gives the frame at the device's size, in part or whole.
            var full = FullSizeFrame(app);
            var part = new Picture(120, 80, "part");
            renderer.ReadScreen(new RectI(50, 300, 120, 80), part, 0, 0);
            AssertSame(Crop(full, 50, 300, 120, 80), part, "a part of the screen read at the device's size");
            AssertSame(full, window.ReadScreen(), "the whole screen read at the device's size");

            // Read as shown, the same part comes in the screen's own pixels, every one it touches (x 50..170 of the
            // device is 33.3..113.3 of the screen, y 300..380 is 200.2..253.5), placed over the device pixels.
            var asShown = renderer.ReadScreenAsShown(new RectI(50, 300, 120, 80))!.Value;
            AssertSame(Crop(shown, 33, 200, 81, 54), asShown.Picture, "a part of the screen read as shown");
            var corner = asShown.ToPicture(new Vector2(50, 300));
            var far = asShown.ToPicture(new Vector2(170, 380));
            Assert.True(corner.X is >= 0 and < 1 && corner.Y is >= 0 and < 1, $"the part's corner falls in the first pixel ({corner})");
            Assert.True(far.X is > 80 and <= 81 && far.Y is > 53 and <= 54, $"the part's far corner falls in the last pixel ({far})");
            asShown.Picture.Free();

            // Back at the device's size, the window shows the same frame drawn anew, though the app drew none.
            int drawn = app.Session.Loop.FramesDrawn;
            Resize(WindowFixture.Width, WindowFixture.Height);
            window.Backend.Window.Present([]);
            Assert.Equal(drawn, app.Session.Loop.FramesDrawn);
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (renderer.ScreenWidth, renderer.ScreenHeight));
            AssertWindowShows(full, "the window at the device's size");
        }
        finally
        {
            Resize(WindowFixture.Width, WindowFixture.Height);
            window.Backend.Window.Present([]);
        }
    }

    /// <summary>A window's worth of letterbox colour with the screen's pixels laid in its middle.</summary>
    private static Picture Framed(Picture screen, int width, int height)
    {
        if ((width, height) == (screen.Width, screen.Height)) return screen;
        var framed = new Picture(width, height, "framed");
        var px = framed.Pixels;
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (BarRed, BarGreen, BarBlue, 255);
        // The window's scale fits the device's height here or its width; the left and top gaps are floored.
        float scale = MathF.Min(width / (float)WindowFixture.Width, height / (float)WindowFixture.Height);
        int left = (int)MathF.Floor((width - WindowFixture.Width * scale) / 2), top = (int)MathF.Floor((height - WindowFixture.Height * scale) / 2);
        int bottom = height - top - screen.Height;
        for (int row = 0; row < screen.Height; row++)
            screen.Pixels.Slice(row * screen.Width * 4, screen.Width * 4).CopyTo(px[(((bottom + row) * width + left) * 4)..]);
        return framed;
    }

    [Fact]
    public void TheLegibilityWarningDecidesAsItDoesAtTheDevicesSizeFromTheSmallerScreen()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(0);
        EditStage.Deliver(DisplayPicture.Whole(Sprites.Paint(300, 400, (x, y) => new Color(0.96f, 0.95f, 0.93f, 1), "pale"), "pale"));
        PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 40);
        var item = AddTextController.Instance.TextContainers.GetChild(0).GetComponent<TextProperties>()!;
        var twin = MagazineCoverController.Instance.TextContainers.GetChild(0).GetComponent<TextProperties>()!;
        item.Reset();
        twin.Reset();
        app.Get<TextSelection>().Select(item.SceneObject);
        double Measure(Color face)
        {
            item.TextColor = twin.TextColor = face;
            window.Frames(app, 20);
            return app.Get<LegibilityWarning>().LastRatio!.Value;
        }
        var (white, black) = (new Color(1, 1, 1, 1), new Color(0, 0, 0, 1));
        double fullWhite = Measure(white), fullBlack = Measure(black);
        try
        {
            Resize(SmallWidth, SmallHeight);
            window.Frames(app, 2);
            Assert.Equal((SmallWidth, SmallHeight), (window.Backend.Renderer.ScreenWidth, window.Backend.Renderer.ScreenHeight));
            double smallWhite = Measure(white);
            Assert.True(app.Get<LegibilityWarning>().Badge.SceneObject.ActiveInHierarchy, "white on the pale photo is flagged on the small screen");
            double smallBlack = Measure(black);
            Assert.False(app.Get<LegibilityWarning>().Badge.SceneObject.ActiveInHierarchy, "black on the pale photo is not flagged on the small screen");
            Assert.True(fullWhite < Contrast.LegibleRatio && fullBlack > Contrast.LegibleRatio, $"at full size: white {fullWhite}, black {fullBlack}");
            Assert.Equal(fullWhite, smallWhite, 0.05);
            Assert.Equal(fullBlack, smallBlack, 0.5);
        }
        finally
        {
            Resize(WindowFixture.Width, WindowFixture.Height);
            window.Backend.Window.Present([]);
        }
    }

    /// <summary>The frame the scene shows now, drawn whole at the device's size apart from the screen.</summary>
    private Picture FullSizeFrame(TestApp app)
    {
        var list = new DrawList();
        CanvasDrawPass.Build(app.Scene, list);
        var target = new RenderTexture(WindowFixture.Width, WindowFixture.Height, "full size");
        window.Backend.Renderer.RenderInto(list, target, Color.Black);
        var picture = new Picture(WindowFixture.Width, WindowFixture.Height, "full size");
        window.Backend.Renderer.ReadRenderTexture(target, new RectI(0, 0, picture.Width, picture.Height), picture, 0, 0);
        target.Free();
        return picture;
    }

    private static Picture Crop(Picture from, int x, int y, int w, int h)
    {
        var part = new Picture(w, h, "crop");
        for (int row = 0; row < h; row++)
            from.Pixels.Slice(((y + row) * from.Width + x) * 4, w * 4).CopyTo(part.Pixels.Slice(row * w * 4));
        return part;
    }

    private static void AssertSame(Picture expected, Picture actual, string what)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var (off, worst) = PixelStats.ChannelDifference(expected, actual, Tolerance);
        if (off > 0)
        {
            string name = what.Replace(' ', '-');
            Artifacts.Save(expected, $"scale-{name}-expected.png");
            Artifacts.Save(actual, $"scale-{name}-actual.png");
        }
        Assert.True(off == 0, $"{what}: {off} channels differ by more than {Tolerance} (worst {worst})");
    }

    /// <summary>Resizes the window from outside, as a person dragging its edge does, and waits until it has taken the size.</summary>
    private void Resize(int width, int height)
    {
        var w = window.Backend.Window;
        Assert.NotEqual(IntPtr.Zero, w.XWindow);
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            XResizeWindow(display, w.XWindow, (uint)width, (uint)height);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
        var wanted = new System.Numerics.Vector2(width, height);
        for (int i = 0; i < 200 && w.WindowSize != wanted; i++) w.Idle();
        Assert.Equal(wanted, w.WindowSize);
    }

    /// <summary>
    /// Reads the window's pixels from the X server, which is what a person sees, and compares them with a picture
    /// of its size (rows bottom to top). The server takes the window's frame from another connection, so a frame
    /// just shown may take a moment to arrive.
    /// </summary>
    private void AssertWindowShows(Picture expected, string what)
    {
        var size = window.Backend.Window.WindowSize;
        Assert.Equal((expected.Width, expected.Height), ((int)size.X, (int)size.Y));
        Picture seen = new(expected.Width, expected.Height, "window");
        int off = -1, worst = 0;
        for (int attempt = 0; attempt < 10 && off != 0; attempt++)
        {
            if (attempt > 0) Thread.Sleep(30);
            seen = ReadWindow(expected.Width, expected.Height);
            (off, worst) = PixelStats.ChannelDifference(expected, seen, Tolerance);
        }
        if (off > 0)
        {
            string name = what.Replace(' ', '-');
            Artifacts.Save(expected, $"scale-{name}-expected.png");
            Artifacts.Save(seen, $"scale-{name}-window.png");
        }
        Assert.True(off == 0, $"{what}: {off} channels of the window differ by more than {Tolerance} (worst {worst})");
    }

    private Picture ReadWindow(int width, int height)
    {
        const int zPixmap = 2;
        var picture = new Picture(width, height, "window");
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var image = XGetImage(display, window.Backend.Window.XWindow, 0, 0, (uint)width, (uint)height, ulong.MaxValue, zPixmap);
            Assert.NotEqual(IntPtr.Zero, image);
            var px = picture.Pixels;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    ulong v = XGetPixel(image, x, y);
                    int i = ((height - 1 - y) * width + x) * 4;
                    (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
                }
            XDestroyImage(image);
        }
        finally
        {
            XCloseDisplay(display);
        }
        return picture;
    }

}
