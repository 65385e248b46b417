using System.Numerics;
using ZineMaker.App;
using static ZineMaker.Tests.Window.XServer;

namespace ZineMaker.Tests.Window;

/// <summary>
/// A click so short that its press and release reach the X server together, sent through the server's test
/// extension after the window has rested, still opens the catalogue: the window learns of it from the server
/// though raylib, which keeps only the state of the button per poll, never sees it.
/// </summary>
[Collection("Window")]
public sealed partial class QuickClickWindowTests(WindowFixture window)
{
    [Fact]
    public void AClickWhosePressAndReleaseArriveTogetherAfterARestOpensTheCatalogue()
    {
        var w = window.Backend.Window;
        Assert.True(w.WakesOnInput, "under an X server the window is woken by the server's raw input events");
        using var app = window.NewApp();
        window.Frames(app, 3);
        var panel = PanelController.Instance.MagazineListPanel.Rect;
        var closed = panel.AnchoredPosition;
        var at = w.Position + w.DeviceToWindow(app.CentreOf("MenuPanel/CreateButton"));

        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            XTestFakeMotionEvent(display, -1, (int)at.X, (int)at.Y, 0);
            XFlush(display);
            // The pointer rests on the button until the window rests too.
            window.RunFromInput(app, TimeSpan.FromSeconds(0.8), () => false);
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            XFlush(display);
            bool opened = window.RunFromInput(app, TimeSpan.FromSeconds(5), () => panel.AnchoredPosition == Vector2.Zero);
            Assert.True(opened, $"the catalogue slides in (it stayed at {panel.AnchoredPosition}, from {closed})");
        }
        finally
        {
            XTestFakeMotionEvent(display, -1, 0, 0, 0);
            XCloseDisplay(display);
        }
    }
}
