namespace Easel.Backends;

/// <summary>
/// A desktop window's size and place: its client size in pixels, its top-left corner on the desktop (none to
/// centre it), and whether it is maximised (the size and place are then the ones it goes back to).
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool Maximized = false);
