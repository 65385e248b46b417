using System.Numerics;
using Easel.Core;
using Easel.Tweens;
using Easel.UI;

namespace ZineMaker.App;

/// <summary>
/// A small label under the pointer that says why a dimmed control cannot be used: it shows a moment after the
/// pointer comes to rest on the control and goes when it leaves, and after a tap on the control (a finger does not
/// hover) it shows for a few seconds. It changes nothing on the screen while nothing changes under the pointer.
/// </summary>
public sealed class ReasonTip : Component
{
    /// <summary>Seconds the pointer rests on a dimmed control before its reason shows.</summary>
    public const float HoverDelay = 0.35f;

    /// <summary>Seconds a reason shows after a tap.</summary>
    public const float TappedSeconds = 4f;

    /// <summary>Display pixels between the pointer and the tip's top edge.</summary>
    private const float BelowPointer = 26f;

    /// <summary>Display pixels the tip keeps from the screen's edges.</summary>
    private const float EdgeMargin = 8f;

    /// <summary>The tip's box; its label is the one text inside it.</summary>
    public RectTransform Box = null!;

    public TextElement Label = null!;

    /// <summary>Room between the label and the box's edges, in canvas units.</summary>
    public Vector2 Padding;

    private DimmedReason? hoveredOn;
    private DimmedReason? shownFor;
    private Tween? pending;

    /// <summary>Whether the tip shows for a tap, and so stays its few seconds whatever the pointer does.</summary>
    private bool tapped;

    /// <summary>The reason shown now, or none.</summary>
    public string? Shown => Box.Owner.ActiveSelf ? Label.Text : null;

    /// <summary>The tip of the scene a component belongs to.</summary>
    public static ReasonTip Of(Scene scene) => scene.Services.Get<ReasonTip>();

    protected override void Awake()
    {
        Scene.Services.Set(this);
        Box.Owner.SetActive(false);
    }

    protected override void Update()
    {
        var under = Scene.Events.HoveredUnusable?.GetComponent<DimmedReason>() is { Applies: true } r ? r : null;
        if (under != hoveredOn)
        {
            hoveredOn = under;
            pending?.Cancel();
            pending = null;
            if (under is not null && Scene.Input.Pointer is { } at)
                pending = Scene.Tweens.DelayedCall(SceneObject, HoverDelay, () => Show(under, at));
            else if (shownFor is not null && !tapped) Hide();
        }
        // A control that became usable, or went, takes its reason with it.
        if (shownFor is not null && (shownFor.SceneObject.IsDestroyed || !shownFor.SceneObject.ActiveInHierarchy || !shownFor.Applies)) Hide();
    }

    /// <summary>Shows a control's reason at a press, for a few seconds.</summary>
    public void ShowTapped(DimmedReason reason, Vector2 at)
    {
        pending?.Cancel();
        Show(reason, at);
        tapped = true;
        pending = Scene.Tweens.DelayedCall(SceneObject, TappedSeconds, Hide);
    }

    private void Show(DimmedReason reason, Vector2 pointer)
    {
        pending = null;
        tapped = false;
        shownFor = reason;
        Label.Text = reason.Reason;
        var size = Label.PreferredSize + 2 * Padding;
        Box.SizeDelta = size;
        Box.Owner.SetActive(true);
        // Under the pointer, kept whole on the screen; world units are device pixels, y up.
        float k = Box.LossyScale.X;
        var screen = Scene.ScreenSize;
        float margin = Scene.DevicePixels(EdgeMargin), below = Scene.DevicePixels(BelowPointer);
        float w = size.X * k, h = size.Y * k;
        float x = Math.Clamp(pointer.X, margin + w / 2, MathF.Max(margin + w / 2, screen.X - margin - w / 2));
        float top = pointer.Y - below;
        // Where there is no room under the pointer, the tip goes above it.
        if (top - h < margin) top = MathF.Min(screen.Y - margin, pointer.Y + below + h);
        Box.Position = new Vector3(x, top - h / 2, 0);
    }

    private void Hide()
    {
        pending?.Cancel();
        pending = null;
        tapped = false;
        shownFor = null;
        if (Box.Owner.ActiveSelf) Box.Owner.SetActive(false);
    }
}
