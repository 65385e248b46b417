using System.Numerics;
using Easel.Backends;
using ZineMaker.App;

namespace ZineMaker.Host;

/// <summary>
/// The screen the app lays itself out for in a window of a given size, and when a resized window has rested long
/// enough for the scene to be built again for it. A window that takes the wide layout is the screen itself; any
/// other shows the device profile (the phone's or the tablet's screen) letterboxed. While the window is being
/// dragged to a new size the old scene is shown scaled; once the size has stayed the same for
/// <see cref="RestSeconds"/>, a screen other than the current one is due.
/// </summary>
public sealed class ScreenFollow(Vector2 profile)
{
    public const double RestSeconds = 0.3;

    /// <summary>The device screen the narrow layouts show.</summary>
    public Vector2 Profile => profile;

    private Vector2 seen = new(-1);
    private double seenSince;

    /// <summary>The screen for a window of this size in pixels: the window itself when it takes the wide layout, else the profile.</summary>
    public static Vector2 ScreenFor(Vector2 window, Vector2 profile) => WideLayout.Fits(window) ? window : profile;

    /// <summary>
    /// Told the window's size at <paramref name="now"/> seconds each frame: the screen the scene is due to be
    /// built again for, once the window has kept this size long enough and it differs from
    /// <paramref name="current"/>; none otherwise (and none for a window of no size, a minimised one).
    /// </summary>
    public Vector2? Due(Vector2 window, Vector2 current, double now)
    {
        if (window.X < 1 || window.Y < 1) return null;
        if (window != seen)
        {
            seen = window;
            seenSince = now;
            return null;
        }
        if (now - seenSince < RestSeconds) return null;
        var wanted = ScreenFor(window, profile);
        return wanted == current ? null : wanted;
    }

    /// <summary>
    /// Once a screen is due for the window (see <see cref="Due"/>), builds the session's scene again for it and
    /// gives the window's device that size; whether it did. While something is under way the session refuses,
    /// and it is asked again at the next frame.
    /// </summary>
    public bool Follow(AppSession session, IWindow window, double now)
    {
        if (Due(window.WindowSize, session.Scene.ScreenSize, now) is not { } due || !session.Rebuild(due)) return false;
        window.ResizeDevice((int)due.X, (int)due.Y);
        return true;
    }
}
