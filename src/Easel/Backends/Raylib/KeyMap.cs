/*
 * Translates raylib key codes into the engine's keys through one table and a dictionary built from
 * it. Modifier keys are not in that table; ModifierOf recognises them separately and folds left
 * and right into one flag.
 */
using Easel.Input;

namespace Easel.Backends.Raylib;

/// <summary>Which raylib keys stand for the engine's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Several raylib keys may share an engine key, as Enter and KpEnter do, but a raylib key
    /// listed twice would make ToDictionary throw when the class initialises.
    /// </summary>
    public static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D), (KeyboardKey.S, Key.S), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F12, Key.F12),
    ];

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Keys.
    /// </summary>
    private static readonly Dictionary<int, Key> byCode = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    /// <summary>
    /// A code outside the table gives Key.None; left shift does, for one, and is known only to
    /// ModifierOf.
    /// </summary>
    public static Key FromRaylib(int code) => byCode.GetValueOrDefault(code, Key.None);

    /// <summary>The modifier a raylib key is, if it is one.</summary>
    public static Modifiers ModifierOf(int code) => (KeyboardKey)code switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => Modifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => Modifiers.Control,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => Modifiers.Alt,
        KeyboardKey.LeftSuper or KeyboardKey.RightSuper => Modifiers.Super,
        _ => Modifiers.None,
    };
}
