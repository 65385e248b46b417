using System.Numerics;
using Easel.Graphics.Codecs;

namespace ZineMaker.Export;

public enum ExportFormat { Png, Jpeg, Pdf }

public enum PaperSize { A4, A5, UsLetter, CoverProportion }

/// <summary>How a cover goes onto paper of other proportions: whole, with paper showing beside it, or filling the page.</summary>
public enum PageFit { Fill, Fit }

/// <summary>
/// What the user chose in the export dialog, and the page it makes: its size in pixels and in points, and where the
/// cover lies on it. On paper of other proportions the cover either fills the page, bleed included, centred and
/// cut where it reaches past it, or fits whole on the page, centred on white; the cover's own proportion makes a
/// page that is the cover. Fitted, a bleed widens the page on every side and grows the cover to reach its edges
/// where the cover meets the trim.
/// </summary>
public sealed record ExportSettings
{
    public const float MillimetresPerInch = 25.4f;
    public const float BleedMillimetres = 3f;
    public const int DefaultJpegQuality = 90;
    public const int DefaultPixelWidth = 2400;
    public static readonly int[] Resolutions = [150, 300];

    public ExportFormat Format { get; init; } = ExportFormat.Png;
    public PaperSize Paper { get; init; } = PaperSize.A4;
    public int Dpi { get; init; } = 300;
    public bool Bleed { get; init; }

    /// <summary>Fill by default: a cover printed with paper bands above and below it looks unfinished.</summary>
    public PageFit Fit { get; init; } = PageFit.Fill;
    public int JpegQuality { get; init; } = DefaultJpegQuality;

    /// <summary>The page's width in pixels when the page takes the cover's own proportion.</summary>
    public int PixelWidth { get; init; } = DefaultPixelWidth;

    /// <summary>The file ending of the format.</summary>
    public string Extension => Format switch { ExportFormat.Jpeg => ".jpg", ExportFormat.Pdf => ".pdf", _ => ".png" };

    /// <summary>The trimmed paper in millimetres, or none for the cover's own proportion.</summary>
    public static Vector2? PaperMillimetres(PaperSize paper) => paper switch
    {
        PaperSize.A4 => new Vector2(210, 297),
        PaperSize.A5 => new Vector2(148, 210),
        PaperSize.UsLetter => new Vector2(215.9f, 279.4f),
        _ => null,
    };

    /// <summary>Pixels of one bleed at the chosen resolution (none without a bleed).</summary>
    public int BleedPixels => Bleed ? (int)MathF.Round(BleedMillimetres / MillimetresPerInch * Dpi) : 0;

    /// <summary>The trimmed page in pixels for a cover of <paramref name="cover"/> proportions.</summary>
    public (int Width, int Height) TrimPixels(Vector2 cover)
    {
        if (PaperMillimetres(Paper) is { } mm)
            return ((int)MathF.Round(mm.X / MillimetresPerInch * Dpi), (int)MathF.Round(mm.Y / MillimetresPerInch * Dpi));
        int w = Math.Max(1, PixelWidth);
        return (w, Math.Max(1, (int)MathF.Round(w * cover.Y / cover.X)));
    }

    /// <summary>The whole page in pixels, bleed included.</summary>
    public (int Width, int Height) PagePixels(Vector2 cover)
    {
        var (w, h) = TrimPixels(cover);
        int b = BleedPixels;
        return (w + 2 * b, h + 2 * b);
    }

    /// <summary>The page in points, for a PDF: the pixels at the chosen resolution.</summary>
    public Vector2 PagePoints(Vector2 cover)
    {
        var (w, h) = PagePixels(cover);
        return new Vector2(w, h) * (PdfWriter.PointsPerInch / Dpi);
    }

    /// <summary>Where the cover lies on the page, in pixels from the lower-left corner: (x, y, width, height).</summary>
    public (float X, float Y, float Width, float Height) CoverRect(Vector2 cover)
    {
        var (tw, th) = TrimPixels(cover);
        int b = BleedPixels;
        float pw = tw + 2 * b, ph = th + 2 * b;
        if (Fit == PageFit.Fill)
        {
            // Covering the whole page, bleed included; what reaches past it is cut off evenly on both sides.
            float fill = MathF.Max(pw / cover.X, ph / cover.Y);
            float fw = cover.X * fill, fh = cover.Y * fill;
            return ((pw - fw) / 2f, (ph - fh) / 2f, fw, fh);
        }
        float scale = MathF.Min(tw / cover.X, th / cover.Y);
        float w = cover.X * scale, h = cover.Y * scale;
        const float touch = 1f;
        // Where the cover meets the trim, a bleed is covered by growing the cover past it.
        bool reachesSides = tw - w < touch, reachesEnds = th - h < touch;
        float grow = 1f;
        if (b > 0 && (reachesSides || reachesEnds))
            grow = MathF.Max(reachesSides ? (w + 2 * b) / w : 1f, reachesEnds ? (h + 2 * b) / h : 1f);
        w *= grow;
        h *= grow;
        return ((pw - w) / 2f, (ph - h) / 2f, w, h);
    }
}
