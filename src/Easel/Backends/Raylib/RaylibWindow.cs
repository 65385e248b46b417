using System.Diagnostics;
using System.Numerics;
using System.Text;
using Easel.Input;

namespace Easel.Backends.Raylib;

/// <summary>
/// A resizable desktop window that shows the device screen scaled to fit, centred between letterbox bars, and turns
/// mouse and keyboard into each frame's <see cref="RawInput"/> in device pixels (origin lower-left, y up).
/// Escape does not close it; only closing the window does. Shown frames are paced at 60 a second; an idle frame only
/// gathers input and waits, so an app with nothing changing costs almost no CPU (see <see cref="IdlePacing"/>).
/// While the user is at it (a button held, the pointer moving, keys typed in the last half second) it gathers input
/// every couple of milliseconds and keeps each change of a mouse button, so a click shorter than a frame still
/// reaches the app as a press and a release; an untouched window waits blocked until the X server reports input,
/// and a click so short that raylib never saw it is told by the server's raw events and delivered all the same.
/// Only one window can be open at a time (raylib keeps one GL context per process).
/// </summary>
public sealed class RaylibWindow : IWindow
{
    /// <summary>The colour of the bars beside or above the device screen (#202024).</summary>
    private static readonly RlColor letterbox = new(0x20, 0x20, 0x24, 255);

    /// <summary>The colour the window opened with, shown until the app has drawn its first frame.</summary>
    private RlColor opening = letterbox;

    /// <summary>
    /// Seconds after which a window that showed nothing new is shown again anyway: raylib reports no expose events,
    /// and without a compositor an uncovered window would otherwise stay blank. Where the X server's expose events
    /// are watched (<see cref="XWindowWatch"/>) the window is shown again when they come, and this only as a rare
    /// safety net.
    /// </summary>
    private const double RefreshSeconds = 2.0, WatchedRefreshSeconds = 30.0;
    private const float MonitorShare = 0.85f;

    /// <summary>The most of each kind of event kept for a frame; more would only come from a reader that stopped.</summary>
    private const int MaxQueued = 256;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrameEnd;
    private double lastPresent;
    private bool needsPresent = true;
    private bool wasMinimized;
    private bool wasFocused = true;
    private RaylibRenderer? screen;
    private readonly XWindowWatch? watch;
    private readonly ClickLedger clicks = new();
    private bool disposed;

    /// <summary>
    /// A close request (the close button, Alt+F4, the window manager's request) seen by any poll and not yet taken:
    /// raylib forgets the request at its next poll, and an idle frame polls many times.
    /// </summary>
    private bool closeRequested;

    // Input gathered since the last ReadInput, one poll of raylib at a time.
    private readonly List<ButtonChange> buttonChanges = [];
    private readonly List<KeyPress> keys = [];
    private readonly StringBuilder typed = new();
    private readonly List<string> dropped = [];
    private float wheel;
    private Modifiers queuedModifiers;
    private bool leftHeld, rightHeld;
    private Vector2 lastMouse;
    private double lastInput = double.NegativeInfinity;
    private double lastWoken = double.NegativeInfinity;

