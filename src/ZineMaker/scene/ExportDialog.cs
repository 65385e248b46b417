/*
 * Assembles the export dialog and wires it to the ExportController it returns. Build works down
 * the card with a running offset y, which Choices lowers by one row per call, while SliderRow
 * takes a fixed offset so that two sliders can share a slot. The lower controls are placed from
 * the card's bottom edge instead. Buttons and sliders call the controller's methods, and the
 * controller in turn receives references to the rows, labels and buttons that it needs to reach
 * later.
 */
using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.Export;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The export dialog: a card over a shade with a row of choices per setting (format, paper, resolution, bleed),
/// a quality slider for JPEG and a width slider for the cover's own proportion, the page's size, a progress bar,
/// and the close, cancel and export controls. It is built hidden; the "Export…" controls open it.
/// </summary>
internal static class ExportDialog
{
    /// <summary>
    /// CardWidth also sets the button widths in Choices, and RowHeight the step between rows. The
    /// five slots end 590 units below the card's top, 20 above the summary line, so a further row
    /// or a taller one needs a taller card.
    /// </summary>
    private const float CardWidth = 690f, CardHeight = 850f, RowHeight = 96f, ChoiceHeight = 56f;
    /// <summary>
    /// Ends of the width slider's range, in pixels; ExportSettings.DefaultPixelWidth, its starting
    /// value, has to lie between them.
    /// </summary>
    private const float MinWidth = 600f, MaxWidth = 8000f;

    public static ExportController Build(SceneContext c)
    {
        var ui = c.Ui;
        var root = Stretch("ExportDialog", c.Root);
        var controller = root.AddComponent<ExportController>();
        // The shade and card hang on a child of the controller's object, so hiding them leaves the
        // object that carries the controller active.
        var dialog = Stretch("Dialog", root);
        // The shade takes hits, so a press beside the card lands on it and not on the panel
        // behind.
        Fill(dialog, Color.Black with { a = 0.6f }, hitTest: true);
        controller.Dialog = dialog;
        // Centred in the room above the banner, which it must not reach under.
        var card = At("Card", dialog, new Vector2(0.5f), new Vector2(CardWidth, CardHeight), new Vector2(0, c.Ads.BannerRoom / 2));
        Fill(card, Palette.Ink, Sprites.RoundedBox(24), sliced: true, hitTest: true);
        ui.Label(card, "Heading", "Export for print", HeadingFont, 40, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -50), new Vector2(0, 70));
        ui.Button(card, "CloseButton", "×", Look.Round, new Vector2(1, 1), new Vector2(64, 64), new Vector2(-50, -50), controller, nameof(ExportController.Close));

        // Offsets run downwards from the card's top edge, hence negative. Rows start at -110 for
        // the format, -206 for the sliders, -302 for the size, -398 for the resolution and -494
        // for the bleed.
        float y = -110;
        // ChooseFormat is given a position, not a name: 0 for PNG, 1 for JPEG, 2 for PDF.
        // Reordering the captions here, or in the rows below, changes what each button means to
        // the controller.
        controller.FormatButtons = Choices(c, card, "Format", ["PNG", "JPEG", "PDF"], ref y, controller, nameof(ExportController.ChooseFormat));
        // Keeps the slot under the format row for both sliders, quality in the left half and width
        // in the right. Choices does not count this slot, so y is moved past it by hand.
        float tuning = y;
        y -= RowHeight;
        controller.QualityRow = SliderRow(c, card, "Quality", tuning, 0, 50, 100, ExportSettings.DefaultJpegQuality, controller, nameof(ExportController.ChooseQuality), out controller.QualityLabel, out controller.QualitySlider);
        controller.PaperButtons = Choices(c, card, "Size", ["A4", "A5", "Letter", "Cover"], ref y, controller, nameof(ExportController.ChoosePaper));
        controller.WidthRow = SliderRow(c, card, "Width", tuning, 1, MinWidth, MaxWidth, ExportSettings.DefaultPixelWidth, controller, nameof(ExportController.ChooseWidth), out controller.WidthLabel, out controller.WidthSlider);
        controller.DpiButtons = Choices(c, card, "Resolution", ["150 dpi", "300 dpi"], ref y, controller, nameof(ExportController.ChooseDpi));
        controller.BleedButtons = Choices(c, card, "Bleed", ["None", "3 mm"], ref y, controller, nameof(ExportController.ChooseBleed));

