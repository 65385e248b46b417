using CoverArt.Drawing;
using CoverArt.Photos;
using SkiaSharp;

namespace CoverArt.Banner;

/// <summary>
/// The app's own bottom banner, which points readers to the maker's page: a fan of three small covers, the
/// invitation to follow, a line about what the page brings, and a coral "Follow" pill. It is drawn for the two
/// proportions a full-width banner has on the phone and the tablet, laid out in units of the banner's height.
/// </summary>
public static class HouseBanner
{
    /// <summary>One picture of the banner: its asset name and pixel size.</summary>
    public sealed record Size(string Name, int Width, int Height);

    /// <summary>The phone's full-width banner (7.2 : 1) and the tablet's (about 8.5 : 1).</summary>
    public static IReadOnlyList<Size> Sizes { get; } = [new("maker-page", 1080, 150), new("maker-page-wide", 1536, 180)];

    /// <summary>The colour at the banner's edges, which the app also lays behind the picture.</summary>
    public const string EdgeColour = "#1B1524";

    private static readonly SKColor cream = Palette.Hex("#FFF6EA");
    private static readonly SKColor muted = Palette.Hex("#B9AFC4");
    private static readonly SKColor coral = Palette.Hex("#FF4D5A");

    public static SKImage Render(FontBook fonts, Size size)
    {
        using var surface = Png.Surface(size.Width, size.Height, opaque: true);
        var c = surface.Canvas;
        float w = size.Width, h = size.Height;
        var a = new Art(c, fonts, w, h);

        using (var bg = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                   [Palette.Hex(EdgeColour), Palette.Hex("#2A1C34"), Palette.Hex("#33203D"), Palette.Hex(EdgeColour)],
                   [0f, 0.3f, 0.75f, 1f], SKShaderTileMode.Clamp))
            a.Rect(new SKRect(0, 0, w, h), bg);
        PhotoKit.Glow(c, 1.15f * h, 0.55f * h, 1.3f * h, coral.WithAlpha(70));

        Covers(a, h);

        // The words: the invitation, fitted to the room between the covers and the pill, and the promise under it.
        float pillW = 1.45f * h, pillH = 0.40f * h, right = w - 0.32f * h;
        float textLeft = 2.35f * h, textRight = right - pillW - 0.35f * h, room = textRight - textLeft;
        var title = "FOLLOW ZINE MAKER";
        float titleSize = MathF.Min(0.40f * h, TextPath.FitSize(fonts[Fonts.Bebas], title, room, 0.04f));
        var titleInk = a.TextTop(Fonts.Bebas, title, titleSize, textLeft, 0.20f * h, cream, Align.Left, 0.04f);
        var line = "New templates and cover tips every week";
        float lineSize = MathF.Min(0.15f * h, TextPath.FitSize(fonts[Fonts.DejaVu], line, room));
        a.TextTop(Fonts.DejaVu, line, lineSize, textLeft, titleInk.Bottom + 0.12f * h, muted);

        var pill = new SKRect(right - pillW, (h - pillH) / 2, right, (h + pillH) / 2);
        using (var shape = RoundRect(pill, pillH / 2))
        {
            a.Shadow(shape, 0, 0.03f * h, 0.05f * h, 0.45f);
            a.Fill(shape, coral);
        }
        var label = a.Line(Fonts.Lato, "Follow  ›", 0.18f * h, 0.02f);
        using (var text = label.PlaceInk(pill.MidX, pill.MidY - label.Ink.Height / 2, Align.Center))
            a.Fill(text, cream);
        return surface.Snapshot();
    }

    /// <summary>Three small magazines fanned out at the left, like the menu's artwork.</summary>
    private static void Covers(Art a, float h)
    {
        (string Mast, string Top, string Bottom, float Angle, float X)[] covers =
        [
            ("WANDER", "#2EC4B6", "#1D4E89", -12f, 0.62f),
            ("PULSE", "#FFC24B", "#C81E4A", 12f, 1.62f),
            ("GLOSS", "#FF8A7A", "#5B2A86", 0f, 1.12f),
        ];
        float cw = 0.54f * h, ch = 0.72f * h;
        foreach (var (mast, top, bottom, angle, x) in covers)
        {
            var c = a.Canvas;
            c.Save();
            c.Translate(x * h, 0.52f * h);
            c.RotateDegrees(angle);
            var r = new SKRect(-cw / 2, -ch / 2, cw / 2, ch / 2);
            using var shape = RoundRect(r, 0.03f * h);
            a.Shadow(shape, 0.02f * h, 0.04f * h, 0.05f * h, 0.55f);
            using (var fill = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                       [Palette.Hex(top), Palette.Hex(bottom)], SKShaderTileMode.Clamp))
                a.Fill(shape, fill);
            // A hill line for the cover's "photo" and the masthead across the top.
            using (var hill = new SKPathBuilder())
            {
                hill.MoveTo(r.Left, r.Bottom - 0.22f * ch);
                hill.QuadTo(r.Left + 0.35f * cw, r.Bottom - 0.42f * ch, r.Right, r.Bottom - 0.26f * ch);
                hill.LineTo(r.Right, r.Bottom);
                hill.LineTo(r.Left, r.Bottom);
                hill.Close();
                using var path = hill.Detach();
                a.Fill(path, SKColors.Black.WithAlpha(70));
            }
            using (var m = a.FitInk(Fonts.Bebas, mast, cw * 0.82f, 0.02f, 0, r.Top + 0.06f * ch))
                a.Fill(m, cream);
            a.Rect(new SKRect(r.Left + 0.1f * cw, r.Bottom - 0.16f * ch, r.Left + 0.62f * cw, r.Bottom - 0.12f * ch), cream.WithAlpha(220));
            a.Rect(new SKRect(r.Left + 0.1f * cw, r.Bottom - 0.09f * ch, r.Left + 0.48f * cw, r.Bottom - 0.06f * ch), cream.WithAlpha(170));
            c.Restore();
        }
    }

    private static SKPath RoundRect(SKRect r, float radius)
    {
        var b = new SKPathBuilder();
        b.AddRoundRect(new SKRoundRect(r, radius));
        return b.Detach();
    }
}
