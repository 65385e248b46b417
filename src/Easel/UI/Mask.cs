using Easel.Core;

namespace Easel.UI;

/// <summary>Clips the drawing and the touches of its descendants to its rectangle while it is enabled.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the mask's own image is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    protected internal override void OnEnable() => RequestRedraw();
    protected internal override void OnDisable() => RequestRedraw();
}
