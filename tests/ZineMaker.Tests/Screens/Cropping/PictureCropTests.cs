/*
 * Checks the cutting of a picture by a whole-pixel rectangle, apart from the cropping screen. The
 * source's pixels tell their own coordinates, so a crop can be checked for its size and for the
 * place it was cut from. A rectangle with no pixel in the picture, or a freed picture, must give
 * null and one log line.
 */
using Easel.Core;
using Easel.Graphics;
using ZineMaker.Screens.Cropping;

namespace ZineMaker.Tests.Screens.Cropping;

public sealed class PictureCropTests
{
    /// <summary>
    /// The last four numbers are the expected cut: 350 + 100 passes the width of 400 and leaves 50,
    /// while -20 + 50 leaves 30 from column 0.
    /// </summary>
    [Theory]
    [InlineData(37, 51, 100, 80, 37, 51, 100, 80)]
    [InlineData(0, 0, 400, 300, 0, 0, 400, 300)]
    [InlineData(350, 250, 100, 100, 350, 250, 50, 50)]   // brought inside the picture
    [InlineData(-20, -10, 50, 40, 0, 0, 30, 30)]
    public void ACropHoldsExactlyTheRectanglesPixelsBottomRowFirst(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var source = CropFixtures.Coordinates(400, 300);
        var crop = PictureCrop.Crop(source, new RectI(x, y, w, h));
        Assert.NotNull(crop);
        Assert.Equal((ew, eh), (crop.Width, crop.Height));
        Assert.True(crop.Revision > 0, "the crop was not applied");
        CropFixtures.AssertCutFrom(crop, ex, ey);
        Assert.False(source.IsFreed);
    }

    [Fact]
    public void AFreedPictureOrARectangleOutsideItGivesNoCropAndADiagnostic()
    {
        var lines = new List<string>();
        void Sink(string line) => lines.Add(line);
        Log.AddSink(Sink);
        try
        {
            var source = CropFixtures.Coordinates(40, 30);
            // Column 50 lies beyond the width of 40, so nothing overlaps.
            Assert.Null(PictureCrop.Crop(source, new RectI(50, 0, 10, 10)));
            source.Free();
            Assert.Null(PictureCrop.Crop(source, new RectI(0, 0, 10, 10)));
            Assert.Equal(2, lines.Count(l => l.StartsWith("cropper:", StringComparison.Ordinal)));
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
    }
}
