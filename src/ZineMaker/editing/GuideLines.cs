using System.Numerics;
using Easel.Core;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.Editing;

/// <summary>
/// The two thin accent lines that show what a dragged item snapped to: one upright, one across, each spanning
/// the cover. They take no touches and are hidden whenever nothing is being dragged.
/// </summary>
public sealed class GuideLines
{
    /// <summary>Thickness of a guide line in pixels of the display.</summary>
    public const float ThicknessPixels = 2f;

    private readonly SceneObject vertical;
    private readonly SceneObject horizontal;

    /// <summary>Makes the lines on a layer of <paramref name="parent"/> that spans the cover.</summary>
    public GuideLines(SceneObject parent)
    {
        Layer = Stretch("Guides", parent);
        vertical = At("Vertical", Layer, new Vector2(0.5f), new Vector2(ThicknessPixels, 0));
        horizontal = At("Horizontal", Layer, new Vector2(0.5f), new Vector2(0, ThicknessPixels));
        vertical.Rect.AnchorMin = new Vector2(0.5f, 0);
        vertical.Rect.AnchorMax = new Vector2(0.5f, 1);
        horizontal.Rect.AnchorMin = new Vector2(0, 0.5f);
        horizontal.Rect.AnchorMax = new Vector2(1, 0.5f);
        Fill(vertical, Palette.Coral);
        Fill(horizontal, Palette.Coral);
        Hide();
    }

    public SceneObject Layer { get; }

    public bool VerticalShown => vertical.ActiveSelf;
    public bool HorizontalShown => horizontal.ActiveSelf;

    /// <summary>Shows the lines at the screen positions snapped to; an axis without one shows no line.</summary>
    public void Show(SnapResult snap)
    {
        Place(vertical, snap.GuideX, x => new Vector3(x, vertical.Rect.Position.Y, 0));
        Place(horizontal, snap.GuideY, y => new Vector3(horizontal.Rect.Position.X, y, 0));
    }

    private static void Place(SceneObject line, float? at, Func<float, Vector3> where)
    {
        if (at is not { } v)
        {
            if (line.ActiveSelf) line.SetActive(false);
            return;
        }
        if (!line.ActiveSelf) line.SetActive(true);
        // Two pixels of the display across, however large the window shows the screen.
        var layer = line.Parent!.Rect;
        float scale = layer.LossyScale.X;
        float pixels = line.Scene!.DevicePixels(ThicknessPixels);
        float thickness = scale > 0 ? pixels / scale : ThicknessPixels;
        bool upright = line.Rect.SizeDelta.X > 0;
        line.Rect.SizeDelta = upright ? new Vector2(thickness, 0) : new Vector2(0, thickness);
        line.Rect.AnchoredPosition = Vector2.Zero;
        // A line on the cover's edge lies just inside it, so the whole line shows rather than the half the cover's
        // clip leaves.
        var b = layer.WorldBounds();
        float low = upright ? b.X : b.Y, high = upright ? b.X + b.Width : b.Y + b.Height;
        float centre = Math.Clamp(v, low + pixels / 2, Math.Max(low + pixels / 2, high - pixels / 2));
        line.Rect.Position = where(centre);
    }

    public void Hide()
    {
        if (vertical.ActiveSelf) vertical.SetActive(false);
        if (horizontal.ActiveSelf) horizontal.SetActive(false);
    }
}
