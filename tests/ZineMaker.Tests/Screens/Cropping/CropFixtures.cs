using Easel.Graphics;

namespace ZineMaker.Tests.Screens.Cropping;

/// <summary>Pictures whose every pixel tells where it came from, so a crop can be checked pixel by pixel.</summary>
internal static class CropFixtures
{
    /// <summary>Red and green hold x and y modulo 256, blue their high bits; alpha is opaque.</summary>
    public static Picture Coordinates(int width, int height)
    {
        var pic = new Picture(width, height, "coordinates");
        var px = pic.Pixels;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                px[i] = (byte)(x & 0xFF);
                px[i + 1] = (byte)(y & 0xFF);
                px[i + 2] = (byte)((x >> 8) | ((y >> 8) << 4));
                px[i + 3] = 255;
            }
        pic.Apply();
        return pic;
    }

    /// <summary>The source coordinates a pixel of a <see cref="Coordinates"/> picture (or a crop of it) came from.</summary>
    public static (int X, int Y) SourceOf(Picture pic, int x, int y)
    {
        var px = pic.Pixels;
        int i = (y * pic.Width + x) * 4;
        return (px[i] | ((px[i + 2] & 0x0F) << 8), px[i + 1] | ((px[i + 2] >> 4) << 8));
    }

    /// <summary>Asserts that every pixel of a crop is the source pixel offset by the crop's corner.</summary>
    public static void AssertCutFrom(Picture crop, int x0, int y0)
    {
        for (int y = 0; y < crop.Height; y++)
            for (int x = 0; x < crop.Width; x++)
            {
                var from = SourceOf(crop, x, y);
                if (from != (x0 + x, y0 + y))
                    Assert.Fail($"crop pixel ({x}, {y}) came from {from}, not ({x0 + x}, {y0 + y})");
            }
    }
}
