using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Platform;
using ZineMaker.Templates;
using ZineMaker.Text;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The text effects panel: the preview item in front of the photo, and under it, in a tablet and a phone
/// variant, the tab bar over the four pages of sliders (text, stroke, background, shadow). In the wide layout it is
/// docked at the foot of the properties panel, with the tablet's sheet, and the edits show on the cover itself.
/// </summary>
internal static class TextEffectsPanel
{
    /// <summary>The sizes of one layout variant, in canvas units.</summary>
    private sealed record Metrics(float TabBar, float Row, float Knob, float StepButton, float LabelSize, float TabLabelSize, float Padding,
        float Choices, float Swatch)
    {
        /// <summary>The row of colour choices and seven rows under the tab bar: the background page, the longest.</summary>
        public float Sheet => TabBar + Choices + 7 * Row + 2 * Padding;
    }

    // A tablet's canvas is short, so its rows are tight; a phone has height to spare for a larger preview and
    // rows a thumb finds easily.
    private static readonly Metrics tablet = new(TabBar: 78, Row: 56, Knob: 32, StepButton: 46, LabelSize: 24, TabLabelSize: 24, Padding: 12,
        Choices: 56, Swatch: 38);
    private static readonly Metrics phone = new(TabBar: 96, Row: 76, Knob: 40, StepButton: 60, LabelSize: 28, TabLabelSize: 27, Padding: 20,
        Choices: 70, Swatch: 44);

    /// <summary>The hex field's width, and the room between swatches and between the palette's and the recent ones.</summary>
    private const float HexWidth = 176f;
    private const float SwatchGap = 8f;

    /// <summary>The hex field's text beside the rows' labels: "#RRGGBB" fits the field at this share of their size.</summary>
    private const float HexTextShare = 0.86f;
    private const float GroupGap = 18f;

    private const float SideInset = 26f;
    private const float NameWidth = 118f;
    private const float ValueWidth = 92f;
    private const float Gap = 26f;

    /// <summary>Room between a slider and its buttons beyond half the knob, which overhangs the slider's ends.</summary>
    private const float SliderGap = 22f;
    private static readonly Vector2 cancelSize = new(170, 72);
    private static readonly Vector2 doneSize = new(150, 72);
    private const float PreviewFontSize = 96f;

    /// <summary>The largest outline width slider value; the outline width is its share of this.</summary>
    private const float WidthSteps = 10f;

    /// <summary>The largest margin of the box around the text, per axis, relative to the text size.</summary>
    private const float MaxMargin = 2f;

    public static SceneObject Build(SceneContext c)
    {
        var panel = c.Panel("TextEffectPanel", "Text effects");
        var effects = panel.AddComponent<TextEffectController>();
        var header = panel.Find("Header")!;
        c.Ui.Button(header, "CancelButton", "‹ Cancel", Look.Quiet, new Vector2(0, 0.5f), cancelSize, new Vector2(110, 0),
            effects, nameof(TextEffectController.OnUnDoneEditing));
        c.Ui.Button(header, "DoneButton", "Done", Look.Primary, new Vector2(1, 0.5f), doneSize, new Vector2(-100, 0),
            effects, nameof(TextEffectController.OnDoneEditing));

        // Docked in the wide layout's properties panel, the editor takes its lower part, under the text's entry, and
        // leaves the rest of the column to the presses that reach the entry.
        float top = c.Wide ? c.PanelHeight - WideHeight : 0;
        if (c.Wide) Dock(panel, top);
        var body = Obj("Body", panel, Vector2.Zero, Vector2.One, new Vector2(0, -(top + HeaderHeight) / 2), new Vector2(0, -top - HeaderHeight));
        // The variant the shell will switch on decides how much of the body the preview gets; in the wide layout
        // the cover shows the edits and the preview lies under the sheet, out of sight.
        var used = PanelController.ModeOf(c.Scene.SafeArea) == Mode.IPAD || c.Wide ? tablet : phone;
        var stage = c.Wide
            ? Obj("Photo", body, Vector2.Zero, new Vector2(1, 0), new Vector2(0, used.Sheet / 2), new Vector2(0, used.Sheet))
            : Obj("Photo", body, Vector2.Zero, Vector2.One, new Vector2(0, used.Sheet / 2), new Vector2(0, -used.Sheet));
        stage.AddComponent<Mask>().ShowMaskGraphic = true;
        Fill(stage, Palette.InkRaised);
        var stageSize = c.Wide ? new Vector2(SceneContext.DockWidth, used.Sheet) : new Vector2(c.CanvasSize.X, c.PanelHeight - HeaderHeight - used.Sheet);
        float k = MathF.Min(stageSize.X / c.CoverSize.X, stageSize.Y / c.CoverSize.Y);
        var main = At("mainImage", stage, new Vector2(0.5f), c.CoverSize * k);
        effects.mainImage = Fill(main, Color.White, CoverArea.Placeholder(c.Scene));
        effects.DemoTextProperties = Preview(c, stage);

        var ipad = Stretch("IpadEffectContent", body);
        var iphone = Stretch("IphoneEffectContent", body);
        Sheet(c, ipad, tablet);
        // The wide layout's column has the room of a tablet's sheet.
        Sheet(c, iphone, c.Wide ? tablet : phone);
        ipad.SetActive(false);
        iphone.SetActive(false);
        effects.IpadEffectContent = ipad;
        effects.IphoneEffectContent = iphone;
        return panel;
    }

