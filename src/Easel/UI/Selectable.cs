using Easel.Core;
using Easel.Events;

namespace Easel.UI;

/// <summary>
/// An element that can be pressed and selected. It tints its target graphic while pressed and while not usable.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, ISelectHandler
{
    private bool interactable = true;
    private bool pressed;

    /// <summary>The graphic that shows the state; the image on the same object unless the scene sets another.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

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
        if (TargetGraphic is null || !Transition) return;
        TargetGraphic.StateTint = !interactable ? DisabledTint : pressed ? PressedTint : Color.White;
    }
}
