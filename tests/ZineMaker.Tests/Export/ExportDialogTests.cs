using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using ZineMaker.Cover;
using ZineMaker.Export;
using ZineMaker.Text;

namespace ZineMaker.Tests.Export;

public sealed class ExportDialogTests
{
    internal static ExportController Opened(TestApp app)
    {
        app.Frames(3);
        MagazinerListController.Instance.SelectMagazine(2);
        app.Frames(5);
        ZineMaker.App.PanelController.Instance.Display2DMagazinePanelAppear();
        app.Frames(40);
        app.Click("Display2DMagazinePanel/Header/ExportButton");
        app.Frames(1);
        var export = app.Get<ExportController>();
        Assert.True(export.Dialog.ActiveSelf, "the export control opens the dialog");
        return export;
    }

    [Fact]
    public void EscapeClosesTheDialogAsItsCloseControlDoes()
    {
        using var app = new TestApp().Started();
        var export = Opened(app);
        app.Frames(10);
        app.Step(new Easel.Input.RawInput { Keys = [new Easel.Input.KeyPress(Easel.Input.Key.Escape, Easel.Input.Modifiers.None)] });
        app.Frames(2);
        Assert.False(export.Dialog.ActiveSelf);
        Assert.Equal(0, ZineMaker.App.PanelController.Instance.Display2DMagazinePanel.Rect.AnchoredPosition.X, 1);
    }

    /// <summary>Steps frames until <paramref name="done"/>; encoding runs on another thread, so the clock counts too.</summary>
    internal static void Until(TestApp app, Func<bool> done)
    {
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (!done() && DateTime.UtcNow < limit)
        {
            app.Frames(1);
            Thread.Sleep(2);
        }
        Assert.True(done(), "the export ends");
    }

    [Fact]
    public void TheChoicesSetFormatPaperResolutionAndBleedAndShowThePageSize()
    {
        using var app = new TestApp();
        var export = Opened(app);
        Assert.Contains("2480 × 3508 px", export.Summary.Text);
        Assert.False(export.QualityRow.ActiveSelf);
        foreach (var choice in new[] { "FormatRow/JPEGChoice", "SizeRow/A5Choice", "ResolutionRow/150dpiChoice", "BleedRow/3mmChoice" })
        {
            app.Click("ExportDialog/Dialog/Card/" + choice);
            app.Frames(1);
        }
        Assert.Equal(new ExportSettings { Format = ExportFormat.Jpeg, Paper = PaperSize.A5, Dpi = 150, Bleed = true }, export.Settings);
        Assert.True(export.QualityRow.ActiveSelf, "JPEG shows its quality");
        Assert.Contains("910 × 1276 px", export.Summary.Text);

        // Paper shows how the cover goes onto it, Fill first; the cover's own proportion shows the page's width instead.
        Assert.Equal(PageFit.Fill, export.Settings.Fit);
        Assert.True(export.FitRow.ActiveSelf && !export.WidthRow.ActiveSelf);
        app.Click("ExportDialog/Dialog/Card/OnthepageRow/FitChoice");
        app.Frames(1);
        Assert.Equal(PageFit.Fit, export.Settings.Fit);
        Assert.Contains("white paper", export.FitHint.Text);
        app.Click("ExportDialog/Dialog/Card/SizeRow/CoverChoice");
        app.Frames(1);
        Assert.True(export.WidthRow.ActiveSelf && !export.FitRow.ActiveSelf);
        // The preview takes the page's proportions: the cover's own, 3 : 4.
        var preview = export.Preview.Rect.Size;
        Assert.Equal(0.75f, preview.X / preview.Y, 2);
    }

    /// <summary>
    /// The photo's own pixels against those the page shows it at: the file's where it came from one, else the
    /// picture's. Too few (below 95% of the resolution) is said beside the preview.
    /// </summary>
    [Theory]
    [InlineData(300, 200, PaperSize.A4, 300, true)]
    [InlineData(3000, 4000, PaperSize.A4, 300, false)]
    [InlineData(1500, 2000, PaperSize.A4, 150, false)]
    [InlineData(1500, 2000, PaperSize.A4, 300, true)]
    [InlineData(3000, 4000, PaperSize.CoverProportion, 300, true)]
    public void APhotoWithFewerPixelsThanThePageNeedsIsWarnedOf(int width, int height, PaperSize paper, int dpi, bool warned)
    {
        using var app = new TestApp();
        var export = Opened(app);
        var photo = new Picture(width, height, "photo");
        AddTextController.Instance.RecieveCroppedPhoto(DisplayPicture.Whole(photo));
        app.Frames(2);
        export.ChoosePaper((int)paper);
        export.ChooseDpi(Array.IndexOf(ExportSettings.Resolutions, dpi));
        if (paper == PaperSize.CoverProportion)
        {
            export.WidthSlider.Value = 8000;
            app.Frames(1);
        }
        Assert.Equal(warned, export.Warning.Text.Length > 0);
        if (warned) Assert.Contains($"{width} × {height} pixels", export.Warning.Text);
    }