    /// <summary>The height the effects editor takes at the foot of the wide layout's properties panel: its header and a sheet.</summary>
    public static float WideHeight => HeaderHeight + tablet.Sheet;

    /// <summary>
    /// Makes the panel a column of the properties panel whose upper <paramref name="top"/> units are clear and let
    /// presses through, its header moved down under them.
    /// </summary>
    private static void Dock(SceneObject panel, float top)
    {
        SceneContext.Dock(panel);
        var ground = panel.GetComponent<Image>()!;
        ground.Color = Color.Clear;
        ground.RaycastTarget = false;
        var lower = Obj("Ground", panel, Vector2.Zero, Vector2.One, new Vector2(0, -top / 2), new Vector2(0, -top));
        Fill(lower, Palette.Ink, hitTest: true);
        lower.SiblingIndex = 0;
        panel.Find("Header")!.Rect.AnchoredPosition = new Vector2(0, -top);
    }

    /// <summary>
    /// The preview item: white display type on a clear box that shows the first corner style from the start, so
    /// its corner index can always be read. It is only looked at, never touched.
    /// </summary>
    private static TextProperties Preview(SceneContext c, SceneObject stage)
    {
        var item = TextItem.Make(c.Ui, stage, new PresetItem { Text = "Your headline", Font = DisplayFont, Size = PreviewFontSize, BgCorner = 0 }, 1f);
        item.Reset();
        item.BackGroundImage.RaycastTarget = false;
        item.GetComponent<Selectable>()!.Interactable = false;
        // A long or large text is shown whole, scaled down to the stage.
        item.SceneObject.AddComponent<PreviewFit>().Area = stage.Rect;
        return item;
    }