    /// <summary>
    /// Opens the window; throws <see cref="InvalidOperationException"/> with the reason when there is no display
    /// or no OpenGL 3.3 to open it with. Without a size it takes the device's proportions at up to 85% of the monitor; with only one
    /// side given, the other follows the device's proportions.
    /// </summary>
    /// <param name="firstFrame">
    /// The colour the window shows from the moment it appears until the app presents its first frame (the app's
    /// background, say); without one it shows the letterbox colour.
    /// </param>
    /// <param name="placement">
    /// Given the monitors' areas on the desktop and the index of the one the window opens on, where the window goes
    /// and how large it is; used only when no window size is given.
    /// </param>
    public RaylibWindow(string title, int deviceWidth, int deviceHeight, int? windowWidth = null, int? windowHeight = null, Core.Color? firstFrame = null,
        Func<IReadOnlyList<Graphics.RectI>, int, WindowPlacement>? placement = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(deviceWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(deviceHeight);
        if (windowWidth is <= 0) throw new ArgumentOutOfRangeException(nameof(windowWidth));
        if (windowHeight is <= 0) throw new ArgumentOutOfRangeException(nameof(windowHeight));
        if (RL.IsWindowReady()) throw new InvalidOperationException("a raylib window is open already; only one can be open at a time");
        DeviceWidth = deviceWidth;
        DeviceHeight = deviceHeight;

        // raylib does not stop when it finds no display or no OpenGL 3.3; it crashes further on.
        if (DisplayProbe.Problem(out var probe) is { } problem) throw new InvalidOperationException(problem);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its final size and place, so it does not flash at a provisional size.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        try
        {
            RL.InitWindow(windowWidth ?? 400, windowHeight ?? 400, title);
        }
        finally
        {
            probe.Release();
        }
        if (!RL.IsWindowReady()) throw new InvalidOperationException("could not open a window (is there a display?)");
        RL.SetExitKey(KeyboardKey.Null);
        // No wait inside raylib's end of frame: the window waits itself, gathering input as it waits.
        RL.SetTargetFPS(0);
        RL.SetWindowMinSize(100, 100);

        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) (mw, mh) = (1280, 800);
        var (w, h) = InitialSize(deviceWidth, deviceHeight, windowWidth, windowHeight, mw, mh);
        var origin = RL.GetMonitorPosition(monitor);
        var place = placement is not null && windowWidth is null && windowHeight is null ? placement(Monitors(), monitor) : null;
        if (place is not null) (w, h) = (Math.Max(1, place.Width), Math.Max(1, place.Height));
        RL.SetWindowSize(w, h);
        int x = place?.X ?? (int)origin.X + Math.Max(0, (mw - w) / 2), y = place?.Y ?? (int)origin.Y + Math.Max(0, (mh - h) / 2);
        RL.SetWindowPosition(x, y);
        normal = new WindowPlacement(w, h, x, y);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (place is { Maximized: true }) RL.MaximizeWindow();
        // Something other than black in the very first frame, while the app prepares its own.
        var (r, g, b, _) = (firstFrame ?? new Core.Color(letterbox.R / 255f, letterbox.G / 255f, letterbox.B / 255f, 1)).ToBytes();
        opening = new RlColor(r, g, b, (byte)255);
        RL.BeginDrawing();
        RL.ClearBackground(opening);
        RL.EndDrawing();
        closeRequested |= RL.WindowShouldClose();
        this.title = title;
        watch = XWindowWatch.Open(Environment.ProcessId);
        lastFrameEnd = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Whether the X server's expose events tell this window when it must be shown again.</summary>
    public bool WatchesExposure => watch is not null;

    /// <summary>Whether the X server wakes the window when input comes, so that a resting window waits blocked.</summary>
    public bool WakesOnInput => watch?.WakesOnInput == true;

    /// <summary>The window's X window id, for tools that work on it from outside; zero where it is not known (no X server).</summary>
    public IntPtr XWindow => watch?.Window ?? IntPtr.Zero;

    /// <summary>The window's top-left corner on the screen, in screen pixels.</summary>
    public Vector2 Position => RL.GetWindowPosition();

    /// <summary>The size and place the window had when last shown neither maximised nor minimised.</summary>
    private WindowPlacement normal = new(1, 1);

    private double placementNoted;

    /// <summary>
    /// The window's size and place as a later run should open it again: while maximised (or minimised), the size
    /// and place it had before, marked maximised when it is.
    /// </summary>
    public WindowPlacement Placement
    {
        get
        {
            if (disposed) return normal;
            NoteNormalPlacement();
            return normal with { Maximized = RL.IsWindowMaximized() };
        }
    }

    private void NoteNormalPlacement()
    {
        if (RL.IsWindowMaximized() || RL.IsWindowMinimized() || RL.GetScreenWidth() < 1 || RL.GetScreenHeight() < 1) return;
        var at = RL.GetWindowPosition();
        normal = new WindowPlacement(RL.GetScreenWidth(), RL.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    /// <summary>Every monitor's area on the desktop, in desktop pixels.</summary>
    private static List<Graphics.RectI> Monitors()
    {
        var all = new List<Graphics.RectI>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            int w = RL.GetMonitorWidth(i), h = RL.GetMonitorHeight(i);
            if (w > 0 && h > 0) all.Add(new Graphics.RectI((int)at.X, (int)at.Y, w, h));
        }
        if (all.Count == 0) all.Add(new Graphics.RectI(0, 0, 1280, 800));
        return all;
    }

    /// <summary>The device screen's size in pixels.</summary>
    public int DeviceWidth { get; private set; }
    public int DeviceHeight { get; private set; }

    public Vector2 DeviceSize => new(DeviceWidth, DeviceHeight);

    public void ResizeDevice(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == DeviceWidth && height == DeviceHeight) return;
        DeviceWidth = width;
        DeviceHeight = height;
        // The renderer's screen is made again at the new size before the next frame is drawn or shown.
        screen?.DeviceResized();
        needsPresent = true;
    }

    public bool ShouldClose => disposed || closeRequested;

    public bool TakeCloseRequest()
    {
        bool requested = closeRequested;
        closeRequested = false;
        return requested;
    }

    public string Title
    {
        get => title;
        set
        {
            if (disposed || value == title) return;
            title = value;
            RL.SetWindowTitle(value);
        }
    }

    private string title = "";

    public Vector2 WindowSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>Window pixels per device pixel at the current window size.</summary>
    public float Scale
    {
        get
        {
            var size = WindowSize;
            return MathF.Max(1e-6f, MathF.Min(size.X / DeviceWidth, size.Y / DeviceHeight));
        }
    }

    public (float X, float Y, float Width, float Height) DeviceRectInWindow
    {
        get
        {
            var size = WindowSize;
            float scale = Scale;
            float w = DeviceWidth * scale, h = DeviceHeight * scale;
            return (MathF.Floor((size.X - w) / 2), MathF.Floor((size.Y - h) / 2), w, h);
        }
    }

    public bool NeedsPresent => needsPresent || clock.Elapsed.TotalSeconds - lastPresent >= (watch is null ? RefreshSeconds : WatchedRefreshSeconds);

    /// <summary>Turns a point in window pixels (origin top-left) into device pixels (origin bottom-left, y up).</summary>
    public Vector2 WindowToDevice(Vector2 window)
    {
        var (x, y, _, _) = DeviceRectInWindow;
        float scale = Scale;
        return new Vector2((window.X - x) / scale, DeviceHeight - (window.Y - y) / scale);
    }

    /// <summary>Turns a point in device pixels (origin bottom-left, y up) into window pixels (origin top-left).</summary>
    public Vector2 DeviceToWindow(Vector2 device)
    {
        var (x, y, _, _) = DeviceRectInWindow;
        float scale = Scale;
        return new Vector2(x + device.X * scale, y + (DeviceHeight - device.Y) * scale);
    }

    public RawInput ReadInput()
    {
        if (disposed) return RawInput.None;
        var input = new RawInput
        {
            Mouse = MouseOnDevice(),
            LeftButton = leftHeld,
            RightButton = rightHeld,
            ButtonChanges = [.. buttonChanges],
            Wheel = wheel,
            Modifiers = HeldModifiers() | queuedModifiers,
            Typed = typed.ToString(),
            Keys = [.. keys],
            DroppedFiles = [.. dropped],
        };
        buttonChanges.Clear();
        keys.Clear();
        typed.Clear();
        dropped.Clear();
        wheel = 0;
        queuedModifiers = Modifiers.None;
        return input;
    }

    /// <summary>Takes what raylib's last poll gathered; raylib forgets it at its next poll.</summary>
    private void Gather()
    {
        closeRequested |= RL.WindowShouldClose();
        NoteWindowChanges();
        int before = keys.Count + typed.Length + dropped.Count + buttonChanges.Count;
        float wheelBefore = wheel;
        var modifiers = HeldModifiers();
        // The queue keeps the order of presses within the poll; auto-repeats are only reported per key.
        // A modifier pressed earlier in the queue counts as held for what follows, even if it was let go
        // again before the frame ended (a quick Ctrl+C can begin and end between two frames).
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            modifiers |= KeyMap.ModifierOf(code);
            if (KeyMap.FromRaylib(code) is var key and not Key.None && keys.Count < MaxQueued) keys.Add(new KeyPress(key, modifiers));
        }
        foreach (var (raylib, key) in KeyMap.Keys)
            if (RL.IsKeyPressedRepeat(raylib) && keys.Count < MaxQueued) keys.Add(new KeyPress(key, modifiers));
        queuedModifiers |= modifiers;
        if (typed.Length < MaxQueued) ReadTyped(typed);
        wheel += RL.GetMouseWheelMove();
        if (dropped.Count < MaxQueued) ReadDroppedFiles(dropped);

        bool left = RL.IsMouseButtonDown(MouseButton.Left);
        bool right = RL.IsMouseButtonDown(MouseButton.Right);
        if (left != leftHeld || right != rightHeld)
        {
            var at = MouseOnDevice();
            if (left != leftHeld) Change(Input.MouseButton.Left, left, at);
            if (right != rightHeld) Change(Input.MouseButton.Right, right, at);
            leftHeld = left;
            rightHeld = right;
        }
        TakeServerEvents();
        var mouse = RL.GetMousePosition();
        if (mouse != lastMouse || modifiers != Modifiers.None || wheel != wheelBefore
            || keys.Count + typed.Length + dropped.Count + buttonChanges.Count != before)
            lastInput = clock.Elapsed.TotalSeconds;
        lastMouse = mouse;
    }

