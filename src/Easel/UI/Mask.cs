using Easel.Core;

namespace Easel.UI;

/// <summary>
/// Clips the drawing and the touches of its descendants to its rectangle while it is enabled. With an
/// <see cref="OutsideArea"/> what lies beyond the rectangle is not cut away but shown faded within that area, as a
/// page shows what hangs off it, and takes touches there as it does inside.
/// </summary>
public sealed class Mask : Component
{
    private RectTransform? outsideArea;
    private float outsideAlpha = 0.3f;

    /// <summary>Whether the mask's own image is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>
    /// Where the descendants still show outside the mask's rectangle (within the clip around the mask), their alpha
    /// multiplied by <see cref="OutsideAlpha"/>; none shows nothing outside. Inside the rectangle they are drawn at
    /// full strength, and nothing is drawn twice.
    /// </summary>
    public RectTransform? OutsideArea
    {
        get => outsideArea;
        set
        {
            outsideArea = value;
            RequestRedraw();
        }
    }

    /// <summary>The share of their alpha that the descendants keep in <see cref="OutsideArea"/>, from 0 to 1.</summary>
    public float OutsideAlpha
    {
        get => outsideAlpha;
        set
        {
            outsideAlpha = Math.Clamp(value, 0f, 1f);
            RequestRedraw();
        }
    }

    /// <summary>Whether anything shows outside the rectangle.</summary>
    internal bool ShowsOutside => outsideArea is not null && outsideAlpha > 0f;

    protected internal override void OnEnable() => RequestRedraw();
    protected internal override void OnDisable() => RequestRedraw();
}
