using System.Globalization;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.Text;
using ZineMaker.Theme;

namespace ZineMaker.Export;

/// <summary>What the dialog shows of the choices: the chosen buttons, the rows that apply, the page's size and preview, the warnings.</summary>
public sealed partial class ExportController
{
    /// <summary>The share of the chosen resolution below which the photo is said to be too small for the page.</summary>
    public const float LowResolutionShare = 0.95f;

    public SceneObject FitRow = null!;

    /// <summary>The notes beside the format's buttons (where JPEG has its quality) and beside the page's fit.</summary>
    public TextElement FormatHint = null!, FitHint = null!;

    /// <summary>The page drawn small, sized to the page's proportions within <see cref="PreviewBox"/>.</summary>
    public Image Preview = null!;
    public RectTransform PreviewBox = null!;

    /// <summary>Beside the preview: why the print will disappoint, or nothing.</summary>
    public TextElement Warning = null!;

    public List<Button> FitButtons = [];

    /// <summary>The preview's picture and the choices it was drawn for; the format and its quality do not change it.</summary>
    private Picture? previewPicture;
    private ExportSettings? previewOf;

    /// <summary>Writes the choices into the dialog: the chosen buttons, the rows that apply, the page's size and preview, any warning.</summary>
    private void Refresh()
    {
        Mark(FormatButtons, (int)Settings.Format);
        Mark(PaperButtons, (int)Settings.Paper);
        Mark(FitButtons, (int)Settings.Fit);
        Mark(DpiButtons, Array.IndexOf(ExportSettings.Resolutions, Settings.Dpi));
        Mark(BleedButtons, Settings.Bleed ? 1 : 0);
        bool jpeg = Settings.Format == ExportFormat.Jpeg, ownProportion = Settings.Paper == PaperSize.CoverProportion;
        QualityRow.SetActive(jpeg);
        FormatHint.SceneObject.Parent!.SetActive(!jpeg);
        FormatHint.Text = Settings.Format == ExportFormat.Pdf ? "One page of the paper's size, its pixels kept whole." : "Kept whole, pixel for pixel: the largest file.";
        WidthRow.SetActive(ownProportion);
        FitRow.SetActive(!ownProportion);
        FitHint.Text = ownProportion ? "The page is the cover itself, as wide as you choose."
            : Settings.Fit == PageFit.Fill ? "Reaches every edge; a little is cut to the paper's shape."
            : "The whole cover, with white paper showing around it.";
        QualityLabel.Text = $"Quality {Settings.JpegQuality}";
        WidthLabel.Text = $"Width {Settings.PixelWidth} px";
        var (w, h) = Settings.PagePixels(Cover);
        float cmW = w / (float)Settings.Dpi * 2.54f, cmH = h / (float)Settings.Dpi * 2.54f;
        Summary.Text = string.Create(CultureInfo.InvariantCulture, $"{w} × {h} px\n{cmW:0.0} × {cmH:0.0} cm at {Settings.Dpi} dpi");
        Warning.Text = LowResolution() ?? "";
        DrawPreview();
    }

    private static void Mark(List<Button> buttons, int chosen)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].TargetGraphic is { } g) g.Color = i == chosen ? Palette.Coral : Palette.InkRaised;
    }

    /// <summary>The cover's proportions: its artwork's rectangle.</summary>
    private static Vector2 Cover => AddTextController.Instance.MagazineContent.Rect.Size;

    /// <summary>
    /// The warning for a photo with fewer pixels than the page shows it at (below <see cref="LowResolutionShare"/>
    /// of the chosen resolution), counting the pixels of its file where it has one; none when it has enough.
    /// </summary>
    public string? LowResolution()
    {
        var text = AddTextController.Instance;
        if (ShownPhoto is not { } shown) return null;
        var (needW, needH) = CoverPrint.PixelsFor(text.ImageContent, text.MagazineContent, Settings);
        var (haveW, haveH) = Photos.PixelsOf(shown);
        float share = MathF.Min(haveW / (float)needW, haveH / (float)needH);
        if (share >= LowResolutionShare) return null;
        int dpi = (int)MathF.Round(Settings.Dpi * share);
        return $"Low resolution: the photo has {haveW} × {haveH} pixels, so at this size it prints at about {dpi} dpi and will look soft. " +
            "A smaller page or a larger photo prints sharper.";
    }

    /// <summary>
    /// Draws the page as the export will, small enough for the preview's box at the screen's pixels: the white paper
    /// beside a fitted cover, or the cover cut to the page. It is drawn again only when the page would change.
    /// </summary>
    private void DrawPreview()
    {
        var page = Settings with { Format = ExportFormat.Png, JpegQuality = ExportSettings.DefaultJpegQuality };
        if (page == previewOf && previewPicture is { IsFreed: false }) return;
        var text = AddTextController.Instance;
        var (pw, ph) = page.PagePixels(Cover);
        var box = PreviewBox.Size;
        float fit = MathF.Min(box.X / pw, box.Y / ph);
        Preview.Rect.SetSize(new Vector2(pw, ph) * fit);
        var (_, _, screenWidth, _) = text.MagazineContent.Rect.WorldBounds();
        // The box's size in screen pixels, so the preview is drawn texel for pixel.
        float pixels = fit * screenWidth / text.MagazineContent.Rect.Size.X;
        var texts = Enumerable.Range(0, text.TextContainers.ChildCount).Select(text.TextContainers.GetChild)
            .Where(o => o.Name == "TEXT" && o.ActiveSelf).ToList();
        var print = new CoverPrint(Scene, text.MagazineContent, text.masks[0].SceneObject, texts, page, pixels);
        try
        {
            while (!print.Done) print.RenderBand();
            FreePreview();
            previewPicture = print.Page.Clone("Export preview");
            previewPicture.Mipmaps = false;
            previewPicture.Apply();
            Preview.Sprite = DisplayPicture.Whole(previewPicture);
            Preview.Color = Color.White;
            previewOf = page;
        }
        finally
        {
            print.Dispose();
        }
    }

    private void FreePreview()
    {
        if (previewPicture is null) return;
        Preview.Sprite = null;
        previewPicture.Free();
        previewPicture = null;
        previewOf = null;
    }
}
