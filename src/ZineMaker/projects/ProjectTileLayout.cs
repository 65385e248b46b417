using System.Numerics;
using Easel.Core;
using Easel.Layout;
using Easel.UI;

namespace ZineMaker.Projects;

/// <summary>
/// Lays out a browser tile inside whatever cell the grid gives it: the thumbnail at the top in the cover's
/// proportions, as wide as the cell allows, and the card behind it just tall enough for the thumbnail and the name.
/// </summary>
public sealed class ProjectTileLayout : Component, ILayoutChildren
{
    /// <summary>Width over height of a cover, and so of its thumbnail.</summary>
    public float Aspect = 0.75f;

    public float Inset = 10f;
    public float NameHeight = 64f;

    /// <summary>The tile's name and thumbnail, which the browser fills in; the panel's builder hands them over.</summary>
    internal TextElement NameLabel = null!;
    internal Image Thumbnail = null!;

    /// <summary>The thumbnail's size in a cell of <paramref name="cell"/>, canvas units.</summary>
    public Vector2 ThumbnailSize(Vector2 cell)
    {
        float width = cell.X - 2 * Inset, height = width / Aspect;
        float room = cell.Y - 2 * Inset - NameHeight;
        if (height > room) (width, height) = (room * Aspect, room);
        return new Vector2(MathF.Max(0, width), MathF.Max(0, height));
    }

    public void LayoutChildren()
    {
        if (SceneObject.ChildCount < 2) return;
        var cell = Rect.Size;
        var thumbnailSize = ThumbnailSize(cell);
        var card = SceneObject.GetChild(0).Rect;
        var thumbnail = SceneObject.GetChild(1).Rect;
        Place(card, new Vector2(cell.X, thumbnailSize.Y + 2 * Inset + NameHeight), 0);
        Place(thumbnail, thumbnailSize, -Inset);
    }

    private static void Place(RectTransform r, Vector2 size, float top)
    {
        var at = new Vector2(0.5f, 1);
        if (r.AnchorMin != at || r.AnchorMax != at) r.SetAnchors(at, at);
        r.Pivot = at;
        r.AnchoredPosition = new Vector2(0, top);
        if (r.SizeDelta != size) r.SizeDelta = size;
    }
}
