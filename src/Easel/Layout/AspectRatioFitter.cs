/*
 * Resizes the component's own rectangle during the placing pass of layout, which visits parents
 * before children, so a parent's size is settled before it is read here. Two modes derive one side
 * from the other; the parent-based modes also recentre the rectangle.
 */
using System.Numerics;
using Easel.Core;

namespace Easel.Layout;

public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>Keeps its rectangle at a width ÷ height ratio, in one of several ways.</summary>
public sealed class AspectRatioFitter : Component, ILayoutChildren
{
    private float aspectRatio = 1f;

    public AspectMode Mode { get; set; } = AspectMode.FitInParent;

    /// <summary>
    /// Zero, negative, NaN and infinite values are ignored and the previous ratio stays, so the
    /// divisions by it below never meet zero.
    /// </summary>
    public float AspectRatio { get => aspectRatio; set { if (value > 0 && float.IsFinite(value)) aspectRatio = value; } }

    public void LayoutChildren()
    {
        var r = Rect;
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                r.SetSize(new Vector2(r.Size.X, r.Size.X / aspectRatio));
                break;
            case AspectMode.HeightControlsWidth:
                r.SetSize(new Vector2(r.Size.Y * aspectRatio, r.Size.Y));
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                var parent = r.Parent?.Size ?? Vector2.Zero;
                if (parent.X <= 0 || parent.Y <= 0) return;
                // With a 200x100 parent and ratio 1, 2 < 1 is false, so height decides: fitting
                // gives 100x100, while enveloping flips the choice and gives 200x200.
                bool widthBound = parent.X / parent.Y < aspectRatio;
                if (Mode == AspectMode.EnvelopeParent) widthBound = !widthBound;
                var size = widthBound ? new Vector2(parent.X, parent.X / aspectRatio) : new Vector2(parent.Y * aspectRatio, parent.Y);
                r.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
                r.SizeDelta = size;
                r.AnchoredPosition = Vector2.Zero;
                break;
            }
        }
    }
}