    /// <summary>One variant's sheet along the bottom of the body: the tab bar and the four pages.</summary>
    private static void Sheet(SceneContext c, SceneObject variant, Metrics m)
    {
        var sheet = Obj("Sheet", variant, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, m.Sheet), new Vector2(0.5f, 0));
        Fill(sheet, Palette.Ink, hitTest: true);
        var tabs = sheet.AddComponent<ButtonContentController>();
        var bar = Obj("Tabs", sheet, new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, m.TabBar), new Vector2(0.5f, 1));
        Fill(bar, tabs.greyColor);
        string[] captions = ["Text", "Stroke", "Background", "Shadow"];
        string[] operations = [nameof(ButtonContentController.OnTextClick), nameof(ButtonContentController.OnStrokeClick),
            nameof(ButtonContentController.OnBackGroundClick), nameof(ButtonContentController.OnShadowClick)];
        var buttons = new SceneObject[4];
        for (int i = 0; i < 4; i++)
            buttons[i] = Tab(c, bar, i, captions[i], operations[i], tabs, m);
        (tabs.TextOptionButton, tabs.StrokeOptionsButton, tabs.BackGroundOptionsButton, tabs.ShadowOptionsButton) = (buttons[0], buttons[1], buttons[2], buttons[3]);

        var pages = Obj("Pages", sheet, Vector2.Zero, Vector2.One, new Vector2(0, -m.TabBar / 2), new Vector2(0, -m.TabBar));
        tabs.TextOptionsPanel = TextPage(c, pages, m);
        tabs.StrokeOptionsPanel = StrokePage(c, pages, m);
        tabs.BackGroundOptionsPanel = BackGroundPage(c, pages, m);
        tabs.ShadowOptionsPanel = ShadowPage(c, pages, m);
        tabs.StrokeOptionsPanel.SetActive(false);
        tabs.BackGroundOptionsPanel.SetActive(false);
        tabs.ShadowOptionsPanel.SetActive(false);
    }

    /// <summary>A tab: a picture with its label on its first child; the first tab starts chosen.</summary>
    private static SceneObject Tab(SceneContext c, SceneObject bar, int index, string caption, string operation, ButtonContentController tabs, Metrics m)
    {
        const float inset = 8f;
        var o = Obj(caption + "Tab", bar, new Vector2(index / 4f, 0), new Vector2((index + 1) / 4f, 1), Vector2.Zero, new Vector2(-inset * 2, -inset * 2));
        bool chosen = index == 0;
        var picture = Fill(o, chosen ? tabs.greyColor : Color.White, c.Ui.Sprites.RoundedBox(16), sliced: true, hitTest: true);
        c.Ui.Caption(o, caption, HeadingFont, m.TabLabelSize, chosen ? Color.White : tabs.greyColor);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = picture;
        // White tabs shade a little under the pointer; brightening would do nothing to them.
        button.HighlightedTint = new Color(0.86f, 0.86f, 0.86f, 1f);
        button.OnClick.Bind(tabs, operation);
        return o;
    }

    private static SceneObject Page(SceneObject pages, string name) => Stretch(name, pages);

    private static SceneObject TextPage(SceneContext c, SceneObject pages, Metrics m)
    {
        var page = Page(pages, "TextOptionsPanel");
        var e = page.AddComponent<TextButtonContentController>();
        ColourRows(c, page, e, m, 255, 1);
        return page;
    }

    private static SceneObject StrokePage(SceneContext c, SceneObject pages, Metrics m)
    {
        var page = Page(pages, "StrokeOptionsPanel");
        var e = page.AddComponent<StrokeButtonContentController>();
        ColourRows(c, page, e, m, 0, 1);
        (e.Width_Slider, e.Width_Text) = Row(c, page, 4, "Width", e, new(nameof(e.OnWidthChanged), nameof(e.OnWidthMinus), nameof(e.OnWidthPlus)), m, 0, WidthSteps, true, 0, Palette.Gold, v => EffectSliders.Share(v, WidthSteps), m.Choices);
        return page;
    }

    private static SceneObject BackGroundPage(SceneContext c, SceneObject pages, Metrics m)
    {
        var page = Page(pages, "BackGroundOptionsPanel");
        var e = page.AddComponent<BackGroundButtonContentController>();
        ColourRows(c, page, e, m, 0, 0);
        (e.Width_Slider, e.Width_Text) = Row(c, page, 4, "Width", e, new(nameof(e.OnWidthChanged), nameof(e.OnWidthMinus), nameof(e.OnWidthPlus)), m, 0, MaxMargin, false, 0, Palette.Gold, EffectSliders.Tenths, m.Choices);
        (e.Height_Slider, e.Height_Text) = Row(c, page, 5, "Height", e, new(nameof(e.OnHeightChanged), nameof(e.OnHeightMinus), nameof(e.OnHeightPlus)), m, 0, MaxMargin, false, 0, Palette.Gold, EffectSliders.Tenths, m.Choices);
        // The corner slider offers exactly the styles that have pictures.
        var corners = c.Scene.Services.GetOrAdd(() => new CornerStyles(AppServices.Of(c.Scene).Assets));
        (e.Corner_Slider, e.Corner_Text) = Row(c, page, 6, "Corner", e, new(nameof(e.OnCornerChanged), nameof(e.OnCornerMinus), nameof(e.OnCornerPlus)), m, 0, Math.Max(0, corners.Count - 1), true, 0, Palette.Gold, EffectSliders.Corner, m.Choices);
        return page;
    }

    private static SceneObject ShadowPage(SceneContext c, SceneObject pages, Metrics m)
    {
        var page = Page(pages, "ShadowOptionsPanel");
        var e = page.AddComponent<ShadowButtonContentController>();
        // The renderer takes softness from 0 to 1 and offsets from −1 to 1, in glyph units.
        (e.Alpha_Slider, e.Alpha_Text) = Row(c, page, 0, "Alpha", e, new(nameof(e.OnAlphaChanged), nameof(e.OnAlphaMinus), nameof(e.OnAlphaPlus)), m, 0, 1, false, 0, Palette.Cream, EffectSliders.Tenths);
        (e.Blur_Slider, e.Blur_Text) = Row(c, page, 1, "Blur", e, new(nameof(e.OnBlurChanged), nameof(e.OnBlurMinus), nameof(e.OnBlurPlus)), m, 0, 1, false, 1, Palette.Muted, EffectSliders.ShadowTenths);
        (e.X_Slider, e.X_Text) = Row(c, page, 2, "X", e, new(nameof(e.OnXChanged), nameof(e.OnXMinus), nameof(e.OnXPlus)), m, -1, 1, false, 1, Palette.Muted, EffectSliders.ShadowTenths);
        (e.Y_Slider, e.Y_Text) = Row(c, page, 3, "Y", e, new(nameof(e.OnYChanged), nameof(e.OnYMinus), nameof(e.OnYPlus)), m, -1, 1, false, -1, Palette.Muted, EffectSliders.ShadowTenths);
        return page;
    }

    private static readonly Color blue = Color.FromHex("#4D8DFF");

    /// <summary>
    /// The first five rows of a colour page: the colour choices, then red, green and blue from 0 to 255, then alpha
    /// from 0 to 1.
    /// </summary>
    private static void ColourRows(SceneContext c, SceneObject page, ColourEffectPage e, Metrics m, float channels, float alpha)
    {
        ChoicesRow(c, page, e, m);
        (e.Red_Slider, e.Red_Text) = ColourRow(c, page, 0, "Red", e, new(nameof(e.OnRedChanged), nameof(e.OnRedMinus), nameof(e.OnRedPlus)), m, Palette.Coral, channels);
        (e.Green_Slider, e.Green_Text) = ColourRow(c, page, 1, "Green", e, new(nameof(e.OnGreenChanged), nameof(e.OnGreenMinus), nameof(e.OnGreenPlus)), m, Palette.Teal, channels);
        (e.Blue_Slider, e.Blue_Text) = ColourRow(c, page, 2, "Blue", e, new(nameof(e.OnBlueChanged), nameof(e.OnBlueMinus), nameof(e.OnBluePlus)), m, blue, channels);
        (e.Alpha_Slider, e.Alpha_Text) = Row(c, page, 3, "Alpha", e, new(nameof(e.OnAlphaChanged), nameof(e.OnAlphaMinus), nameof(e.OnAlphaPlus)), m, 0, 1, false, alpha, Palette.Cream, EffectSliders.Tenths, m.Choices);
    }

    /// <summary>
    /// The row of colour choices: the hex field where a channel's name stands on the other rows, then the cover's
    /// palette and, after a little room, the recent colours, as round swatches; the hint takes the swatches' place.
    /// </summary>
    private static void ChoicesRow(SceneContext c, SceneObject page, ColourEffectPage e, Metrics m)
    {
        var row = Obj("ChoicesRow", page, new Vector2(0, 1), Vector2.One, new Vector2(0, -m.Padding), new Vector2(0, m.Choices), new Vector2(0.5f, 1));
        var choices = row.AddComponent<ColourChoices>();
        choices.Page = e;
        e.Choices = choices;
        choices.CurrentRing = Palette.Coral;
        choices.OtherRing = Palette.InkLine;
        choices.EmptyColour = Palette.Ink;

        var box = Obj("HexField", row, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(SideInset + HexWidth / 2, 0), new Vector2(HexWidth, m.StepButton));
        var field = c.Ui.NameField(box, "#RRGGBB", m.LabelSize * HexTextShare);
        field.CharacterLimit = 7;
        field.OnValueChanged.Bind(choices, nameof(ColourChoices.OnHexChanged));
        field.OnEndEdit.Bind(choices, nameof(ColourChoices.OnHexEnded));
        choices.HexField = field;

        float left = SideInset + HexWidth + Gap;
        var area = Obj("Swatches", row, Vector2.Zero, Vector2.One, new Vector2((left - SideInset) / 2, 0), new Vector2(-(left + SideInset), 0));
        choices.SwatchArea = area;
        float pitch = m.Swatch + SwatchGap, x = m.Swatch / 2;
        for (int i = 0; i < CoverPalette.Size; i++, x += pitch)
            choices.PaletteSwatches.Add(Swatch(area, $"Palette{i}", x, m, choices, i));
        x += GroupGap;
        for (int i = 0; i < RecentColours.Capacity; i++, x += pitch)
            choices.RecentSwatches.Add(Swatch(area, $"Recent{i}", x, m, choices, CoverPalette.Size + i));

        choices.Hint = c.Ui.Label(row, "Hint", ColourChoices.HintText, BodyFont, m.LabelSize * 0.8f, Palette.Coral, TextAlignment.MiddleLeft,
            Vector2.Zero, Vector2.One, new Vector2((left - SideInset) / 2, 0), new Vector2(-(left + SideInset), 0));
        choices.Hint.SceneObject.SetActive(false);
    }

    /// <summary>One round swatch: a ring (the button's picture) around a disc of its colour, bound to the swatch's place.</summary>
    private static ColourChoices.Swatch Swatch(SceneObject area, string name, float x, Metrics m, ColourChoices choices, int index)
    {
        var o = Obj(name, area, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(m.Swatch, m.Swatch));
        var ring = Fill(o, Palette.InkLine, Sprites.Of(area).Disc(64), hitTest: true);
        var colour = Fill(At("Colour", o, new Vector2(0.5f), new Vector2(m.Swatch - 8, m.Swatch - 8)), Color.White, Sprites.Of(area).Disc(64));
        var button = o.AddComponent<Button>();
        button.TargetGraphic = ring;
        button.HighlightedTint = new Color(1.6f, 1.6f, 1.6f, 1f);
        button.OnClick.Bind(choices, nameof(ColourChoices.Choose), index);
        return new ColourChoices.Swatch(button, colour, ring);
    }

    private static (Slider, TextElement) ColourRow(SceneContext c, SceneObject page, int index, string channel, Component editor, ChannelOperations operations,
        Metrics m, Color tint, float value) =>
        Row(c, page, index, channel, editor, operations, m, 0, EffectSliders.ChannelMax, true, value, tint, EffectSliders.Whole, m.Choices);

    /// <summary>The editor's operations a channel's row calls: when its slider changes, and its minus and plus buttons.</summary>
    private readonly record struct ChannelOperations(string Changed, string Minus, string Plus);

    /// <summary>
    /// One channel's row, the <paramref name="index"/>th under <paramref name="below"/> units at the page's top (the
    /// row of colour choices): its name, a minus button, the slider, a plus button and the value label. The slider's
    /// change event and the buttons call the editor's <paramref name="operations"/>.
    /// </summary>
    private static (Slider, TextElement) Row(SceneContext c, SceneObject page, int index, string channel, Component editor, ChannelOperations operations, Metrics m,
        float min, float max, bool whole, float value, Color tint, Func<float, string> label, float below = 0)
    {
        var row = Obj(channel + "Row", page, new Vector2(0, 1), Vector2.One, new Vector2(0, -m.Padding - below - index * m.Row), new Vector2(0, m.Row), new Vector2(0.5f, 1));
        c.Ui.Label(row, "Name", channel, HeadingFont, m.LabelSize, Palette.Muted, TextAlignment.MiddleLeft,
            new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(SideInset + NameWidth / 2, 0), new Vector2(NameWidth, m.Row));

        float minusX = SideInset + NameWidth + m.StepButton / 2;
        float plusX = SideInset + ValueWidth + Gap / 2 + m.StepButton / 2;
        StepButton(c, row, channel + "Minus", "−", new Vector2(0, 0.5f), minusX, editor, operations.Minus, m);
        StepButton(c, row, channel + "Plus", "+", new Vector2(1, 0.5f), -plusX, editor, operations.Plus, m);

        float left = minusX + m.StepButton / 2 + m.Knob / 2 + SliderGap;
        float right = plusX + m.StepButton / 2 + m.Knob / 2 + SliderGap;
        var o = Obj(channel + "_Slider", row, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2((left - right) / 2, 0), new Vector2(-(left + right), m.Row));
        Fill(o, Color.Clear, hitTest: true);
        var track = Obj("Track", o, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 10));
        Fill(track, Palette.InkLine, c.Ui.Sprites.RoundedBox(5), sliced: true);
        var fill = Obj("Fill", track, Vector2.Zero, Vector2.One);
        Fill(fill, tint, c.Ui.Sprites.RoundedBox(5), sliced: true);
        var knob = Obj("Handle", o, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(m.Knob, m.Knob));
        var knobImage = Fill(knob, Palette.Cream, c.Ui.Sprites.Disc(64));
        var slider = o.AddComponent<Slider>();
        slider.TargetGraphic = knobImage;
        slider.FillRect = fill.Rect;
        slider.HandleRect = knob.Rect;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = value;

        var text = c.Ui.Label(row, channel + "_Text", label(slider.Value), BodyFont, m.LabelSize, Palette.Cream, TextAlignment.MiddleRight,
            new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-SideInset - ValueWidth / 2, 0), new Vector2(ValueWidth, m.Row));
        slider.OnValueChanged.Bind(editor, operations.Changed);
        return (slider, text);
    }

    private static void StepButton(SceneContext c, SceneObject row, string name, string caption, Vector2 anchor, float x, Component editor, string operation, Metrics m) =>
        c.Ui.Button(row, name, caption, Look.Secondary, anchor, new Vector2(m.StepButton, m.StepButton), new Vector2(x, 0), editor, operation);
}
