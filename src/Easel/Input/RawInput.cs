using System.Numerics;

namespace Easel.Input;

/// <summary>What a window delivers in one frame, before touches are made of it.</summary>
public sealed class RawInput
{
    /// <summary>Mouse position in device pixels (origin lower-left, y up); null when outside the device screen.</summary>
    public Vector2? Mouse { get; init; }
    public bool LeftButton { get; init; }
    public bool RightButton { get; init; }
    public float Wheel { get; init; }
    public Modifiers Modifiers { get; init; }
    public string Typed { get; init; } = "";
    public IReadOnlyList<KeyPress> Keys { get; init; } = [];
    public IReadOnlyList<string> DroppedFiles { get; init; } = [];

    /// <summary>Touches given directly (tests, or a real touch screen); when set, the mouse makes no touches.</summary>
    public IReadOnlyList<Touch>? Touches { get; init; }

    public static readonly RawInput None = new();
}
