using System.Collections;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Loop;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.Platform;
using ZineMaker.Text;

namespace ZineMaker.Export;

/// <summary>
/// The export dialog: the user picks format, paper, resolution and bleed, then where to save; the cover is drawn
/// off screen at that size (the photo read again from its file), encoded away from the main thread and written,
/// with a progress bar meanwhile and a cancel that is honoured at every step. It also knows where each photo the
/// cover shows came from (<see cref="Photos"/>), which the print and the project store both read.
/// </summary>
public sealed partial class ExportController : Component
{
    public SceneObject Dialog = null!;
    public TextElement Summary = null!;
    public TextElement Status = null!;
    public RectTransform ProgressFill = null!;
    public Button ExportButton = null!;

    /// <summary>The caption of the left control: "Cancel" until an export has ended, then "Close".</summary>
    public TextElement CancelCaption = null!;
    public SceneObject QualityRow = null!;
    public SceneObject WidthRow = null!;
    public TextElement QualityLabel = null!;
    public TextElement WidthLabel = null!;
    public Slider QualitySlider = null!;
    public Slider WidthSlider = null!;

    /// <summary>The choice buttons, by group, in the order of their values; the chosen one is tinted.</summary>
    public List<Button> FormatButtons = [], PaperButtons = [], DpiButtons = [], BleedButtons = [];

    /// <summary>
    /// The source of the photo the editors show now, when it came from a file; a source given here is remembered
    /// for the photo it names, so undo can bring that photo back with its file.
    /// </summary>
    public PhotoSource? Photo
    {
        get => Photos.Of(ShownPhoto);
        set
        {
            if (value is not null) Photos.Remember(value);
        }
    }

    /// <summary>Where every photo the cover has shown came from, and the PNG a project keeps of the one it shows.</summary>
    public PhotoSources Photos => photos ??= new PhotoSources(background);

    private PhotoSources? photos;

    /// <summary>The share of a frame spent drawing bands of the page.</summary>
    private static readonly TimeSpan bandsPerFrame = TimeSpan.FromMilliseconds(12);

    /// <summary>Every how many frames the progress bar moves while the page is drawn.</summary>
    private const int ProgressEvery = 8;

