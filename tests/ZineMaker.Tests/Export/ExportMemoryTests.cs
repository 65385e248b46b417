using Easel.Backends.Headless;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using ZineMaker.Export;
using ZineMaker.Text;
using static ZineMaker.Tests.Export.ExportDialogTests;

namespace ZineMaker.Tests.Export;

/// <summary>What an export leaves behind, measured on the GPU's copies and on the process's managed heap.</summary>
// The heap is the process's: no other test may run beside these.
[Collection(ProcessWide.Name)]
public sealed class ExportMemoryTests
{
    private static PhotoSource Photo(TestApp app)
    {
        var file = new Picture(1200, 1600, "photo");
        file.Fill(new Color(0.3f, 0.5f, 0.7f, 1));
        var path = Path.Combine(app.Root, "photo.png");
        ImageCodec.SavePng(file, path);
        var shown = ImageCodec.Load(path, 400)!;
        AddTextController.Instance.RecieveCroppedPhoto(DisplayPicture.Whole(shown));
        app.Frames(3);
        return PhotoSource.Of(path, new RectI(0, 0, shown.Width, shown.Height), shown.Width, shown.Height, shown);
    }

    /// <summary>The GPU's copies and the managed heap once garbage is gone.</summary>
    private static ((int Count, long Bytes) Gpu, long Heap) Held(TestApp app)
    {
        app.Frames(2);
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        return (((HeadlessRenderer)app.Scene.Renderer).Resident, heap);
    }

    [Fact]
    public void AnExportAndACancelledOneFreeAllTheyMadeOnTheGpuAndInMemory()
    {
        using var app = new TestApp();
        var export = Opened(app);
        export.Photo = Photo(app);
        var before = Held(app);
        var renders = ((HeadlessRenderer)app.Scene.Renderer).OffscreenRenders;
        int rendered = renders.Count;
        var settings = new ExportSettings { Dpi = 300 };
        export.ExportTo(Path.Combine(app.Root, "cover.png"), mayReplace: false, settings);
        Until(app, () => !export.IsExporting);
        Assert.NotNull(export.LastWritten);
        Assert.True(renders.Count - rendered > 1, "the page is drawn in bands");
        var after = Held(app);
        Assert.Equal(before.Gpu, after.Gpu);
        // The page alone is 2480 × 3508 pixels of four bytes.
        Assert.True(after.Heap - before.Heap < 8 << 20, $"{(after.Heap - before.Heap) >> 20} MB more are held after the export");

        // Cancelled while the photo is read again.
        export.ExportTo(Path.Combine(app.Root, "other.png"), mayReplace: false, settings);
        app.Frames(1);
        export.Cancel();
        Until(app, () => !export.IsExporting);
        var cancelled = Held(app);
        Assert.Equal(before.Gpu, cancelled.Gpu);
        Assert.True(cancelled.Heap - before.Heap < 8 << 20, $"{(cancelled.Heap - before.Heap) >> 20} MB more are held after a cancel");
    }
}
