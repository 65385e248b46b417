using System.Numerics;
using Easel.Core;
using Easel.Input;
using Easel.UI;

namespace Easel.Events;

/// <summary>
/// Turns the frame's touches into pointer events. A press hit-tests from the top of the drawing order, makes the
/// nearest selectable ancestor the currently selected element, and goes to the nearest ancestor that handles it;
/// a drag goes to the nearest ancestor with a drag handler, and a release over the pressed element is a click
/// unless the touch was dragged. The keyboard moves and uses the focus (<see cref="Focus"/>), and what it leaves goes to
/// the selected element.
/// </summary>
public sealed class EventSystem
{
    private readonly Scene scene;
    private readonly Dictionary<int, PointerState> pointers = [];
    private Vector2? hoverPointer;
    private Selectable? hovered;
    private Selectable? hoveredUnusable;

    public EventSystem(Scene scene)
    {
        this.scene = scene;
        Focus = new FocusNavigator(scene, this);
    }

    /// <summary>The keyboard's focus: its order, its keys and its ring.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Device pixels a touch must travel before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>The currently selected element (a selectable object), or none.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>What the last press hit, for diagnostics and tests.</summary>
    public SceneObject? LastPressed { get; private set; }

    /// <summary>The usable control under the mouse pointer, or none.</summary>
    public Selectable? Hovered => hovered;

    /// <summary>The control under the mouse pointer when it cannot be used now (it is dimmed), or none.</summary>
    public Selectable? HoveredUnusable => hoveredUnusable;

    private sealed class PointerState
    {
        public required PointerEvent Event;
        public SceneObject? Hit;
        public SceneObject? PressHandler;
        public SceneObject? DragHandler;
        public bool EligibleForClick = true;
        public bool Dragging;
    }

    public void SetSelected(SceneObject? obj)
    {
        if (obj == CurrentSelected) return;
        var old = CurrentSelected;
        CurrentSelected = obj;
        if (old is not null && !old.IsDestroyed)
            foreach (var h in old.GetComponents<ISelectHandler>()) h.OnDeselect();
        if (obj is not null)
            foreach (var h in obj.GetComponents<ISelectHandler>()) h.OnSelect();
    }

    internal void Forget(IReadOnlyCollection<SceneObject> destroyed)
    {
        bool focusGone = CurrentSelected is not null && destroyed.Contains(CurrentSelected);
        if (focusGone) CurrentSelected = null;
        Focus.Forget(destroyed, focusGone);
        foreach (var p in pointers.Values)
        {
            if (p.PressHandler is not null && destroyed.Contains(p.PressHandler)) p.PressHandler = null;
            if (p.DragHandler is not null && destroyed.Contains(p.DragHandler)) p.DragHandler = null;
        }
    }

    /// <summary>
    /// Hands the frame's touches, wheel and keys to the scene's elements and returns the input the frame's handlers
    /// see: the keys the focus used are taken out of it.
    /// </summary>
    public InputSnapshot Process(InputSnapshot input)
    {
        // A finger or the mouse going down hides the keyboard's focus ring until the keyboard is used again.
        foreach (var t in input.Touches)
            if (t.Phase == TouchPhase.Began) Focus.PointerPressed();
        foreach (var t in input.Touches) ProcessTouch(t);
        if (input.Wheel != 0 && input.Pointer is { } pointer && input.TouchCount == 0)
        {
            bool sideways = input.Modifiers.HasFlag(Modifiers.Shift);
            WheelHandlerAt(pointer, sideways)?.OnScroll(pointer, input.Wheel, sideways);
        }
        UpdateHover(input);
        input = Focus.Process(input);
        if (CurrentSelected is { IsDestroyed: false } sel && sel.ActiveInHierarchy)
            foreach (var h in sel.GetComponents<IKeyboardHandler>().ToArray()) h.OnKeyboard(input);
        return input;
    }

    /// <summary>
    /// Finds the usable control under the pointer when the pointer moves or something happens under it (the scene
    /// may have moved beneath a still pointer only then).
    /// </summary>
    private void UpdateHover(InputSnapshot input)
    {
        var pointer = input.Pointer;
        bool settled = pointer == hoverPointer && input.TouchCount == 0 && input.Wheel == 0;
        if (settled && hovered?.SceneObject.IsDestroyed != true && hoveredUnusable?.SceneObject.IsDestroyed != true) return;
        hoverPointer = pointer;
        Selectable? now = null;
        hoveredUnusable = null;
        if (pointer is { } p)
        {
            var hit = CanvasDrawPass.Raycast(scene, p)?.SceneObject;
            now = Nearest<Selectable>(hit, s => s.Interactable);
            if (Nearest<Selectable>(hit, _ => true) is { Interactable: false } dimmed) hoveredUnusable = dimmed;
        }
        if (now == hovered) return;
        if (hovered is not null && !hovered.SceneObject.IsDestroyed) hovered.IsHovered = false;
        hovered = now;
        if (now is not null) now.IsHovered = true;
    }

