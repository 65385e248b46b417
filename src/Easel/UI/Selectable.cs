using Easel.Core;
using Easel.Events;

namespace Easel.UI;

/// <summary>
/// An element that can be pressed and selected. It tints its target graphic while the pointer is over it, while
/// pressed and while not usable; while not usable it also dims what it holds (its caption, its icon), so that a
/// control that does nothing never looks like one that does.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, ISelectHandler
{
    private bool interactable = true;
    private bool pressed;
    private bool hovered;
    private bool contentDimmed;

    /// <summary>The graphic that shows the state; the image on the same object unless the scene sets another.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The tint while the pointer is over it; above 1 brightens.</summary>
    public Color HighlightedTint { get; set; } = new(1.3f, 1.3f, 1.3f, 1f);
    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);
    public Color DisabledTint { get; set; } = new(1f, 1f, 1f, 0.45f);

    /// <summary>The tint of the graphics it holds (other than the target) while it is not usable.</summary>
    public Color DisabledContentTint { get; set; } = new(1f, 1f, 1f, 0.38f);

    /// <summary>Whether states tint the target graphic.</summary>
    public bool Transition { get; set; } = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressed = false;
            ApplyTint();
        }
    }

    public bool IsSelected { get; private set; }

    /// <summary>
    /// Whether the keyboard's focus stops at it. Controls that do something when pressed or changed do; a bare
    /// selectable, which only marks what was touched last, does not.
    /// </summary>
    public virtual bool Navigable => false;

    /// <summary>Whether the pointer is over it (a mouse; fingers do not hover).</summary>
    public bool IsHovered
    {
        get => hovered;
        internal set
        {
            if (hovered == value) return;
            hovered = value;
            ApplyTint();
        }
    }

    protected internal override void Attached() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnCloned(Component original)
    {
        if (original is Selectable s && s.TargetGraphic?.SceneObject == s.SceneObject)
            TargetGraphic = SceneObject.GetComponent<Graphic>();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!interactable) return;
        pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        pressed = false;
        ApplyTint();
    }

    public virtual void OnSelect() => IsSelected = true;

    public virtual void OnDeselect() => IsSelected = false;

    /// <summary>Makes this the currently selected element.</summary>
    public void Select() => Scene.Events.SetSelected(SceneObject);

    protected void ApplyTint()
    {
        if (!Transition) return;
        if (TargetGraphic is not null)
            TargetGraphic.StateTint = !interactable ? DisabledTint : pressed ? PressedTint : hovered ? HighlightedTint : Color.White;
        if (contentDimmed == !interactable || SceneObject is null) return;
        contentDimmed = !interactable;
        foreach (var g in SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (g != TargetGraphic) g.StateTint = contentDimmed ? DisabledContentTint : Color.White;
    }
}
