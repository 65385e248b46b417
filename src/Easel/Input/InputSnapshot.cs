using System.Numerics;

namespace Easel.Input;

/// <summary>The input of one frame, immutable. Touches include those that ended in this frame.</summary>
public sealed class InputSnapshot
{
    public static readonly InputSnapshot Empty = new([], "", [], Modifiers.None, null, 0, [], []);

    public InputSnapshot(IReadOnlyList<Touch> touches, string typed, IReadOnlyList<KeyPress> keys, Modifiers modifiers,
        Vector2? pointer, float wheel, IReadOnlyList<string> droppedFiles, IReadOnlyList<Vector2> emulatedFingers)
    {
        Touches = touches;
        Typed = typed;
        Keys = keys;
        Modifiers = modifiers;
        Pointer = pointer;
        Wheel = wheel;
        DroppedFiles = droppedFiles;
        EmulatedFingers = emulatedFingers;
    }

    public IReadOnlyList<Touch> Touches { get; }
    public int TouchCount => Touches.Count;
    public Touch GetTouch(int index) => Touches[index];

    /// <summary>Text typed this frame (any Unicode).</summary>
    public string Typed { get; }
    public IReadOnlyList<KeyPress> Keys { get; }
    public Modifiers Modifiers { get; }
    public Vector2? Pointer { get; }
    public float Wheel { get; }
    public IReadOnlyList<string> DroppedFiles { get; }

    /// <summary>Where emulated fingers are, so the window can show them.</summary>
    public IReadOnlyList<Vector2> EmulatedFingers { get; }

    public bool WasPressed(Key key)
    {
        // Asked by several controllers every frame: a plain loop, with no closure to allocate each time.
        var keys = Keys;
        for (int i = 0; i < keys.Count; i++)
            if (keys[i].Key == key) return true;
        return false;
    }
}
