namespace Easel.Backends;

/// <summary>
/// How long a window's frame lasts and how the window waits it out: in short sleeps that gather input every few
/// milliseconds, or blocked until the display server reports something (<see cref="Blocks"/>), gathering input
/// whenever it wakes.
/// </summary>
internal readonly record struct Pace(double FrameSeconds, double SliceSeconds, bool Blocks);

/// <summary>
/// The window's choice of pace. While the user is at it (a button held, input in the last half second, a click
/// still being reconciled) frames come at 60 a second and input is gathered every couple of milliseconds. A
/// window that has shown nothing new and had no input since is stepped 10 times a second, which still lets
/// per-frame handlers notice work that other threads finished, and a caret blink. Once it has been still for a few
/// seconds with no routine or tween counting time, it is stepped only twice a second. Where the display server
/// wakes the window on input, it waits blocked between those steps; elsewhere it gathers input every 4 ms, so a
/// click of that length or longer always spans two gatherings.
/// </summary>
internal static class IdlePacing
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Seconds between two gatherings of input while the user is at it.</summary>
    public const double PollSeconds = 0.002;

    /// <summary>Seconds after the last input during which the user counts as being at it.</summary>
    public const double LivelySeconds = 0.5;

    /// <summary>Seconds between two gatherings of input while the window rests and nothing wakes it.</summary>
    public const double RestingPollSeconds = 0.004;

    /// <summary>The length of a frame once the window has shown nothing new and had no input for <see cref="LivelySeconds"/>.</summary>
    public const double RestingFrameSeconds = 0.1;

    /// <summary>Seconds with nothing shown, no input and nothing timed after which a window that is woken on input sleeps.</summary>
    public const double StillSeconds = 3.0;

    /// <summary>
    /// The length of a frame while the window sleeps: a safety net for work that other threads finish and
    /// per-frame handlers pick up, which wakes nothing by itself.
    /// </summary>
    public const double SleepingFrameSeconds = 0.5;

    /// <summary>
    /// Seconds of quick gathering after the server reported something that the window library did not turn into
    /// input (a click or key elsewhere), so that what follows from it (a paste asking for our clipboard, the window
    /// being closed) is answered at once.
    /// </summary>
    public const double EchoSeconds = 0.05;

    /// <param name="sinceInput">Seconds since the window last had input.</param>
    /// <param name="sinceShown">Seconds since the window last showed a frame.</param>
    /// <param name="sinceWoken">Seconds since the server last woke the window.</param>
    /// <param name="held">Whether a mouse button is held.</param>
    /// <param name="clicksPending">Whether presses reported by the server still wait to be reconciled.</param>
    /// <param name="timersRunning">Whether the scene has routines or tweens that count time.</param>
    /// <param name="shown">Whether the frame being waited out was just shown (something moves, so it lasts a 60th).</param>
    /// <param name="wakesOnInput">Whether the server wakes the window when input comes.</param>
    public static Pace Of(double sinceInput, double sinceShown, double sinceWoken, bool held, bool clicksPending, bool timersRunning,
        bool shown, bool wakesOnInput)
    {
        if (held || clicksPending || sinceInput < LivelySeconds) return new Pace(FrameSeconds, PollSeconds, Blocks: false);
        double frame = shown ? FrameSeconds : RestingFrameSeconds;
        if (!wakesOnInput) return new Pace(frame, RestingPollSeconds, Blocks: false);
        if (!shown && !timersRunning && Math.Min(sinceInput, sinceShown) >= StillSeconds) frame = SleepingFrameSeconds;
        return sinceWoken < EchoSeconds ? new Pace(frame, PollSeconds, Blocks: false) : new Pace(frame, frame, Blocks: true);
    }
}