    /// <summary>
    /// Decoding and encoding run on half the cores (their parallel loops as well), so that a software GPU keeps
    /// cores to draw the window's frames with.
    /// </summary>
    private readonly TaskFactory background = new(new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default,
        Math.Max(1, Environment.ProcessorCount / 2)).ConcurrentScheduler);

    private Routine? running;
    private CancellationTokenSource? cancel;

    public ExportSettings Settings { get; private set; } = new();

    /// <summary>Whether an export is under way.</summary>
    public bool IsExporting => running is not null;

    /// <summary>The path the last export wrote, or none.</summary>
    public string? LastWritten { get; private set; }

    /// <summary>The PNG a project keeps of the photo is made as soon as a new photo shows on the cover.</summary>
    protected override void Update() => Photos.Follow(ShownPhoto);

    protected override void OnDestroy()
    {
        photos?.Drop();
        // An export still under way when the dialog goes is called off; its routine ends without reaching its own cleanup.
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
    }

    /// <summary>The photo the text panel shows, which is the one saved and printed; none while the placeholder shows.</summary>
    private static Picture? ShownPhoto => AddTextController.Instance.ImageContent.Sprite is { } s && s.Name != App.PlaceholderHint.PlaceholderName
        ? s.Picture : null;

    /// <summary>
    /// A stored project's photo for the editors: read once, shown at the size of the screen's longer side, and its
    /// file's bytes kept as its source, at their full resolution, for the print and the next save. None with a
    /// diagnostic when the file cannot be read.
    /// </summary>
    public Picture? OpenStoredPhoto(string path)
    {
        var bytes = Easel.Storage.OutsideFile.ReadAll(path, ImageCodec.MaxFileBytes, out var refusal);
        if (bytes is null)
        {
            Log.Write($"image {path}: {refusal}");
            return null;
        }
        var screen = Scene.ScreenSize;
        var picture = ImageCodec.Decode(bytes, path, (int)MathF.Max(screen.X, screen.Y));
        if (picture is not null) Photos.Remember(PhotoSource.Whole(path, bytes, picture));
        return picture;
    }

    private AppServices Services => AppServices.Of(Scene);

    /// <summary>Shows the dialog with the choices of the last export.</summary>
    public void Open()
    {
        Dialog.SetActive(true);
        Status.Text = "";
        CancelCaption.Text = CancelText;
        ProgressFill.SetAnchors(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, 1));
        Refresh();
    }

    /// <summary>Closes the dialog, cancelling an export under way; the preview is let go.</summary>
    public void Close()
    {
        Cancel();
        Dialog.SetActive(false);
        FreePreview();
    }

    public void ChooseFormat(int format) { Settings = Settings with { Format = (ExportFormat)format }; Refresh(); }
    public void ChoosePaper(int paper) { Settings = Settings with { Paper = (PaperSize)paper }; Refresh(); }
    public void ChooseFit(int fit) { Settings = Settings with { Fit = (PageFit)fit }; Refresh(); }
    public void ChooseDpi(int index) { Settings = Settings with { Dpi = ExportSettings.Resolutions[index] }; Refresh(); }
    public void ChooseBleed(int bleed) { Settings = Settings with { Bleed = bleed == 1 }; Refresh(); }
    public void ChooseQuality() { Settings = Settings with { JpegQuality = (int)QualitySlider.Value }; Refresh(); }
    public void ChooseWidth() { Settings = Settings with { PixelWidth = (int)WidthSlider.Value }; Refresh(); }

    /// <summary>Asks where to save, then exports there.</summary>
    public void ChooseDestination()
    {
        if (IsExporting) return;
        var settings = Settings;
        string kind = settings.Format switch { ExportFormat.Jpeg => "JPEG", ExportFormat.Pdf => "PDF", _ => "PNG" };
        string[] endings = settings.Format == ExportFormat.Jpeg ? ["jpg", "jpeg"] : [settings.Extension[1..]];
        ExportButton.Interactable = false;
        Status.Text = "Choose where to save…";
        Services.Gallery.ChooseSavePath(SuggestedName + settings.Extension, kind, endings, (path, mayReplace) =>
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

    /// <summary>The file name offered first: the project's name when the cover has one.</summary>
    public string SuggestedName => Projects.DialogBoxController.Instance?.OpenProjectName is { Length: > 0 } name ? name : "Zine Maker cover";

    /// <summary>Starts the export to <paramref name="chosen"/>; a file there is replaced only when <paramref name="mayReplace"/>.</summary>
    public void ExportTo(string chosen, bool mayReplace, ExportSettings settings)
    {
        if (IsExporting) return;
        cancel = new CancellationTokenSource();
        ExportButton.Interactable = false;
        CancelCaption.Text = CancelText;
        running = StartCoroutine(Run(ExportFile.Destination(chosen, settings, mayReplace), settings, cancel));
    }

    public const string CancelText = "Cancel", CloseText = "Close";

    /// <summary>The left control: stops the export under way, or closes the dialog when none is.</summary>
    public void CancelOrClose()
    {
        if (IsExporting) Cancel();
        else Close();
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
        Task<string?>? write = null;
        Task<PrintTiles?>? photoLoad = null, artLoad = null;
        try
        {
            Progress(0.02f, "Reading the photo…");
            Picture? shownPhoto = text.ImageContent.Sprite?.Picture, shownArt = text.MagazineContent.Sprite?.Picture;
            if (Photos.Of(shownPhoto) is { } source)
            {
                var read = print.PhotoReader(source, text.ImageContent);
                photoLoad = Background(() => read(stop.Token), stop.Token);
            }
            if (shownArt is not null && PrintArtwork(shownArt, print.PixelsFor(text.MagazineContent)) is { } art)
                artLoad = Background(() => art(stop.Token) is { } read ? new PrintTiles(read) : null, stop.Token);
            while (photoLoad is { IsCompleted: false } || artLoad is { IsCompleted: false }) yield return null;
            // A file that cannot be read again comes back as none; a read that throws is at fault, and the screen's copy is printed.
            foreach (var load in new[] { photoLoad, artLoad })
                if (load is { Exception: { } failed }) Scene.RecordFault(GuardedCallback.Continuation, "the export's reading of the photo", failed.GetBaseException());
            var photo = photoLoad is { IsCompletedSuccessfully: true } ? photoLoad.Result : null;
            var artwork = artLoad is { IsCompletedSuccessfully: true } ? artLoad.Result : null;
            if (photo is not null) print.Swap(shownPhoto!, photo);
            if (artwork is not null) print.Swap(shownArt!, artwork);
            if (stop.IsCancellationRequested) yield break;
            bool photoUnread = photoLoad is not null && photo is null;
            if (photoUnread)
                Log.Write($"export: the photo's file {Photos.Of(shownPhoto)?.Path} could not be read again; the picture on the screen is used");
            var drawing = new System.Diagnostics.Stopwatch();
            // The new status draws the dialog again: the bands begin in the frame after it.
            Progress(0.1f, "Drawing the cover…");
            yield return null;
            for (int frame = 1; !print.Done; frame++)
            {
                if (stop.IsCancellationRequested) yield break;
                // A frame that shows the progress draws the dialog again; it draws no band, so that no frame pays
                // for both. The others draw as many bands as fit in a share of the frame, so the window stays smooth
                // and a fast GPU is not held to one band a frame.
                if (frame % ProgressEvery == 0) Progress(0.1f + 0.5f * print.Progress, "Drawing the cover…");
                else
                {
                    drawing.Restart();
                    do print.RenderBand();
                    while (!print.Done && drawing.Elapsed < bandsPerFrame);
                }
                yield return null;
            }

            Progress(0.65f, "Writing the file…");
            var page = print.Page;
            var cover = print.ScreenCover;
            string title = Path.GetFileNameWithoutExtension(path);
            var encode = Encoder;
            write = Background(() =>
            {
                var bytes = encode(page, settings, title, cover.X, cover.Y);
                stop.Token.ThrowIfCancellationRequested();
                return ExportFile.Write(path, bytes);
            }, stop.Token);
            while (!write.IsCompleted) yield return null;
            if (stop.IsCancellationRequested || write.IsCanceled) yield break;
            if (write.Exception?.GetBaseException() is { } e)
            {
                // Running out of memory is told to the user; anything else the encoder throws is at fault, and told all the same.
                if (e is not OutOfMemoryException) Scene.RecordFault(GuardedCallback.Continuation, "the export's writing", e);
                Fail(path, ExportFile.Reason(e, path));
            }
            else if (write.Result is { } reason) Fail(path, reason);
            else
            {
                LastWritten = path;
                Progress(1f, "Saved to " + ExportFile.ShortPath(path) + (photoUnread ? ExportFile.PhotoUnreadNote : ""));
                Log.Write($"exported the cover to {path}");
            }
        }
        finally
        {
            // Pictures still being read when the export stops early are freed once they are read; the page is the
            // encoder's until it is done with it.
            foreach (var load in new[] { photoLoad, artLoad })
                if (load is { IsCompleted: false }) load.ContinueWith(t => t.Result?.Free(), TaskContinuationOptions.OnlyOnRanToCompletion);
            if (write is { IsCompleted: false }) write.ContinueWith(_ => Release(print), TaskScheduler.Default);
            else Release(print);
            running = null;
            cancel = null;
            stop.Dispose();
            ExportButton.Interactable = true;
            // Nothing is left to stop: the control now puts the dialog away.
            CancelCaption.Text = CloseText;
        }
    }

    /// <summary>
    /// How to read the template's artwork at print size when the page shows it larger than the screen's artwork
    /// (at most as large as the page needs it), or none when the screen's artwork is large enough or has no print file.
    /// </summary>
    private static Func<CancellationToken, Picture?>? PrintArtwork(Picture shown, (int Width, int Height) needed)
    {
        if (needed.Width <= shown.Width && needed.Height <= shown.Height) return null;
        if (Templates.TemplateAssets.PrintFileOf(shown) is not { } file) return null;
        int side = Math.Max(needed.Width, needed.Height);
        return stop =>
        {
            var art = ImageCodec.Load(file, side, cancel: stop);
            if (art is not null) art.Mipmaps = false;
            else Log.Write($"export: the print artwork {file} could not be read; the screen's artwork is used");
            return art;
        };
    }

    /// <summary>Makes the file's bytes from the drawn page, away from the main thread: the page, the choices, the title, the cover's size.</summary>
    internal Func<Picture, ExportSettings, string, float, float, byte[]> Encoder { get; set; } = ExportFile.Encode;

    private Task<T> Background<T>(Func<T> work, CancellationToken stop) => background.StartNew(work, stop);

    /// <summary>
    /// Frees all the print made and has the runtime take back its large buffers now, in the background, rather than
    /// at some later collection; a blocking collection would hold up a frame.
    /// </summary>
    private static void Release(CoverPrint print)
    {
        print.Dispose();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
    }

    /// <summary>Says on the card and in a notice why nothing was written, in the plain words <paramref name="reason"/> gives.</summary>
    private void Fail(string path, string reason)
    {
        Log.Write($"export to {path} failed: {reason}");
        Progress(0, reason);
        Notices.Failed("The cover was not exported. " + reason);
    }
}
