using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.UI;
using ZineMaker.Cover;
using ZineMaker.Tests.Wide;
using ZineMaker.Text;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Window;

/// <summary>
/// The wide layout's cover editor as the GPU draws it on a 1600 x 900 screen. The test window is a phone's, so the
/// wide screen is drawn off screen, the whole scene as a frame draws it.
/// </summary>
[Collection("Window")]
public sealed class WideEditorWindowTests(WindowFixture window)
{
    private WideStage Stage() => new(window.NewWideApp(), window.Frames);

    /// <summary>The whole scene as the GPU draws it on a 1600 x 900 screen.</summary>
    private Picture Screen(TestApp app)
    {
        var list = new DrawList();
        CanvasDrawPass.Build(app.Scene, list);
        var target = new RenderTexture(WideStage.Width, WideStage.Height, "Wide screen");
        var shot = new Picture(WideStage.Width, WideStage.Height, "wide screen");
        try
        {
            window.Backend.Renderer.RenderInto(list, target, Color.Black);
            window.Backend.Renderer.ReadRenderTexture(target, new RectI(0, 0, WideStage.Width, WideStage.Height), shot, 0, 0);
        }
        finally
        {
            target.Free();
        }
        return shot;
    }

    private static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;

    /// <summary>The longest run of rows down column <paramref name="x"/> whose pixels are not the panel's ground.</summary>
    private static int TallestRun(Picture p, int x)
    {
        int best = 0, run = 0;
        for (int y = 0; y < p.Height; y++)
        {
            run = Near(p.GetPixel(x, y), Palette.Ink, 0.12f) ? 0 : run + 1;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>Where a slider's knob shows along its track on the screen, 0 to 1: the middle of the knob's cream pixels.</summary>
    private static float KnobAt(Picture p, Slider slider)
    {
        var (x, y, w, h) = slider.SceneObject.Find("Track")!.Rect.WorldBounds();
        int row = (int)(y + h / 2), sum = 0, count = 0;
        var (ox, _, ow, _) = slider.SceneObject.Rect.WorldBounds();
        for (int px = (int)ox; px < (int)(ox + ow); px++)
            if (Near(p.GetPixel(px, row), Palette.Cream, 0.08f))
            {
                sum += px;
                count++;
            }
        Assert.True(count > 0, "the knob shows");
        return (sum / (float)count - x) / w;
    }

    [Fact]
    public void TheCoverFillsMostOfTheWindowsHeightAndTheDockShowsTheTappedTextsValues()
    {
        using var stage = Stage();
        var shown = Screen(stage.App);
        Artifacts.Save(shown, "wide-editor.png");
        stage.App.Click("MagazineCoverPanel/Body/Tools/FiltersButton");
        stage.Show(WideStage.Shell.MagazineCoverPanel, WideStage.Shell.FilterPanel);
        stage.App.Click("FilterPanel/Strip/Viewport/Content/Filter 2");
        window.Frames(stage.App, 5);
        Artifacts.Save(Screen(stage.App), "wide-filters.png");
        FilterController.Instance.OnDeSelectionFilter();
        stage.Show(WideStage.Shell.MagazineCoverPanel);
        var (cx, _, _, _) = stage.App.Find("MagazineCoverPanel/Body/Stage/TemplateArea").Rect.WorldBounds();
        int column = (int)cx + 40;
        Assert.True(TallestRun(shown, column) >= 0.7f * WideStage.Height,
            $"the cover shows {TallestRun(shown, column)} of {WideStage.Height} rows high");

        stage.OpenTextPanel();
        var item = stage.AddText(stage.App.CentreOf("AddTextPanel/Body/Stage/TemplateArea"), "SUMMER");
        var twin = MagazineCoverController.Instance.TextContainers.GetChild(item.SceneObject.SiblingIndex).GetComponent<TextProperties>()!;
        // Green at a fifth, blue at two thirds: the sliders must show these.
        item.TextColor = twin.TextColor = new Color(1, 0.2f, 0.66f, 1);
        window.Frames(stage.App, 10);
        stage.Open(item);
        window.Frames(stage.App, 10);
        shown = Screen(stage.App);
        Artifacts.Save(shown, "wide-text-selected.png");

        // The field holds the words: dark type on the cream field.
        var field = TextSettingController.Instance.inputField.SceneObject.Rect.WorldBounds();
        Assert.True(PixelStats.HasColourNear(shown, (int)field.X, (int)field.Y, (int)field.Width, (int)field.Height, Palette.Ink, 40),
            "the entry's field shows the text's words");
        foreach (var (channel, value) in new[] { ("Red", 1f), ("Green", 0.2f), ("Blue", 0.66f) })
        {
            float at = KnobAt(shown, stage.Slider("TextOptionsPanel", channel));
            Assert.True(MathF.Abs(at - value) < 0.04f, $"the {channel} knob shows at {at:F3} of its track, not {value}");
        }
    }

    /// <summary>A capture of the cover: the phone's from its screen, the wide layout's drawn at the phone's size.</summary>
    private static Picture Capture(TestApp app, Action<TestApp, int> frames)
    {
        AddTextController.Instance.GrabScreenShot("");
        frames(app, 3);
        return AddTextController.Instance.ScreenShot!.Clone("capture");
    }

    [Fact]
    public void ACaptureInTheWideLayoutIsTheOneThePhoneMakesOfTheSameCover()
    {
        Picture phone;
        using (var app = window.NewApp())
        {
            var stage = new WideStage(app, window.Frames);
            stage.Show(WideStage.Shell.MagazineCoverPanel, WideStage.Shell.AddTextPanel);
            phone = Capture(app, window.Frames);
        }
        Picture wide;
        using (var stage = Stage())
        {
            stage.Show(WideStage.Shell.MagazineCoverPanel, WideStage.Shell.AddTextPanel);
            wide = Capture(stage.App, window.Frames);
        }
        Artifacts.Save(phone, "capture-phone.png");
        Artifacts.Save(wide, "capture-wide.png");
        // Drawn at the full phone's size, 864 pixels wide, whatever size the wide window shows the cover at.
        Assert.Equal((AddTextController.PhoneCoverWidth, AddTextController.PhoneCoverWidth * 4 / 3), (wide.Width, wide.Height));
        // The test's phone is a third of a phone's size: the wide capture brought to its size shows what it shows.
        var small = new Picture(phone.Width, phone.Height, PixelResampler.Downscale(wide.Pixels.ToArray(), wide.Width, wide.Height, phone.Width, phone.Height, true), "wide small");
        long sum = 0;
        int far = 0;
        for (int y = 0; y < phone.Height; y++)
            for (int x = 0; x < phone.Width; x++)
            {
                var a = phone.GetPixel(x, y);
                var b = small.GetPixel(x, y);
                float d = MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));
                sum += (long)(d * 255);
                if (d > 0.25f) far++;
            }
        double mean = sum / (double)(phone.Width * phone.Height);
        Assert.True(mean < 6, $"the wide capture differs from the phone's by {mean:F2} a pixel on average");
        Assert.True(far < phone.Width * phone.Height / 100, $"{far} pixels differ by more than a quarter");
    }
}
