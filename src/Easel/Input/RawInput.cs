using System.Numerics;

namespace Easel.Input;

/// <summary>What a window delivers in one frame, before touches are made of it.</summary>
public sealed class RawInput
{
    /// <summary>Mouse position in device pixels (origin lower-left, y up); null when outside the device screen.</summary>
    public Vector2? Mouse { get; init; }
    /// <summary>Whether the buttons are held at the end of the frame.</summary>
    public bool LeftButton { get; init; }
    public bool RightButton { get; init; }

    /// <summary>
    /// The button changes within the frame, in the order they happened, when the window saw them; a press and a
    /// release that both fall within one frame are only known from here.
    /// </summary>
    public IReadOnlyList<ButtonChange> ButtonChanges { get; init; } = [];

    public float Wheel { get; init; }
    public Modifiers Modifiers { get; init; }
    public string Typed { get; init; } = "";
    public IReadOnlyList<KeyPress> Keys { get; init; } = [];
    public IReadOnlyList<string> DroppedFiles { get; init; } = [];

    /// <summary>Touches given directly (tests, or a real touch screen); when set, the mouse makes no touches.</summary>
    public IReadOnlyList<Touch>? Touches { get; init; }

    public static readonly RawInput None = new();
}