        controller.Summary = ui.Label(card, "Summary", "", BodyFont, 24, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 222), new Vector2(-40, 36));
        var bar = Obj("Progress", card, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 186), new Vector2(-80, 14));
        Fill(bar, Palette.InkLine, Sprites.RoundedBox(8), sliced: true);
        // Starts with no width at the bar's left end and has its pivot there, so it grows to the
        // right as it is widened.
        var fill = Obj("Fill", bar, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        Fill(fill, Palette.Coral, Sprites.RoundedBox(8), sliced: true);
        controller.ProgressFill = fill.Rect;
        controller.Status = ui.Label(card, "Status", "", BodyFont, 22, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 140), new Vector2(-40, 56));
        var cancel = ui.Button(card, "CancelButton", ExportController.CancelText, Look.Secondary, new Vector2(0.5f, 0), new Vector2(250, 76),
            new Vector2(-140, 60), controller, nameof(ExportController.CancelOrClose));
        controller.CancelCaption = cancel.SceneObject.GetComponentInChildren<TextElement>()!;
        controller.ExportButton = ui.Button(card, "ExportButton", "Export…", Look.Primary, new Vector2(0.5f, 0), new Vector2(250, 76), new Vector2(140, 60), controller, nameof(ExportController.ChooseDestination));
        // Hidden last, once the controller holds its references.
        dialog.SetActive(false);
        return controller;
    }

    /// <summary>A caption and a row of buttons, one per value, each calling <paramref name="operation"/> with its position.</summary>
    private static List<Button> Choices(SceneContext c, SceneObject card, string caption, string[] values, ref float y, ExportController controller, string operation)
    {
        // Anchored across the card and 60 units narrower, which matches the CardWidth - 60 used
        // for the buttons below. Half a row is taken off y because y is the row's top edge while
        // the position is that of its centre.
        var row = Obj(caption + "Row", card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, y - RowHeight / 2), new Vector2(-60, RowHeight));
        c.Ui.Label(row, "Caption", caption, HeadingFont, 24, Palette.Muted, TextAlignment.MiddleLeft,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -16), new Vector2(0, 32));
        // Equal shares of the 630 units after gaps of 12: four values give (630 - 36) / 4 = 148.5
        // each, two give 309. An empty list of values would divide by zero.
        float width = (CardWidth - 60 - 12 * (values.Length - 1)) / values.Length;
        var buttons = new List<Button>();
        for (int i = 0; i < values.Length; i++)
        {
            // Centre of button i measured from the row's middle. With four values they fall at
            // -240.75, -80.25, 80.25 and 240.75, so the outer edges meet the row's ends at 315
            // either side.
            float x = -(CardWidth - 60) / 2 + width / 2 + i * (width + 12);
            // Spaces are dropped for the object's name only, so "150 dpi" becomes "150dpiChoice".
            // The button fills 4 to 60 units above the row's foot, just under the caption's 32.
            buttons.Add(c.Ui.Button(row, values[i].Replace(" ", "") + "Choice", values[i], Look.Quiet, new Vector2(0.5f, 0), new Vector2(width, ChoiceHeight),
                new Vector2(x, ChoiceHeight / 2 + 4), controller, operation, i));
        }
        y -= RowHeight;
        return buttons;
    }

    /// <summary>A caption and a slider in one half (<paramref name="half"/> 0 or 1) of the slot at <paramref name="y"/>.</summary>
    private static SceneObject SliderRow(SceneContext c, SceneObject card, string caption, float y, int half, float min, float max, float value,
        ExportController controller, string operation, out TextElement label, out Slider made)
    {
        // Half 0 spans the card's left half and half 1 its right; less 40 units, each row is 305
        // wide.
        var row = Obj(caption + "Row", card, new Vector2(half * 0.5f, 1), new Vector2(half * 0.5f + 0.5f, 1), new Vector2(0, y - RowHeight / 2), new Vector2(-40, RowHeight));
        label = c.Ui.Label(row, "Caption", caption, HeadingFont, 24, Palette.Muted, TextAlignment.MiddleLeft,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -16), new Vector2(0, 32));
        var o = Obj("Slider", row, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 36), new Vector2(-40, 48));
        // Invisible, but it takes hits over the full 48 units of height, so a press need not land
        // on the thin track.
        Fill(o, Color.Clear, hitTest: true);
        var track = Obj("Track", o, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 10));
        Fill(track, Palette.InkLine, Sprites.RoundedBox(8), sliced: true);
        var fill = Obj("Fill", o, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 10));
        Fill(fill, Palette.Coral, Sprites.RoundedBox(8), sliced: true);
        var knob = Obj("Handle", o, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44));
        Fill(knob, Palette.Cream, Sprites.Disc(128));
        var slider = o.AddComponent<Slider>();
        slider.TargetGraphic = knob.GetComponent<Image>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = knob.Rect;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        // Set after the range it belongs to and without notice, before the binding, so building
        // the dialog does not reach the controller as a choice by the user.
        slider.SetValueWithoutNotify(value);
        slider.OnValueChanged.Bind(controller, operation);
        made = slider;
        return row;
    }
}