    /// <summary>Whether the wheel at a screen point (sideways with Shift) scrolls something there.</summary>
    public bool TakesWheelAt(Vector2 pointer, bool sideways) => WheelHandlerAt(pointer, sideways) is not null;

    private IScrollHandler? WheelHandlerAt(Vector2 pointer, bool sideways)
    {
        var hit = CanvasDrawPass.Raycast(scene, pointer)?.SceneObject;
        for (var o = hit; o is not null; o = o.Parent)
            foreach (var h in o.GetComponents<IScrollHandler>())
                if (h is not Component { IsActiveAndEnabled: false } && h.TakesWheel(sideways)) return h;
        return null;
    }

    private void ProcessTouch(Touch t)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
            {
                var e = new PointerEvent { PointerId = t.FingerId, Position = t.Position, PressPosition = t.Position };
                var hit = CanvasDrawPass.Raycast(scene, t.Position)?.SceneObject;
                LastPressed = hit;
                var state = new PointerState { Event = e, Hit = hit };
                pointers[t.FingerId] = state;

                // The press selects the nearest selectable, or clears the selection.
                var selectable = Nearest<Selectable>(hit, s => s.Interactable);
                SetSelected(selectable?.SceneObject);

                state.PressHandler = NearestObject<IPointerDownHandler>(hit) ?? NearestObject<IPointerClickHandler>(hit);
                e.PressTarget = state.PressHandler;
                state.DragHandler = NearestObject<IDragHandler>(hit);
                if (state.PressHandler is { } ph)
                    foreach (var h in ph.GetComponents<IPointerDownHandler>().ToArray()) h.OnPointerDown(e);
                break;
            }
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
            {
                if (!pointers.TryGetValue(t.FingerId, out var s)) break;
                var e = s.Event;
                e.Delta = t.Position - e.Position;
                e.Position = t.Position;
                if (!s.Dragging && s.DragHandler is not null && Vector2.Distance(t.Position, e.PressPosition) >= DragThreshold)
                {
                    s.Dragging = true;
                    e.Dragging = true;
                    s.EligibleForClick = false;
                    foreach (var h in s.DragHandler.GetComponents<IBeginDragHandler>().ToArray()) h.OnBeginDrag(e);
                }
                if (s.Dragging && s.DragHandler is not null && e.Delta != Vector2.Zero)
                    foreach (var h in s.DragHandler.GetComponents<IDragHandler>().ToArray()) h.OnDrag(e);
                break;
            }
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
            {
                if (!pointers.Remove(t.FingerId, out var s)) break;
                var e = s.Event;
                e.Delta = t.Position - e.Position;
                e.Position = t.Position;
                if (s.PressHandler is { IsDestroyed: false } ph)
                {
                    foreach (var h in ph.GetComponents<IPointerUpHandler>().ToArray()) h.OnPointerUp(e);
                    if (t.Phase == TouchPhase.Ended && s.EligibleForClick)
                    {
                        var releaseHit = CanvasDrawPass.Raycast(scene, t.Position)?.SceneObject;
                        if (NearestObject<IPointerClickHandler>(releaseHit) == ph)
                            foreach (var h in ph.GetComponents<IPointerClickHandler>().ToArray()) h.OnPointerClick(e);
                    }
                }
                if (s.Dragging && s.DragHandler is { IsDestroyed: false } dh)
                    foreach (var h in dh.GetComponents<IEndDragHandler>().ToArray()) h.OnEndDrag(e);
                break;
            }
        }
    }

    private static SceneObject? NearestObject<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
            if (o.GetComponents<T>().Any(c => c is not Component k || k.IsActiveAndEnabled)) return o;
        return null;
    }

    private static T? Nearest<T>(SceneObject? from, Func<T, bool> accept) where T : Component
    {
        for (var o = from; o is not null; o = o.Parent)
            foreach (var c in o.GetComponents<T>())
                if (c.IsActiveAndEnabled && accept(c)) return c;
        return null;
    }
}
