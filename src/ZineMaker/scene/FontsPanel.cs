using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Text;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The font panel: a list of the app's fonts, each entry its name written in its own face, and along the foot
/// the size slider with its value.
/// </summary>
internal static class FontsPanel
{
    private const float EntryHeight = 112f;
    private const float EntryFontSize = 52f;
    private const float ListMargin = 24f;
    private static readonly Vector2 sliderSize = new(430, 64);
    private const float TrackHeight = 10f;
    private const float KnobSize = 48f;

    public static SceneObject Build(SceneContext c)
    {
        var ui = c.Ui;
        var panel = c.Panel("FontPanel", "Fonts", back: nameof(PanelController.FontPanelDisappear));
        // The wide layout docks the list in the properties panel.
        if (c.Wide) SceneContext.Dock(panel);
        float width = c.Wide ? SceneContext.DockWidth : c.CanvasSize.X;
        var fonts = panel.AddComponent<FontController>();
        fonts.highlightedColor = Palette.Coral;

        var body = SceneContext.Body(panel, ToolbarHeight);
        var (content, grid) = SceneContext.PageGrid(body);
        grid.CellSize = new Vector2(width - 2 * ListMargin, EntryHeight);
        grid.Spacing = new Vector2(0, 14);
        grid.Padding = new Vector4(ListMargin, ListMargin, ListMargin, ListMargin);
        grid.ConstraintCount = 1;
        fonts.FontContainer = content;
        fonts.Fonts = ui.Fonts;
        foreach (var name in ui.Fonts.Names)
        {
            var entry = Obj(name, content, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, grid.CellSize);
            var card = Fill(entry, Palette.InkRaised, c.Ui.Sprites.RoundedBox(24), sliced: true, hitTest: true);
            var button = entry.AddComponent<Button>();
            button.TargetGraphic = card;
            // A held entry darkens; under the pointer it lightens as the other dark controls do.
            button.HighlightedTint = new Color(1.8f, 1.8f, 1.8f, 1f);
            button.PressedTint = new Color(0.6f, 0.6f, 0.6f, 1f);
            button.OnClick.Bind(fonts, nameof(FontController.OnFontSelected));
            // Each entry is written in its own face, which need not hold up the start: until it has been read
            // on another thread the entry shows in the default face.
            var caption = ui.Caption(entry, name, BodyFont, EntryFontSize, Color.White);
            fonts.ShowInOwnFace(caption);
        }

        var bar = SceneContext.Toolbar(panel);
        ui.Label(bar, "SizeLabel", "Size", HeadingFont, 28, Palette.Muted, TextAlignment.MiddleLeft,
            new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(120, 60));
        fonts.FontSizeSlider = Slider(bar, fonts);
        fonts.SliderValueContainer = ui.Label(bar, "SizeValue", "", HeadingFont, 32, Palette.Cream, TextAlignment.MiddleRight,
            new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-95, 0), new Vector2(120, 60));
        return panel;
    }

    private static Slider Slider(SceneObject bar, FontController fonts)
    {
        var o = At("FontSizeSlider", bar, new Vector2(0.5f), sliderSize);
        Fill(o, Color.Clear, hitTest: true);
        var track = Obj("Track", o, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, TrackHeight));
        Fill(track, Palette.InkLine, Sprites.Of(bar).RoundedBox(8), sliced: true);
        var fill = Obj("Fill", o, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, TrackHeight));
        Fill(fill, Palette.Coral, Sprites.Of(bar).RoundedBox(8), sliced: true);
        var knob = Obj("Handle", o, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(KnobSize, KnobSize));
        Fill(knob, Palette.Cream, Sprites.Of(bar).Disc(128));
        var slider = o.AddComponent<Slider>();
        slider.TargetGraphic = knob.GetComponent<Image>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = knob.Rect;
        slider.MinValue = FontController.MinFontSize;
        slider.MaxValue = FontController.MaxFontSize;
        slider.SetValueWithoutNotify(TextPanel.NewTextSize);
        slider.OnValueChanged.Bind(fonts, nameof(FontController.OnSliderChange));
        return slider;
    }
}
