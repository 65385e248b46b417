using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.Templates;
using ZineMaker.Text;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// A text item: the root carries the item's properties, its background box (the touch target) and a selectable
/// behaviour; its first child carries the text.
/// </summary>
internal static class TextItem
{
    /// <summary>Makes a text item from a preset description, scaled by <paramref name="k"/>.</summary>
    public static TextProperties Make(Ui ui, SceneObject parent, PresetItem p, float k)
    {
        var item = At("TEXT", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(p.X, p.Y) * k);
        item.Rect.LocalEulerAngles = new Vector3(0, 0, p.Rotation);
        var props = item.AddComponent<TextProperties>();
        var box = Fill(item, PresetItem.ToColor(p.BgColor), hitTest: true);
        item.AddComponent<Selectable>().Transition = false;
        var textObject = At("Text", item, new Vector2(0.5f), Vector2.Zero);
        var text = textObject.AddComponent<TextElement>();
        text.AutoSize = true;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        props.Text = text;
        props.BackGroundImage = box;
        props.TextFont = ui.Fonts.Get(p.Font);
        props.TextFontSize = p.Size * k;
        props.TextContent = p.Text;
        props.TextColor = PresetItem.ToColor(p.Color);
        props.StrokeColor = PresetItem.ToColor(p.OutlineColor);
        props.StrokeWidth = p.OutlineWidth;
        props.BgCornerIndex = p.BgCorner;
        props.ShadowAlpha = p.ShadowAlpha;
        props.ShadowBlurr = p.ShadowSoftness;
        props.ShadowX = p.ShadowX;
        props.ShadowY = p.ShadowY;
        // The text is laid out now, so the box can take its margin before the first frame.
        textObject.Rect.SizeDelta = text.PreferredSize;
        props.BgDimension = p.BgDimension.Length == 2 ? new Vector2(p.BgDimension[0], p.BgDimension[1]) : Vector2.Zero;
        return props;
    }
}
