using System.Numerics;
using Easel.Input;

namespace Easel.Events;

/// <summary>What a pointer handler learns about a finger or mouse press.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; init; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; init; }
    public Core.SceneObject? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>Receives the mouse wheel while the pointer is over it (a scroll view, a list).</summary>
public interface IScrollHandler
{
    /// <summary>Whether a turn of the wheel (<paramref name="sideways"/> with Shift) scrolls it now.</summary>
    bool TakesWheel(bool sideways);

    /// <summary>Scrolls by <paramref name="wheel"/> notches, positive when the wheel turns away from the user.</summary>
    void OnScroll(Vector2 pointer, float wheel, bool sideways);
}

/// <summary>An element that can be the currently selected one.</summary>
public interface ISelectHandler { void OnSelect(); void OnDeselect(); }

/// <summary>Receives the keyboard while it is the currently selected element.</summary>
public interface IKeyboardHandler { void OnKeyboard(InputSnapshot input); }
