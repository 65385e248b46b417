using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using Easel.UI;

namespace Easel.Events;

/// <summary>
/// The keyboard's focus, which is the event system's selected element. Tab and Shift+Tab move it through the usable
/// controls of what is in front, in reading order (<see cref="Order"/>); Enter and Space press the focused button,
/// arrows change a focused slider and move between the cells of the list or grid that holds the focus, scrolling
/// it so the focused cell shows. Once the keyboard has moved or used the focus a ring shows around it, until the
/// next press of a finger or the mouse. A key the focus uses is kept from the rest of the frame.
/// </summary>
public sealed partial class FocusNavigator
{
    /// <summary>How many controls that had the focus are remembered for it to come back to.</summary>
    private const int HistoryLength = 16;

    private readonly Scene scene;
    private readonly EventSystem events;

    /// <summary>Controls that had the focus, the latest last.</summary>
    private readonly List<Selectable> history = [];

    private bool keyboardInUse;
    private long restoreTriedAt = -1;

    /// <summary>Whether the focused control was destroyed, which leaves no selection, rather than its selection cleared.</summary>
    private bool focusGone;

    internal FocusNavigator(Scene scene, EventSystem events)
    {
        this.scene = scene;
        this.events = events;
    }

    /// <summary>The colour of the ring around the focused control.</summary>
    public Color RingColor { get; set; } = new(0.25f, 0.55f, 1f, 1f);

    /// <summary>A sliced outline the ring is drawn with; none draws a plain frame.</summary>
    public DisplayPicture? RingSprite { get; set; }

    /// <summary>The thickness of the outline in <see cref="RingSprite"/>'s own pixels.</summary>
    public float RingSpriteStroke { get; set; } = 1f;

    /// <summary>The ring's thickness and its distance outside the control, in pixels of the display.</summary>
    public float RingStrokePixels { get; set; } = 3f;

    public float RingGapPixels { get; set; } = 3f;

    /// <summary>The control that has the focus, when the keyboard can use it now.</summary>
    public Selectable? Focused => FocusedSelectable() is { } s && IsUsable(s) ? s : null;

    /// <summary>
    /// The control the ring shows around: the focused one, once the keyboard has been used since the last press and
    /// while the focus is usable; otherwise none.
    /// </summary>
    public Selectable? RingTarget => keyboardInUse ? Focused : null;

    public bool RingShown => RingTarget is not null;

    /// <summary>
    /// Hides the ring until the keyboard is next used, as a press does; the focus stays where it is. A capture of
    /// the screen calls it, so that the ring never shows in a picture.
    /// </summary>
    public void HideRing()
    {
        if (!keyboardInUse) return;
        keyboardInUse = false;
        scene.RequestRedraw();
    }

    /// <summary>Gives the focus to <paramref name="control"/> as the keyboard would, scrolling it into view.</summary>
    public void FocusOn(Selectable control)
    {
        keyboardInUse = true;
        events.SetSelected(control.SceneObject);
        Remember(control);
        if (ListOf(control) is { } list) list.ScrollIntoView(CellOf(control, list).Rect);
        scene.RequestRedraw();
    }

    /// <summary>
    /// Lets go of the remembered controls among <paramref name="destroyed"/>, and all they hold; the focus went with
    /// them when <paramref name="focusGone"/>, as when a screen over the app closes.
    /// </summary>
    internal void Forget(IReadOnlyCollection<SceneObject> destroyed, bool focusGone)
    {
        history.RemoveAll(s => destroyed.Contains(s.SceneObject));
        this.focusGone |= focusGone;
    }

    /// <summary>A finger or the mouse went down: the ring hides until the keyboard is used again.</summary>
    internal void PointerPressed() => HideRing();

    /// <summary>
    /// Handles the frame's keys that move or use the focus and returns the input with those keys taken out, for the
    /// focused element and the frame's handlers.
    /// </summary>
    internal InputSnapshot Process(InputSnapshot input)
    {
        if (FocusedSelectable() is { } now)
        {
            focusGone = false;
            if (now.Navigable) Remember(now);
        }
        if (keyboardInUse) ComeBack();
        if (input.Keys.Count == 0) return input;
        List<KeyPress>? used = null;
        foreach (var key in input.Keys)
            if (Handle(key)) (used ??= []).Add(key);
        if (used is null) return input;
        var left = input.Keys.Where(k => !used.Contains(k)).ToList();
        return new InputSnapshot(input.Touches, input.Typed, left, input.Modifiers, input.Pointer, input.Wheel,
            input.DroppedFiles, input.EmulatedFingers);
    }

