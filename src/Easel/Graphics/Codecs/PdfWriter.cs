using SkiaSharp;

namespace Easel.Graphics.Codecs;

/// <summary>
/// Writes a picture as a one-page PDF document through the codec library's PDF backend: the page has the given size
/// in points (1/72 inch) and the picture fills it, its pixels kept losslessly.
/// </summary>
public static class PdfWriter
{
    /// <summary>Points per inch, the unit of PDF page sizes.</summary>
    public const float PointsPerInch = 72f;

    /// <summary>The document's bytes; <paramref name="title"/> becomes its title, the one a viewer shows.</summary>
    public static unsafe byte[] Encode(Picture picture, float pageWidth, float pageHeight, string title, float dpi)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pageWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pageHeight);
        picture = picture.AsRgba();
        int width = picture.Width, height = picture.Height;
        // PDF images run top to bottom; the picture keeps its bottom row first.
        var topDown = PixelOrientation.FlippedCopy(picture.Pixels, width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul, SKColorSpace.CreateSrgb());
        using var stream = new MemoryStream();
        var metadata = new SKDocumentPdfMetadata
        {
            Title = title,
            Creator = "Zine Maker",
            Producer = "Zine Maker",
            RasterDpi = dpi,
            // Above 100 the backend keeps images lossless.
            EncodingQuality = 101,
            Creation = DateTime.Now,
            Modified = DateTime.Now,
        };
        fixed (byte* p = topDown)
        {
            using var image = SKImage.FromPixels(new SKPixmap(info, (nint)p, width * 4))
                ?? throw new InvalidOperationException($"{picture} cannot be handed to the PDF writer");
            using (var document = SKDocument.CreatePdf(stream, metadata))
            {
                var canvas = document.BeginPage(pageWidth, pageHeight);
                using var paint = new SKPaint { IsAntialias = false };
                canvas.DrawImage(image, SKRect.Create(0, 0, pageWidth, pageHeight), new SKSamplingOptions(SKFilterMode.Linear), paint);
                document.EndPage();
                document.Close();
            }
        }
        return stream.ToArray();
    }
}
