using System.Collections;
using Easel.Core;
using Easel.Graphics;
using Easel.Loop;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.Platform;
using ZineMaker.Text;

namespace ZineMaker.Export;

/// <summary>
/// The export dialog: the user picks format, paper, resolution and bleed, then where to save; the cover is drawn
/// off screen at that size (the photo read again from its file), encoded away from the main thread and written,
/// with a progress bar meanwhile and a cancel that is honoured at every step.
/// </summary>
public sealed class ExportController : Component
{
    public static ExportController Instance = null!;

    public SceneObject Dialog = null!;
    public TextElement Summary = null!;
    public TextElement Status = null!;
    public RectTransform ProgressFill = null!;
    public Button ExportButton = null!;
    public SceneObject QualityRow = null!;
    public SceneObject WidthRow = null!;
    public TextElement QualityLabel = null!;
    public TextElement WidthLabel = null!;
    public Slider QualitySlider = null!;
    public Slider WidthSlider = null!;

    /// <summary>The choice buttons, by group, in the order of their values; the chosen one is tinted.</summary>
    public List<Button> FormatButtons = [], PaperButtons = [], DpiButtons = [], BleedButtons = [];

    /// <summary>The source of the photo the editors show now, when it came from a file.</summary>
    public PhotoSource? Photo;

    private Routine? running;
    private CancellationTokenSource? cancel;

    public ExportSettings Settings { get; private set; } = new();

    /// <summary>Whether an export is under way.</summary>
    public bool IsExporting => running is not null;

    /// <summary>The path the last export wrote, or none.</summary>
    public string? LastWritten { get; private set; }

    protected override void Awake() => Instance = this;

    private AppServices Services => AppServices.Of(Scene);

