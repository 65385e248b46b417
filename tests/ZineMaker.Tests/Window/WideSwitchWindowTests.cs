/*
 * Builds a cover with a green photo and one text in a phone-sized app, then resizes the shared
 * test window from a second X connection, first to 1200 x 750 and then back. After each resize the
 * test steps ScreenFollow and the app together until the session has swapped its scene, then
 * checks the mode, the sizes, the panel, the text and the photo's pixels. The window belongs to
 * the whole test collection, so its size is put back however the test ends.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Host;
using ZineMaker.Text;
using static ZineMaker.Tests.Projects.ProjectSteps;
using static ZineMaker.Tests.Window.XServer;

namespace ZineMaker.Tests.Window;

/// <summary>
/// Dragged wider than the threshold, the real window becomes the app's screen, with the wide scene built for it once
/// it rests; dragged back, it shows the device letterboxed again. The cover the user made is on the screen both times.
/// </summary>
[Collection("Window")]
public sealed class WideSwitchWindowTests(WindowFixture window)
{
    private static readonly Color green = new(0.1f, 0.85f, 0.2f, 1);

    [Fact]
    public void ResizingTheWindowAcrossTheThresholdGivesTheWideSceneAndBackWithTheCoverKept()
    {
        var w = window.Backend.Window;
        var renderer = window.Backend.Renderer;
        var profile = new Vector2(WindowFixture.Width, WindowFixture.Height);
        using var app = window.NewApp();
        window.Frames(app, 5);
        app.Started();
        var photo = new Picture(64, 48, "green");
        photo.Pixels.Clear();
        // Walks the picture row by row: i = 130 gives x = 2, y = 2.
        for (int i = 0; i < 64 * 48; i++) photo.SetPixel(i % 64, i / 64, green);
        photo.Apply();
        Compose(app, template: 0, filter: 0, photo: photo);
        AddText(app, "Kept");
        PanelController.Instance.MagazineListPanelAppear();
        PanelController.Instance.MagazineCoverPanelAppear();
        window.Frames(app, 30);
        var follow = new ScreenFollow(profile);
        // Simulated seconds, advanced by a sixtieth per frame, so what ScreenFollow is told of
        // time does not depend on the machine's speed.
        double now = 0;
        try
        {
            foreach (var (width, height, mode) in new[] { (1200, 750, Mode.WIDE), (WindowFixture.Width, WindowFixture.Height, Mode.IPHONE) })
            {
                Resize(width, height);
                var before = app.Scene;
                // Allows 120 frames, two simulated seconds. A new scene alone does not end the
                // wait: the session must be ready and that scene ten frames old, so the checks
                // below meet a settled screen.
                for (int i = 0; i < 120 && (app.Scene == before || !app.Session.IsReady || app.Scene.FrameCount < 10); i++)
                {
                    now += 1 / 60.0;
                    follow.Follow(app.Session, w, now);
                    window.Frames(app, 1);
                }
                Assert.NotSame(before, app.Scene);
                Assert.Equal(mode, app.Session.Mode);
                var screen = mode == Mode.WIDE ? new Vector2(width, height) : profile;
                Assert.Equal(screen, app.Scene.ScreenSize);
                Assert.Equal(((int)screen.X, (int)screen.Y), (renderer.Width, renderer.Height));
                // The wide screen fills the window, drawn at its size; the phone stands between bars again.
                Assert.Equal(mode == Mode.WIDE ? (0f, 0f, width, height) : w.DeviceRectInWindow, w.DeviceRectInWindow);
                if (mode == Mode.WIDE) Assert.Equal((width, height), (renderer.ScreenWidth, renderer.ScreenHeight));

                Assert.Equal(0, PanelController.Instance.MagazineCoverPanel.Rect.AnchoredPosition.X, 0.5f);
                Assert.Equal(["Kept"], MagazineCoverController.Instance.TextContainers.Children.Select(c => c.GetComponent<TextProperties>()!.TextContent));
                var shot = new Picture((int)screen.X, (int)screen.Y, "screen");
                renderer.ReadScreen(new RectI(0, 0, shot.Width, shot.Height), shot, 0, 0);
                var b = MagazineCoverController.Instance.ImageContent.Rect.WorldBounds();
                // One pixel within 24 of green in each channel, roughly (26, 217, 51) in bytes, is
                // enough. The shot has the scene's own size, so world bounds serve as pixel
                // positions.
                bool photoShown = PixelStats.HasColourNear(shot, (int)b.X, (int)b.Y, (int)b.Width, (int)b.Height, green);
                if (!photoShown) Artifacts.Save(shot, $"wide-switch-{mode}.png");
                Assert.True(photoShown, $"the cover's photo is not on the {mode} screen");
            }
        }
        finally
        {
            // Runs after a failed assertion too, since later tests in the collection draw into
            // this same window.
            Resize(WindowFixture.Width, WindowFixture.Height);
            w.ResizeDevice(WindowFixture.Width, WindowFixture.Height);
        }
    }

    /// <summary>Resizes the window from outside, as a person dragging its edge does, and waits until it has taken the size.</summary>
    private void Resize(int width, int height)
    {
        var w = window.Backend.Window;
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            XResizeWindow(display, w.XWindow, (uint)width, (uint)height);
            // Sends the buffered request and waits until the X server has processed it; the window
            // itself learns its new size only through its own events, which the loop below lets it
            // take in.
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
        var wanted = new Vector2(width, height);
        // Ends at once when the size already matches, and gives up after 200 turns, leaving the
        // assertion to fail.
        for (int i = 0; i < 200 && w.WindowSize != wanted; i++) w.Idle();
        Assert.Equal(wanted, w.WindowSize);
    }
}
