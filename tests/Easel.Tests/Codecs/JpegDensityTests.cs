using Easel.Graphics;
using Easel.Graphics.Codecs;

namespace Easel.Tests.Codecs;

public sealed class JpegDensityTests
{
    /// <summary>
    /// The encoder's JFIF segment (no unit, 1 × 1) is patched in place; a file without one gets one after its start,
    /// and either way the file still decodes to the same picture.
    /// </summary>
    [Theory]
    [InlineData(false, 300)]
    [InlineData(true, 150)]
    public void The_density_is_set_in_dots_per_inch_with_or_without_a_jfif_segment(bool stripJfif, int dpi)
    {
        var picture = new Picture(40, 30, "page");
        picture.Fill(new Core.Color(0.2f, 0.6f, 0.4f, 1));
        var jpeg = ImageCodec.EncodeJpeg(picture, 90);
        Assert.Equal((0, 1, 1), JpegDensity.Read(jpeg));
        if (stripJfif)
        {
            int length = (jpeg[4] << 8) | jpeg[5];
            jpeg = [.. jpeg[..2], .. jpeg[(4 + length)..]];
            Assert.Null(JpegDensity.Read(jpeg));
        }
        var set = JpegDensity.Set(jpeg, dpi);
        Assert.Equal((1, dpi, dpi), JpegDensity.Read(set));
        var decoded = ImageCodec.Decode(set, "dense");
        Assert.NotNull(decoded);
        Assert.Equal((40, 30), (decoded.Width, decoded.Height));
        Assert.Throws<ArgumentException>(() => JpegDensity.Set([1, 2, 3, 4], dpi));
    }
}
