using System.Numerics;

namespace Easel.Input;

public enum MouseButton { Left, Right }

/// <summary>
/// A mouse button going down or up within a frame, where the pointer was then (device pixels, y up; null when
/// outside the device screen).
/// </summary>
public readonly record struct ButtonChange(MouseButton Button, bool Down, Vector2? Position);
