using System.Numerics;
using Easel.Core;
using Easel.Events;

namespace Easel.UI;

public enum ScrollMovement { Unrestricted, Clamped }

/// <summary>
/// Pans its <see cref="Content"/> with a one-finger drag and the mouse wheel: a view that scrolls vertically takes
/// the wheel up and down and Shift with the wheel sideways; a strip that only scrolls sideways takes the plain
/// wheel sideways. Switching the component off stops it from panning. Clamped movement keeps the content covering
/// the viewport.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle unless the scene sets another.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;
    public bool Inertia { get; set; } = true;

    /// <summary>Velocity kept per second after the finger lifts.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch: about three rows of running text.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>
    /// Whether the wheel scrolls this view. A view that pans a picture rather than a list leaves the wheel to the
    /// pinch.
    /// </summary>
    public bool WheelScrolls { get; set; } = true;

    public void OnBeginDrag(PointerEvent e)
    {
        if (!Enabled) return;
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Enabled || !dragging || Content is null) return;
        var delta = ToContentUnits(e.Delta);
        MoveBy(delta);
        if (SceneObject.Scene is { DeltaTime: > 0 } s) velocity = Vector2.Lerp(velocity, delta / s.DeltaTime, 0.5f);
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    public bool TakesWheel(bool sideways) =>
        Enabled && WheelScrolls && Content is not null && (sideways ? Horizontal : Vertical || Horizontal);

    public void OnScroll(Vector2 pointer, float wheel, bool sideways)
    {
        if (!TakesWheel(sideways)) return;
        // Turning the wheel towards the user goes on down a list, or on to the right along a strip.
        if (sideways || !Vertical) MoveBy(new Vector2(wheel * WheelStep, 0));
        else MoveBy(new Vector2(0, -wheel * WheelStep));
    }

    /// <summary>The share of a target's size that <see cref="ScrollIntoView"/> shows beyond it, where there is room.</summary>
    public const float ScrollIntoViewMargin = 0.25f;

    /// <summary>
    /// Scrolls, at once and as little as it takes, so that <paramref name="target"/> (a rectangle in the content)
    /// lies inside the visible area with a quarter of its size to spare beyond it, which shows that the list goes on
    /// (or its padding where it ends); one larger than the area is lined up with its start, the top or the left.
    /// </summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (Content is null) return;
        var view = (Viewport ?? Rect).WorldBounds();
        var t = target.WorldBounds();
        velocity = Vector2.Zero;
        // Moving the content by a distance moves the target by as much on the screen.
        float dx = Horizontal ? Shift(t.X, t.X + t.Width, view.X, view.X + view.Width, alignHigh: false) : 0;
        float dy = Vertical ? Shift(t.Y, t.Y + t.Height, view.Y, view.Y + view.Height, alignHigh: true) : 0;
        if (dx != 0 || dy != 0) MoveBy(ToContentUnits(new Vector2(dx, dy)));
    }

    /// <summary>
    /// The distance that brings [lo, hi] within [viewLo, viewHi] with the margin beyond it where both fit, or lines
    /// it up with one end when it is longer than the view.
    /// </summary>
    private static float Shift(float lo, float hi, float viewLo, float viewHi, bool alignHigh)
    {
        float length = hi - lo, view = viewHi - viewLo;
        if (length > view) return alignHigh ? viewHi - hi : viewLo - lo;
        float margin = MathF.Min(length * ScrollIntoViewMargin, (view - length) / 2);
        if (lo - margin < viewLo) return viewLo - (lo - margin);
        if (hi + margin > viewHi) return viewHi - (hi + margin);
        return 0;
    }

    protected internal override void Update()
    {
        if (dragging || Content is null || !Inertia || velocity == Vector2.Zero) return;
        float dt = DeltaTime;
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.Length() < 5f) { velocity = Vector2.Zero; return; }
        MoveBy(velocity * dt);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    private Vector2 ToContentUnits(Vector2 screenDelta)
    {
        var parent = Content!.Parent;
        var s = parent?.LossyScale ?? Vector3.One;
        return new Vector2(screenDelta.X / (s.X == 0 ? 1 : s.X), screenDelta.Y / (s.Y == 0 ? 1 : s.Y));
    }

    private void MoveBy(Vector2 delta)
    {
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var c = Content!;
        var p = c.AnchoredPosition + delta;
        if (Movement == ScrollMovement.Clamped) p = Clamp(p);
        c.AnchoredPosition = p;
    }

    /// <summary>Keeps the content from leaving a gap inside the viewport (content smaller than it sticks to its start).</summary>
    private Vector2 Clamp(Vector2 p)
    {
        var c = Content!;
        var view = (Viewport ?? Rect).Size;
        var size = c.Size;
        Vector2 result = p;
        for (int axis = 0; axis < 2; axis++)
        {
            float viewLen = axis == 0 ? view.X : view.Y;
            float len = axis == 0 ? size.X : size.Y;
            float excess = MathF.Max(0, len - viewLen);
            float pivot = axis == 0 ? c.Pivot.X : c.Pivot.Y;
            // Content anchored at the viewport's start edge: top for vertical lists (pivot y = 1), left otherwise.
            float lo, hi;
            if (axis == 1 && pivot >= 0.5f) { lo = 0; hi = excess; }
            else if (axis == 1) { lo = -excess; hi = 0; }
            else if (pivot <= 0.5f) { lo = -excess; hi = 0; }
            else { lo = 0; hi = excess; }
            float v = axis == 0 ? p.X : p.Y;
            v = Math.Clamp(v, lo, hi);
            if (axis == 0) result.X = v; else result.Y = v;
        }
        return result;
    }
}
