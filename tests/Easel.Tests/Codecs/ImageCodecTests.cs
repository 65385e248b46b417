/*
 * Builds pictures as image bytes and checks what ImageCodec gives back: size, format, pixels,
 * orientation and, for bad input, null with a logged reason. Most tests write those bytes under
 * folder and load them by path, while the lossless test decodes from memory. The constructor makes
 * folder and Dispose removes it, and xUnit builds a new instance for each test row, so no row sees
 * another's files. Picture rows count from the bottom, so the top of a picture has the larger y.
 */
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using SkiaSharp;
using static Easel.Tests.Codecs.CodecFixtures;

namespace Easel.Tests.Codecs;

public sealed class ImageCodecTests : IDisposable
{
    private static readonly Color red = Color.FromHex("#FF0000"), green = Color.FromHex("#00FF00"),
        blue = Color.FromHex("#0000FF"), white = Color.FromHex("#FFFFFF");

    private readonly string folder = Path.Combine(Path.GetTempPath(), "easel-codec-" + Guid.NewGuid().ToString("N"));

    public ImageCodecTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Upright, the picture is red | green over blue | white. Each row gives the quadrants as the file stores them
    // (top-left, top-right, bottom-left, bottom-right) for a camera that wrote that orientation.
    [Theory]
    [InlineData(1, "RGBW", 0)]
    [InlineData(2, "GRWB", 0)]
    [InlineData(3, "WBGR", 0)]
    [InlineData(4, "BWRG", 0)]
    [InlineData(5, "RBGW", 0)]
    [InlineData(6, "GWRB", 0)]
    [InlineData(7, "WGBR", 0)]
    [InlineData(8, "BRWG", 0)]
    [InlineData(6, "GWRB", 35)]
    [InlineData(3, "WBGR", 20)]
    public void Jpeg_with_exif_orientation_comes_out_upright(int orientation, string stored, int maxSide)
    {
        const int uprightWidth = 80, uprightHeight = 48;
        // Orientations 5 to 8 exchange the axes, so for those the file is stored 48 x 80 and must
        // come out 80 x 48; equal sides would hide a missed exchange.
        bool swaps = orientation >= 5;
        int width = swaps ? uprightHeight : uprightWidth, height = swaps ? uprightWidth : uprightHeight;
        var file = new Picture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // y counts from the bottom; the quadrant letters are read from the top.
                int quadrant = (y >= height / 2 ? 0 : 2) + (x >= width / 2 ? 1 : 0);
                // For orientation 6, stored 48 x 80, pixel (30, 10) gives quadrant 2 + 1 = 3, the
                // last letter of GWRB, so the stored bottom right is blue.
                file.SetPixel(x, y, ColorOf(stored[quadrant]));
            }
        var path = Path.Combine(folder, $"turned-{orientation}-{maxSide}.jpg");
        // The pixels are encoded already turned and the tag is added to the finished JPEG, so only
        // the tag tells the loader how to turn them back.
        File.WriteAllBytes(path, WithExifOrientation(ImageCodec.EncodeJpeg(file, 95), orientation));

        var info = ImageCodec.ReadInfo(path);
        Assert.NotNull(info);
        Assert.Equal(new ImageInfo(width, height, (ImageOrientation)orientation, "jpeg"), info);
        Assert.Equal((uprightWidth, uprightHeight), (info.UprightWidth, info.UprightHeight));