    private void Change(Input.MouseButton button, bool down, Vector2? at)
    {
        if (buttonChanges.Count >= MaxQueued) buttonChanges.RemoveAt(0);
        buttonChanges.Add(new ButtonChange(button, down, at));
        if (down) clicks.Polled(button);
    }

    /// <summary>
    /// Takes what the X server sent the watch since raylib's last poll, and delivers the clicks raylib lost as a
    /// press and a release where the pointer is now.
    /// </summary>
    private void TakeServerEvents()
    {
        if (watch is null) return;
        var (exposed, woken) = watch.Drain(clicks);
        if (exposed) needsPresent = true;
        if (woken) lastWoken = clock.Elapsed.TotalSeconds;
        foreach (var (button, held) in (ReadOnlySpan<(Input.MouseButton, bool)>)[(Input.MouseButton.Left, leftHeld), (Input.MouseButton.Right, rightHeld)])
        {
            int lost = clicks.Settle(button, held);
            if (lost == 0) continue;
            var at = MouseOnDevice();
            for (int i = 0; i < lost; i++)
            {
                if (buttonChanges.Count + 2 > MaxQueued) buttonChanges.RemoveRange(0, 2);
                buttonChanges.Add(new ButtonChange(button, true, at));
                buttonChanges.Add(new ButtonChange(button, false, at));
            }
            lastInput = clock.Elapsed.TotalSeconds;
        }
    }

