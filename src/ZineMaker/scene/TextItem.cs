using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.Document;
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
        var style = StyleOf(ui, p, k);
        style.ApplyAtOnce(props);
        // The text is laid out now, so the box can take its margin before the first frame.
        textObject.Rect.SizeDelta = text.PreferredSize;
        style.ApplyLaidOut(props);
        return props;
    }

    /// <summary>The look a preset description gives, its size scaled by <paramref name="k"/>.</summary>
    private static TextStyle StyleOf(Ui ui, PresetItem p, float k) => new()
    {
        Content = p.Text,
        Font = ui.Fonts.Get(p.Font),
        FontSize = p.Size * k,
        TextColor = PresetItem.ToColor(p.Color),
        StrokeColor = PresetItem.ToColor(p.OutlineColor),
        StrokeWidth = p.OutlineWidth,
        BoxColor = PresetItem.ToColor(p.BgColor),
        BoxMargin = p.BgDimension.Length == 2 ? new Vector2(p.BgDimension[0], p.BgDimension[1]) : Vector2.Zero,
        Corner = p.BgCorner,
        ShadowAlpha = p.ShadowAlpha,
        ShadowSoftness = p.ShadowSoftness,
        ShadowX = p.ShadowX,
        ShadowY = p.ShadowY,
    };
}
