using Easel.Graphics;

namespace Easel.Tests.Graphics;

public class MipLevelsTests
{
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(4, 256, 8)]
    [InlineData(1080, 150, 10)]
    [InlineData(5, 3, 2)]
    public void LevelsHalveDownToOnePixel(int width, int height, int below)
    {
        Assert.Equal(below, MipLevels.CountBelow(width, height));
        for (int i = 0; i < below; i++) (width, height) = MipLevels.Half(width, height);
        Assert.Equal((1, 1), (width, height));
    }

    /// <summary>
    /// Each pixel below is the rounded mean of its block above; an odd last column is left out, a side that is one
    /// pixel already averages only along the other side, and each channel is averaged on its own.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, new byte[] { 0, 10, 99, 20, 31, 99 }, new byte[] { 15 })]
    [InlineData(1, 4, 1, new byte[] { 0, 10, 100, 200 }, new byte[] { 5, 150 })]
    [InlineData(4, 1, 1, new byte[] { 0, 10, 100, 200 }, new byte[] { 5, 150 })]
    [InlineData(2, 2, 2, new byte[] { 0, 255, 4, 255, 8, 0, 12, 0 }, new byte[] { 6, 128 })]
    public void EachPixelIsTheMeanOfItsBlock(int width, int height, int channels, byte[] top, byte[] expected)
    {
        var (w, h) = MipLevels.Half(width, height);
        var below = new byte[w * h * channels];
        MipLevels.Halve(top, width, height, channels, below);
        Assert.Equal(expected, below);
    }

    [Fact]
    public void ALargeLevelMadeOnManyCoresIsTheSameAsRowByRow()
    {
        const int width = 1201, height = 999;
        var top = new byte[width * height * 4];
        new Random(3).NextBytes(top);
        var (w, h) = MipLevels.Half(width, height);
        var below = new byte[w * h * 4];
        MipLevels.Halve(top, width, height, 4, below);
        for (int y = 0; y < h; y += 97)
            for (int x = 0; x < w; x += 89)
                for (int c = 0; c < 4; c++)
                {
                    int At(int dx, int dy) => top[((2 * y + dy) * width + 2 * x + dx) * 4 + c];
                    Assert.Equal((At(0, 0) + At(1, 0) + At(0, 1) + At(1, 1) + 2) >> 2, below[(y * w + x) * 4 + c]);
                }
    }
}
