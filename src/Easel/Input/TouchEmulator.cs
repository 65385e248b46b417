using System.Numerics;

namespace Easel.Input;

/// <summary>
/// Makes touches from a mouse. The left button is finger 0. A right-button drag, or Ctrl with the left button,
/// moves two fingers mirrored about the point where the press began; they start a little apart, either side of it,
/// and follow the pointer's movement from it: moving right or left pinches out or in, moving up or down turns.
/// The wheel pinches about the pointer and Shift with the wheel turns.
/// </summary>
public sealed class TouchEmulator
{
    /// <summary>Pixels the fingers move apart per wheel notch.</summary>
    public float WheelPinchStep { get; set; } = 24f;

    /// <summary>Degrees the fingers turn per wheel notch with Shift.</summary>
    public float WheelTurnStep { get; set; } = 6f;

    /// <summary>
    /// How far each of the two mirrored fingers starts from the press point, in pixels: fingers that begin apart
    /// give a pinch and a turn a direction from the first frame.
    /// </summary>
    public float MirrorStartSpread { get; set; } = 60f;

    /// <summary>Seconds without wheel movement after which a wheel gesture lifts its fingers.</summary>
    public float WheelGestureTimeout { get; set; } = 0.25f;

    private const float WheelStartSpread = 120f;

    private enum Mode { None, One, Mirror, Wheel }

    private Mode mode;
    private Vector2 f0, f1, pivot;
    private bool lifting;
    private float wheelIdle, wheelSpread, wheelAngle;

    public InputSnapshot Make(RawInput raw, float dt)
    {
        var touches = new List<Touch>(2);
        var emulated = new List<Vector2>(2);
        if (raw.Touches is { } given)
        {
            mode = Mode.None;
            return new InputSnapshot(given, raw.Typed, raw.Keys, raw.Modifiers, raw.Mouse, raw.Wheel, raw.DroppedFiles, emulated);
        }

        bool ctrl = raw.Modifiers.HasFlag(Modifiers.Control);
        bool mirrorHeld = raw.RightButton || (raw.LeftButton && ctrl);
        var mouse = raw.Mouse;

        if (lifting)
        {
            lifting = false;
            mode = Mode.None;
        }

        switch (mode)
        {
            case Mode.None:
                if (mouse is { } m && mirrorHeld)
                {
                    mode = Mode.Mirror;
                    pivot = m;
                    f0 = pivot + new Vector2(MirrorStartSpread, 0);
                    f1 = pivot - new Vector2(MirrorStartSpread, 0);
                    touches.Add(new Touch(0, TouchPhase.Began, f0, Vector2.Zero));
                    touches.Add(new Touch(1, TouchPhase.Began, f1, Vector2.Zero));
                }
                else if (mouse is { } m1 && raw.LeftButton)
                {
                    mode = Mode.One;
                    f0 = m1;
                    touches.Add(new Touch(0, TouchPhase.Began, f0, Vector2.Zero));
                }
                else if (mouse is { } m2 && raw.Wheel != 0)
                {
                    mode = Mode.Wheel;
                    pivot = m2;
                    wheelSpread = WheelStartSpread;
                    wheelAngle = 0;
                    wheelIdle = 0;
                    // The fingers land first; the wheel's movement starts with the next frame.
                    PlaceWheelFingers();
                    touches.Add(new Touch(0, TouchPhase.Began, f0, Vector2.Zero));
                    touches.Add(new Touch(1, TouchPhase.Began, f1, Vector2.Zero));
                    pendingWheel = raw.Wheel;
                    pendingShift = raw.Modifiers.HasFlag(Modifiers.Shift);
                }
                break;

            case Mode.One:
                if (raw.LeftButton && mouse is { } m3)
                {
                    var delta = m3 - f0;
                    f0 = m3;
                    touches.Add(new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, f0, delta));
                }
                else
                {
                    touches.Add(new Touch(0, TouchPhase.Ended, mouse ?? f0, Vector2.Zero));
                    lifting = true;
                }
                break;

            case Mode.Mirror:
                if (mirrorHeld && mouse is { } m4)
                {
                    // The fingers start either side of the press and move as the pointer moves from it.
                    var half = new Vector2(MirrorStartSpread, 0) + (m4 - pivot);
                    var n0 = pivot + half;
                    var n1 = pivot - half;
                    var d0 = n0 - f0;
                    var d1 = n1 - f1;
                    f0 = n0; f1 = n1;
                    touches.Add(new Touch(0, d0 == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, f0, d0));
                    touches.Add(new Touch(1, d1 == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, f1, d1));
                }
                else
                {
                    touches.Add(new Touch(0, TouchPhase.Ended, f0, Vector2.Zero));
                    touches.Add(new Touch(1, TouchPhase.Ended, f1, Vector2.Zero));
                    lifting = true;
                }
                break;

            case Mode.Wheel:
                float wheel = raw.Wheel + pendingWheel;
                bool shift = raw.Modifiers.HasFlag(Modifiers.Shift) || pendingShift;
                pendingWheel = 0;
                pendingShift = false;
                if (wheel != 0)
                {
                    wheelIdle = 0;
                    if (shift) wheelAngle += wheel * WheelTurnStep * MathF.PI / 180f;
                    else wheelSpread = MathF.Max(8f, wheelSpread + wheel * WheelPinchStep);
                    var o0 = f0; var o1 = f1;
                    PlaceWheelFingers();
                    touches.Add(new Touch(0, TouchPhase.Moved, f0, f0 - o0));
                    touches.Add(new Touch(1, TouchPhase.Moved, f1, f1 - o1));
                }
                else
                {
                    wheelIdle += dt;
                    if (wheelIdle >= WheelGestureTimeout || raw.LeftButton || raw.RightButton)
                    {
                        touches.Add(new Touch(0, TouchPhase.Ended, f0, Vector2.Zero));
                        touches.Add(new Touch(1, TouchPhase.Ended, f1, Vector2.Zero));
                        lifting = true;
                    }
                    else
                    {
                        touches.Add(new Touch(0, TouchPhase.Stationary, f0, Vector2.Zero));
                        touches.Add(new Touch(1, TouchPhase.Stationary, f1, Vector2.Zero));
                    }
                }
                break;
        }

        if (touches.Count == 2)
        {
            emulated.Add(f0);
            emulated.Add(f1);
        }
        return new InputSnapshot(touches, raw.Typed, raw.Keys, raw.Modifiers, raw.Mouse, raw.Wheel, raw.DroppedFiles, emulated);
    }

    private float pendingWheel;
    private bool pendingShift;

    private void PlaceWheelFingers()
    {
        var dir = new Vector2(MathF.Cos(wheelAngle), MathF.Sin(wheelAngle)) * (wheelSpread / 2f);
        f0 = pivot - dir;
        f1 = pivot + dir;
    }
}
