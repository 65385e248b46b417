using Easel.Events;

namespace Easel.UI;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released over it while usable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public override bool Navigable => true;

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke(this);
    }

    /// <summary>Clicks the button as a user would, if it is usable.</summary>
    public void Press() => OnPointerClick(new PointerEvent());
}
