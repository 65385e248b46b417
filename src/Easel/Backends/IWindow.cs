using System.Numerics;
using Easel.Input;

namespace Easel.Backends;

/// <summary>A desktop window that shows the device screen letterboxed and delivers the input of each frame.</summary>
public interface IWindow : IDisposable
{
    bool ShouldClose { get; }

    /// <summary>The window's client size in window pixels.</summary>
    Vector2 WindowSize { get; }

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
