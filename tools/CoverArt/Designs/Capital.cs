/*
 * Draws the "CAPITAL" business cover and supplies its preset texts and sample photo. On the iPad a
 * white masthead lies straight on the photo and a navy band fills the foot; on the phone the band
 * moves to the top, behind a gold masthead, and a round badge is added. In both, the masthead is
 * fitted to a width first, and its measured bottom edge then places what lies beneath it.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>Business monthly: a spaced classic serif masthead, gold rules and a navy band.</summary>
public sealed class Capital : CoverDesign
{
    private static readonly SKColor gold = Palette.Hex("#D4B15A");
    private static readonly SKColor navy = Palette.Hex("#0F1E3C");
    /// <summary>
    /// The same gold and navy again as Rgba, the type that preset texts take; change each pair
    /// together so the presets keep matching the artwork.
    /// </summary>
    private static readonly Rgba goldRgba = Rgba.Hex("#D4B15A");
    private static readonly Rgba navyRgba = Rgba.Hex("#0F1E3C");

    public override string Name => "CAPITAL";

    public override string Genre => "Business";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        if (layout == CoverLayout.Ipad)
        {
            // Darkens the photo behind the white masthead, which has no band of its own in this
            // layout.
            a.ScrimTop(440, 0.4f);
            a.Text(Fonts.Lato, "THE BUSINESS OF WHAT'S NEXT", 16, W / 2, 62, gold, Align.Center, 0.42f);
            using var mast = a.FitInk(Fonts.Times, "CAPITAL", 900, 0.1f, W / 2, 88);
            a.Shadow(mast, 0, 4, 12, 0.3f);
            a.Fill(mast, SKColors.White);
            // The rule and the section line hang from the real ink of the letters, 30 and 62 below
            // it, so they follow if the fitted width or font changes.
            float below = mast.TightBounds.Bottom;
            a.Line(M + 60, below + 30, W - M - 60, below + 30, gold, 2);
            a.Text(Fonts.Lato, "MARKETS  ·  LEADERSHIP  ·  TECHNOLOGY  ·  WEALTH", 15, W / 2, below + 62, SKColors.White, Align.Center, 0.3f);
            // The band's text is placed from its top edge, at 62, 98 and 128 of its 170 units, so
            // moving the band carries the words along; the barcode is placed from the page foot
            // instead.
            var band = new SKRect(0, H - 170, W, H);
            a.Rect(band, navy.WithAlpha(240));
            a.Rect(new SKRect(0, band.Top, W, band.Top + 4), gold);
            a.Text(Fonts.Times, "June 2027", 30, M, band.Top + 62, SKColors.White, Align.Left);
            a.Text(Fonts.Lato, "ISSUE 142  ·  £6.99", 15, M, band.Top + 98, gold, Align.Left, 0.3f);
            a.Text(Fonts.Lato, "CAPITAL-MAGAZINE.COM", 15, M, band.Top + 128, SKColors.White.WithAlpha(200), Align.Left, 0.3f);
            a.Barcode(W - M, H - 20, 2f, "977146533101", "06", fromRight: true);
        }
        else
        {
            a.ScrimBottom(520, 0.35f);
            // Only builds and measures the letters. They are filled after the band, since the
            // band's height depends on them and the band would otherwise cover them.
            using var mast = a.FitInk(Fonts.Times, "CAPITAL", W - 2 * M, 0.06f, W / 2, 92);
            // The 96 leaves room for the date line, which is set 34 above the band's lower edge
            // and so 62 below the masthead.
            float bandBottom = mast.TightBounds.Bottom + 96;
            a.Rect(new SKRect(0, 0, W, bandBottom), navy.WithAlpha(240));
            a.Rect(new SKRect(0, bandBottom, W, bandBottom + 4), gold);
            a.Text(Fonts.Lato, "THE BUSINESS OF WHAT'S NEXT", 15, W / 2, 62, gold, Align.Center, 0.42f);
            a.Fill(mast, gold);
            a.Text(Fonts.Lato, "JUNE 2027  ·  ISSUE 142  ·  £6.99", 15, W / 2, bandBottom - 34, SKColors.White, Align.Center, 0.3f);
            // With a radius of 96, the badge starts 74 below the band's edge and stays 54 clear of
            // the right side of the page.
            RichList(a, W - 150, bandBottom + 170);
            a.Barcode(M, H - M, 2f, "977146533101", "06");
        }
    }

    /// <summary>
    /// Paints a gold disc with a navy ring 10 units inside its edge, then three centred lines
    /// placed relative to cy, so the badge moves as one piece.
    /// </summary>
    private static void RichList(Art a, float cx, float cy)
    {
        a.Circle(cx, cy, 96, gold);
        a.Ring(cx, cy, 86, navy, 2);
        a.Text(Fonts.Lato, "THE 2027", 14, cx, cy - 30, navy, Align.Center, 0.3f);
        a.Text(Fonts.Times, "Rich", 44, cx, cy + 10, navy, Align.Center);
        a.Text(Fonts.Times, "List", 44, cx, cy + 48, navy, Align.Center);
    }

    /// <summary>
    /// Capital is number 10 in the catalogue, past the templates that get the standard shadow, so
    /// these shadow values reach the app as written. The phone list has its own sizes and positions
    /// and leaves out the text on leading, so a change of wording has to be made in both lists.
    /// </summary>
    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("THE BILLION\nDOLLAR BET", Fonts.Spartan, 56, Rgba.White, 0, -170).Shadowed(0.6f, 0.5f, 0.3f, -0.5f),
            new PresetText("30 UNDER 30", Fonts.Lato, 17, navyRgba, 0, -70).Boxed(goldRgba, 1, 0.5f, 0.8f),
            new PresetText("Markets 2028:\nwhere to invest now", Fonts.Times, 28, Rgba.White, -165, 90).Shadowed(0.6f, 0.5f, 0.3f, -0.5f),
            new PresetText("How to lead\nin the age of AI", Fonts.Times, 28, Rgba.White, 175, 0).Shadowed(0.6f, 0.5f, 0.3f, -0.5f),
        ]
        :
        [
            new PresetText("THE BILLION\nDOLLAR BET", Fonts.Spartan, 62, Rgba.White, 0, -190).Shadowed(0.6f, 0.5f, 0.3f, -0.5f),
            new PresetText("30 UNDER 30", Fonts.Lato, 18, navyRgba, 0, -80).Boxed(goldRgba, 1, 0.5f, 0.8f),
            new PresetText("Markets 2028:\nwhere to invest now", Fonts.Times, 28, Rgba.White, -150, 60).Shadowed(0.6f, 0.5f, 0.3f, -0.5f),
        ];

    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Skyline().Draw(canvas);
}
