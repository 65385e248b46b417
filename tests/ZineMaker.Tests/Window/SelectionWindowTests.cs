using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Export;
using ZineMaker.Tests.Editing;
using ZineMaker.Text;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Window;

[Collection("Window")]
public sealed class SelectionWindowTests(WindowFixture window)
{
    private static SelectionFrame Frame(TestApp app) => app.Get<TextSelection>().Frame;

    private static Vector2 Screen(SceneObject o) => new(o.Rect.Position.X, o.Rect.Position.Y);

    /// <summary>A press held longer than a tap, then let go where it went down.</summary>
    private void Press(TestApp app, Vector2 at)
    {
        for (int i = 0; i < 40; i++)
        {
            app.Step(new RawInput { Mouse = at, LeftButton = true });
            window.Backend.Window.Present([]);
        }
        app.Step(new RawInput { Mouse = at });
        window.Frames(app, 5);
    }

    private void Drag(TestApp app, Vector2 from, Vector2 to)
    {
        app.Step(new RawInput { Mouse = from, LeftButton = true });
        for (int i = 1; i <= 12; i++)
        {
            app.Step(new RawInput { Mouse = Vector2.Lerp(from, to, i / 12f), LeftButton = true });
            window.Backend.Window.Present([]);
        }
        app.Step(new RawInput { Mouse = to });
        window.Frames(app, 10);
    }

    /// <summary>A photo of soft colour bands, far from the accent colour.</summary>
    private static DisplayPicture Bands() =>
        DisplayPicture.Whole(Sprites.Paint(300, 400, (x, y) => new Color(0.2f + 0.6f * x / 300f, 0.55f, 0.9f - 0.5f * y / 400f, 1), "bands"), "bands");

    /// <summary>Whether the accent colour shows within a few pixels of a point.</summary>
    private static bool CoralNear(Picture shot, Vector2 at, int reach = 3) =>
        PixelStats.HasColourNear(shot, (int)at.X - reach, (int)at.Y - reach, 2 * reach + 1, 2 * reach + 1, Palette.Coral, 40);