        var picture = ImageCodec.Load(path, maxSide);
        Assert.NotNull(picture);
        // Scaled down, the longer side is maxSide: 35 x 21 goes by a decode at half size, 20 x 12 by one at a quarter.
        var size = maxSide == 0 ? (uprightWidth, uprightHeight) : (maxSide, (int)Math.Round(uprightHeight * maxSide / (double)uprightWidth));
        Assert.Equal(size, (picture.Width, picture.Height));
        // The samples lie at quadrant centres, away from the edges where JPEG blocks and scaling
        // mix colours. At 80 x 48 they are x 20 and 60, with y 36 for the top and 12 for the
        // bottom.
        int left = picture.Width / 4, right = picture.Width * 3 / 4, top = picture.Height * 3 / 4, bottom = picture.Height / 4;
        AssertNear(red, picture.GetPixel(left, top));
        AssertNear(green, picture.GetPixel(right, top));
        AssertNear(blue, picture.GetPixel(left, bottom));
        AssertNear(white, picture.GetPixel(right, bottom));
    }

    [Theory]
    [InlineData("png")]
    [InlineData("webp")]
    [InlineData("bmp")]
    public void Lossless_formats_decode_to_the_pixels_they_hold(string format)
    {
        // Opaque, because a 24-bit BMP has no alpha and the WebP is encoded as opaque. The width
        // of 45 makes a BMP row 135 bytes, which the format pads to 136, so a reader that ignored
        // the padding would skew the picture.
        var picture = RandomPicture(45, 31, opaque: true, seed: 7);
        var file = format switch
        {
            "png" => PngWriter.Encode(picture),
            "webp" => LosslessWebp(picture),
            _ => Bmp24(picture),
        };

        Assert.Equal(format, ImageCodec.ReadInfo(file, format)?.Format);
        var decoded = ImageCodec.Decode(file, "pixels." + format);

        Assert.NotNull(decoded);
        Assert.Equal(picture.Pixels.ToArray(), decoded.Pixels.ToArray());
        Assert.Equal("pixels." + format, decoded.Name);
    }

    [Fact]
    public void Scaling_down_averages_colours_by_their_alpha()
    {
        // Columns of opaque white between clear black ones: a plain average would come out grey.
        var picture = new Picture(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                picture.SetPixel(x, y, x % 2 == 0 ? white : Color.Clear);
        var path = Path.Combine(folder, "stripes.png");
        ImageCodec.SavePng(picture, path);

        var small = ImageCodec.Load(path, maxSide: 16);

        Assert.NotNull(small);
        Assert.Equal((16, 16), (small.Width, small.Height));
        // Each small pixel covers four columns, two white and two clear: alpha averages to 2 / 4 =
        // 0.5, while red stays near 1 because clear pixels carry no weight.
        var c = small.GetPixel(8, 8);
        Assert.InRange(c.r, 0.98f, 1f);
        Assert.InRange(c.a, 0.45f, 0.55f);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_nothing_else()
    {
        var picture = RandomPicture(33, 17, opaque: false);
        var png = Path.Combine(folder, "saved.png");
        var jpg = Path.Combine(folder, "saved.jpg");
        File.WriteAllText(png, "an older file");

        ImageCodec.SavePng(picture, png);
        ImageCodec.SaveJpeg(picture, jpg, 90);

        Assert.Equal(picture.Pixels.ToArray(), ImageCodec.Load(png)?.Pixels.ToArray());
        var fromJpeg = ImageCodec.Load(jpg);
        // JPEG is lossy and has no alpha, so only its size is compared.
        Assert.Equal((33, 17), (fromJpeg?.Width, fromJpeg?.Height));
        // The whole folder is listed so that a temporary file left by either save would fail the
        // test.
        Assert.Equal(["saved.jpg", "saved.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    // Each bad file is refused with one diagnostic line that names it and says why.
    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("empty", "empty file")]
    [InlineData("text", "not an image")]
    [InlineData("truncated-png", "truncated")]
    [InlineData("truncated-jpeg", "truncated")]
    [InlineData("png-header-only", "truncated")]
    [InlineData("huge", "too large")]
    [InlineData("too-wide", "too large")]
    [InlineData("corrupt-png", "corrupt")]
    public void Bad_files_are_refused_with_one_clear_line(string kind, string reason)
    {
        var photo = RandomPicture(96, 64, opaque: true);
        var png = PngWriter.Encode(photo);
        var jpeg = ImageCodec.EncodeJpeg(photo, 90);
        // In png-header-only, 40 bytes hold the 8-byte signature and the 25-byte IHDR chunk with 7
        // bytes over, so the size is readable but no pixels are. The too-wide case is a single
        // row, so its side, not its pixel count, is what makes it too large.
        byte[]? bytes = kind switch
        {
            "missing" => null,
            "empty" => [],
            "text" => "This is a shopping list, not a photo.\n"u8.ToArray(),
            "truncated-png" => png[..(png.Length / 2)],
            "truncated-jpeg" => jpeg[..(jpeg.Length * 3 / 5)],
            "png-header-only" => png[..40],
            "huge" => PngHeaderClaiming(60000, 60000),
            "too-wide" => PngHeaderClaiming(MaxSidePlusOne, 1),
            "corrupt-png" => Corrupted(png),
            _ => throw new ArgumentException(kind),
        };
        // The name ends in .jpg for every kind, so the PNG cases get their reasons only if the
        // content, not the extension, picks the reader.
        var path = Path.Combine(folder, $"bad-{kind}.jpg");
        if (bytes is not null) File.WriteAllBytes(path, bytes);

        using var log = new LogCapture(path);
        var picture = ImageCodec.Load(path);

        Assert.Null(picture);
        var line = Assert.Single(log.Lines);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // These four can be refused without decoding pixels, so ReadInfo turns them down as well
        // and logs a second line.
        if (kind is "huge" or "too-wide" or "text" or "missing")
        {
            Assert.Null(ImageCodec.ReadInfo(path));
            Assert.Equal(2, log.Lines.Count);
        }
    }

    private const int MaxSidePlusOne = ImageCodec.MaxSideLength + 1;

    /// <summary>The PNG with bytes in the middle of its pixel data flipped, its chunk CRC left as it was.</summary>
    private static byte[] Corrupted(byte[] png)
    {
        var copy = png.ToArray();
        for (int i = copy.Length / 2; i < copy.Length / 2 + 8; i++) copy[i] ^= 0x5A;
        return copy;
    }

    private static unsafe byte[] LosslessWebp(Picture picture)
    {
        var rows = TopRowFirst(picture);
        // The pixmap only points at the array, so the array must stay pinned until Encode has run;
        // ToArray then copies the result out before data is disposed.
        fixed (byte* p = rows)
        {
            var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var pixmap = new SKPixmap(info, (nint)p);
            using var data = pixmap.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossless, 100))
                ?? throw new InvalidOperationException("Skia wrote no WebP");
            return data.ToArray();
        }
    }

    private static Color ColorOf(char letter) => letter switch
    {
        'R' => red,
        'G' => green,
        'B' => blue,
        _ => white,
    };

    /// <summary>
    /// Each colour channel may be off by just under 0.12, about 30 steps of 255; alpha is not
    /// compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        const float tolerance = 0.12f; // JPEG loss at a quadrant's centre
        Assert.True(Math.Abs(expected.r - actual.r) < tolerance && Math.Abs(expected.g - actual.g) < tolerance
            && Math.Abs(expected.b - actual.b) < tolerance, $"expected {expected}, got {actual}");
    }
}
