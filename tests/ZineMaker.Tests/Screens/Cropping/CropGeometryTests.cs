/*
 * Checks the arithmetic behind the cropper without a screen: fitting, hit testing, dragging,
 * zooming, panning and rounding to pixels. Selections are in picture pixels and presses in view
 * units, with y growing upwards in both; a CropGeometry converts between them by its zoom and
 * offset. Most tests set a selection, apply one gesture and compare with numbers worked out by
 * hand for the same picture and view.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using ZineMaker.Screens.Cropping;

namespace ZineMaker.Tests.Screens.Cropping;

public sealed class CropGeometryTests
{
    // A 400 x 300 picture in a 750 x 1000 view with 32 units of margin fits at 686 / 400 = 1.715 units a pixel.
    private static readonly Vector2 view = new(750, 1000);

    /// <summary>
    /// With no settings given the proportions are free, the smallest selection is 32 pixels a side
    /// and the zoom reaches eight times the fit, as the tests below rely on.
    /// </summary>
    private static CropGeometry Geometry(CropSettings? settings = null) => new(400, 300, view, settings);

    /// <summary>
    /// Compares each side within a tolerance, since the results come from float arithmetic.
    /// </summary>
    private static void Near(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void APictureFitsCentredInsideTheMarginsWithAFreeSelectionOfAllOfIt()
    {
        var g = Geometry();
        Assert.Equal(1.715f, g.FitZoom, 4);
        Assert.Equal(g.FitZoom, g.Zoom);
        // The width decides the fit, as 686 / 400 is less than 936 / 300. The height is then 300 *
        // 1.715 = 514.5, and what is left of the 1000 is split evenly above and below.
        Near(new RectF(32, (1000 - 514.5f) / 2, 686, 514.5f), g.PictureInView);
        Near(new RectF(0, 0, 400, 300), g.Selection);
        Near(new Vector2(123, 45), g.ViewToPicture(g.PictureToView(new Vector2(123, 45))));
    }

    [Theory]
    // Where on the selection (fractions of its width and height) and how far from there, in view units.
    [InlineData(0f, 0f, -10f, -10f, CropHandle.BottomLeft)]
    [InlineData(0f, 0f, 15f, 15f, CropHandle.BottomLeft)]
    [InlineData(1f, 0f, 20f, 5f, CropHandle.BottomRight)]
    [InlineData(1f, 1f, 20f, -20f, CropHandle.TopRight)]
    [InlineData(0f, 1f, -5f, 21f, CropHandle.TopLeft)]
    [InlineData(0f, 0.5f, -20f, 0f, CropHandle.Left)]
    [InlineData(0f, 0.5f, 21f, 0f, CropHandle.Left)]
    [InlineData(0f, 0.5f, 30f, 0f, CropHandle.Move)]
    [InlineData(1f, 0.3f, 0f, 0f, CropHandle.Right)]
    [InlineData(0.5f, 1f, 0f, 10f, CropHandle.Top)]
    [InlineData(0.7f, 0f, 0f, -21f, CropHandle.Bottom)]
    [InlineData(0.5f, 0.5f, 0f, 0f, CropHandle.Move)]
    [InlineData(0f, 0f, -30f, 0f, CropHandle.None)]
    [InlineData(0.5f, 0f, 0f, -23f, CropHandle.None)]
    public void APressTakesHoldOfTheCornerOrEdgeWithinAFingertipOrOfTheWholeSelection(float fx, float fy, float dx, float dy, CropHandle expected)
    {
        var g = Geometry();
        g.SetSelection(new RectF(50, 40, 250, 200));
        var s = g.SelectionInView;
        // Turns a fraction and a distance into a press. For example (0.5, 0) with (0, -23) is 23
        // units below the middle of the bottom edge, just too far to take hold, while 21 units
        // below that edge still does.
        var p = new Vector2(s.X + s.Width * fx + dx, s.Y + s.Height * fy + dy);
        Assert.Equal(expected, g.HitTest(p));
    }

    [Fact]
    public void ASelectionSmallerThanTwoFingertipsCanStillBeMovedByItsMiddle()
    {
        var g = Geometry();
        g.SetSelection(new RectF(100, 100, 32, 32)); // 55 view units a side
        var s = g.SelectionInView;
        // The middle is about 27 units from each side, so a wider reach inwards would leave no
        // room to move so small a selection.
        Assert.Equal(CropHandle.Move, g.HitTest(new Vector2(s.X + s.Width / 2, s.Y + s.Height / 2)));
        Assert.Equal(CropHandle.TopRight, g.HitTest(new Vector2(s.X + s.Width + 5, s.Y + s.Height + 5)));
        Assert.Equal(CropHandle.BottomLeft, g.HitTest(new Vector2(s.X + 10, s.Y + 10)));
    }

    [Theory]
    [InlineData(CropHandle.BottomRight, -50f, 20f, 100f, 70f, 150f, 130f)]
    [InlineData(CropHandle.BottomRight, 500f, -500f, 100f, 0f, 300f, 200f)]    // stops at the picture's border
    [InlineData(CropHandle.TopLeft, -500f, 500f, 0f, 50f, 300f, 250f)]
    [InlineData(CropHandle.Left, 190f, 0f, 268f, 50f, 32f, 150f)]              // stops at the minimum size
    [InlineData(CropHandle.Top, 0f, -1000f, 100f, 50f, 200f, 32f)]
    [InlineData(CropHandle.Right, 30f, 77f, 100f, 50f, 230f, 150f)]            // a side handle ignores the other axis
    [InlineData(CropHandle.Move, 1000f, 1000f, 200f, 150f, 200f, 150f)]        // a move keeps the size inside the picture
    [InlineData(CropHandle.Move, -1000f, 10f, 0f, 60f, 200f, 150f)]
    public void DraggingAHandleMovesItsEdgesWithinThePictureAndTheMinimumSize(CropHandle handle, float dx, float dy,
        float x, float y, float w, float h)
    {
        var g = Geometry();
        // The drag takes the selection at the press and the whole distance since. BottomRight by
        // (-50, 20) moves the right edge from 300 to 250 and the bottom from 50 to 70, leaving 150
        // by 130. Left by 190 would leave 10 pixels, so the edge stops at 300 - 32 = 268.
        var result = g.Drag(handle, new RectF(100, 50, 200, 150), new Vector2(dx, dy));
        Near(new RectF(x, y, w, h), result);
        // The result is also kept as the current selection, not just returned.
        Assert.Equal(result, g.Selection);
    }

    [Theory]
    // Square selections only: the dragged edges stay where the finger puts them, the other dimension follows.
    [InlineData(CropHandle.Right, 50f, 0f, 300f, 300f, -100f, 0f, 50f, 50f, 200f, 200f)]
    [InlineData(CropHandle.BottomRight, 50f, 0f, 300f, 300f, -100f, 50f, 50f, 100f, 200f, 200f)]
    [InlineData(CropHandle.Top, 50f, 0f, 300f, 300f, 0f, -100f, 100f, 0f, 200f, 200f)]
    [InlineData(CropHandle.Left, 100f, 100f, 200f, 200f, -150f, 0f, 0f, 0f, 300f, 300f)]     // grows, then is shifted inside
    [InlineData(CropHandle.Right, 50f, 0f, 300f, 300f, -290f, 0f, 50f, 134f, 32f, 32f)]      // the minimum size holds
    public void ASquareLimitKeepsTheSelectionSquareAndInsideThePicture(CropHandle handle, float sx, float sy, float sw, float sh,
        float dx, float dy, float x, float y, float w, float h)
    {
        var g = Geometry(new CropSettings { MinAspectRatio = 1, MaxAspectRatio = 1 });
        // Under a square limit the first selection is the largest centred square: 300 a side, with
        // 50 pixels left over at either end.
        Near(new RectF(50, 0, 300, 300), g.Selection);
        // A side handle resizes the other dimension about its middle: Right by -100 gives a width
        // of 200, and the height shrinks from 300 to 200 around y = 150, so it starts at 50. A
        // corner keeps the opposite corner in place. In the Left case the height grows to 300
        // around y = 200 and would reach 350, so it is shifted down to 0.
        Near(new RectF(x, y, w, h), g.Drag(handle, new RectF(sx, sy, sw, sh), new Vector2(dx, dy)));
    }

    [Fact]
    public void ARangeOfProportionsLeavesProportionsInsideItAlone()
    {
        var g = Geometry(new CropSettings { MinAspectRatio = 0.5f, MaxAspectRatio = 2f });
        Near(new RectF(0, 0, 400, 300), g.Selection);
        // 400 by 200 is exactly 2:1, the limit itself, so nothing is adjusted.
        Near(new RectF(0, 0, 400, 200), g.Drag(CropHandle.Top, g.Selection, new Vector2(0, -100)));
        // Flatter than 2:1 is not allowed: the width gives way about the middle.
        var flat = g.Drag(CropHandle.Top, new RectF(0, 0, 400, 300), new Vector2(0, -200));
        Assert.Equal(2f, flat.Width / flat.Height, 3);
        Near(new RectF(100, 0, 200, 100), flat);
    }

    [Fact]
    public void ZoomingKeepsThePointUnderThePointerAndStaysBetweenTheFitAndTheMaximum()
    {
        var g = Geometry();
        // Small enough not to limit the zoom: at eight times the fit it is about 549 by 412 units,
        // within the room of 686 by 936.
        g.SetSelection(new RectF(150, 100, 40, 30));
        var at = new Vector2(400, 500);
        var under = g.ViewToPicture(at);
        // The picture point under the pointer is noted before zooming and must appear at the same
        // place afterwards.
        g.ZoomAbout(at, 2f);
        Assert.Equal(2 * g.FitZoom, g.Zoom, 4);
        Near(at, g.PictureToView(under));
        Assert.True(g.IsZoomedIn);

        g.ZoomAbout(at, 100f);
        // A factor of 100 is held to eight times the fit, and the tiny one after it to the fit
        // itself.
        Assert.Equal(8 * g.FitZoom, g.Zoom, 3);
        g.ZoomAbout(at, 0.001f);
        Assert.Equal(g.FitZoom, g.Zoom, 5);
        Assert.False(g.IsZoomedIn);
    }

    [Fact]
    public void APannedPictureKeepsTheSelectionInsideTheViewLessItsMargins()
    {
        var g = Geometry();
        g.SetSelection(new RectF(100, 100, 100, 50));
        g.ZoomAbout(view / 2, 3f);
        // Far more than the picture can move, so the pan ends where the selection's top right
        // corner meets the margins. The pan back is twice as long, to overshoot the other way as
        // well.
        g.Pan(new Vector2(10000, 10000));
        var s = g.SelectionInView;
        Near(new Vector2(750 - 32, 1000 - 32), new Vector2(s.X + s.Width, s.Y + s.Height));
        g.Pan(new Vector2(-20000, -20000));
        Near(new Vector2(32, 32), new Vector2(g.SelectionInView.X, g.SelectionInView.Y));
    }

    [Fact]
    public void AZoomStopsWhereTheSelectionWouldOutgrowTheView()
    {
        var g = Geometry();
        // The whole picture is selected: it already fills the room, so the view cannot zoom in.
        g.ZoomAbout(new Vector2(700, 500), 4f);
        Assert.Equal(g.FitZoom, g.Zoom, 5);
        // A selection 200 pixels wide fills the 686 units of room at 3.43 units a pixel.
        g.SetSelection(new RectF(190, 50, 200, 100));
        g.ZoomAbout(new Vector2(700, 500), 4f);
        Assert.Equal(3.43f, g.Zoom, 3);
        // The request was for 4 * 1.715 = 6.86 units a pixel, but 200 pixels fill the room at half
        // that. The vertical place is not under test, so it is taken from the result.
        Near(new RectF(32, g.SelectionInView.Y, 686, 343), g.SelectionInView);
    }

    [Fact]
    public void TheViewToFillCentresTheSelectionAtEightyPercentOfTheRoom()
    {
        var g = Geometry();
        g.SetSelection(new RectF(100, 100, 100, 50));
        // The zoom and offset are returned for the caller to pass to SetView. Here the width
        // decides: 0.8 * 686 / 100 = 5.488 units a pixel.
        var (zoom, offset) = g.ViewToFill();
        g.SetView(zoom, offset);
        var s = g.SelectionInView;
        Assert.Equal(0.8f * 686, s.Width, 2);
        Near(view / 2, new Vector2(s.X + s.Width / 2, s.Y + s.Height / 2));

        // A selection at the picture's border is centred too, the picture leaving bare view beside it.
        g.SetSelection(new RectF(0, 250, 60, 50));
        (zoom, offset) = g.ViewToFill();
        g.SetView(zoom, offset);
        s = g.SelectionInView;
        Near(view / 2, new Vector2(s.X + s.Width / 2, s.Y + s.Height / 2));

        // A selection of the whole picture cannot be shown smaller than the fit.
        g.SetSelection(new RectF(0, 0, 400, 300));
        // Eighty percent of the room would need 1.372 units a pixel, below the fit of 1.715, so
        // the fit is used.
        Assert.Equal(g.FitZoom, g.ViewToFill().Zoom, 5);
    }

    [Theory]
    [InlineData(10.4f, 20.6f, 100.2f, 50.3f, 10, 21, 101, 50)]
    [InlineData(0f, 0f, 400f, 300f, 0, 0, 400, 300)]
    [InlineData(399.8f, 299.7f, 0.1f, 0.2f, 399, 299, 1, 1)]
    public void ThePixelRectangleRoundsTheSelectionToWholePixelsInsideThePicture(float x, float y, float w, float h,
        int px, int py, int pw, int ph)
    {
        var g = new CropGeometry(400, 300, view, new CropSettings { MinSelectionSize = 1 });
        // A move by nothing serves to put the given rectangle in place as the selection.
        g.Drag(CropHandle.Move, new RectF(x, y, w, h), Vector2.Zero);
        // The edges are rounded, not the size: 10.4 + 100.2 = 110.6 becomes 111, so the width is
        // 101. In the last case both edges would round to 400, yet one pixel at 399 must remain.
        Assert.Equal(new RectI(px, py, pw, ph), g.PixelRect);
    }

    /// <summary>
    /// Negative and non-finite limits become 0, and limits in the wrong order are swapped.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f, 0f, 2f)]
    [InlineData(2f, 0.5f, 0.5f, 2f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    [InlineData(1f, float.PositiveInfinity, 1f, 0f)]
    [InlineData(0.75f, 0.75f, 0.75f, 0.75f)]
    public void UnusableProportionLimitsAreReplacedWithADiagnostic(float min, float max, float expectedMin, float expectedMax)
    {
        var lines = new List<string>();
        void Sink(string line) => lines.Add(line);
        Log.AddSink(Sink);
        try
        {
            var s = new CropSettings { MinAspectRatio = min, MaxAspectRatio = max }.Normalized();
            Assert.Equal(expectedMin, s.MinAspectRatio);
            Assert.Equal(expectedMax, s.MaxAspectRatio);
            // A line is logged exactly when a limit was changed. NaN equals nothing, so it counts
            // as changed here.
            Assert.Equal(min == expectedMin && max == expectedMax, lines.Count == 0);
            Assert.All(lines, l => Assert.StartsWith("cropper:", l));
        }
        finally
        {
            // The log outlives the test, so the sink is taken off even when an assertion fails.
            Log.RemoveSink(Sink);
        }
    }
}
