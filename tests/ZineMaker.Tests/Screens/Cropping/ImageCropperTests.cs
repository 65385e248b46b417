/*
 * Drives the cropper through CropperScene with raw mouse, wheel and key input, then checks the
 * selection, the zoom and the answers. Points are chosen in picture coordinates and turned into
 * screen pixels at the current zoom, so they are converted again after the view or the selection
 * has moved. The view glides over several frames, which is why tests step 20 or 30 frames before
 * reading it. An answer hides the cropper and clears its geometry, so whatever is needed from
 * there must be read first.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.Screens.Cropping;

namespace ZineMaker.Tests.Screens.Cropping;

public sealed class ImageCropperTests
{
    /// <summary>
    /// Takes an absolute tolerance and names the measured value, since several edges are checked in
    /// one test.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void DraggingTheBottomRightCornerInwardAndUsingThePhotoGivesThatCutOfTheOriginal()
    {
        using var s = new CropperScene();
        Assert.Equal(new RectF(0, 0, 400, 300), s.Geometry.Selection);
        Assert.True(s.Cropper.Root.ActiveSelf);

        // Turns the drag's screen distance into picture pixels: 400 pixels leftward move the right
        // edge by 400 / k. It is read before the drag because the zoom changes afterwards.
        float k = s.PixelsPerPicturePixel;
        var corner = s.Screen(400, 0);
        bool thirdsWhileHeld = false;
        // The lines show only while the button is down, so they are read in the callback that runs
        // just before the release.
        s.Drag(corner, corner + new Vector2(-400, 300), whileHeld: () => thirdsWhileHeld = s.Cropper.View.ThirdsVisible);
        Assert.True(thirdsWhileHeld, "the rule-of-thirds lines did not show during the drag");
        Assert.False(s.Cropper.View.ThirdsVisible);

        // The dragged corner moves the right and bottom edges; the left and top edges must stay at
        // 0 and 300.
        var sel = s.Geometry.Selection;
        Near(0, sel.X, 0.01f, "left edge");
        Near(400 - 400 / k, sel.X + sel.Width, 0.01f, "right edge");
        Near(300 / k, sel.Y, 0.01f, "bottom edge");
        Near(300, sel.Y + sel.Height, 0.01f, "top edge");

        // The view glides in until the selection takes most of it.
        s.App.Frames(30);
        Assert.True(s.Geometry.IsZoomedIn, "the view did not zoom to the selection");
        // Compares to four decimals with the zoom the geometry itself computes for filling the
        // view.
        Assert.Equal(s.Geometry.ViewToFill().Zoom, s.Geometry.Zoom, 4);

        // Read before the click, because using the photo clears the geometry. The whole-pixel
        // rectangle gives both the crop's size and the corner it was cut from.
        var expected = s.Geometry.PixelRect;
        s.Click("UsePhotoButton");
        var result = Assert.Single(s.Results);
        Assert.True(result.Success);
        Assert.Same(s.Photo, result.Original);
        Assert.False(s.Photo.IsFreed);
        var crop = Assert.IsType<Picture>(result.Cropped);
        Assert.Equal((expected.Width, expected.Height), (crop.Width, crop.Height));
        CropFixtures.AssertCutFrom(crop, expected.X, expected.Y);

        Assert.False(s.Cropper.Root.ActiveSelf);
        Assert.False(s.Cropper.IsShowing);
        Assert.Null(s.Cropper.Geometry);
        // Further frames must not bring a second answer.
        s.App.Frames(3);
        Assert.Single(s.Results);
    }

    [Theory]
    [InlineData("CancelButton", false)]
    [InlineData("escape", false)]
    [InlineData("enter", true)]
    public void CancelOrEscapeGiveNoCropAndEnterUsesThePhoto(string how, bool success)
    {
        using var s = new CropperScene();
        // The two key names are handled here; any other value is taken as the name of a button in
        // the bottom bar.
        if (how == "escape") s.Press(Key.Escape);
        else if (how == "enter") s.Press(Key.Enter);
        else s.Click(how);

        var result = Assert.Single(s.Results);
        Assert.Equal(success, result.Success);
        Assert.Same(s.Photo, result.Original);
        // Nothing was dragged, so the selection is still the whole picture and the crop is 400 x
        // 300.
        if (success) Assert.Equal((400, 300), (result.Cropped!.Width, result.Cropped.Height));
        else Assert.Null(result.Cropped);
        Assert.False(s.Cropper.Root.ActiveSelf);
        Assert.False(s.Photo.IsFreed);
    }

    [Fact]
    public void TheSelectionStaysInsideThePictureWhenDraggedPastItsEdges()
    {
        // With auto-zoom off the view keeps its scale between the three drags, and the second and
        // third can aim at places near the screen's corners.
        using var s = new CropperScene(new CropSettings { AutoZoom = false });
        var corner = s.Screen(400, 0);
        s.Drag(corner, corner + new Vector2(-300, 250));
        s.App.Frames(30);
        Assert.False(s.Geometry.IsZoomedIn, "the view zoomed with auto-zoom off");
        var shrunk = s.Geometry.Selection;

        // Moving it far up and right brings it against the top-right corner, its size kept.
        var middle = s.Screen(shrunk.X + shrunk.Width / 2, shrunk.Y + shrunk.Height / 2);
        // Near the top-right corner of the 1080 x 1920 screen, further than the selection can
        // follow.
        s.Drag(middle, new Vector2(1070, 1900));
        var moved = s.Geometry.Selection;
        // Compared exactly: a move that meets the border must shift the selection, not squeeze it.
        Assert.Equal((shrunk.Width, shrunk.Height), (moved.Width, moved.Height));
        Near(400, moved.X + moved.Width, 0.001f, "right edge");
        Near(300, moved.Y + moved.Height, 0.001f, "top edge");

        // Pulling its bottom-left corner off the screen stops at the picture's corner.
        s.Drag(s.Screen(moved.X, moved.Y), new Vector2(5, 5));
        // The top-right corner already touched the picture's corner, so pulling the opposite one
        // out restores the whole picture.
        Assert.Equal(new RectF(0, 0, 400, 300), s.Geometry.Selection);
    }

    [Theory]
    [InlineData("wheel", 1.15f)]
    [InlineData("pinch", 3f)]
    public void ZoomingKeepsThePicturePointUnderThePointerOrBetweenTheFingers(string gesture, float factor)
    {
        using var s = new CropperScene();
        float fit = s.Geometry.Zoom;
        // A selection small enough that the zoom keeps it on the screen, about the point.
        var selection = new RectF(150, 100, 100, 100);
        // The selection is set on the geometry directly, so the view has to be refreshed by hand
        // before input reaches it.
        s.Geometry.SetSelection(selection);
        s.Cropper.View.Refresh();
        var point = new Vector2(200, 150);
        var at = s.Screen(point.X, point.Y);
        if (gesture == "wheel")
        {
            // One notch of the wheel is expected to multiply the zoom by 1.15.
            s.App.Step(new RawInput { Mouse = at, Wheel = 1 });
        }
        else
        {
            // The right button moves two fingers mirrored about the press: 80, 160 then 240 pixels apart.
            for (int i = 0; i <= 3; i++) s.App.Step(new RawInput { Mouse = at + new Vector2(40 * i, 0), RightButton = true });
            // Letting go ends the pinch. The expected factor is 240 / 80 = 3, counted from the
            // first spread above zero, as the press itself has the fingers at one point.
            s.App.Step(new RawInput { Mouse = at + new Vector2(120, 0) });
        }
        s.App.Frames(30);

        Near(fit * factor, s.Geometry.Zoom, 1e-3f, "zoom");
        // The same picture point is converted before and after the zoom; it may drift by less than
        // half a pixel.
        Assert.True(Vector2.Distance(at, s.Screen(point.X, point.Y)) < 0.5f, $"the point moved from {at} to {s.Screen(point.X, point.Y)}");
        Assert.Equal(selection, s.Geometry.Selection);
        Assert.Empty(s.Results);
    }

    /// <summary>Whether the selection's handles (half a hit area beyond its edges) lie inside the picture area on the screen.</summary>
    private static void AssertHandlesOnScreen(CropperScene s, string when)
    {
        var g = s.Geometry;
        var sel = g.SelectionInView;
        // Handles are centred on the selection's edges, so half their hit size reaches beyond it
        // on each side.
        float half = CropGeometry.DefaultHandleHitSize / 2;
        Assert.True(sel.X - half >= 0 && sel.Y - half >= 0 && sel.X + sel.Width + half <= g.ViewSize.X && sel.Y + sel.Height + half <= g.ViewSize.Y,
            $"{when}: the selection {sel} with its handles leaves the view {g.ViewSize}");
    }

    [Theory]
    [InlineData(1080, 1920, "wheel")]
    [InlineData(1080, 1920, "pinch")]
    [InlineData(1536, 2048, "wheel")]
    [InlineData(1536, 2048, "pinch")]
    public void ZoomingKeepsTheSelectionAndItsHandlesOnTheScreen(int width, int height, string gesture)
    {
        using var s = new CropperScene(width: width, height: height);
        // The whole picture, a piece against the right edge and a piece in the top-left corner:
        // zooming about their corners pushes the opposite side towards the border of the view.
        foreach (var selection in new[] { new RectF(0, 0, 400, 300), new RectF(300, 20, 100, 120), new RectF(0, 150, 80, 150) })
        {
            s.Geometry.SetSelection(selection);
            // Starts each selection from the fitted view, so the zoom left by the one before does
            // not carry over.
            s.Geometry.FitView();
            s.Cropper.View.Refresh();
            // The bottom-left and the top-right corner. The second starts from the view the first
            // one left, as the fit is not repeated between them.
            foreach (var corner in new[] { new Vector2(selection.X, selection.Y), new Vector2(selection.X + selection.Width, selection.Y + selection.Height) })
            {
                var at = s.Screen(corner.X, corner.Y);
                if (gesture == "wheel")
                {
                    // Twelve notches ask for 1.15^12, about 5.3 times the zoom, far more than the
                    // whole picture has room for.
                    for (int i = 0; i < 12; i++) s.App.Step(new RawInput { Mouse = at, Wheel = 1 });
                }
                else
                {
                    // The spread grows from 120 to 960 pixels, which asks for eight times the
                    // zoom.
                    for (int i = 0; i <= 8; i++) s.App.Step(new RawInput { Mouse = at + new Vector2(60 * i, 0), RightButton = true });
                    s.App.Step(new RawInput { Mouse = at + new Vector2(480, 0) });
                }
                s.App.Frames(20);
                AssertHandlesOnScreen(s, $"{gesture} about {corner} of {selection}");
            }
            Assert.Equal(selection, s.Geometry.Selection);
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    public void AfterAResizeTheViewFitsAroundTheSelectionCentred(int width, int height)
    {
        // The resize is that of the selection, made by a drag; the window keeps its size.
        using var s = new CropperScene(width: width, height: height);
        // The bottom-right corner dragged far in leaves a small selection at the picture's top-left.
        var corner = s.Screen(400, 0);
        s.Drag(corner, s.Screen(90, 220));
        s.App.Frames(30);
        Assert.True(s.Geometry.IsZoomedIn, "the view did not zoom to the selection");
        var sel = s.Geometry.SelectionInView;
        var centre = new Vector2(sel.X + sel.Width / 2, sel.Y + sel.Height / 2);
        // Both centres are in view units, so half of ViewSize is the middle whatever the screen's
        // size.
        Assert.True(Vector2.Distance(s.Geometry.ViewSize / 2, centre) < 0.5f, $"the selection's centre {centre} is not the view's {s.Geometry.ViewSize / 2}");
        AssertHandlesOnScreen(s, "after the glide");
    }

    [Fact]
    public void AFreedPhotoIsReportedCancelledAtOnceAndANewPhotoCancelsTheOneShowing()
    {
        using var s = new CropperScene();
        var lines = new List<string>();
        void Sink(string line) => lines.Add(line);
        // Added after the scene has shown its first photo, so the lines counted below come from
        // the two calls to Show in this test.
        Log.AddSink(Sink);
        try
        {
            var second = CropFixtures.Coordinates(64, 48);
            var later = new List<bool>();
            s.Cropper.Show(second, CropSettings.Default, (ok, _, _) => later.Add(ok));
            // No frame is stepped in between: the first photo's cancel is answered inside Show,
            // before it returns.
            var first = Assert.Single(s.Results);
            Assert.False(first.Success);
            Assert.True(s.Cropper.IsShowing);
            Assert.Equal(64, s.Geometry.PictureWidth);

            var freed = CropFixtures.Coordinates(8, 8);
            freed.Free();
            var answers = new List<(bool, Picture?)>();
            s.Cropper.Show(freed, CropSettings.Default, (ok, _, cropped) => answers.Add((ok, cropped)));
            var answer = Assert.Single(answers);
            Assert.False(answer.Item1);
            Assert.Null(answer.Item2);
            // Showing the freed picture also cancelled the second photo, and the cropper is left
            // hidden instead of going back to it.
            Assert.False(Assert.Single(later));
            Assert.False(s.Cropper.Root.ActiveSelf);
            Assert.Equal(3, lines.Count(l => l.StartsWith("cropper:", StringComparison.Ordinal)));
        }
        finally
        {
            // The log is shared by the process, so the sink is taken off even when an assertion
            // fails.
            Log.RemoveSink(Sink);
        }
    }
}
