using System.Diagnostics;
using System.Numerics;
using System.Text;
using Easel.Input;

namespace Easel.Backends.Raylib;

/// <summary>
/// A resizable desktop window that shows the device screen scaled to fit, centred between letterbox bars, and turns
/// mouse and keyboard into each frame's <see cref="RawInput"/> in device pixels (origin lower-left, y up).
/// Escape does not close it; only closing the window does. Shown frames are paced at 60 a second; an idle frame only
/// gathers input and sleeps, so an app with nothing changing costs almost no CPU.
/// Only one window can be open at a time (raylib keeps one GL context per process).
/// </summary>
public sealed class RaylibWindow : IWindow
{
    /// <summary>The colour of the bars beside or above the device screen (#202024).</summary>
    private static readonly RlColor Letterbox = new(0x20, 0x20, 0x24, 255);

    private const double FrameSeconds = 1.0 / 60.0;
    /// <summary>
    /// Seconds after which a window that showed nothing new is shown again anyway: raylib reports no expose events,
    /// and without a compositor an uncovered window would otherwise stay blank.
    /// </summary>
    private const double RefreshSeconds = 2.0;
    private const float MonitorShare = 0.85f;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrameEnd;
    private double lastPresent;
    private bool needsPresent = true;
    private bool wasMinimized;
    private bool wasFocused = true;
    private RaylibRenderer? screen;
    private bool disposed;

