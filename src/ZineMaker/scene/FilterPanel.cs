using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.Cover;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>The filter panel: the photo large, a row of filter cells, an apply button.</summary>
internal static class FilterPanel
{
    /// <summary>Height of the row of filter cells above the toolbar.</summary>
    private const float StripHeight = 260f;

    /// <summary>Room kept around the large preview.</summary>
    private const float PreviewMargin = 40f;

    private static readonly Vector2 cellSize = new(200, 200);
    private static readonly Vector2 cellSpacing = new(12, 0);

    /// <summary>The strip's padding: left, right, top, bottom.</summary>
    private static readonly Vector4 stripPadding = new(12, 12, 30, 0);

    private const float CaptionBandHeight = 64f;
    private const float CaptionHeight = 44f;
    private static readonly Vector2 applyButtonSize = new(420, 90);

    /// <summary>The wide layout's photo at the top of the docked panel, and its columns of cells.</summary>
    private const float WidePreviewHeight = 300f;
    private const int WideColumns = 3;

    public static SceneObject Build(SceneContext c)
    {
        var ui = c.Ui;
        var panel = c.Panel("FilterPanel", "Filters");
        var filters = panel.AddComponent<FilterController>();
        ui.CloseButton(panel.Find("Header")!, filters, nameof(FilterController.OnDeSelectionFilter));
        // Docked in the wide layout's properties panel, the filters show on the cover as they are tapped; the
        // panel has the photo small at its top, the cells in columns under it and the apply button at its foot.
        if (c.Wide)
        {
            SceneContext.Dock(panel);
            filters.Docked = true;
        }
        float strip = c.Wide ? c.PanelHeight - HeaderHeight - WidePreviewHeight - ToolbarHeight : StripHeight;
        var previewArea = c.Wide
            ? Obj("Preview", panel, new Vector2(0, 1), Vector2.One, new Vector2(0, -HeaderHeight - WidePreviewHeight / 2),
                new Vector2(-PreviewMargin, WidePreviewHeight - PreviewMargin / 2))
            : Obj("Preview", panel, Vector2.Zero, Vector2.One, new Vector2(0, (StripHeight + ToolbarHeight - HeaderHeight) / 2),
                new Vector2(-PreviewMargin, -HeaderHeight - StripHeight - ToolbarHeight - PreviewMargin));
        previewArea.AddComponent<Mask>().ShowMaskGraphic = true;
        Fill(previewArea, Palette.InkRaised);
        var main = At("mainImage", previewArea, new Vector2(0.5f), c.Wide ? c.CoverSize * (WidePreviewHeight / c.CoverSize.Y) : c.CoverSize);
        filters.mainImage = Fill(main, Color.White, CoverArea.Placeholder(c.Scene));

        var stripObj = Obj("Strip", panel, Vector2.Zero, new Vector2(1, 0), new Vector2(0, ToolbarHeight), new Vector2(0, strip), new Vector2(0.5f, 0));
        var (content, grid) = SceneContext.ScrollGrid(stripObj, vertical: c.Wide);
        var list = Filters.Create();
        grid.CellSize = cellSize;
        grid.Spacing = c.Wide ? new Vector2(cellSpacing.X, cellSpacing.X) : cellSpacing;
        grid.Padding = stripPadding;
        if (c.Wide)
        {
            grid.ConstraintCount = WideColumns;
            grid.FitHeight = true;
        }
        else
        {
            grid.ConstraintCount = list.Count;
            grid.FitHeight = false;
            // Every cell takes its width and a spacing after it, the last one too, so the row ends with room to spare.
            content.Rect.SizeDelta = new Vector2(stripPadding.X + list.Count * (cellSize.X + cellSpacing.X) + stripPadding.Y, 0);
        }
        filters.filtersImageLayout = grid;
        for (int i = 0; i < list.Count; i++)
        {
            filters.materials.Add(list[i].Material);
            var cell = Obj($"Filter {i}", content, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, grid.CellSize);
            var card = Fill(cell, Palette.InkRaised, hitTest: true);
            var button = cell.AddComponent<Button>();
            button.TargetGraphic = card;
            button.OnClick.Bind(filters, nameof(FilterController.OnApplyFilter), i);
            var frame = Stretch("Frame", cell);
            frame.AddComponent<Mask>().ShowMaskGraphic = false;
            Fill(frame, Color.White);
            var image = At("Photo", frame, new Vector2(0.5f), grid.CellSize);
            var photo = Fill(image, Color.White, CoverArea.Placeholder(c.Scene));
            photo.Material = list[i].Material;
            filters.CellPhotos.Add(photo);
            var band = Obj("Band", frame, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, CaptionBandHeight), new Vector2(0.5f, 0));
            Fill(band, Color.White, c.Ui.Sprites.VerticalGradient(Color.Black with { a = 0.7f }, Color.Clear, 64));
            filters.CellCaptions.Add(ui.Label(cell, "Caption", list[i].Caption, BodyFont, 24, Palette.Cream, TextAlignment.MiddleCenter,
                Vector2.Zero, new Vector2(1, 0), new Vector2(0, CaptionHeight / 2), new Vector2(0, CaptionHeight)));
        }
        var bottom = SceneContext.Toolbar(panel);
        ui.Button(bottom, "ApplyButton", "Apply filter", Look.Primary, new Vector2(0.5f), applyButtonSize, Vector2.Zero,
            filters, nameof(FilterController.OnSelectionFilter));
        return panel;
    }
}
