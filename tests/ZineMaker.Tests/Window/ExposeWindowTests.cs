/*
 * Lays a second X window over the fixture's window, takes it away and checks that NeedsPresent
 * goes up though the app drew nothing new. The cover belongs to a separate display connection, so
 * the window learns of the uncovering only through the X server's events, which Idle takes in.
 */
using static ZineMaker.Tests.Window.XServer;

namespace ZineMaker.Tests.Window;

/// <summary>A window that was covered by another and is uncovered again is shown again, though nothing in it changed.</summary>
[Collection("Window")]
public sealed partial class ExposeWindowTests(WindowFixture window)
{
    [Fact]
    public void UncoveringTheWindowShowsItAgain()
    {
        var w = window.Backend.Window;
        Assert.True(w.WatchesExposure, "under an X server the window listens for expose events");
        w.Present([]);
        w.Idle();
        Assert.False(w.NeedsPresent, "a window just shown needs nothing more");

        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var cover = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 4000, 4000, 0, 0, 0);
            XMapRaised(display, cover);
            XSync(display, 0);
            // Gives the covering time to take effect, so Idle takes in its events before the cover
            // goes.
            Thread.Sleep(100);
            w.Idle();
            XDestroyWindow(display, cover);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
        bool needs = false;
        // The expose event comes in its own time, so Idle is called up to 30 times.
        for (int i = 0; i < 30 && !needs; i++)
        {
            w.Idle();
            needs = w.NeedsPresent;
        }
        Assert.True(needs, "the uncovered window asks to be shown again");
        w.Present([]);
        Assert.False(w.NeedsPresent);
    }

}
