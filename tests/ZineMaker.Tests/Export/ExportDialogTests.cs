using Easel.Graphics.Codecs;
using ZineMaker.Export;
using ZineMaker.Cover;

namespace ZineMaker.Tests.Export;

public sealed class ExportDialogTests
{
    private static ExportController Opened(TestApp app)
    {
        app.Frames(3);
        MagazinerListController.Instance.SelectMagazine(2);
        app.Frames(5);
        ZineMaker.App.PanelController.Instance.Display2DMagazinePanelAppear();
        app.Frames(40);
        app.Click("Display2DMagazinePanel/Header/ExportButton");
        app.Frames(1);
        var export = ExportController.Instance;
        Assert.True(export.Dialog.ActiveSelf, "the export control opens the dialog");
        return export;
    }

    /// <summary>Steps frames until <paramref name="done"/>; encoding runs on another thread, so the clock counts too.</summary>
    private static void Until(TestApp app, Func<bool> done)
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
        app.Click("ExportDialog/Dialog/Card/CancelButton");
        Until(app, () => !export.IsExporting);
        Assert.False(File.Exists(other), "a cancelled export writes nothing");
        Assert.Equal("Export cancelled.", export.Status.Text);
    }

    [Fact]
    public void AFolderThatIsNotThereIsToldAndNothingIsWritten()
    {
        using var app = new TestApp();
        var export = Opened(app);
        var path = Path.Combine(app.Root, "gone", "cover.png");
        export.ExportTo(path, mayReplace: false, new ExportSettings { Dpi = 150 });
        Until(app, () => !export.IsExporting);
        Assert.Contains("does not exist", export.Status.Text);
        Assert.Null(export.LastWritten);
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
    }
}
