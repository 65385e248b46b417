using System.Numerics;
using Easel.Backends.Raylib;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using Easel.UI;
using ZineMaker.Cover;
using ZineMaker.Tests.Editing;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Window;

/// <summary>
/// Frames that redraw only what changed show what drawing the whole frame shows: while the catalogue slides in and
/// while a photo is dragged and pinched, each frame on the screen is compared with the same frame drawn whole.
/// </summary>
[Collection("Window")]
public sealed class LayerWindowTests(WindowFixture window)
{
    /// <summary>The most a channel may differ: layers keep colour premultiplied in eight bits.</summary>
    private const int Tolerance = 2;

    private RaylibRenderer Renderer => window.Backend.Renderer;

    /// <summary>
    /// Draws the frame the scene shows now, whole, apart from the screen and at its scale, and compares it with what
    /// the screen holds; returns the pixels the whole frame filled.
    /// </summary>
    private long AssertScreenIsTheWholeFrame(TestApp app, string when)
    {
        int width = Renderer.ScreenWidth, height = Renderer.ScreenHeight;
        var screen = new RectI(0, 0, width, height);
        var shown = new Picture(width, height, "shown");
        Renderer.ReadShown(screen, shown, 0, 0);
        var list = new DrawList();
        CanvasDrawPass.Build(app.Scene, list);
        var whole = new RenderTexture(width, height, "whole frame");
        Renderer.RenderAsShown(list, whole, Color.Black);
        var expected = new Picture(width, height, "whole");
        Renderer.ReadRenderTexture(whole, screen, expected, 0, 0);
        whole.Free();
        var (off, worst) = PixelStats.ChannelDifference(shown, expected, Tolerance);
        if (off > 0)
        {
            string name = when.Replace(' ', '-');
            Artifacts.Save(shown, $"layers-{name}-shown.png");
            Artifacts.Save(expected, $"layers-{name}-whole.png");
        }
        Assert.True(off == 0, $"{when}: {off} channels differ from the whole frame by more than {Tolerance} (worst {worst})");

        var items = new List<DrawItem>();
        new QuadFlattener().Flatten(list.Commands, items, Renderer.ScreenScale, Vector2.Zero);
        Span<Vector2> corners = stackalloc Vector2[4];
        long filled = 0;
        foreach (var item in items)
        {
            item.CopyCorners(corners);
            filled += DrawStats.Quad(corners, item.Clip is { } c ? c.Intersect(screen) : screen).Pixels;
        }
        return filled;
    }

    private void Step(TestApp app, RawInput? input = null)
    {
        app.Step(input);
        window.Backend.Window.Present([]);
    }

    private static Picture Photo(int w, int h) =>
        Sprites.Paint(w, h, (x, y) => ((int)(x / 24) + (int)(y / 24)) % 2 == 0
            ? new Color(x / w, 0.3f, y / h, 1) : new Color(0.9f, 0.85f - 0.5f * x / w, 0.2f, 1), "checks");

    [Fact]
    public void FramesDrawnInLayersShowThePixelsOfWholeFrames()
    {
        Assert.True(Renderer.CachesLayers, "the window draws in layers");
        using var app = window.NewApp();
        window.Frames(app, 5);

        // The catalogue slides in over the menu.
        app.Click("MenuPanel/CreateButton");
        for (int f = 0; f < 24; f++)
        {
            Step(app);
            AssertScreenIsTheWholeFrame(app, $"slide frame {f}");
        }

        MagazinerListController.Instance.SelectMagazine(4);
        window.Frames(app, 40);
        EditStage.Deliver(new DisplayPicture(Photo(500, 700), new RectI(0, 0, 500, 700), new Vector2(0.5f), "checks"));
        window.Frames(app, 10);
        AssertScreenIsTheWholeFrame(app, "photo on the cover");

        // One finger drags the photo, then two fingers pinch and turn it in placement mode.
        var editor = MagazineCoverController.Instance;
        var b = editor.MagazineContent.Rect.WorldBounds();
        var centre = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
        var filled = new List<(long Layered, long Whole)>();
        foreach (bool right in new[] { false, true })
        {
            if (right) app.Click("MagazineCoverPanel/Tools/ResizeButton");
            Step(app, new RawInput { Mouse = centre, LeftButton = !right, RightButton = right });
            for (int f = 1; f <= 12; f++)
            {
                Step(app, new RawInput { Mouse = centre + new Vector2(3.3f * f, 2.1f * f), LeftButton = !right, RightButton = right });
                long layered = Renderer.LastStats.Pixels;
                filled.Add((layered, AssertScreenIsTheWholeFrame(app, $"{(right ? "pinch" : "drag")} frame {f}")));
            }
            Step(app, new RawInput { Mouse = centre });
            window.Frames(app, 3);
            AssertScreenIsTheWholeFrame(app, right ? "after the pinch" : "after the drag");
        }
        Assert.True(editor.ImageContent.Rect.LocalEulerAngles.Z != 0, "the pinch turned the photo");

        // A text's outline grows frame by frame, as the effects slider makes it: only its material changes.
        var text = editor.TextContainers.GetComponentsInChildren<TextElement>().First(t => t.Text.Length > 0);
        text.FontMaterial.SetColor(Easel.Text.TextMaterialKeys.OutlineColor, new Color(0.1f, 0.9f, 0.3f, 1));
        for (int f = 1; f <= 6; f++)
        {
            text.FontMaterial.SetFloat(Easel.Text.TextMaterialKeys.OutlineWidth, 0.05f * f);
            Step(app);
            AssertScreenIsTheWholeFrame(app, $"outline frame {f}");
        }

        // Once a move is under way (past the first frames that move), a frame fills a fraction of the whole frame.
        foreach (var moving in new[] { filled.Take(12), filled.Skip(12) })
            Assert.All(moving.SkipWhile(f => f.Layered == 0).Skip(2), f => Assert.InRange(f.Layered, 1, f.Whole / 3));
    }
}
