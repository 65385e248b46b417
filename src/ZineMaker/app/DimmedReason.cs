using Easel.Core;
using Easel.Events;
using Easel.UI;

namespace ZineMaker.App;

/// <summary>
/// Why the control it sits on cannot be used, for as long as it cannot: the reason tip shows it while the pointer
/// rests on the dimmed control, and for a moment after a tap on it, so a control that does nothing still answers.
/// </summary>
public sealed class DimmedReason : Component, IPointerClickHandler
{
    public string Reason = "";

    /// <summary>Gives a control its reason, or a new one.</summary>
    public static DimmedReason Set(Selectable control, string reason)
    {
        var r = control.SceneObject.GetComponent<DimmedReason>() ?? control.SceneObject.AddComponent<DimmedReason>();
        r.Reason = reason;
        return r;
    }

    /// <summary>Whether the reason applies now: the control is dimmed and there is something to say.</summary>
    public bool Applies => Reason.Length > 0 && GetComponent<Selectable>() is { Interactable: false };

    /// <summary>A press and release on the control: where it is dimmed, the tip says why.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (Applies && Scene.Services.TryGet<ReasonTip>(out var tip)) tip.ShowTapped(this, e.Position);
    }
}
