using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Export;
using ZineMaker.Text;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests.Export;

/// <summary>The photo as a project keeps it: the crop at its file's resolution, the editors a screen-sized copy.</summary>
public sealed class ProjectPhotoTests
{
    private static ExportController Export(TestApp app) => app.Get<ExportController>();

    /// <summary>A photo file larger than the screen, with detail everywhere.</summary>
    private static string PhotoFile(TestApp app, string name, int width, int height)
    {
        var p = new Picture(width, height, name);
        var px = p.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            int x = i / 4 % width, y = i / 4 / width;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(x * 7), (byte)(y * 5), (byte)((x ^ y) * 3), 255);
        }
        var path = Path.Combine(app.Root, name + ".png");
        ImageCodec.SavePng(p, path);
        return path;
    }

    /// <summary>Brings the photo in as the Photos control does and confirms the cropping screen's selection.</summary>
    private static RectI Crop(TestApp app, string path)
    {
        MagazineCoverController.Instance.LoadPhotoCallBack(path);
        app.Step();
        var cropper = ImageCropperController.Instance.Cropper;
        Assert.True(cropper.IsShowing, "the photo is on the cropping screen");
        cropper.UsePhoto();
        app.Frames(3);
        return cropper.LastCrop;
    }

    private static string Stored(TestApp app, string name) => Path.Combine(app.Folders.DataDir, "Pictures", name);

    [Fact]
    public void ACroppedPhotoIsKeptAtItsFilesResolutionAndAReopenedOneIsShownAtScreenSizeAndSavedAgainAsItIs()
    {
        using var app = new TestApp().Started();
        Compose(app);
        // 4000 pixels across, decoded for the 1920-pixel screen at 1920: the crop's pixels are 4000 / 1920 as many.
        var crop = Crop(app, PhotoFile(app, "wide", 4000, 3000));
        SaveDirectly(app, "Wide");
        var kept = ImageCodec.ReadInfo(Stored(app, "Wide"))!;
        Assert.Equal("png", kept.Format);
        float k = 4000f / 1920;
        Assert.Equal(crop.Width * k, kept.Width, crop.Width * k * 0.01f + 2);
        Assert.Equal(crop.Height * k, kept.Height, crop.Height * k * 0.01f + 2);

        Compose(app, template: 1);
        Open(app, "Wide");
        var shown = AddTextController.Instance.ImageContent.Sprite!.Picture;
        Assert.True(Math.Max(shown.Width, shown.Height) <= 1920, $"the editors show a copy at the screen's size ({shown.Width} x {shown.Height})");
        Assert.Equal((kept.Width, kept.Height), Export(app).Photos.PixelsOf(shown));

        // Saved again unchanged, under another name, the photo is written as it was stored: not encoded again.
        SaveDirectly(app, "Wide again");
        Assert.Equal(File.ReadAllBytes(Stored(app, "Wide")), File.ReadAllBytes(Stored(app, "Wide again")));
        // And with its stored file gone (the project deleted while its cover is open), the photo still prints from
        // what was read, not from the screen's copy.
        File.Delete(Stored(app, "Wide"));
        File.Delete(Stored(app, "Wide again"));
        Assert.DoesNotContain(ExportFile.PhotoUnreadNote.Trim(), Exported(app, new ExportSettings { Paper = PaperSize.A5, Dpi = 150 }).Status.Text);
    }

    /// <summary>Exports to a new file in the test's folder and waits until the export has ended.</summary>
    private static ExportController Exported(TestApp app, ExportSettings settings)
    {
        Export(app).Open();
        var path = Path.Combine(app.Root, Guid.NewGuid().ToString("N") + settings.Extension);
        Export(app).ExportTo(path, mayReplace: false, settings);
        for (int i = 0; i < 3000 && Export(app).IsExporting; i++)
        {
            app.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(path, Export(app).LastWritten);
        return Export(app);
    }

    [Fact]
    public void AProjectStoredWithASmallPhotoOpensAndExportsAsBefore()
    {
        using var app = new TestApp(f => Store3Files(f.DataDir, "Old", CoverLine(f.DataDir, "Old"))).Started();
        Open(app, "Old");
        var shown = AddTextController.Instance.ImageContent.Sprite!.Picture;
        Assert.Equal((64, 48), (shown.Width, shown.Height));
        Assert.Equal((64, 48), Export(app).Photos.PixelsOf(shown));
        Exported(app, new ExportSettings { Dpi = 150 });
        Assert.Contains("64 × 48 pixels", Export(app).Warning.Text);
        Assert.Equal("Old", Export(app).SuggestedName);
    }

    /// <summary>
    /// The crop cut out of the file, upright and at the file's resolution, unless it holds more pixels than a
    /// project keeps: then scaled down to that many, in its proportions.
    /// </summary>
    [Theory]
    [InlineData(0L, 600, 600)]
    [InlineData(90_000L, 300, 300)]
    public void ACropIsKeptAtTheFilesResolutionUpToItsLimit(long limit, int width, int height)
    {
        using var app = new TestApp();
        var path = PhotoFile(app, "file", 1200, 600);
        var shown = new Picture(60, 30, "shown");
        // The right half of the file, all its height.
        var source = PhotoSource.Of(path, new RectI(30, 0, 30, 30), 60, 30, shown);
        var png = limit == 0 ? source.EncodeCrop() : source.EncodeCrop(maxPixels: limit);
        var kept = ImageCodec.Decode(png!, "kept")!;
        Assert.Equal((width, height), (kept.Width, kept.Height));
        if (limit == 0)
        {
            var file = ImageCodec.Load(path)!;
            Assert.Equal(file.GetPixel(600, 0), kept.GetPixel(0, 0));
            Assert.Equal(file.GetPixel(1199, 599), kept.GetPixel(599, 599));
        }
    }

    /// <summary>The thumbnail's PNG made while the save pop-up is open serves only a save of that very capture.</summary>
    [Fact]
    public void AThumbnailEncodedAheadIsStoredOnlyForTheCaptureItWasMadeOf()
    {
        using var app = new TestApp().Started();
        Compose(app);
        var ahead = Photo(30, 40, "ahead");
        var other = new Picture(30, 40, "other");
        other.Fill(new Color(1, 0, 0, 1));
        Store.PrepareThumbnail(ahead);
        SaveDirectly(app, "Other", other);
        Assert.Equal(new Color(1, 0, 0, 1), ImageCodec.Load(Path.Combine(app.Folders.DataDir, "Thumbnail", "Other"))!.GetPixel(29, 39));
        Store.PrepareThumbnail(ahead);
        SaveDirectly(app, "Ahead", ahead);
        Assert.Equal(ahead.GetPixel(29, 39), ImageCodec.Load(Path.Combine(app.Folders.DataDir, "Thumbnail", "Ahead"))!.GetPixel(29, 39));
    }

    /// <summary>
    /// The dialog weighs the photo's own pixels at every change of a choice, a slider's drag included; the file's
    /// header is read once for that (reading it reads the whole file), not at every change.
    /// </summary>
    [Fact]
    public void ThePhotosFileIsReadOnceForItsSize()
    {
        using var app = new TestApp().Started();
        Compose(app);
        var path = PhotoFile(app, "sized", 3840, 2400);
        var crop = Crop(app, path);
        var shown = AddTextController.Instance.ImageContent.Sprite!.Picture;
        Export(app).Open();
        var size = Export(app).Photos.PixelsOf(shown);
        Assert.Equal((crop.Width * 2, crop.Height * 2), size);
        File.Delete(path);
        Export(app).ChooseDpi(0);
        Assert.Equal(size, Export(app).Photos.PixelsOf(shown));
    }

    [Fact]
    public void UndoBringsBackAnEarlierPhotoWithItsFile()
    {
        using var app = new TestApp().Started();
        Compose(app);
        var first = Crop(app, PhotoFile(app, "first", 3840, 2000));
        var firstShown = AddTextController.Instance.ImageContent.Sprite!.Picture;
        app.Frames(5);
        Crop(app, PhotoFile(app, "second", 2000, 3000));
        app.Frames(5);
        app.Get<EditHistory>().Undo();
        app.Frames(5);
        Assert.Same(firstShown, AddTextController.Instance.ImageContent.Sprite!.Picture);
        Assert.EndsWith("first.png", Export(app).Photo!.Path);
        SaveDirectly(app, "First");
        Assert.InRange(ImageCodec.ReadInfo(Stored(app, "First"))!.Width, first.Width * 2 - 2, first.Width * 2 + 2);
    }
}
