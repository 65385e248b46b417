using System.Numerics;
using Easel.Core;
using Easel.Layout;

namespace ZineMaker.Text;

/// <summary>
/// Shows a preview text item whole in its area. In the layout step, once the text and its box have their sizes, the
/// item is scaled down as far as it must be to fit inside the area with some room around it; an item that fits is
/// shown at its own size, the size it has on the cover.
/// </summary>
public sealed class PreviewFit : Component, ILayoutSelf
{
    /// <summary>The share of the area, on each axis, kept free around the item.</summary>
    private const float Room = 0.1f;

    /// <summary>
    /// How far the outline and the shadow may reach past the text's rectangle, in ems: they are drawn within the
    /// glyphs' padding.
    /// </summary>
    private const float EffectReach = 0.25f;

    /// <summary>The area the item is shown in.</summary>
    public RectTransform Area = null!;

    private TextProperties? item;

    /// <summary>The scale the item is shown at: 1, or less when it would not fit.</summary>
    public float Scale => Rect.LocalScale.X;

    /// <summary>Runs after the item's own layout (it is added after the item's properties): the sizes are final.</summary>
    public void LayoutSelf()
    {
        item ??= GetComponent<TextProperties>();
        if (item is null || Area is null) return;
        var text = item.Text.Rect.Size + new Vector2(2 * EffectReach * item.TextFontSize);
        var box = item.BgColor.a > 0 ? item.BackGroundImage.Rect.Size : Vector2.Zero;
        var extent = Vector2.Max(text, box);
        var room = Area.Size * (1 - Room);
        float k = 1f;
        if (extent.X > 0 && extent.Y > 0) k = MathF.Min(1f, MathF.Min(room.X / extent.X, room.Y / extent.Y));
        if (k > 0 && float.IsFinite(k) && Rect.LocalScale.X != k) Rect.LocalScale = new Vector3(k, k, 1);
    }
}
