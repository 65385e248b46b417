using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.Export;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The export dialog: a card over a shade with four rows of choices (format with its quality, paper, how the cover
/// goes onto the paper or the page's width, resolution and bleed), a preview of the page beside its size and any
/// warning, a progress bar with the export's status, and the cancel and export controls. The card is as tall as
/// the room above the banner allows, up to <see cref="MaxCardHeight"/>; the preview takes what the rows and the
/// controls leave. It is built hidden; the "Export…" controls open it.
/// </summary>
internal static class ExportDialog
{
    private const float CardWidth = 690f, MaxCardHeight = 1010f, CardMargin = 40f;
    private const float HeadingRoom = 96f, RowHeight = 90f, ChoiceHeight = 52f, Inset = 30f, ColumnGap = 30f, ChoiceGap = 12f;
    /// <summary>
    /// Ends of the width slider's range, in pixels; ExportSettings.DefaultPixelWidth, its starting
    /// value, has to lie between them.
    /// </summary>
    private const float MinWidth = 600f, MaxWidth = 8000f;

    /// <summary>From the card's foot up: the buttons, the status, the progress bar, then the preview's room.</summary>
    private const float ButtonsY = 56f, StatusY = 128f, StatusHeight = 72f, ProgressY = 172f, PreviewFoot = 190f;

    private const float InnerWidth = CardWidth - 2 * Inset, HalfWidth = (InnerWidth - ColumnGap) / 2;

    /// <summary>The rows' horizontal places: the whole width, its left half, its right half.</summary>
    private enum Column { Whole, Left, Right }

    public static ExportController Build(SceneContext c)
    {
        var ui = c.Ui;
        var root = Stretch("ExportDialog", c.Root);
        var controller = root.AddComponent<ExportController>();
        c.Scene.Services.Set(controller);
        var dialog = Stretch("Dialog", root);
        Fill(dialog, Color.Black with { a = 0.6f }, hitTest: true);
        controller.Dialog = dialog;
        // Centred in the room above the banner, which it must not reach under.
        float cardHeight = MathF.Min(MaxCardHeight, c.PanelHeight - CardMargin);
        var card = At("Card", dialog, new Vector2(0.5f), new Vector2(CardWidth, cardHeight), new Vector2(0, c.Ads.BannerRoom / 2));
        Fill(card, Palette.Ink, c.Ui.Sprites.RoundedBox(24), sliced: true, hitTest: true);
        ui.Label(card, "Heading", "Export for print", HeadingFont, 40, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -HeadingRoom / 2), new Vector2(0, 70));
        ui.Button(card, "CloseButton", "×", Look.Round, new Vector2(1, 1), new Vector2(64, 64), new Vector2(-50, -HeadingRoom / 2), controller, nameof(ExportController.Close));

        float y = -HeadingRoom;
        controller.FormatButtons = Choices(c, card, "Format", ["PNG", "JPEG", "PDF"], y, Column.Left, controller, nameof(ExportController.ChooseFormat));
        controller.QualityRow = SliderRow(c, card, "Quality", y, Column.Right, 50, 100, ExportSettings.DefaultJpegQuality, controller,
            nameof(ExportController.ChooseQuality), out controller.QualityLabel, out controller.QualitySlider);
        controller.FormatHint = Hint(c, card, "FormatHint", y, Column.Right);
        y -= RowHeight;
        controller.PaperButtons = Choices(c, card, "Size", ["A4", "A5", "Letter", "Cover"], y, Column.Whole, controller, nameof(ExportController.ChoosePaper));
        y -= RowHeight;
        controller.FitButtons = Choices(c, card, "On the page", ["Fill", "Fit"], y, Column.Left, controller, nameof(ExportController.ChooseFit));
        controller.FitRow = controller.FitButtons[0].SceneObject.Parent!;
        controller.WidthRow = SliderRow(c, card, "Width", y, Column.Left, MinWidth, MaxWidth, ExportSettings.DefaultPixelWidth, controller,
            nameof(ExportController.ChooseWidth), out controller.WidthLabel, out controller.WidthSlider);
        controller.FitHint = Hint(c, card, "FitHint", y, Column.Right);
        y -= RowHeight;
        controller.DpiButtons = Choices(c, card, "Resolution", ["150 dpi", "300 dpi"], y, Column.Left, controller, nameof(ExportController.ChooseDpi));
        controller.BleedButtons = Choices(c, card, "Bleed", ["None", "3 mm"], y, Column.Right, controller, nameof(ExportController.ChooseBleed));
        y -= RowHeight;

        BuildPreview(c, card, controller, cardHeight + y - PreviewFoot);

        var bar = Obj("Progress", card, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, ProgressY), new Vector2(-2 * Inset - 20, 12));
        Fill(bar, Palette.InkLine, c.Ui.Sprites.RoundedBox(8), sliced: true);
        var fill = Obj("Fill", bar, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        Fill(fill, Palette.Coral, c.Ui.Sprites.RoundedBox(8), sliced: true);
        controller.ProgressFill = fill.Rect;
        controller.Status = ui.Label(card, "Status", "", BodyFont, 20, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, StatusY), new Vector2(-2 * Inset, StatusHeight));
        // A long message goes onto more lines, within the card, and is cut short rather than run past its foot.
        controller.Status.MaxLines = 3;
        var cancel = ui.Button(card, "CancelButton", ExportController.CancelText, Look.Secondary, new Vector2(0.5f, 0), new Vector2(250, 72),
            new Vector2(-140, ButtonsY), controller, nameof(ExportController.CancelOrClose));
        controller.CancelCaption = cancel.SceneObject.GetComponentInChildren<TextElement>()!;
        controller.ExportButton = ui.Button(card, "ExportButton", "Export…", Look.Primary, new Vector2(0.5f, 0), new Vector2(250, 72),
            new Vector2(140, ButtonsY), controller, nameof(ExportController.ChooseDestination));
        dialog.SetActive(false);
        return controller;
    }

    /// <summary>
    /// The page's preview on the left of a room <paramref name="room"/> tall above the progress bar, and beside it
    /// the page's size and, when the photo has too few pixels for it, the warning.
    /// </summary>
    private static void BuildPreview(SceneContext c, SceneObject card, ExportController controller, float room)
    {
        var area = Obj("PreviewArea", card, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, PreviewFoot + room / 2), new Vector2(-2 * Inset, room));
        float boxHeight = room - 12, boxWidth = MathF.Min(boxHeight * 0.8f, InnerWidth * 0.4f);
        var box = Obj("PreviewBox", area, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(boxWidth / 2, 0), new Vector2(boxWidth, boxHeight));
        controller.PreviewBox = box.Rect;
        // The page, sized to its proportions within the box when it is drawn.
        var page = At("Preview", box, new Vector2(0.5f), new Vector2(boxWidth, boxHeight));
        controller.Preview = Fill(page, Color.White);
        float textX = boxWidth + 28, textWidth = InnerWidth - textX;
        controller.Summary = c.Ui.Label(area, "Summary", "", BodyFont, 23, Palette.Cream, TextAlignment.TopLeft,
            new Vector2(0, 1), new Vector2(0, 1), new Vector2(textX + textWidth / 2, -50), new Vector2(textWidth, 84));
        controller.Summary.LineSpacing = 1.15f;
        controller.Warning = c.Ui.Label(area, "Warning", "", BodyFont, 21, Palette.Gold, TextAlignment.TopLeft,
            new Vector2(0, 1), new Vector2(0, 1), new Vector2(textX + textWidth / 2, -100 - (room - 112) / 2), new Vector2(textWidth, room - 112));
    }

    /// <summary>Where a row of <paramref name="column"/> lies on the card, its centre from the card's centre line and its width.</summary>
    private static (float X, float Width) Place(Column column) => column switch
    {
        Column.Left => (-(HalfWidth + ColumnGap) / 2, HalfWidth),
        Column.Right => ((HalfWidth + ColumnGap) / 2, HalfWidth),
        _ => (0, InnerWidth),
    };

    /// <summary>A row's object: <see cref="RowHeight"/> tall, its top at <paramref name="y"/> below the card's top.</summary>
    private static SceneObject Row(SceneObject card, string name, float y, Column column)
    {
        var (x, width) = Place(column);
        return Obj(name, card, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, y - RowHeight / 2), new Vector2(width, RowHeight));
    }

    private static void RowCaption(SceneContext c, SceneObject row, string caption) =>
        c.Ui.Label(row, "Caption", caption, HeadingFont, 23, Palette.Muted, TextAlignment.MiddleLeft,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -14), new Vector2(0, 28));

    /// <summary>A caption and a row of buttons, one per value, each calling <paramref name="operation"/> with its position.</summary>
    private static List<Button> Choices(SceneContext c, SceneObject card, string caption, string[] values, float y, Column column,
        ExportController controller, string operation)
    {
        var row = Row(card, caption.Replace(" ", "") + "Row", y, column);
        RowCaption(c, row, caption);
        float rowWidth = Place(column).Width;
        float width = (rowWidth - ChoiceGap * (values.Length - 1)) / values.Length;
        var buttons = new List<Button>();
        for (int i = 0; i < values.Length; i++)
        {
            float x = -rowWidth / 2 + width / 2 + i * (width + ChoiceGap);
            buttons.Add(c.Ui.Button(row, values[i].Replace(" ", "") + "Choice", values[i], Look.Quiet, new Vector2(0.5f, 0), new Vector2(width, ChoiceHeight),
                new Vector2(x, ChoiceHeight / 2 + 4), controller, operation, i));
        }
        return buttons;
    }

    /// <summary>A muted note that says what the choice beside it means, where that half of the row has no control.</summary>
    private static TextElement Hint(SceneContext c, SceneObject card, string name, float y, Column column)
    {
        var row = Row(card, name, y, column);
        var hint = c.Ui.Label(row, "Text", "", BodyFont, 19, Palette.Muted, TextAlignment.MiddleLeft,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, ChoiceHeight / 2 + 4), new Vector2(0, ChoiceHeight + 16));
        hint.MaxLines = 2;
        return hint;
    }

    /// <summary>A caption and a slider in one column of the row at <paramref name="y"/>.</summary>
    private static SceneObject SliderRow(SceneContext c, SceneObject card, string caption, float y, Column column, float min, float max, float value,
        ExportController controller, string operation, out TextElement label, out Slider made)
    {
        var row = Row(card, caption + "Row", y, column);
        label = c.Ui.Label(row, "Caption", caption, HeadingFont, 23, Palette.Muted, TextAlignment.MiddleLeft,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -14), new Vector2(0, 28));
        var o = Obj("Slider", row, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, ChoiceHeight / 2 + 4), new Vector2(-24, 48));
        Fill(o, Color.Clear, hitTest: true);
        var track = Obj("Track", o, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 10));
        Fill(track, Palette.InkLine, c.Ui.Sprites.RoundedBox(8), sliced: true);
        var fill = Obj("Fill", o, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 10));
        Fill(fill, Palette.Coral, c.Ui.Sprites.RoundedBox(8), sliced: true);
        var knob = Obj("Handle", o, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44));
        Fill(knob, Palette.Cream, c.Ui.Sprites.Disc(128));
        var slider = o.AddComponent<Slider>();
        slider.TargetGraphic = knob.GetComponent<Image>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = knob.Rect;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(value);
        slider.OnValueChanged.Bind(controller, operation);
        made = slider;
        return row;
    }
}