    /// <summary>
    /// Opens the window; throws <see cref="InvalidOperationException"/> with the reason when there is no display
    /// or no OpenGL 3.3 to open it with. Without a size it takes the device's proportions at up to 85% of the monitor; with only one
    /// side given, the other follows the device's proportions.
    /// </summary>
    public RaylibWindow(string title, int deviceWidth, int deviceHeight, int? windowWidth = null, int? windowHeight = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(deviceWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(deviceHeight);
        if (windowWidth is <= 0) throw new ArgumentOutOfRangeException(nameof(windowWidth));
        if (windowHeight is <= 0) throw new ArgumentOutOfRangeException(nameof(windowHeight));
        if (RL.IsWindowReady()) throw new InvalidOperationException("a raylib window is open already; only one can be open at a time");
        DeviceWidth = deviceWidth;
        DeviceHeight = deviceHeight;

        // raylib does not stop when it finds no display or no OpenGL 3.3; it crashes further on.
        if (DisplayProbe.Problem() is { } problem) throw new InvalidOperationException(problem);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its final size and place, so it does not flash at a provisional size.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        RL.InitWindow(windowWidth ?? 400, windowHeight ?? 400, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("could not open a window (is there a display?)");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        RL.SetWindowMinSize(100, 100);

        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) (mw, mh) = (1280, 800);
        var (w, h) = InitialSize(deviceWidth, deviceHeight, windowWidth, windowHeight, mw, mh);
        RL.SetWindowSize(w, h);
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        lastFrameEnd = clock.Elapsed.TotalSeconds;
    }

    /// <summary>The device screen's size in pixels.</summary>
    public int DeviceWidth { get; }
    public int DeviceHeight { get; }

    public bool ShouldClose => disposed || RL.WindowShouldClose();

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

    public bool NeedsPresent => needsPresent || clock.Elapsed.TotalSeconds - lastPresent >= RefreshSeconds;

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
        NoteWindowChanges();

        var modifiers = Modifiers.None;
        if (RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift)) modifiers |= Modifiers.Shift;
        if (RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)) modifiers |= Modifiers.Control;
        if (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt)) modifiers |= Modifiers.Alt;
        if (RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper)) modifiers |= Modifiers.Super;

        bool left = RL.IsMouseButtonDown(MouseButton.Left);
        bool right = RL.IsMouseButtonDown(MouseButton.Right);
        Vector2? mouse = null;
        if (RL.IsCursorOnScreen() || left || right)
        {
            var p = WindowToDevice(RL.GetMousePosition());
            if (p.X >= 0 && p.Y >= 0 && p.X < DeviceWidth && p.Y < DeviceHeight) mouse = p;
        }

        var keys = ReadKeys(ref modifiers);
        return new RawInput
        {
            Mouse = mouse,
            LeftButton = left,
            RightButton = right,
            Wheel = RL.GetMouseWheelMove(),
            Modifiers = modifiers,
            Typed = ReadTyped(),
            Keys = keys,
            DroppedFiles = ReadDroppedFiles(),
        };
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

    private static string ReadTyped()
    {
        StringBuilder? typed = null;
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            bool scalar = c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF);
            if (!scalar || (c < 0x10000 && char.IsControl((char)c))) continue;
            (typed ??= new StringBuilder()).Append(char.ConvertFromUtf32(c));
        }
        return typed?.ToString() ?? "";
    }

    private static List<KeyPress> ReadKeys(ref Modifiers modifiers)
    {
        var keys = new List<KeyPress>();
        // The queue keeps the order of presses within the frame; auto-repeats are only reported per key.
        // A modifier pressed earlier in the queue counts as held for what follows, even if it was let go
        // again before the frame ended (a quick Ctrl+C can begin and end between two frames).
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            modifiers |= KeyMap.ModifierOf(code);
            if (KeyMap.FromRaylib(code) is var key and not Key.None) keys.Add(new KeyPress(key, modifiers));
        }
        foreach (var (raylib, key) in KeyMap.Keys)
            if (RL.IsKeyPressedRepeat(raylib)) keys.Add(new KeyPress(key, modifiers));
        return keys;
    }

    private static unsafe List<string> ReadDroppedFiles()
    {
        if (!RL.IsFileDropped()) return [];
        var list = RL.LoadDroppedFiles();
        var files = new List<string>((int)list.Count);
        try
        {
            for (uint i = 0; i < list.Count; i++)
                if (list[i] is { Length: > 0 } path) files.Add(path);
        }
        finally
        {
            RL.UnloadDroppedFiles(list);
        }
        return files;
    }

    public void Present(IReadOnlyList<Vector2> fingers)
    {
        if (disposed) return;
        RL.BeginDrawing();
        RL.ClearBackground(Letterbox);
        var (x, y, w, h) = DeviceRectInWindow;
        if (screen is { } renderer)
        {
            // The screen's row 0 is its bottom row; a negative source height shows it upright.
            RL.DrawTexturePro(renderer.ScreenTexture, new Rectangle(0, 0, DeviceWidth, -DeviceHeight),
                new Rectangle(x, y, w, h), Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
        }
        float radius = MathF.Max(6f, 28f * Scale);
        foreach (var finger in fingers)
        {
            var at = DeviceToWindow(finger);
            RL.DrawCircleV(at, radius, new RlColor(255, 255, 255, 90));
            RL.DrawCircleLinesV(at, radius, new RlColor(40, 40, 48, 140));
        }
        // Swaps, waits out the rest of the 1/60 s and gathers the next frame's input.
        RL.EndDrawing();
        needsPresent = false;
        lastPresent = lastFrameEnd = clock.Elapsed.TotalSeconds;
    }

    public void Idle()
    {
        if (disposed) return;
        double wait = FrameSeconds - (clock.Elapsed.TotalSeconds - lastFrameEnd);
        // A plain sleep: raylib's own wait spins for the last part of it, which an idle app should not pay for.
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        RL.PollInputEvents();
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
        RL.CloseWindow();
    }

    internal static (int Width, int Height) InitialSize(int deviceWidth, int deviceHeight, int? windowWidth, int? windowHeight, int monitorWidth, int monitorHeight)
    {
        double aspect = deviceWidth / (double)deviceHeight;
        if (windowWidth is { } ww && windowHeight is { } wh) return (ww, wh);
        if (windowWidth is { } onlyW) return (onlyW, Math.Max(1, (int)Math.Round(onlyW / aspect)));
        if (windowHeight is { } onlyH) return (Math.Max(1, (int)Math.Round(onlyH * aspect)), onlyH);
        double scale = Math.Min(1.0, Math.Min(monitorWidth * MonitorShare / deviceWidth, monitorHeight * MonitorShare / deviceHeight));
        return (Math.Max(1, (int)Math.Round(deviceWidth * scale)), Math.Max(1, (int)Math.Round(deviceHeight * scale)));
    }
}
