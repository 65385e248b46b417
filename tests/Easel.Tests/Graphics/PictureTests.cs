using Easel.Graphics;

namespace Easel.Tests.Graphics;

public class PictureTests
{
    /// <summary>Noise over a gradient, as a photo has: every byte matters and little repeats exactly.</summary>
    private static Picture Photo(PictureFormat format, int width = 301, int height = 203)
    {
        var p = new Picture(width, height, format, "photo");
        var rng = new Random(7);
        var px = p.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i / 97 + rng.Next(24));
        return p;
    }

    [Theory]
    [InlineData(PictureFormat.Rgba8)]
    [InlineData(PictureFormat.Gray8)]
    public async Task APackedPictureGivesBackEveryPixelAsItWasAndHoldsNoGpuCopy(PictureFormat format)
    {
        var p = Photo(format);
        var before = p.Pixels.ToArray();
        p.GpuHandle = new object();
        int revision = p.Revision;
        await p.Pack();
        Assert.True(p.IsPacked);
        Assert.True(p.HasPixels);
        Assert.Null(p.GpuHandle);
        Assert.Equal(revision, p.Revision);
        Assert.Equal(before, p.Pixels.ToArray());
        Assert.False(p.IsPacked);
    }

    [Fact]
    public async Task PackingAgainWhileAPackingRunsWaitsForThatOne()
    {
        // Large enough that the first packing is still deflating when the second is asked for.
        var p = Photo(PictureFormat.Rgba8, 4096, 2048);
        var first = p.Pack();
        var second = p.Pack();
        Assert.Same(first, second);
        await first;
        Assert.True(p.IsPacked);
    }
}
