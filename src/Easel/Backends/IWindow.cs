using System.Numerics;
using Easel.Input;

namespace Easel.Backends;

/// <summary>A desktop window that shows the device screen letterboxed and delivers the input of each frame.</summary>
public interface IWindow : IDisposable
{
    /// <summary>Whether the window has been closed, or the user has asked to close it and the request is not yet taken.</summary>
    bool ShouldClose { get; }

    /// <summary>
    /// Whether the user has asked to close the window (its close button, the window manager's request) since this was
    /// last called; a request is never lost, however many times input was polled since. The app decides whether to
    /// quit: a window whose request was taken stays open.
    /// </summary>
    bool TakeCloseRequest();

    /// <summary>The window's title, as the desktop shows it.</summary>
    string Title { get; set; }

    /// <summary>The window's client size in window pixels.</summary>
    Vector2 WindowSize { get; }

    /// <summary>The device screen's size in pixels, the screen the app lays itself out for.</summary>
    Vector2 DeviceSize { get; }

    /// <summary>
    /// Gives the device screen another size (the app's screen follows the window, say). The window shows it scaled
    /// to fit from the next frame on, and input is told in the new device pixels.
    /// </summary>
    void ResizeDevice(int width, int height);

    /// <summary>Where the device screen sits in the window: (x, y, width, height), origin at the window's top-left.</summary>
    (float X, float Y, float Width, float Height) DeviceRectInWindow { get; }

    /// <summary>Reads the input gathered since the last call.</summary>
    RawInput ReadInput();

    /// <summary>Shows the device screen in the window. <paramref name="fingers"/> are emulated touch points to mark.</summary>
    void Present(IReadOnlyList<Vector2> fingers);

    /// <summary>Whether the window needs to be shown again although the device screen did not change (resize, expose).</summary>
    bool NeedsPresent { get; }

    /// <summary>
    /// Waits for the next frame without drawing, while still gathering input. A scene whose routines or tweens count
    /// time (<paramref name="timersRunning"/>) is stepped on at the resting rate; one with none may be left asleep
    /// longer, until input or the server wakes the window.
    /// </summary>
    void Idle(bool timersRunning = false);
}
