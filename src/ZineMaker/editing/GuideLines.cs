using System.Numerics;
using Easel.Core;
using Easel.UI;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.Editing;

/// <summary>
/// The two thin accent lines that show what a dragged item snapped to: one upright, one across, each spanning
/// the cover. They take no touches and are hidden whenever nothing is being dragged.
/// </summary>
public sealed class GuideLines
{
    /// <summary>Thickness of a guide line in canvas units.</summary>
    public const float Thickness = 2f;

    private const float MinPixels = 1.5f;

    private readonly SceneObject vertical;
    private readonly SceneObject horizontal;

    /// <summary>Makes the lines on a layer of <paramref name="parent"/> that spans the cover.</summary>
    public GuideLines(SceneObject parent)
    {
        Layer = Stretch("Guides", parent);
        vertical = At("Vertical", Layer, new Vector2(0.5f), new Vector2(Thickness, 0));
        horizontal = At("Horizontal", Layer, new Vector2(0.5f), new Vector2(0, Thickness));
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
        // However small the screen, a line is at least about a pixel and a half across.
        float scale = line.Parent!.Rect.LossyScale.X;
        float thickness = MathF.Max(Thickness, scale > 0 ? MinPixels / scale : Thickness);
        var size = line.Rect.SizeDelta;
        line.Rect.SizeDelta = size.X > 0 ? new Vector2(thickness, 0) : new Vector2(0, thickness);
        line.Rect.AnchoredPosition = Vector2.Zero;
        line.Rect.Position = where(v);
    }

    public void Hide()
    {
        if (vertical.ActiveSelf) vertical.SetActive(false);
        if (horizontal.ActiveSelf) horizontal.SetActive(false);
    }
}