    private static Modifiers HeldModifiers()
    {
        var modifiers = Modifiers.None;
        if (RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift)) modifiers |= Modifiers.Shift;
        if (RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)) modifiers |= Modifiers.Control;
        if (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt)) modifiers |= Modifiers.Alt;
        if (RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper)) modifiers |= Modifiers.Super;
        return modifiers;
    }

    /// <summary>The pointer in device pixels, or none when it is off the device screen (a held button keeps it).</summary>
    private Vector2? MouseOnDevice()
    {
        if (!RL.IsCursorOnScreen() && !leftHeld && !rightHeld) return null;
        var p = WindowToDevice(RL.GetMousePosition());
        return p.X >= 0 && p.Y >= 0 && p.X < DeviceWidth && p.Y < DeviceHeight ? p : null;
    }

    private void NoteWindowChanges()
    {
        if (RL.IsWindowResized()) needsPresent = true;
        bool minimized = RL.IsWindowMinimized();
        if (wasMinimized && !minimized) needsPresent = true;
        wasMinimized = minimized;
        bool focused = RL.IsWindowFocused();
        if (focused && !wasFocused) needsPresent = true;
        wasFocused = focused;
    }

    private static void ReadTyped(StringBuilder typed)
    {
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            bool scalar = c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF);
            if (!scalar || (c < 0x10000 && char.IsControl((char)c))) continue;
            typed.Append(char.ConvertFromUtf32(c));
        }
    }

    private static unsafe void ReadDroppedFiles(List<string> files)
    {
        if (!RL.IsFileDropped()) return;
        var list = RL.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < list.Count; i++)
                if (list[i] is { Length: > 0 } path) files.Add(path);
        }
        finally
        {
            RL.UnloadDroppedFiles(list);
        }
    }

    public void Present(IReadOnlyList<Vector2> fingers)
    {
        if (disposed) return;
        // A window of another size since the screen was drawn gets the frame drawn again at that size first.
        screen?.Fit(redraw: true);
        RL.BeginDrawing();
        var (x, y, w, h) = DeviceRectInWindow;
        // Shown again before the app's first frame (after an expose, say), the window keeps its opening colour.
        if (screen is not { HasDrawn: true }) RL.ClearBackground(opening);
        else if (screen is { } renderer)
        {
            var texture = renderer.ScreenTexture;
            // A screen drawn at the size of its rectangle (to within the rounding of that size) is laid texel for
            // pixel, copied rather than drawn: a software GL copies rows where a drawn quad samples and blends every
            // pixel. One of the device's size in a smaller or larger window is scaled.
            if (MathF.Abs(w - texture.Width) < 1 && MathF.Abs(h - texture.Height) < 1 && GlNative.CanCopyFramebuffers)
            {
                int left = (int)x, top = (int)y, width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
                // Only the bars need their colour: where the screen covers the window, the copy fills every pixel.
                if (left > 0 || top > 0 || left + texture.Width < width || top + texture.Height < height) RL.ClearBackground(letterbox);
                CopyToWindow(renderer.ScreenFramebuffer, texture.Width, texture.Height, left, height - top - texture.Height);
            }
            else
            {
                RL.ClearBackground(letterbox);
                // The screen's row 0 is its bottom row; a negative source height shows it upright.
                RL.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
                    new Rectangle(x, y, w, h), Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
            }
        }
        float radius = MathF.Max(6f, 28f * Scale);
        foreach (var finger in fingers)
        {
            var at = DeviceToWindow(finger);
            RL.DrawCircleV(at, radius, new RlColor(255, 255, 255, 90));
            RL.DrawCircleLinesV(at, radius, new RlColor(40, 40, 48, 140));
        }
        // Swaps and polls input once.
        RL.EndDrawing();
        // Asking for the place is a round trip to the X server: twice a second is often enough to know where the
        // window was before it was maximised.
        if (clock.Elapsed.TotalSeconds - placementNoted >= 0.5)
        {
            placementNoted = clock.Elapsed.TotalSeconds;
            NoteNormalPlacement();
        }
        Gather();
        needsPresent = false;
        lastPresent = clock.Elapsed.TotalSeconds;
        WaitOutFrame(shown: true, timersRunning: true);
    }

    /// <summary>
    /// Copies a framebuffer of the given size into the window's with its lower-left corner at (x, y) in the window's
    /// pixels counted from the bottom; both keep row 0 at the bottom, so the copy shows it upright.
    /// </summary>
    private static void CopyToWindow(uint framebuffer, int width, int height, int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        GlNative.CopyFramebuffer(framebuffer, 0, 0, width, height, 0, x, y);
    }

    public void Idle(bool timersRunning = false)
    {
        if (disposed) return;
        WaitOutFrame(shown: false, timersRunning);
    }

    /// <summary>
    /// Waits out the rest of the frame in plain sleeps or blocked on the watch's connection (raylib's own wait spins
    /// for the last part of it, which an idle app should not pay for), gathering input whenever it wakes. The pace
    /// is chosen again after each wake, so input that comes while resting ends the frame at once; so does a window
    /// that must be shown again.
    /// </summary>
    private void WaitOutFrame(bool shown, bool timersRunning)
    {
        while (!needsPresent)
        {
            double now = clock.Elapsed.TotalSeconds;
            var pace = IdlePacing.Of(now - lastInput, now - lastPresent, now - lastWoken, leftHeld || rightHeld, clicks.Pending,
                timersRunning, shown, WakesOnInput);
            double left = pace.FrameSeconds - (now - lastFrameEnd);
            if (left <= 0) break;
            double slice = Math.Min(left, pace.SliceSeconds);
            if (pace.Blocks && watch is not null) watch.Wait(slice);
            else Thread.Sleep(TimeSpan.FromSeconds(slice));
            RL.PollInputEvents();
            Gather();
        }
        lastFrameEnd = clock.Elapsed.TotalSeconds;
    }

    internal void Attach(RaylibRenderer renderer)
    {
        if (screen is not null && screen != renderer) throw new InvalidOperationException("the window shows another renderer's screen already");
        screen = renderer;
    }

    internal void Detach(RaylibRenderer renderer)
    {
        if (screen == renderer) screen = null;
    }

    /// <summary>Closes the window, releasing the renderer's GPU objects first if it is still attached.</summary>
    public void Dispose()
    {
        if (disposed) return;
        screen?.Dispose();
        disposed = true;
        watch?.Dispose();
        RL.CloseWindow();
    }

    public static (int Width, int Height) InitialSize(int deviceWidth, int deviceHeight, int? windowWidth, int? windowHeight, int monitorWidth, int monitorHeight)
    {
        double aspect = deviceWidth / (double)deviceHeight;
        if (windowWidth is { } ww && windowHeight is { } wh) return (ww, wh);
        if (windowWidth is { } onlyW) return (onlyW, Math.Max(1, (int)Math.Round(onlyW / aspect)));
        if (windowHeight is { } onlyH) return (Math.Max(1, (int)Math.Round(onlyH * aspect)), onlyH);
        double scale = Math.Min(1.0, Math.Min(monitorWidth * MonitorShare / deviceWidth, monitorHeight * MonitorShare / deviceHeight));
        return (Math.Max(1, (int)Math.Round(deviceWidth * scale)), Math.Max(1, (int)Math.Round(deviceHeight * scale)));
    }
}
