using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Export;
using ZineMaker.Text;

namespace ZineMaker.Tests.Window;

[Collection("Window")]
public sealed class ExportWindowTests(WindowFixture window)
{
    /// <summary>A photo file with detail everywhere: stripes and a gradient, larger than the screen shows it.</summary>
    private static string PhotoFile(int width = 1500, int height = 2000)
    {
        var p = new Picture(width, height, "photo");
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                p.SetPixel(x, y, new Color(x / (float)width, ((x / 60 + y / 60) % 2) * 0.6f + 0.2f, y / (float)height, 1));
        var path = Path.Combine(Path.GetTempPath(), "zinemaker-export-" + Guid.NewGuid().ToString("N") + ".png");
        ImageCodec.SavePng(p, path);
        return path;
    }

    /// <summary>A cover on the text panel (or the cover editor): template, a photo from a file shown smaller than the file, the template's texts.</summary>
    private PhotoSource Compose(TestApp app, bool textPanel = true, int photoWidth = 1500, int photoHeight = 2000)
    {
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(4);
        window.Frames(app, 20);
        var path = PhotoFile(photoWidth, photoHeight);
        var shown = ImageCodec.Load(path, 500)!;
        var sprite = DisplayPicture.Whole(shown);
        MagazineCoverController.Instance.RecieveCroppedPhoto(sprite);
        AddTextController.Instance.RecieveCroppedPhoto(sprite);
        var source = PhotoSource.Of(path, new RectI(0, 0, shown.Width, shown.Height), shown.Width, shown.Height, shown);
        if (textPanel) PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 40);
        return source;
    }

    /// <summary>
    /// The cover printed with its photo read again from the file; <paramref name="textOnly"/> puts a flat grey in the
    /// photo's place and clears the artwork, so that only the texts have edges.
    /// </summary>
    private static CoverPrint Print(TestApp app, ExportSettings settings, PhotoSource source, bool textOnly = false)
    {
        var text = AddTextController.Instance;
        var texts = Enumerable.Range(0, text.TextContainers.ChildCount).Select(text.TextContainers.GetChild).Where(o => o.Name == "TEXT").ToList();
        var print = new CoverPrint(app.Scene, text.MagazineContent, text.masks[0].SceneObject, texts, settings);
        var (w, h) = print.PixelsFor(text.ImageContent);
        if (textOnly)
        {
            var grey = new Picture(64, 64, "grey");
            grey.Fill(new Color(0.45f, 0.45f, 0.45f, 1));
            print.Swap(source.Shown, new PrintTiles(grey));
            print.Swap(text.MagazineContent.Sprite!.Picture, new PrintTiles(new Picture(64, 64, "clear")));
        }
        else print.Swap(source.Shown, print.PhotoReader(source, text.ImageContent)(default)!);
        while (!print.Done) print.RenderBand();
        return print;
    }

    /// <summary>The page differs from the screen capture by little on average, and in few pixels by much.</summary>
    private static void AssertLooksLike(Picture shot, Picture page)
    {
        int w = Math.Min(shot.Width, page.Width), h = Math.Min(shot.Height, page.Height);
        long sum = 0;
        int far = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var a = shot.GetPixel(x, y);
                var b = page.GetPixel(x, y);
                float d = MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));
                sum += (long)(d * 255);
                if (d > 0.25f) far++;
            }
        double mean = sum / (double)(w * h);
        Assert.True(mean < 8, $"the export differs from the screen by {mean:F2} a pixel on average");
        Assert.True(far < w * h / 100, $"{far} of {w * h} pixels differ by more than a quarter");
    }

    [Fact]
    public void AWidePhotoThroughAVignettingFilterPrintsAsTheScreenShowsIt()
    {
        using var app = window.NewApp();
        // Wide, so the cover cuts off its sides; the vignette's centre is the whole photo's.
        var source = Compose(app, photoWidth: 2400, photoHeight: 1200);
        var text = AddTextController.Instance;
        text.RecieveFilter(Filters.Create().Single(f => f.Caption == "Noir").Material);
        window.Frames(app, 3);
        text.GrabScreenShot("");
        window.Frames(app, 3);
        var shot = text.ScreenShot!;
        var page = Print(app, new ExportSettings { Paper = PaperSize.CoverProportion, PixelWidth = shot.Width }, source).Page;
        Artifacts.Save(page, "export-filtered-screen-size.png");
        AssertLooksLike(shot, page);
    }

    [Fact]
    public void TheExportAtScreenSizeMatchesTheScreenCaptureAndAtPrintSizeItsTextEdgesStaySharp()
    {
        using var app = window.NewApp();
        var source = Compose(app);
        var text = AddTextController.Instance;
        text.GrabScreenShot("");
        window.Frames(app, 3);
        var shot = text.ScreenShot!;
        Artifacts.Save(shot, "export-screen-capture.png");

        var same = Print(app, new ExportSettings { Paper = PaperSize.CoverProportion, PixelWidth = shot.Width }, source);
        Artifacts.Save(same.Page, "export-screen-size.png");
        AssertLooksLike(shot, same.Page);

        var a4 = Print(app, new ExportSettings { Paper = PaperSize.A4, Dpi = 300 }, source, textOnly: true);
        Assert.Equal((2480, 3508), (a4.Page.Width, a4.Page.Height));
        Artifacts.Save(a4.Page, "export-a4-300dpi-texts.png");
        // Across every text item, row by row, the runs of pixels in which brightness is changing: an edge's width.
        var runs = new List<int>();
        var (cx, cy, cw, ch) = text.MagazineContent.Rect.WorldBounds();
        var place = new ExportSettings { Paper = PaperSize.A4, Dpi = 300 }.CoverRect(new(cw, ch));
        float k = place.Width / cw;
        const int rowStep = 5;
        foreach (var item in Enumerable.Range(0, text.TextContainers.ChildCount).Select(text.TextContainers.GetChild).Where(o => o.Name == "TEXT"))
        {
            var (x, y, iw, ih) = item.GetChild(0).Rect.WorldBounds();
            int x0 = (int)(place.X + (x - cx) * k), x1 = (int)(place.X + (x + iw - cx) * k);
            int y0 = (int)(place.Y + (y - cy) * k), y1 = (int)(place.Y + (y + ih - cy) * k);
            for (int row = Math.Max(0, y0); row < Math.Min(a4.Page.Height, y1); row += rowStep)
            {
                int run = 0;
                for (int px = Math.Max(1, x0); px < Math.Min(a4.Page.Width, x1); px++)
                {
                    float step = MathF.Abs(Luma(a4.Page.GetPixel(px, row)) - Luma(a4.Page.GetPixel(px - 1, row)));
                    if (step > 0.04f) run++;
                    else if (run > 0) { runs.Add(run); run = 0; }
                }
            }
        }
        Assert.True(runs.Count > 500, $"the text items have edges to measure ({runs.Count})");
        runs.Sort();
        int median = runs[runs.Count / 2];
        Assert.True(median <= 3, $"text edges are {median} pixels wide at 300 dpi (of {runs.Count})");
    }

    [Fact]
    public void APhotoDrawnInTilesAndOnlyItsVisiblePartLooksAsDrawnWhole()
    {
        using var app = window.NewApp();
        Compose(app);
        var text = AddTextController.Instance;
        // Detail in every pixel, so a seam that reads a wrong neighbour shows; wide, so the cover cuts off its sides;
        // smaller than the print needs, so both ways draw the file's own pixels, none resampled.
        var noise = new Picture(600, 300, "noise");
        var random = new Random(5);
        random.NextBytes(noise.Pixels);
        for (int i = 3; i < noise.Pixels.Length; i += 4) noise.Pixels[i] = 255;
        var path = Path.Combine(app.Root, "noise.png");
        ImageCodec.SavePng(noise, path);
        var shown = ImageCodec.Load(path, 200)!;
        var sprite = DisplayPicture.Whole(shown);
        MagazineCoverController.Instance.RecieveCroppedPhoto(sprite);
        AddTextController.Instance.RecieveCroppedPhoto(sprite);
        var source = PhotoSource.Of(path, new RectI(0, 0, shown.Width, shown.Height), shown.Width, shown.Height, shown);
        // The photo turned, so the tiles' seams run across the page's bands at a slant; the text panel follows the
        // cover editor's placement.
        MagazineCoverController.Instance.ImageContent.Rect.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 17);
        window.Frames(app, 2);
        var settings = new ExportSettings { Paper = PaperSize.CoverProportion, PixelWidth = 900 };
        Picture Drawn(int side, bool part)
        {
            var texts = Enumerable.Range(0, text.TextContainers.ChildCount).Select(text.TextContainers.GetChild).Where(o => o.Name == "TEXT").ToList();
            var print = new CoverPrint(app.Scene, text.MagazineContent, text.masks[0].SceneObject, texts, settings);
            var (w, h) = print.PixelsFor(text.ImageContent);
            var visible = part ? print.VisibleUv(source.Shown) : UvRect.Whole;
            if (part) Assert.True(visible.Width < 0.9f, $"the cover shows {visible} of the photo");
            print.Swap(source.Shown, new PrintTiles(source.LoadPart(w, h, visible, out var region)!, region, side));
            while (!print.Done) print.RenderBand();
            var page = print.Page.Clone();
            print.Dispose();
            return page;
        }
        var whole = Drawn(1 << 14, part: false);
        var tiled = Drawn(97, part: true);
        Artifacts.Save(tiled, "export-photo-in-tiles.png");
        int worst = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                var (a, b) = (whole.GetPixel(x, y), tiled.GetPixel(x, y));
                worst = Math.Max(worst, (int)(255 * MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)))));
            }
        Assert.True(worst <= 3, $"a pixel of the tiled photo differs from the whole one by {worst} of 255");
    }

    /// <summary>A camera-sized photo file with detail a few pixels across everywhere, which only its own pixels can print.</summary>
    private static string DetailedPhoto(string dir, int width, int height)
    {
        var p = new Picture(width, height, "detailed");
        var px = p.Pixels;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                px[i] = (byte)(128 + 100 * MathF.Sin(x * MathF.Tau / 5));
                px[i + 1] = (byte)(128 + 100 * MathF.Sin(y * MathF.Tau / 6));
                px[i + 2] = (byte)(((x / 40 + y / 40) % 2) * 120 + 60);
                px[i + 3] = 255;
            }
        var path = Path.Combine(dir, "camera.jpg");
        ImageCodec.SaveJpeg(p, path, 92);
        return path;
    }

    /// <summary>How much fine detail a patch in the middle of the page holds: the mean squared step between neighbouring pixels.</summary>
    private static double Detail(Picture page)
    {
        int w = page.Width / 4, h = page.Height / 4, x0 = page.Width / 2 - w / 2, y0 = page.Height / 2 - h / 2;
        double sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (a, r, u) = (page.GetPixel(x, y), page.GetPixel(x + 1, y), page.GetPixel(x, y + 1));
                sum += Sq(a.r - r.r) + Sq(a.g - r.g) + Sq(a.b - r.b) + Sq(a.r - u.r) + Sq(a.g - u.g) + Sq(a.b - u.b);
            }
        return sum / (w * h);
        static double Sq(float d) => d * (double)d;
    }

    /// <summary>
    /// A 6000 × 4000 photo cropped on the cropping screen and printed on A4 at 300 dpi, then saved, reopened and
    /// printed again: the project keeps the crop at the file's resolution (the editors a copy at screen size), so the
    /// second page has the detail of the first.
    /// </summary>
    [Fact]
    public void APrintAfterSavingAndReopeningALargePhotoIsAsSharpAsBefore()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        Projects.ProjectSteps.Compose(app, template: 4, filter: 0);
        var photoFile = DetailedPhoto(app.Root, 6000, 4000);
        MagazineCoverController.Instance.LoadPhotoCallBack(photoFile);
        window.Frames(app, 3);
        var cropper = ImageCropperController.Instance.Cropper;
        Assert.True(cropper.IsShowing, "the photo is on the cropping screen");
        cropper.UsePhoto();
        window.Frames(app, 3);
        var crop = cropper.LastCrop;
        var export = app.Get<ExportController>();
        var settings = new ExportSettings { Paper = PaperSize.A4, Dpi = 300 };
        Picture Exported(string name)
        {
            var path = Path.Combine(app.Root, name);
            export.ExportTo(path, mayReplace: true, settings);
            Until(app, () => !export.IsExporting);
            Assert.Equal(path, export.LastWritten);
            return ImageCodec.Load(path)!;
        }
        var before = Exported("before.png");

        AddTextController.Instance.GrabScreenShot("");
        window.Frames(app, 3);
        AddTextController.Instance.OnSaveCalled("Big photo");
        window.Frames(app, 2);
        var stored = ImageCodec.ReadInfo(Path.Combine(app.Folders.DataDir, "Pictures", "Big photo"))!;
        Assert.Equal("png", stored.Format);
        // The crop was made on a picture decoded at the screen's longer side; the file has 6000 / 640 as many pixels across.
        float k = 6000f / WindowFixture.Height;
        Assert.Equal(crop.Width * k, stored.Width, crop.Width * k * 0.01f + 2);
        Assert.Equal(crop.Height * k, stored.Height, crop.Height * k * 0.01f + 2);

        // Another photo in between, so nothing of the first is left on the editors.
        Projects.ProjectSteps.Compose(app, template: 1, filter: 0);
        Projects.ProjectSteps.Open(app, "Big photo");
        window.Frames(app, 3);
        var shown = AddTextController.Instance.ImageContent.Sprite!.Picture;
        Assert.True(Math.Max(shown.Width, shown.Height) <= WindowFixture.Height, $"the editors show a screen-sized copy ({shown.Width} x {shown.Height})");
        var after = Exported("after.png");
        Artifacts.Save(after, "export-after-reopening.png");

        double sharp = Detail(before), reopened = Detail(after);
        Assert.True(sharp > 0.01, $"the first print shows the photo's detail ({sharp:F4})");
        Assert.True(reopened > sharp * 0.9, $"the print after reopening holds {reopened / sharp:P0} of the detail of the first ({reopened:F4} against {sharp:F4})");
        var (off, worst) = PixelStats.ChannelDifference(before, after, 24);
        Assert.True(off < before.Width * before.Height * 3 / 50, $"{off} channels differ by more than 24 (at worst {worst}) between the two prints");
    }

    /// <summary>
    /// The preview is the page drawn as the export draws it: on A4 a fitted 3:4 cover leaves white paper above and
    /// below, a filled one reaches every edge. The card, its rows and the warning beside the preview stay within the
    /// card on a phone and on a tablet's proportions.
    /// </summary>
    [Theory]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [InlineData(WindowFixture.Width, WindowFixture.Height, "phone")]
    [InlineData(WindowFixture.Width, 480, "tablet")]
    public void TheDialogPreviewsThePageFilledOrFittedAndWarnsOfASmallPhoto(int width, int height, string device)
    {
        using var app = width == WindowFixture.Width && height == WindowFixture.Height ? window.NewApp() : SizedApp(width, height);
        Compose(app);
        // A 300 x 200 photo, far too small for A4 at 300 dpi.
        var small = new Picture(300, 200, "small");
        for (int y = 0; y < 200; y++)
            for (int x = 0; x < 300; x++)
                small.SetPixel(x, y, new Color(0.2f + x / 600f, 0.3f, 0.5f + y / 500f, 1));
        small.Apply();
        var sprite = DisplayPicture.Whole(small);
        MagazineCoverController.Instance.RecieveCroppedPhoto(sprite);
        AddTextController.Instance.RecieveCroppedPhoto(sprite);
        window.Frames(app, 3);
        var export = app.Get<ExportController>();
        export.Open();
        window.Frames(app, 3);
        var filled = window.ReadScreen();
        Artifacts.Save(filled, $"export-dialog-fill-{device}.png");
        var fillPreview = export.Preview.Sprite!.Picture.Clone();
        export.ChooseFit((int)PageFit.Fit);
        window.Frames(app, 3);
        Artifacts.Save(window.ReadScreen(), $"export-dialog-fit-{device}.png");
        var fitPreview = export.Preview.Sprite!.Picture;

        // The top and bottom rows of the page: white paper when fitted, the cover when filled.
        static bool White(Picture p, int row) => Enumerable.Range(0, p.Width).All(x => p.GetPixel(x, row) is { r: > 0.97f, g: > 0.97f, b: > 0.97f });
        Assert.True(White(fitPreview, 0) && White(fitPreview, fitPreview.Height - 1), "a fitted cover leaves paper above and below");
        Assert.False(White(fitPreview, fitPreview.Height / 2), "the fitted cover is on the page");
        Assert.False(White(fillPreview, 0) || White(fillPreview, fillPreview.Height - 1), "a filled cover reaches the page's edges");
        var shownAt = app.Find("ExportDialog/Dialog/Card/PreviewArea/PreviewBox/Preview").Rect.WorldBounds();
        Assert.Equal(0.707f, shownAt.Width / shownAt.Height, 2);

        Assert.Contains("300 × 200 pixels", export.Warning.Text);
        var warning = app.Find("ExportDialog/Dialog/Card/PreviewArea/Warning").Rect.WorldBounds();
        Assert.True(PixelStats.HasColourNear(filled, (int)warning.X, (int)(warning.Y + warning.Height / 2), (int)warning.Width, (int)(warning.Height / 2),
            Theme.Palette.Gold, 40), "the warning shows in gold beside the preview");
        var card = app.Find("ExportDialog/Dialog/Card").Rect.WorldBounds();
        Assert.True(card.Y >= 0 && card.Y + card.Height <= app.Scene.ScreenSize.Y, "the card is on the screen");
        foreach (var name in new[] { "FormatRow", "QualityRow", "SizeRow", "OnthepageRow", "ResolutionRow", "BleedRow", "PreviewArea/Warning",
            "PreviewArea/Summary", "PreviewArea/PreviewBox", "Status", "CancelButton", "ExportButton" })
        {
            var b = app.Find("ExportDialog/Dialog/Card/" + name).Rect.WorldBounds();
            Assert.True(b.X >= card.X && b.X + b.Width <= card.X + card.Width && b.Y >= card.Y && b.Y + b.Height <= card.Y + card.Height, $"{name} lies on the card");
        }
        var lines = export.Warning.Layout;
        Assert.Equal(export.Warning.Text, lines.Text);
        Assert.True(lines.PreferredSize.Y <= export.Warning.Rect.Size.Y, $"the warning's {lines.PreferredSize.Y} units of lines fit its {export.Warning.Rect.Size.Y}");
        foreach (var hint in new[] { export.FormatHint, export.FitHint })
            Assert.Equal(hint.Text, hint.Layout.Text);

        // A folder that refuses the file: the card says which, in words that stay on it.
        var locked = Directory.CreateDirectory(Path.Combine(app.Root, "Locked")).FullName;
        using (Export.ReadOnly.Make(locked))
        {
            export.ExportTo(Path.Combine(locked, "cover.png"), mayReplace: false, new ExportSettings { Dpi = 150 });
            Until(app, () => !export.IsExporting);
        }
        window.Frames(app, 3);
        Artifacts.Save(window.ReadScreen(), $"export-dialog-locked-{device}.png");
        Assert.StartsWith("The folder “Locked” cannot be written to.", export.Status.Text);
        Assert.Equal(export.Status.Text, export.Status.Layout.Text);
    }

    /// <summary>An app of another screen size drawing into the window's lower left corner.</summary>
    private TestApp SizedApp(int width, int height)
    {
        var app = new TestApp(width, height);
        app.Scene.Renderer = window.Backend.Renderer;
        app.Scene.Clipboard = window.Backend.Clipboard;
        return app;
    }

    [Fact]
    public void TheDialogShowsItsChoicesAboveTheBanner()
    {
        using var app = window.NewApp();
        Compose(app);
        var export = app.Get<ExportController>();
        export.Open();
        export.ChooseFormat((int)ExportFormat.Jpeg);
        export.ChoosePaper((int)PaperSize.CoverProportion);
        window.Frames(app, 4);
        Artifacts.Save(window.ReadScreen(), "export-dialog-phone.png");
        var card = app.Find("ExportDialog/Dialog/Card").Rect.WorldBounds();
        Assert.True(card.Y >= 0, "the card is on the screen");
        foreach (var name in new[] { "CancelButton", "ExportButton", "QualityRow", "WidthRow", "PreviewArea/Summary" })
        {
            var b = app.Find("ExportDialog/Dialog/Card/" + name).Rect.WorldBounds();
            Assert.True(b.Y >= card.Y && b.Y + b.Height <= card.Y + card.Height, $"{name} lies on the card");
        }
    }

    [Fact]
    public void TheCoverEditorsExportOpensTheDialogAndAnExportOrACancelLeavesNoGpuCopiesBehind()
    {
        using var app = window.NewApp();
        var source = Compose(app, textPanel: false);
        var export = app.Get<ExportController>();
        export.Photo = source;
        var tools = app.Find("MagazineCoverPanel/Tools").Rect.WorldBounds();
        var button = app.Find("MagazineCoverPanel/Tools/ExportButton").Rect.WorldBounds();
        Assert.True(button.X >= tools.X && button.X + button.Width <= tools.X + tools.Width, "the export control lies on the toolbar");
        app.Click("MagazineCoverPanel/Tools/ExportButton");
        window.Frames(app, 3);
        Assert.True(export.Dialog.ActiveSelf, "the cover editor's export control opens the dialog");
        var shot = window.ReadScreen();
        Artifacts.Save(shot, "export-dialog-from-cover-editor.png");
        var card = app.Find("ExportDialog/Dialog/Card").Rect.WorldBounds();
        Assert.True(PixelStats.HasColourNear(shot, (int)(card.X + card.Width / 2), (int)(card.Y + card.Height / 2), 20, 20, Theme.Palette.Ink),
            "the dialog's card is drawn over the cover editor");

        var before = Settled(app);
        var path = Path.Combine(app.Root, "editor.png");
        export.ExportTo(path, mayReplace: false, new ExportSettings { Dpi = 150 });
        Until(app, () => !export.IsExporting);
        Assert.Equal(path, export.LastWritten);
        // The photo read again from its file reaches the page: its stripes are there at print size, not one colour.
        var page = ImageCodec.Load(path)!;
        Assert.True(PixelStats.DistinctColours(page) > 200, "the page shows the photo");
        Assert.Equal(before, Freed(app));

        export.ExportTo(Path.Combine(app.Root, "cancelled.png"), mayReplace: false, new ExportSettings { Dpi = 300 });
        for (int i = 0; i < 200 && export.IsExporting && export.Status.Text != "Drawing the cover…"; i++) window.Frames(app, 1);
        window.Frames(app, 2);
        export.Cancel();
        Until(app, () => !export.IsExporting);
        Assert.Equal(before, Freed(app));
    }

    /// <summary>The GPU's copies a few frames later, with no collection of garbage: what the export freed itself.</summary>
    private (int Pictures, int RenderTextures, int Meshes) Freed(TestApp app)
    {
        window.Frames(app, 3);
        return window.Backend.Renderer.GpuObjects;
    }

    /// <summary>The GPU's copies once what nothing refers to any more has gone, as it goes between frames.</summary>
    private (int Pictures, int RenderTextures, int Meshes) Settled(TestApp app)
    {
        for (int i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            window.Frames(app, 3);
        }
        return window.Backend.Renderer.GpuObjects;
    }

    private void Until(TestApp app, Func<bool> done)
    {
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (!done() && DateTime.UtcNow < limit) window.Frames(app, 1);
        Assert.True(done(), "the export ends");
    }

    private static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
