using System.Numerics;
using Easel.Core;
using Easel.Input;
using ZineMaker.Text;

namespace ZineMaker.Editing;

/// <summary>
/// Snapping of a text dragged on the text panel: to the cover's centre lines, its edges and its safe margin, and
/// to the edges and centres of the other texts. Alt held while dragging turns it off.
/// </summary>
public sealed class TextSnapping : Component
{
    /// <summary>How near, in pixels of the display, an edge or centre must come to a line to snap to it.</summary>
    public const float ReachPixels = 8f;

    /// <summary>The safe margin inside the cover's edges, as a share of the cover's width.</summary>
    public const float SafeMargin = 0.05f;

    public GuideLines Guides = null!;

    /// <summary>The area the texts lie in: the cover.</summary>
    public RectTransform Cover = null!;

    protected override void Update()
    {
        if (Input.TouchCount == 0) Guides.Hide();
    }

    /// <summary>
    /// The box of a text as it shows once let go: its background box when that can be seen, else its text, without
    /// the enlargement a held text shows.
    /// </summary>
    public static Box BoundsOf(SceneObject item)
    {
        var p = item.GetComponent<TextProperties>();
        var b = Box.Of(p is null ? item.Rect.WorldBounds() : p.BgColor.a > 0 ? p.BackGroundImage.Rect.WorldBounds() : p.Text.Rect.WorldBounds());
        float k = item.Rect.LocalScale.X;
        if (k == 1 || k == 0) return b;
        var c = item.Rect.Position;
        return new Box(c.X + (b.Left - c.X) / k, c.Y + (b.Bottom - c.Y) / k, c.X + (b.Right - c.X) / k, c.Y + (b.Top - c.Y) / k);
    }

    /// <summary>Shifts a dragged text onto the line it came near, and shows that line.</summary>
    public void SnapDragged(SceneObject item)
    {
        if ((Input.Modifiers & Modifiers.Alt) != 0)
        {
            Guides.Hide();
            return;
        }
        var frame = Box.Of(Cover.WorldBounds());
        var (xs, ys) = Snapping.FrameLines(frame, SafeMargin * (frame.Right - frame.Left));
        foreach (var other in item.Parent!.Children)
            if (other != item && other.ActiveSelf && other.Name == "TEXT") Snapping.AddBox(xs, ys, BoundsOf(other));
        var snap = Snapping.Snap(BoundsOf(item), xs, ys, Scene.DevicePixels(ReachPixels));
        item.Rect.Position += new Vector3(snap.Offset, 0);
        Guides.Show(snap);
    }

    public void HideGuides() => Guides.Hide();
}