    [Fact]
    public void TheSuggestedFileNameIsTheProjectsName()
    {
        using var app = new TestApp();
        var export = Opened(app);
        string Offered()
        {
            export.ChooseDestination();
            app.Frames(2);
            var screen = app.Scene.FindObjectOfType<ZineMaker.Screens.SaveAsScreen>()!;
            var name = screen.NameField.Text;
            screen.Cancel();
            app.Frames(2);
            return name;
        }
        Assert.Equal("Zine Maker cover.png", Offered());
        Projects.ProjectSteps.SaveDirectly(app, "Summer issue");
        Assert.Equal("Summer issue.png", Offered());
        // A template chosen from the catalogue starts a new cover.
        MagazinerListController.Instance.SelectMagazine(1);
        Assert.Equal("Zine Maker cover.png", Offered());
    }

    /// <summary>
    /// A folder that refuses the file is named in plain words on the card, wrapped within it: not the system's
    /// message, which names the hidden temporary file the export writes first.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFolderThatCannotBeWrittenIsNamedInPlainWordsWithinTheCard()
    {
        using var app = new TestApp();
        var export = Opened(app);
        var locked = Directory.CreateDirectory(Path.Combine(app.Root, "a folder with a rather long name that is locked")).FullName;
        using var _ = ReadOnly.Make(locked);
        export.ExportTo(Path.Combine(locked, "cover.png"), mayReplace: false, new ExportSettings { Dpi = 150 });
        Until(app, () => !export.IsExporting);
        Assert.Null(export.LastWritten);
        // The test's folder lies deep in the temporary folder, so it is named by its own name.
        Assert.Equal("The folder “a folder with a rather long name that is locked” cannot be written to. Choose another folder.", export.Status.Text);
        Assert.Contains(export.Status.Text, Projects.ProjectSteps.NoticeOnScreen(app));
        var layout = export.Status.Layout;
        var box = export.Status.Rect.Size;
        Assert.Equal(export.Status.Text, layout.Text);
        Assert.InRange(layout.Lines.Count, 2, export.Status.MaxLines);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= box.X, $"a line of {l.Width} units is wider than the card's {box.X}"));
        Assert.True(layout.PreferredSize.Y <= box.Y, $"{layout.PreferredSize.Y} units of lines are taller than the status's {box.Y}");
        Assert.Empty(Directory.GetFiles(locked, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Running out of memory while the file is made is told to the user; anything else the encoder throws is told
    /// too, and is a fault of the scene, so the test that caused it sees it.
    /// </summary>
    [Theory]
    [InlineData(false, "There was not enough memory to make the file. Try a smaller size or resolution.")]
    [InlineData(true, "The file could not be written to the folder ")]
    public void AnEncoderThatThrowsWritesNothingAndSaysSoAndIsAFaultUnlessMemoryRanOut(bool isFault, string told)
    {
        using var app = new TestApp();
        var export = Opened(app);
        Exception planted = isFault ? new InvalidOperationException("the encoder broke") : new OutOfMemoryException();
        export.Encoder = (_, _, _, _, _) => throw planted;
        var path = Path.Combine(app.Root, "cover.png");
        app.ExpectFaults();
        export.ExportTo(path, mayReplace: false, new ExportSettings { Dpi = 150 });
        Until(app, () => !export.IsExporting);

        var faults = app.TakeFaults();
        Assert.Equal(isFault ? [(GuardedCallback.Continuation, planted)] : [], faults.Select(f => (f.Callback, f.Exception)));
        Assert.False(File.Exists(path));
        Assert.Null(export.LastWritten);
        Assert.StartsWith(told, export.Status.Text);
        Assert.Contains(export.Status.Text, Projects.ProjectSteps.NoticeOnScreen(app));
    }

    [Theory]
    [InlineData(ExportFormat.Png)]
    [InlineData(ExportFormat.Jpeg)]
    [InlineData(ExportFormat.Pdf)]
    public void AnExportWritesTheFileBesideOneThatIsThereAndACancelWritesNothing(ExportFormat format)
    {
        using var app = new TestApp();
        var export = Opened(app);
        var settings = new ExportSettings { Format = format, Dpi = 150 };
        var chosen = Path.Combine(app.Root, "cover" + settings.Extension);
        // The chosen name is already taken, so the export has to go to "cover (2)" and leave this
        // content alone.
        File.WriteAllText(chosen, "kept");
        export.ExportTo(chosen, mayReplace: false, settings);
        Until(app, () => !export.IsExporting);
        Assert.Equal("kept", File.ReadAllText(chosen));
        Assert.Equal(Path.Combine(app.Root, "cover (2)" + settings.Extension), export.LastWritten);
        var bytes = File.ReadAllBytes(export.LastWritten!);
        if (format == ExportFormat.Pdf) Assert.Equal("%PDF"u8.ToArray(), bytes[..4]);
        else Assert.Equal((1240, 1754), (ImageCodec.ReadInfo(export.LastWritten!)!.Width, ImageCodec.ReadInfo(export.LastWritten!)!.Height));

        var other = Path.Combine(app.Root, "other" + settings.Extension);
        export.ExportTo(other, mayReplace: false, settings);
        // The click follows the start without waiting for the end, so it meets an export still in
        // progress.
        app.Click("ExportDialog/Dialog/Card/CancelButton");
        Until(app, () => !export.IsExporting);
        Assert.False(File.Exists(other), "a cancelled export writes nothing");
        Assert.Equal("Export cancelled.", export.Status.Text);
    }

    /// <summary>
    /// Print and layout programs take a page at its paper size only when the file says its resolution: PNG in a pHYs
    /// chunk (pixels per metre), JPEG in its JFIF segment (dots per inch). Debian's pngcheck, which also checks every
    /// chunk's CRC, and ImageMagick's identify read it back.
    /// </summary>
    [Theory]
    [InlineData(ExportFormat.Png, 300, "11811x11811 pixels/meter (300 dpi)")]
    [InlineData(ExportFormat.Png, 150, "5906x5906 pixels/meter (150 dpi)")]
    [InlineData(ExportFormat.Jpeg, 300, null)]
    [InlineData(ExportFormat.Jpeg, 150, null)]
    public void AnExportedPictureStatesItsResolutionToOtherPrograms(ExportFormat format, int dpi, string? pngcheckSays)
    {
        using var app = new TestApp();
        var export = Opened(app);
        var settings = new ExportSettings { Format = format, Dpi = dpi, Paper = PaperSize.A5 };
        var path = Path.Combine(app.Root, "cover" + settings.Extension);
        export.ExportTo(path, mayReplace: false, settings);
        Until(app, () => !export.IsExporting);
        Assert.Equal(path, export.LastWritten);
        if (pngcheckSays is not null)
        {
            var (code, said) = Tool.Run("pngcheck", "-v", path);
            Assert.True(code == 0, said);
            Assert.Contains("chunk pHYs", said);
            Assert.Contains(pngcheckSays, said);
        }
        var (identified, says) = Tool.Run("identify", "-units", "PixelsPerInch", "-format", "%x %y %U", path);
        Assert.True(identified == 0, says);
        var parts = says.Trim().Split(' ');
        Assert.Equal(dpi, double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), 1);
        Assert.Equal(dpi, double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 1);
        Assert.Equal("PixelsPerInch", parts[2]);
        // A5 at this resolution is 148 mm across, whatever the program.
        var (w, _) = settings.PagePixels(new(600, 800));
        Assert.Equal(148, w / (double)dpi * 25.4, 0);
    }

    /// <summary>The cover's photo from a file larger than the screen shows it, so the print reads it again.</summary>
    [Fact]
    public void AFolderThatIsNotThereIsToldAndNothingIsWritten()
    {
        using var app = new TestApp();
        var export = Opened(app);
        var path = Path.Combine(app.Root, "gone", "cover.png");
        export.ExportTo(path, mayReplace: false, new ExportSettings { Dpi = 150 });
        Until(app, () => !export.IsExporting);
        Assert.Equal("The folder “gone” does not exist.", export.Status.Text);
        Assert.Null(export.LastWritten);
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
    }
}
