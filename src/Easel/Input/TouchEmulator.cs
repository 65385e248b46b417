using System.Numerics;

namespace Easel.Input;

/// <summary>
/// Makes touches from a mouse. The left button is finger 0. A right-button drag, or Ctrl with the left button,
/// moves two fingers mirrored about the point where the press began; they start a little apart, either side of it,
/// and follow the pointer's movement from it: moving right or left pinches out or in, moving up or down turns.
/// Over a list that scrolls (see <see cref="WheelScrollsAt"/>) the wheel is left to the list; elsewhere it lands two
/// fingers either side of the pointer and moves them apart or together by the same distance each notch, and Shift
/// with the wheel turns them. A button change is one frame's news: when a press and its release (or more) fall
/// within one frame, the press lands in that frame and the rest follow, one change a frame.
/// </summary>
public sealed class TouchEmulator
{
    /// <summary>Pixels the fingers move apart per wheel notch (together when the wheel turns towards the user).</summary>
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

    /// <summary>
    /// Whether the wheel at a point (sideways with Shift) scrolls a list there rather than pinching; none means it
    /// always pinches.
    /// </summary>
    public Func<Vector2, bool, bool>? WheelScrollsAt { get; set; }

    /// <summary>How far apart the wheel's fingers land, in pixels.</summary>
    private const float WheelStartSpread = 240f;

    /// <summary>
    /// The closest the wheel's fingers come: a notch that would bring them closer lifts them, and they land again
    /// apart to take that notch, so every notch changes their distance by the same step.
    /// </summary>
    private const float WheelMinSpread = 16f;

    private enum Mode { None, One, Mirror, Wheel }

    private readonly record struct Buttons(bool Left, bool Right, Vector2? Mouse);

    private Mode mode;
    private Vector2 f0, f1, pivot;
    private bool lifting;
    private float wheelIdle, wheelSpread, wheelAngle;
    private float carriedWheel;
    private Buttons applied;
    private readonly List<Buttons> backlog = [];

    public InputSnapshot Make(RawInput raw, float dt)
    {
        var touches = new List<Touch>(2);
        var emulated = new List<Vector2>(2);
        if (raw.Touches is { } given)
        {
            mode = Mode.None;
            backlog.Clear();
            return new InputSnapshot(given, raw.Typed, raw.Keys, raw.Modifiers, raw.Mouse, raw.Wheel, raw.DroppedFiles, emulated);
        }

        var buttons = NextButtons(raw);
        bool ctrl = raw.Modifiers.HasFlag(Modifiers.Control);
        bool left = buttons.Left, right = buttons.Right;
        bool mirrorHeld = right || (left && ctrl);
        var mouse = buttons.Mouse;
        bool shiftHeld = raw.Modifiers.HasFlag(Modifiers.Shift);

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
                else if (mouse is { } m1 && left)
                {
                    mode = Mode.One;
                    f0 = m1;
                    touches.Add(new Touch(0, TouchPhase.Began, f0, Vector2.Zero));
                }
                else if (carriedWheel != 0 || (mouse is { } m2 && raw.Wheel != 0 && !(WheelScrollsAt?.Invoke(m2, shiftHeld) ?? false)))
                {
                    // A pinch carried over from fingers that came too close goes on about the same point.
                    bool carried = carriedWheel != 0;
                    mode = Mode.Wheel;
                    if (!carried)
                    {
                        pivot = mouse!.Value;
                        wheelAngle = 0;
                    }
                    wheelSpread = WheelStartSpread;
                    wheelIdle = 0;
                    // The fingers land first; the wheel's movement starts with the next frame.
                    PlaceWheelFingers();
                    touches.Add(new Touch(0, TouchPhase.Began, f0, Vector2.Zero));
                    touches.Add(new Touch(1, TouchPhase.Began, f1, Vector2.Zero));
                    pendingWheel = raw.Wheel + carriedWheel;
                    pendingShift = shiftHeld && !carried;
                    carriedWheel = 0;
                }
                break;

            case Mode.One:
                if (left && mouse is { } m3)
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
                if (wheel != 0 && !shift && wheelSpread + wheel * WheelPinchStep < WheelMinSpread)
                {
                    // Too close to take the notch: lift, and land apart again to take it.
                    carriedWheel = wheel;
                    touches.Add(new Touch(0, TouchPhase.Ended, f0, Vector2.Zero));
                    touches.Add(new Touch(1, TouchPhase.Ended, f1, Vector2.Zero));
                    lifting = true;
                }
                else if (wheel != 0)
                {
                    wheelIdle = 0;
                    if (shift) wheelAngle += wheel * WheelTurnStep * MathF.PI / 180f;
                    else wheelSpread += wheel * WheelPinchStep;
                    var o0 = f0; var o1 = f1;
                    PlaceWheelFingers();
                    touches.Add(new Touch(0, TouchPhase.Moved, f0, f0 - o0));
                    touches.Add(new Touch(1, TouchPhase.Moved, f1, f1 - o1));
                }
                else
                {
                    wheelIdle += dt;
                    if (wheelIdle >= WheelGestureTimeout || left || right)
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

    /// <summary>
    /// The buttons for this frame: the oldest change not yet shown, so that every press and release within a
    /// frame is seen in a frame of its own; without changes waiting, the buttons as they are now.
    /// </summary>
    private Buttons NextButtons(RawInput raw)
    {
        Buttons Tail() => backlog.Count > 0 ? backlog[^1] : applied;
        foreach (var change in raw.ButtonChanges)
        {
            var tail = Tail();
            var next = change.Button == MouseButton.Left
                ? tail with { Left = change.Down, Mouse = change.Position ?? raw.Mouse }
                : tail with { Right = change.Down, Mouse = change.Position ?? raw.Mouse };
            if (next.Left != tail.Left || next.Right != tail.Right) backlog.Add(next);
        }
        var now = new Buttons(raw.LeftButton, raw.RightButton, raw.Mouse);
        var last = Tail();
        if (now.Left != last.Left || now.Right != last.Right) backlog.Add(now);
        else if (backlog.Count > 0) backlog[^1] = now;

        if (backlog.Count == 0) return applied = now;
        applied = backlog[0];
        backlog.RemoveAt(0);
        return applied;
    }

    private void PlaceWheelFingers()
    {
        var dir = new Vector2(MathF.Cos(wheelAngle), MathF.Sin(wheelAngle)) * (wheelSpread / 2f);
        f0 = pivot - dir;
        f1 = pivot + dir;
    }
}
