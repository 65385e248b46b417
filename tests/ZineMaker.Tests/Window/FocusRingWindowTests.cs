using System.Numerics;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Theme;
using static ZineMaker.Tests.Window.XServer;

namespace ZineMaker.Tests.Window;

/// <summary>The ring that shows where the keyboard's focus is, as it shows on the screen.</summary>
[Collection("Window")]
public sealed partial class FocusRingWindowTests(WindowFixture window)
{
    /// <summary>
    /// The share of the pixels in the middle of the ring's four sides around a control, where its outline runs, that
    /// are drawn in the accent colour.
    /// </summary>
    private static double RingShare(Picture screen, TestApp app, string path)
    {
        var focus = app.Scene.Events.Focus;
        var (x, y, w, h) = app.Find(path).Rect.WorldBounds();
        // The middle of the outline, as far out from the control as its gap and half its thickness.
        float reach = app.Scene.DevicePixels(focus.RingGapPixels) + app.Scene.DevicePixels(focus.RingStrokePixels) / 2;
        var points = new List<(int X, int Y)>();
        for (float t = 0.3f; t <= 0.7f; t += 0.02f)
        {
            points.Add(((int)(x + t * w), (int)(y - reach)));
            points.Add(((int)(x + t * w), (int)(y + h + reach)));
            points.Add(((int)(x - reach), (int)(y + t * h)));
            points.Add(((int)(x + w + reach), (int)(y + t * h)));
        }
        int coral = points.Count(p => PixelStats.HasColourNear(screen, p.X, p.Y, 1, 1, Palette.Coral, 40));
        return coral / (double)points.Count;
    }

    private void Show(TestApp app, RawInput input)
    {
        app.Step(input);
        window.Frames(app, 2);
    }

    [Fact]
    public void TheRingShowsAroundTheFocusedControlInTheAccentColourOnceTheKeyboardIsUsedAndAPressHidesIt()
    {
        Artifacts.RequireDisplay();
        using var app = window.NewApp();
        app.Started();
        window.Frames(app, 3);
        const string follow = "MenuPanel/FacebookButton", projects = "MenuPanel/ProjectsButton";
        Assert.True(RingShare(window.ReadScreen(), app, follow) < 0.1, "a ring shows before the keyboard was used");

        var tab = new RawInput { Keys = [new KeyPress(Key.Tab, Modifiers.None)] };
        for (int i = 0; i < 3; i++) Show(app, tab);
        var ringed = window.ReadScreen();
        Artifacts.Save(ringed, "focus-ring.png");
        Assert.EndsWith(follow, app.Scene.Events.Focus.Focused!.SceneObject.Path);
        double around = RingShare(ringed, app, follow);
        Assert.True(around > 0.9, $"only {around:P0} of the ring around Follow us is in the accent colour");
        Assert.True(RingShare(ringed, app, projects) < 0.1, "a ring shows around a control without the focus too");

        // A press of the mouse hides it, even one on the focused control (let go beside it, so nothing opens), and Tab
        // shows it again on the next control.
        Show(app, new RawInput { Mouse = app.CentreOf(follow), LeftButton = true });
        Show(app, new RawInput { Mouse = new Vector2(12, WindowFixture.Height / 2f), LeftButton = false });
        Assert.EndsWith(follow, app.Scene.Events.Focus.Focused!.SceneObject.Path);
        var pressed = window.ReadScreen();
        Artifacts.Save(pressed, "focus-ring-after-press.png");
        Assert.True(RingShare(pressed, app, follow) < 0.1, "the ring still shows after a press");
        Show(app, tab);
        Assert.True(RingShare(window.ReadScreen(), app, "MenuPanel/RateUsButton") > 0.9, "Tab after the press shows no ring on the next control");
    }

    /// <summary>X's names of the Tab and space keys.</summary>
    private const ulong TabKeySym = 0xff09, SpaceKeySym = 0x20;

    [Fact]
    public void TabAndSpaceTypedOnTheKeyboardReachTheFocusAndPressCreate()
    {
        var w = window.Backend.Window;
        using var app = window.NewApp();
        app.Started();
        window.Frames(app, 3);
        var panel = PanelController.Instance.MagazineListPanel.Rect;
        // The X server sends the keys to the window under the pointer.
        var at = w.Position + w.DeviceToWindow(new Vector2(12, WindowFixture.Height / 2f));
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            XTestFakeMotionEvent(display, -1, (int)at.X, (int)at.Y, 0);
            XFlush(display);
            window.RunFromInput(app, TimeSpan.FromSeconds(0.3), () => false);
            Type(display, TabKeySym);
            Assert.True(window.RunFromInput(app, TimeSpan.FromSeconds(5), () => app.Scene.Events.Focus.RingShown), "Tab shows the ring");
            Assert.EndsWith("MenuPanel/CreateButton", app.Scene.Events.Focus.Focused!.SceneObject.Path);
            Type(display, SpaceKeySym);
            Assert.True(window.RunFromInput(app, TimeSpan.FromSeconds(5), () => panel.AnchoredPosition == Vector2.Zero), "Space opens the catalogue");
        }
        finally
        {
            XTestFakeMotionEvent(display, -1, 0, 0, 0);
            XCloseDisplay(display);
        }
    }

    private static void Type(IntPtr display, ulong keySym)
    {
        uint code = XKeysymToKeycode(display, (nuint)keySym);
        Assert.NotEqual(0u, code);
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        XFlush(display);
    }
}