    private Selectable? FocusedSelectable() =>
        events.CurrentSelected is { IsDestroyed: false } o ? o.GetComponent<Selectable>() : null;

    private bool Handle(KeyPress key)
    {
        // Keys held with Ctrl, Alt or Super are commands of the app or of a text field.
        if ((key.Modifiers & (Modifiers.Control | Modifiers.Alt | Modifiers.Super)) != 0) return false;
        bool shift = (key.Modifiers & Modifiers.Shift) != 0;
        var focus = FocusedSelectable();
        bool usable = focus is not null && focus.Navigable && IsUsable(focus);
        switch (key.Key)
        {
            case Key.Tab:
                Move(shift ? -1 : 1, usable ? focus : null);
                return true;
            // What a text field does with these keys is its own.
            case Key.Enter or Key.Space when usable && focus is Button button && keyboardInUse:
                button.Press();
                return true;
            case Key.Left or Key.Right or Key.Up or Key.Down when usable && focus is not InputField:
                return Arrow(focus!, key.Key, shift);
        }
        return false;
    }

    private bool Arrow(Selectable focus, Key key, bool shift)
    {
        if (focus is Slider slider)
        {
            keyboardInUse = true;
            slider.Step(key is Key.Right or Key.Up ? 1 : -1, shift);
            scene.RequestRedraw();
            return true;
        }
        if (ListOf(focus) is not { } list) return false;
        if (Neighbour(focus, list, key) is { } next) FocusOn(next);
        else keyboardInUse = true;
        scene.RequestRedraw();
        return true;
    }

    /// <summary>
    /// Moves the focus <paramref name="step"/> places along the order, round from the end to the start. Without a
    /// usable focus it comes back to the last control that had it and can be used again; where that control still
    /// had it, only its selection cleared (a text field that took Enter), the focus moves on from it.
    /// </summary>
    private void Move(int step, Selectable? from)
    {
        if (from is null && ComeBackTo() is { } back)
        {
            if (focusGone || back != history[^1])
            {
                FocusOn(back);
                return;
            }
            from = back;
        }
        var order = Order();
        if (order.Count == 0)
        {
            keyboardInUse = true;
            return;
        }
        int at = from is null ? -1 : order.IndexOf(from);
        var next = at < 0 ? (step > 0 ? order[0] : order[^1]) : order[((at + step) % order.Count + order.Count) % order.Count];
        FocusOn(next);
    }

    private void Remember(Selectable control)
    {
        if (history.Count > 0 && history[^1] == control) return;
        history.Remove(control);
        history.Add(control);
        if (history.Count > HistoryLength) history.RemoveAt(0);
    }

    /// <summary>
    /// When the focused control has gone from sight (its panel slid away, a pop-up closed over it or with it), the
    /// focus comes back to the last control that had it and can be used again, as it does on a desktop when a
    /// dialog closes, and so when it was destroyed with its screen. A disabled control keeps the focus, a selected
    /// element that takes no focus (a text on the cover) keeps the selection, and a selection cleared is left so
    /// until the next Tab.
    /// </summary>
    private void ComeBack()
    {
        var focus = FocusedSelectable();
        if (focus is null ? !focusGone : (!focus.Navigable || StillThere(focus))) return;
        // Nothing moved since the last look: nothing has come back into sight either.
        if (scene.RedrawVersion == restoreTriedAt) return;
        restoreTriedAt = scene.RedrawVersion;
        if (ComeBackTo() is { } back && back != focus)
        {
            events.SetSelected(back.SceneObject);
            scene.RequestRedraw();
        }
    }

    /// <summary>The latest remembered control that can be used now.</summary>
    private Selectable? ComeBackTo()
    {
        for (int i = history.Count - 1; i >= 0; i--)
            if (IsUsable(history[i])) return history[i];
        return null;
    }

    /// <summary>Whether a control is still where the focus can be, though it may be disabled for the moment.</summary>
    private bool StillThere(Selectable s) => !s.SceneObject.IsDestroyed && s.IsActiveAndEnabled && InFront(s);
}
