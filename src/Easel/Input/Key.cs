namespace Easel.Input;

/// <summary>The keys that editing and navigation react to.</summary>
public enum Key
{
    None, Backspace, Delete, Left, Right, Up, Down, Home, End, Enter, Escape, Tab, PageUp, PageDown, Space,
    A, C, D, S, V, X, Y, Z, F1, F2, F12,
}

[Flags]
public enum Modifiers { None = 0, Shift = 1, Control = 2, Alt = 4, Super = 8 }

/// <summary>A key press (or auto-repeat) in a frame, with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, Modifiers Modifiers);
