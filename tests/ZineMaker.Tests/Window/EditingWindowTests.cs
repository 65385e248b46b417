/*
 * Drives the whole app in a real window and checks what reaches the screen: snapping guides while
 * a text is dragged, undo of a filter, and the legibility warning with its one-click fix. A test
 * builds an app from the shared fixture, picks a magazine, delivers a photo and runs frames until
 * the panels have settled. It then acts through input steps or the controllers' static instances,
 * runs more frames, and compares screen pixels or controller state. Pictures saved on the way are
 * for looking at; the assertions read the captures in memory.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Tests.Editing;
using ZineMaker.Text;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Window;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because they share one
/// window and reach the controllers through static instances.
/// </summary>
[Collection("Window")]
public sealed class EditingWindowTests(WindowFixture window)
{
    /// <summary>A photo of soft colour bands, far from the accent colour and from grey.</summary>
    private static DisplayPicture Bands()
    {
        // Red rises from 0.2 to 0.8 across and blue falls from 0.9 to 0.4 down, with green fixed;
        // the middle pixel (150, 200) is (0.5, 0.55, 0.65).
        var p = Sprites.Paint(300, 400, (x, y) => new Color(0.2f + 0.6f * x / 300f, 0.55f, 0.9f - 0.5f * y / 400f, 1), "bands");
        return DisplayPicture.Whole(p, "bands");
    }

    /// <summary>
    /// Hands back an app with a magazine chosen and the banded photo placed; the caller disposes
    /// it. The magazine is selected before the photo is delivered, and the 40 frames let the result
    /// settle before anything is measured.
    /// </summary>
    private TestApp Editor()
    {
        var app = window.NewApp();
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(0);
        EditStage.Deliver(Bands());
        window.Frames(app, 40);
        return app;
    }

    /// <summary>
    /// World bounds cut down to whole pixels, so they can index a screen capture directly.
    /// </summary>
    private static (int X, int Y, int W, int H) Area(TestApp app, string path)
    {
        var b = app.Find(path).Rect.WorldBounds();
        return ((int)b.X, (int)b.Y, (int)b.Width, (int)b.Height);
    }

    [Fact]
    public void ATextDraggedNearTheCentreLineShowsTheGuideAlongTheCoverAndLiesCentred()
    {
        using var app = Editor();
        PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 30);
        var texts = AddTextController.Instance.TextContainers;
        var item = texts.GetChild(0);
        var cover = Area(app, "AddTextPanel/Body/TemplateArea");
        float centre = cover.X + cover.W / 2f;
        var from = new Vector2(item.Rect.Position.X, item.Rect.Position.Y);
        // Measured before the drag, because the target is worked out from where the text starts.
        var box = TextSnapping.BoundsOf(item);
        // The finger ends three pixels off the line that would centre the text.
        var to = from + new Vector2(centre - box.CentreX + 3, -40);
        app.Step(new RawInput { Mouse = from, LeftButton = true });
        // Twelve even moves with the button held; at i = 12 the pointer is exactly at the target,
        // and the drag is still open.
        for (int i = 1; i <= 12; i++)
        {
            app.Step(new RawInput { Mouse = Vector2.Lerp(from, to, i / 12f), LeftButton = true });
            // The steps are made directly, to carry the mouse input, so each frame is also
            // presented by hand before the screen is read.
            window.Backend.Window.Present([]);
        }
        var held = window.ReadScreen();
        Artifacts.Save(held, "guide-centre.png");
        // The line shows near the cover's top and bottom, where no text is, and only at the centre.
        int x = (int)MathF.Round(centre);
        // Sampling a tenth of the height from either end proves the line runs along the cover.
        // Three columns around x absorb rounding of the centre; the same probe 30 pixels to the
        // left must find no coral.
        foreach (int y in new[] { cover.Y + cover.H / 10, cover.Y + cover.H * 9 / 10 })
        {
            Assert.True(PixelStats.HasColourNear(held, x - 1, y, 3, 1, Palette.Coral, 40), $"the guide shows at ({x}, {y})");
            Assert.False(PixelStats.HasColourNear(held, x - 30, y, 3, 1, Palette.Coral, 40), "the guide is a thin line");
        }
        // A step without the button is the release that ends the drag.
        app.Step(new RawInput { Mouse = to });
        window.Frames(app, 10);
        // The pointer stopped three pixels off, so a centred text shows that snapping, not the
        // pointer, set the final place.
        Assert.Equal(centre, TextSnapping.BoundsOf(item).CentreX, 0);
        var after = window.ReadScreen();
        Artifacts.Save(after, "guide-released.png");
        Assert.False(PixelStats.HasColourNear(after, x - 1, cover.Y + cover.H / 10, 3, 1, Palette.Coral, 40), "the guide goes with the finger");
    }

    [Fact]
    public void AGuideOnTheCoversEdgeShowsWholeTwoPixelsWideInsideTheCover()
    {
        using var app = Editor();
        PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 30);
        var cover = Area(app, "AddTextPanel/Body/TemplateArea");
        var item = AddTextController.Instance.TextContainers.GetChild(0);
        var from = new Vector2(item.Rect.Position.X, item.Rect.Position.Y);
        // The text's left edge is taken to three pixels inside the cover's, where it snaps to the edge.
        var to = from + new Vector2(cover.X + 3 - TextSnapping.BoundsOf(item).Left, -60);
        app.Step(new RawInput { Mouse = from, LeftButton = true });
        for (int i = 1; i <= 12; i++)
        {
            app.Step(new RawInput { Mouse = Vector2.Lerp(from, to, i / 12f), LeftButton = true });
            window.Backend.Window.Present([]);
        }
        // Checked before the release below, while the drag still holds the guide up.
        Assert.True(app.Get<TextSnapping>().Guides.VerticalShown);
        var shot = window.ReadScreen();
        Artifacts.Save(shot, "guide-edge.png");
        app.Step(new RawInput { Mouse = to });
        int y = cover.Y + cover.H / 10;
        int coral = 0;
        // Counts coral columns one pixel at a time, from three left of the cover's edge to five
        // right of it.
        for (int x = cover.X - 3; x < cover.X + 6; x++)
            if (PixelStats.HasColourNear(shot, x, y, 1, 1, Palette.Coral, 40)) coral++;
        Assert.True(coral >= 2, $"the guide on the edge shows {coral} pixel(s) wide");
        // The count alone would accept a line straddling the edge, so the cover's first two
        // columns are tested by themselves.
        Assert.True(PixelStats.HasColourNear(shot, cover.X, y, 1, 1, Palette.Coral, 40) && PixelStats.HasColourNear(shot, cover.X + 1, y, 1, 1, Palette.Coral, 40),
            "the whole line lies inside the cover");
    }

    /// <summary>How many pixels of a rectangle differ between two screens by more than a little.</summary>
    private static int Differing(Picture a, Picture b, (int X, int Y, int W, int H) r)
    {
        // Looks at every second pixel both ways, about a quarter of the area; callers must scale
        // their limits to that.
        int n = 0;
        for (int y = r.Y; y < r.Y + r.H; y += 2)
            for (int x = r.X; x < r.X + r.W; x += 2)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                // The three channel differences are added and alpha is ignored: 0.03 + 0.02 + 0.02
                // = 0.07 counts as different.
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.06f) n++;
            }
        return n;
    }

    [Fact]
    public void UndoingAFilterShowsThePhotoAsItWasBefore()
    {
        using var app = Editor();
        var photo = Area(app, "MagazineCoverPanel/Body/TemplateArea");
        var before = window.ReadScreen();
        // The number of samples Differing takes, not the photo's area: 300 × 400 gives 30000, so
        // the filter must change over 7500 and undo may leave fewer than 150.
        int pixels = photo.W * photo.H / 4;

        // These two calls together make the edit that a single Ctrl+Z has to take back.
        FilterController.Instance.OnApplyFilter(1);
        FilterController.Instance.OnSelectionFilter();
        window.Frames(app, 40);
        var filtered = window.ReadScreen();
        Artifacts.Save(filtered, "undo-filtered.png");
        Assert.True(Differing(before, filtered, photo) > pixels / 4, "the mono filter shows on the photo");

        app.Step(new RawInput { Keys = [new KeyPress(Key.Z, Modifiers.Control)], Modifiers = Modifiers.Control });
        window.Frames(app, 10);
        var undone = window.ReadScreen();
        Artifacts.Save(undone, "undo-unfiltered.png");
        Assert.True(Differing(before, undone, photo) < pixels / 200, "undo brings the photo back in its colours");
        Assert.Equal(0, FilterController.Instance.FilterNumber);
    }

    [Fact]
    public void AWhiteTextOnAPalePhotoIsFlaggedAndTheFixGivesItADarkOutlineInOneUndoStep()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(0);
        EditStage.Deliver(DisplayPicture.Whole(Sprites.Paint(300, 400, (x, y) => new Color(0.96f, 0.95f, 0.93f, 1), "pale"), "pale"));
        PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 40);
        var texts = AddTextController.Instance.TextContainers;
        var item = texts.GetChild(0).GetComponent<TextProperties>()!;
        // The text panel and the cover editor hold separate copies of the text, so both get the
        // same look. The colour is set after the reset so that it is what stands.
        foreach (var copy in new[] { item, MagazineCoverController.Instance.TextContainers.GetChild(0).GetComponent<TextProperties>()! })
        {
            copy.Reset();
            copy.TextColor = new Color(1, 1, 1, 1);
        }
        window.Frames(app, 5);
        app.Get<TextSelection>().Select(item.SceneObject);
        window.Frames(app, 20);

        var warning = app.Get<LegibilityWarning>();
        Assert.True(warning.LastRatio < Contrast.LegibleRatio, $"white on the pale photo measures {warning.LastRatio}");
        Assert.True(warning.Badge.SceneObject.ActiveInHierarchy, "the warning shows on the text");
        Artifacts.Save(window.ReadScreen(), "legibility-warning.png");
        // Taken after the setup, so the comparison below counts just the steps added by the click.
        int steps = app.Get<EditHistory>().UndoCount;

        app.Click(app.CentreOf("AddTextPanel/Body/TemplateArea/Guides/LegibilityWarning"));
        window.Frames(app, 10);
        Assert.Equal((new Color(0, 0, 0, 1), LegibilityWarning.FixOutlineWidth), (item.StrokeColor, item.StrokeWidth));
        Assert.False(warning.Badge.SceneObject.ActiveInHierarchy);
        Artifacts.Save(window.ReadScreen(), "legibility-fixed.png");
        Assert.Equal(steps + 1, app.Get<EditHistory>().UndoCount);
        // One undo must bring the width back to zero, though the fix set both colour and width.
        app.Get<EditHistory>().Undo();
        window.Frames(app, 5);
        Assert.Equal(0f, item.StrokeWidth);
    }

    /// <summary>How many of the next frames draw, stepped and shown as a still window steps them.</summary>
    private int FramesDrawn(TestApp app, int frames)
    {
        int drawn = 0;
        for (int i = 0; i < frames; i++)
        {
            // Frames run one at a time because the flag tells of the last frame alone.
            window.Frames(app, 1);
            if (app.Session.Loop.LastFrameDrew) drawn++;
        }
        return drawn;
    }

    [Fact]
    public void AStillTextPanelWithTheWarningShownDrawsNoMoreFramesThanOneWithout()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(0);
        EditStage.Deliver(DisplayPicture.Whole(Sprites.Paint(300, 400, (x, y) => new Color(0.96f, 0.95f, 0.93f, 1), "pale"), "pale"));
        PanelController.Instance.AddTextPanelAppear();
        window.Frames(app, 40);
        var item = AddTextController.Instance.TextContainers.GetChild(0).GetComponent<TextProperties>()!;
        void Face(Color colour)
        {
            foreach (var copy in new[] { item, MagazineCoverController.Instance.TextContainers.GetChild(0).GetComponent<TextProperties>()! })
            {
                copy.Reset();
                copy.TextColor = colour;
            }
        }
        // Black on the pale photo reads well: the panel rests with the text just edited and no warning.
        Face(new Color(0, 0, 0, 1));
        TextSettingController.Instance.OriginalText = [item, MagazineCoverController.Instance.TextContainers.GetChild(0).GetComponent<TextProperties>()!];
        window.Frames(app, 30);
        Assert.False(app.Get<LegibilityWarning>().Badge.SceneObject.ActiveInHierarchy);
        // The baseline: 180 frames, three seconds at 60 a second, counted after 30 frames of
        // settling.
        int without = FramesDrawn(app, 180);

        Face(new Color(1, 1, 1, 1));
        window.Frames(app, 30);
        Assert.True(app.Get<LegibilityWarning>().Badge.SceneObject.ActiveInHierarchy, "white on the pale photo is flagged");
        int with = FramesDrawn(app, 180);
        // One extra frame is tolerated: if the baseline drew 2, the warning may draw 3.
        Assert.True(with <= without + 1, $"three still seconds drew {with} frames with the warning shown and {without} without it");
        // Without this check, a warning that vanished during the count could pass as a quiet one.
        Assert.True(app.Get<LegibilityWarning>().Badge.SceneObject.ActiveInHierarchy, "the warning stays while the screen is still");
    }
}
