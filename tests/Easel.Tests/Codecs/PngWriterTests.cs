/*
 * Encodes pictures with PngWriter and decodes the bytes again, checking the pixels exactly. The
 * random pictures go through two decoders, ImageCodec and StbImageSharp, so a fault that one
 * tolerates can still be caught by the other. Picture keeps its bottom row first while stb data
 * starts at the top, hence TopRowFirst and the separate test of row order.
 */
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using StbImageSharp;
using static Easel.Tests.Codecs.CodecFixtures;

namespace Easel.Tests.Codecs;

public sealed class PngWriterTests
{
    // rowsPerBand 0 is the writer's own banding; small values make many bands, each ending on a flush.
    [Theory]
    [InlineData(1, 1, true, 0, 3)]
    [InlineData(1, 1, false, 0, 3)]
    [InlineData(3, 7, true, 0, 3)]
    [InlineData(3, 7, false, 2, 1)]
    [InlineData(1023, 5, true, 1, 9)]
    [InlineData(1023, 5, false, 2, 6)]
    [InlineData(5, 1023, true, 7, 3)]
    [InlineData(37, 129, false, 1, 3)]
    [InlineData(64, 64, true, 3, 2)]
    [InlineData(700, 900, false, 0, 3)]
    [InlineData(700, 900, true, 0, 3)]
    public void Every_file_decodes_to_exactly_its_pixels_in_both_decoders(int width, int height, bool opaque, int rowsPerBand, int level)
    {
        var picture = RandomPicture(width, height, opaque, seed: width * 31 + height);
        var png = rowsPerBand == 0 ? PngWriter.Encode(picture) : PngWriter.Encode(picture, rowsPerBand, level);

        // Offset 25 comes after the signature, chunk length, chunk type, two sides and bit depth:
        // 8 + 4 + 4 + 8 + 1.
        Assert.Equal(opaque ? 2 : 6, png[25]); // IHDR colour type: RGB or RGBA
        if (rowsPerBand == 0)
        {
            var streamed = new MemoryStream();
            PngWriter.Write(picture, streamed);
            Assert.Equal(png, streamed.ToArray());
        }

        var skia = ImageCodec.Decode(png, "round trip");
        Assert.NotNull(skia);
        Assert.Equal((width, height), (skia.Width, skia.Height));
        Assert.Equal(picture.Pixels.ToArray(), skia.Pixels.ToArray());

        var stb = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (stb.Width, stb.Height));
        Assert.Equal(TopRowFirst(picture), stb.Data);
    }

    [Fact]
    public void The_pictures_bottom_row_is_the_files_last_row()
    {
        var picture = new Picture(4, 3);
        picture.Fill(Color.FromHex("#0000FF"));
        for (int x = 0; x < 4; x++) picture.SetPixel(x, 0, Color.FromHex("#FF0000"));

        var stb = ImageResult.FromMemory(PngWriter.Encode(picture), ColorComponents.RedGreenBlueAlpha);

        // Two rows of four pixels at four bytes each come before the last row, so it starts at
        // byte 32.
        int lastRow = 2 * 4 * 4;
        Assert.Equal([255, 0, 0, 255], stb.Data[lastRow..(lastRow + 4)]);
        Assert.Equal([0, 0, 255, 255], stb.Data[0..4]);
    }
}