    /// <summary>Shows the dialog with the choices of the last export.</summary>
    public void Open()
    {
        Dialog.SetActive(true);
        Status.Text = "";
        ProgressFill.SetAnchors(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, 1));
        Refresh();
    }

    /// <summary>Closes the dialog, cancelling an export under way.</summary>
    public void Close()
    {
        Cancel();
        Dialog.SetActive(false);
    }

    public void ChooseFormat(int format) { Settings = Settings with { Format = (ExportFormat)format }; Refresh(); }
    public void ChoosePaper(int paper) { Settings = Settings with { Paper = (PaperSize)paper }; Refresh(); }
    public void ChooseDpi(int index) { Settings = Settings with { Dpi = ExportSettings.Resolutions[index] }; Refresh(); }
    public void ChooseBleed(int bleed) { Settings = Settings with { Bleed = bleed == 1 }; Refresh(); }
    public void ChooseQuality() { Settings = Settings with { JpegQuality = (int)QualitySlider.Value }; Refresh(); }
    public void ChooseWidth() { Settings = Settings with { PixelWidth = (int)WidthSlider.Value }; Refresh(); }

    /// <summary>Writes the choices into the dialog: the chosen buttons, the rows that apply, the page's size.</summary>
    private void Refresh()
    {
        Mark(FormatButtons, (int)Settings.Format);
        Mark(PaperButtons, (int)Settings.Paper);
        Mark(DpiButtons, Array.IndexOf(ExportSettings.Resolutions, Settings.Dpi));
        Mark(BleedButtons, Settings.Bleed ? 1 : 0);
        QualityRow.SetActive(Settings.Format == ExportFormat.Jpeg);
        WidthRow.SetActive(Settings.Paper == PaperSize.CoverProportion);
        QualityLabel.Text = $"Quality {Settings.JpegQuality}";
        WidthLabel.Text = $"Width {Settings.PixelWidth} px";
        var (w, h) = Settings.PagePixels(Cover);
        float cmW = w / (float)Settings.Dpi * 2.54f, cmH = h / (float)Settings.Dpi * 2.54f;
        Summary.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{w} × {h} px  ·  {cmW:0.0} × {cmH:0.0} cm at {Settings.Dpi} dpi");
    }

    private static void Mark(List<Button> buttons, int chosen)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].TargetGraphic is { } g) g.Color = i == chosen ? Theme.Palette.Coral : Theme.Palette.InkRaised;
    }

    /// <summary>The cover's proportions: its artwork's rectangle.</summary>
    private static System.Numerics.Vector2 Cover => AddTextController.Instance.MagazineContent.Rect.Size;

    /// <summary>Asks where to save, then exports there.</summary>
    public void ChooseDestination()
    {
        if (IsExporting) return;
        var settings = Settings;
        string kind = settings.Format switch { ExportFormat.Jpeg => "JPEG", ExportFormat.Pdf => "PDF", _ => "PNG" };
        string[] endings = settings.Format == ExportFormat.Jpeg ? ["jpg", "jpeg"] : [settings.Extension[1..]];
        ExportButton.Interactable = false;
        Status.Text = "Choose where to save…";
        Services.Gallery.ChooseSavePath("Zine Maker cover" + settings.Extension, kind, endings, (path, mayReplace) =>
        {
            ExportButton.Interactable = true;
            if (path is null)
            {
                Status.Text = "";
                return;
            }
            ExportTo(path, mayReplace, settings);
        });
    }

    /// <summary>Starts the export to <paramref name="chosen"/>; a file there is replaced only when <paramref name="mayReplace"/>.</summary>
    public void ExportTo(string chosen, bool mayReplace, ExportSettings settings)
    {
        if (IsExporting) return;
        cancel = new CancellationTokenSource();
        ExportButton.Interactable = false;
        running = StartCoroutine(Run(ExportFile.Destination(chosen, settings, mayReplace), settings, cancel));
    }

    /// <summary>Stops an export under way; nothing is written.</summary>
    public void Cancel()
    {
        if (cancel is null) return;
        cancel.Cancel();
        Status.Text = "Export cancelled.";
    }

    private void Progress(float fraction, string status)
    {
        ProgressFill.SetAnchors(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(Math.Clamp(fraction, 0, 1), 1));
        Status.Text = status;
    }

    private IEnumerator Run(string path, ExportSettings settings, CancellationTokenSource stop)
    {
        var text = AddTextController.Instance;
        var texts = Enumerable.Range(0, text.TextContainers.ChildCount).Select(text.TextContainers.GetChild)
            .Where(o => o.Name == "TEXT" && o.ActiveSelf).ToList();
        var print = new CoverPrint(Scene, text.MagazineContent, text.masks[0].SceneObject, texts, settings);
        Picture? photo = null;
        try
        {
            Progress(0.02f, "Reading the photo…");
            if (Photo is { } source && text.ImageContent.Sprite?.Picture is { } shown && ReferenceEquals(shown, source.Shown))
            {
                var (pw, ph) = print.PixelsFor(text.ImageContent);
                var load = Task.Run(() => source.Load(pw, ph, stop.Token));
                while (!load.IsCompleted) yield return null;
                if (stop.IsCancellationRequested) yield break;
                photo = load.IsCompletedSuccessfully ? load.Result : null;
                if (photo is null) Log.Write($"export: the photo's file {source.Path} could not be read again; the picture on the screen is used");
                else print.Swap(shown, photo);
            }
            while (!print.Done)
            {
                if (stop.IsCancellationRequested) yield break;
                print.RenderTile();
                Progress(0.1f + 0.5f * print.Progress, "Drawing the cover…");
                yield return null;
            }
            photo?.Free();
            photo = null;

            Progress(0.65f, "Writing the file…");
            var page = print.Page;
            var cover = print.ScreenCover;
            string title = Path.GetFileNameWithoutExtension(path);
            var write = Task.Run(() =>
            {
                var bytes = ExportFile.Encode(page, settings, title, cover.X, cover.Y);
                stop.Token.ThrowIfCancellationRequested();
                return ExportFile.Write(path, bytes);
            }, stop.Token);
            while (!write.IsCompleted) yield return null;
            page.Free();
            if (stop.IsCancellationRequested || write.IsCanceled) yield break;
            if (write.Exception is { } e) Fail(path, e.GetBaseException().Message);
            else if (write.Result is { } reason) Fail(path, reason);
            else
            {
                LastWritten = path;
                Progress(1f, "Saved to " + path);
                Log.Write($"exported the cover to {path}");
            }
        }
        finally
        {
            photo?.Free();
            running = null;
            cancel = null;
            stop.Dispose();
            ExportButton.Interactable = true;
        }
    }

    private void Fail(string path, string reason)
    {
        Progress(0, $"Could not save to {path}: {reason}");
        Notices.Failed($"The cover could not be exported to {path}: {reason}");
    }
}
