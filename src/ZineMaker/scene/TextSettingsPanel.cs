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
/// The entry panel: a preview of the text in its font and size over a cover-like ground, the field where it is
/// typed, cancel and done in the header, and the ways to the font and effects panels in the toolbar.
/// </summary>
internal static class TextSettingsPanel
{
    /// <summary>The share of the body, from its foot, that the input field takes; the preview has the rest.</summary>
    private const float FieldShare = 0.4f;

    private const float Margin = 24f;
    private const float FieldPadding = 20f;
    private static readonly Vector2 headerButtonSize = new(150, 72);
    private static readonly Vector2 toolSize = new(300, 86);

    /// <summary>The wide layout's share of the body, from its top, that the field takes; the buttons have the rest.</summary>
    private const float WideFieldShare = 0.64f;
    private static readonly Vector2 wideToolSize = new(340, 84);
    private const float WideFontInfoSize = 23f;

    public static SceneObject Build(SceneContext c)
    {
        var ui = c.Ui;
        var panel = c.Panel("TextSettingPanel", "Edit text");
        var entry = panel.AddComponent<TextSettingController>();
        var header = panel.Find("Header")!;
        ui.Button(header, "CancelButton", "Cancel", Look.Quiet, new Vector2(0, 0.5f), headerButtonSize, new Vector2(100, 0),
            entry, nameof(TextSettingController.OnUnDoneEditing));
        ui.Button(header, "DoneButton", "Done", Look.Primary, new Vector2(1, 0.5f), headerButtonSize, new Vector2(-100, 0),
            entry, nameof(TextSettingController.OnDoneEditing));

        if (c.Wide) SceneContext.Dock(panel);
        // Docked in the wide layout's properties panel, the entry takes the column's upper part, over the effects
        // editor: the field, under it the ways to the font and the effects, and no preview, since the cover shows the
        // text; the preview item lies under the field, out of sight.
        float entryHeight = c.PanelHeight - TextEffectsPanel.WideHeight;
        var body = c.Wide
            ? Obj("Body", panel, new Vector2(0, 1), Vector2.One, new Vector2(0, -(HeaderHeight + entryHeight) / 2), new Vector2(0, entryHeight - HeaderHeight))
            : SceneContext.Body(panel, ToolbarHeight);
        float fieldShare = c.Wide ? WideFieldShare : FieldShare;
        var preview = c.Wide
            ? Obj("Preview", body, new Vector2(0, 1 - fieldShare), Vector2.One, new Vector2(0, -Margin / 2), new Vector2(-2 * Margin, -Margin))
            : Obj("Preview", body, new Vector2(0, FieldShare), Vector2.One, new Vector2(0, -Margin / 2), new Vector2(-2 * Margin, -Margin));
        preview.AddComponent<Mask>().ShowMaskGraphic = true;
        Fill(preview, Color.White, CoverArea.Placeholder(c.Scene));
        // The preview is a text item of its own, so it shows the edited text as the cover does: colours, outline,
        // box and shadow, scaled down where it would not fit.
        var demo = TextItem.Make(ui, preview, new PresetItem { Text = "", Font = TextPanel.NewTextFont, Size = TextPanel.NewTextSize, BgCorner = 0 }, 1f);
        demo.Reset();
        demo.BackGroundImage.RaycastTarget = false;
        demo.GetComponent<Selectable>()!.Interactable = false;
        demo.SceneObject.AddComponent<PreviewFit>().Area = preview.Rect;
        entry.DemoText = demo.Text;

        var fieldObject = c.Wide
            ? Obj("InputField", body, new Vector2(0, 1 - fieldShare), Vector2.One, new Vector2(0, -Margin / 2), new Vector2(-2 * Margin, -Margin))
            : Obj("InputField", body, Vector2.Zero, new Vector2(1, FieldShare), new Vector2(0, Margin / 2), new Vector2(-2 * Margin, -Margin));
        var fieldImage = Fill(fieldObject, Palette.Cream, c.Ui.Sprites.RoundedBox(24), sliced: true, hitTest: true);
        var typed = ui.Label(fieldObject, "Text", "", BodyFont, 34, Palette.Ink, TextAlignment.TopLeft, Vector2.Zero, Vector2.One,
            Vector2.Zero, new Vector2(-2 * FieldPadding));
        var placeholder = ui.Label(fieldObject, "Placeholder", "Type your text here", BodyFont, 34, Palette.Muted, TextAlignment.TopLeft,
            Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2 * FieldPadding));
        var field = fieldObject.AddComponent<InputField>();
        field.TargetGraphic = fieldImage;
        field.Transition = false;
        field.TextComponent = typed;
        field.Placeholder = placeholder;
        field.LineType = LineType.MultiLine;
        field.CaretColor = Palette.Ink;
        field.CaretWidth = 3;
        entry.inputField = field;
        field.OnValueChanged.Bind(entry, nameof(TextSettingController.OnInputValueChanged));
        // The preview shows what is typed.
        field.OnValueChanged.AddListener(() => demo.TextContent = field.Text);

        var bar = c.Wide
            ? Obj("Tools", body, Vector2.Zero, new Vector2(1, 1 - fieldShare), new Vector2(0, 0), Vector2.Zero)
            : SceneContext.Toolbar(panel);
        float quarter = (c.Wide ? SceneContext.DockWidth : c.CanvasSize.X) / 4;
        var size = c.Wide ? wideToolSize : toolSize;
        entry.FontButton = ui.Button(bar, "FontButton", "Font & size", Look.Quiet, new Vector2(0.5f), size, new Vector2(-quarter, 0),
            entry, nameof(TextSettingController.OnFontCall));
        entry.EffectButton = ui.Button(bar, "EffectButton", "Effects", Look.Quiet, new Vector2(0.5f), size, new Vector2(quarter, 0),
            entry, nameof(TextSettingController.OnTextEffectsCall));
        if (c.Wide)
        {
            // The button names the text's font and size, which the cover shows but does not say.
            entry.FontInfo = entry.FontButton.GetComponentInChildren<TextElement>()!;
            entry.FontInfo.FontSize = WideFontInfoSize;
        }
        entry.FontButton.Interactable = false;
        entry.EffectButton.Interactable = false;
        return panel;
    }
}