    /// <summary>The mean difference of the channels of two pictures over a rectangle of the first's pixels.</summary>
    private static double MeanDifference(Picture a, Picture b, int x0, int y0, int w, int h, int bx = 0, int by = 0)
    {
        double sum = 0;
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(a.Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(a.Width, x0 + w); x++)
            {
                if (x + bx < 0 || y + by < 0 || x + bx >= b.Width || y + by >= b.Height) continue;
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x + bx, y + by));
                sum += (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b)) / 3 * 255;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    [Fact]
    public void ThePressedTextShowsItsFrameAndHandlesInTheAccentTurnedWithItAndNoCaptureOrPrintShowsThem()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(0);
        EditStage.Deliver(Bands());
        PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 40);
        var item = AddTextController.Instance.TextContainers.GetChild(0).GetComponent<TextProperties>()!;
        var plain = window.ReadScreen();
        Press(app, Screen(item.SceneObject));
        Assert.Same(item.SceneObject, app.Get<TextSelection>().Shown);

        var selected = window.ReadScreen();
        Artifacts.Save(selected, "selection-frame.png");
        foreach (var corner in Frame(app).Corners)
        {
            Assert.True(CoralNear(selected, Screen(corner)), $"a corner handle shows at {Screen(corner)}");
            Assert.False(CoralNear(plain, Screen(corner)), "where nothing of the accent's colour was before");
        }
        Assert.True(CoralNear(selected, Screen(Frame(app).TurnHandle)), "the turning handle shows");
        // The outline runs along the frame's edges, between the handles.
        var c = Frame(app).Corners.Select(Screen).ToArray();
        foreach (var (a, b) in new[] { (c[0], c[1]), (c[1], c[2]), (c[2], c[3]), (c[3], c[0]) })
            Assert.True(CoralNear(selected, Vector2.Lerp(a, b, 0.5f), 2), $"the outline shows between {a} and {b}");

        // Turned by its round handle a third of the way to a quarter turn, the text and its frame turn together.
        var centre = Screen(item.SceneObject);
        var arm = Screen(Frame(app).TurnHandle) - centre;
        float turn = 30 * MathF.PI / 180;
        Drag(app, Screen(Frame(app).TurnHandle), centre + new Vector2(arm.X * MathF.Cos(turn) - arm.Y * MathF.Sin(turn), arm.X * MathF.Sin(turn) + arm.Y * MathF.Cos(turn)));
        Assert.Equal(30, item.Rotation, 1);
        var turned = window.ReadScreen();
        Artifacts.Save(turned, "selection-turned.png");
        foreach (var corner in Frame(app).Corners) Assert.True(CoralNear(turned, Screen(corner)), $"the turned frame's handle shows at {Screen(corner)}");

        // A capture of the cover has the turned text and nothing of the frame.
        AddTextController.Instance.GrabScreenShot("");
        window.Frames(app, 3);
        var shot = AddTextController.Instance.ScreenShot!;
        Artifacts.Save(shot, "selection-capture.png");
        Assert.True(Frame(app).Shown, "the frame comes back after the capture");
        var art = MagazineCoverController.Instance.MagazineContent.SceneObject;
        var origin = art.GetChild(0).Rect.Position;
        foreach (var p in Frame(app).Corners.Append(Frame(app).TurnHandle).Select(Screen))
            Assert.False(CoralNear(shot, p - new Vector2(origin.X, origin.Y)), $"the capture shows no handle at {p}");

        // Let go, the screen shows what the capture holds: the frame was all that was left out.
        app.Step(new RawInput { Keys = [new KeyPress(Key.Escape, Modifiers.None)] });
        window.Frames(app, 5);
        Assert.False(Frame(app).Shown);
        var unselected = window.ReadScreen();
        int ox = (int)origin.X, oy = (int)origin.Y;
        Assert.True(MeanDifference(shot, unselected, 0, 0, shot.Width, shot.Height, ox, oy) < 1.5, "the capture is the cover without the frame");

        // The print draws the text turned as the screen does: around the text the page and the capture agree.
        var text = AddTextController.Instance;
        var texts = Enumerable.Range(0, text.TextContainers.ChildCount).Select(text.TextContainers.GetChild).Where(o => o.Name == "TEXT").ToList();
        using var print = new CoverPrint(app.Scene, text.MagazineContent, text.masks[0].SceneObject, texts,
            new ExportSettings { Paper = PaperSize.CoverProportion, PixelWidth = shot.Width });
        while (!print.Done) print.RenderBand();
        Artifacts.Save(print.Page, "selection-print.png");
        var box = TextSnapping.BoundsOf(item.SceneObject);
        var (x0, y0) = ((int)box.Left - ox, (int)box.Bottom - oy);
        var (w, h) = ((int)(box.Right - box.Left), (int)(box.Top - box.Bottom));
        double printed = MeanDifference(shot, print.Page, x0, y0, w, h);
        Assert.True(printed < 12, $"the printed text differs from the captured one by {printed:F1} a channel around it");
        // The same text upright differs from it there far more.
        foreach (var p in new[] { item, MagazineCoverController.Instance.TextContainers.GetChild(0).GetComponent<TextProperties>()! }) p.Rotation = 0;
        window.Frames(app, 3);
        Assert.True(MeanDifference(shot, window.ReadScreen(), x0, y0, w, h, ox, oy) > 2 * printed + 4, "the turn shows around the text");
    }

    [Fact]
    public void TheFrameIsNotMeasuredAsPartOfTheCoverAndTheWarningShowsBesideItClearOfTheHandles()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        // No template: the cover is the photo alone, dark on the left and pale on the right of a line a little left
        // of the middle, so the pale side is a little more than half of what lies around a text in the middle.
        EditStage.Deliver(DisplayPicture.Whole(Sprites.Paint(300, 400, (x, y) => x < 135 ? new Color(0.1f, 0.1f, 0.1f, 1) : new Color(0.92f, 0.92f, 0.92f, 1), "split"), "split"));
        PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 30);
        var cover = MagazineCoverController.Instance.TextContainers;
        var item = app.Scene.Instantiate(AddTextController.Instance.TextPrefab, AddTextController.Instance.TextContainers);
        var twin = app.Scene.Instantiate(AddTextController.Instance.TextPrefab, cover);
        foreach (var o in new[] { item, twin })
        {
            o.Name = "TEXT";
            o.SetActive(true);
            var p = o.GetComponent<TextProperties>()!;
            p.TextContent = "SPLIT";
            p.TextColor = new Color(1, 1, 1, 1);
            o.Rect.Position = new Vector3(app.CentreOf("AddTextPanel/Body/TemplateArea/TextContainers"), 0);
        }
        twin.GetComponent<Easel.UI.Image>()!.RaycastTarget = false;
        window.Frames(app, 5);
        app.Get<TextSelection>().Select(item);
        window.Frames(app, 30);
        Artifacts.Save(window.ReadScreen(), "selection-warning.png");

        var warning = app.Get<LegibilityWarning>();
        Assert.True(Frame(app).Shown);
        Assert.True(warning.LastRatio < Contrast.LegibleRatio, $"white by the pale side measures {warning.LastRatio}, the frame left out");
        Assert.True(warning.Badge.SceneObject.ActiveInHierarchy);
        var badge = warning.Badge.Rect.WorldBounds();
        foreach (var handle in Frame(app).Corners.Append(Frame(app).TurnHandle))
        {
            var h = handle.Rect.WorldBounds();
            bool overlap = h.X < badge.X + badge.Width && badge.X < h.X + h.Width && h.Y < badge.Y + badge.Height && badge.Y < h.Y + h.Height;
            Assert.False(overlap, $"the warning at {badge} lies clear of the handle at {h}");
        }
    }
}
