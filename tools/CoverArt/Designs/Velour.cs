/*
 * Paints the fixed cover furniture of one fashion title, and supplies its sample headlines and
 * photo separately. DrawArtwork shades the edges, then for the chosen layout fits the upright
 * masthead to a width, places it by the top of its ink and sets the line of topics from its
 * measured bottom. The roundel, the barcode and the web address have positions of their own and do
 * not follow the masthead. Nothing is kept between calls.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>Fashion monthly: a tall Didone masthead in white, hairlines and a quiet black roundel.</summary>
public sealed class Velour : CoverDesign
{
    /// <summary>
    /// Despite its name this is white: it is the colour of the lettering and hairlines, including
    /// those on the black roundel.
    /// </summary>
    private static readonly SKColor ink = SKColors.White;

    public override string Name => "VELOUR";

    public override string Genre => "Fashion";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        // The lower shading reaches further than the upper, 560 px against 460. Both ease from
        // 0.35 black at the edge to about 0.175 halfway.
        a.ScrimTop(460, 0.35f);
        a.ScrimBottom(560, 0.35f);
        if (layout == CoverLayout.Ipad)
        {
            a.Text(Fonts.Lato, "THE SEPTEMBER ISSUE", 19, M, 66, ink, Align.Left, 0.22f);
            a.Text(Fonts.Lato, "NO. 214  ·  SEPTEMBER 2027  ·  £5.99", 19, W - M, 66, ink, Align.Right, 0.16f);
            a.Line(M, 86, W - M, 86, ink.WithAlpha(170), 1.5f);
            // The size is worked out for 900 px of ink with a tracking of 0.03, and the line must
            // be set with that same tracking, because letter spacing is part of the width. On the
            // art object Fonts is the font book; the other Fonts supplies the key.
            var mast = a.Line(Fonts.Didot, "VELOUR", TextPath.FitSize(a.Fonts[Fonts.Didot], "VELOUR", 900, 0.03f), 0.03f);
            // Placed by ink, not baseline: the letter tops start at 112, 26 px under the hairline
            // at 86.
            using var path = mast.PlaceInk(W / 2, 112, Align.Center);
            // The blurred shadow goes down before the white fill, so it shows only around the
            // letters.
            a.Shadow(path, 0, 6, 18, 0.25f);
            a.Fill(path, ink);
            // Taken from the drawn outline, so the topics line keeps its 50 px distance if the
            // masthead's size changes.
            float below = path.TightBounds.Bottom;
            a.Text(Fonts.Garamond, "FASHION  ·  BEAUTY  ·  CULTURE  ·  DESIGN", 25, W / 2, below + 50, ink, Align.Center, 0.32f);

            // At radius 92 the disc covers x from 48 to 232 and y from 528 to 712. These are fixed
            // numbers, so a taller masthead would not push it down.
            Roundel(a, 140, 620);
            a.Text(Fonts.Lato, "VELOUR.STYLE", 17, M, H - M, ink, Align.Left, 0.3f);
            a.Barcode(W - M, H - M, 2f, "977204691714", "09", fromRight: true);
        }
        else
        {
            // Here the ink is W - 56 wide and centred, leaving 28 px on either side whatever M is,
            // with no extra letter spacing.
            var mast = a.Line(Fonts.Didot, "VELOUR", TextPath.FitSize(a.Fonts[Fonts.Didot], "VELOUR", W - 56, 0.0f), 0.0f);
            using var path = mast.PlaceInk(W / 2, 58, Align.Center);
            a.Shadow(path, 0, 6, 18, 0.25f);
            a.Fill(path, ink);
            float below = path.TightBounds.Bottom;
            a.Line(M, below + 28, W - M, below + 28, ink.WithAlpha(170), 1.5f);
            a.Text(Fonts.Garamond, "FASHION · BEAUTY · CULTURE", 24, M, below + 66, ink, Align.Left, 0.24f);
            a.Text(Fonts.Lato, "SEPTEMBER 2027  ·  £5.99", 18, W - M, below + 64, ink, Align.Right, 0.16f);

            Roundel(a, W - 150, 560);
            a.Barcode(M, H - M, 2f, "977204691714", "09");
            a.Canvas.Save();
            // The pivot and the text's start are the same point, so the line runs straight up from
            // the bottom margin, its letter tops facing left. The 4 px shift has to be kept in
            // both calls.
            a.Canvas.RotateDegrees(-90, W - M + 4, H - M);
            a.Text(Fonts.Lato, "VELOUR.STYLE  ·  NO. 214", 16, W - M + 4, H - M, ink, Align.Left, 0.3f);
            a.Canvas.Restore();
        }
    }

    /// <summary>
    /// Draws the disc, then a thin ring 8 px inside its rim, then three centred words by baseline.
    /// The alpha of 235 lets about 8% of the picture through, so the black is not quite solid.
    /// </summary>
    private static void Roundel(Art a, float cx, float cy)
    {
        a.Circle(cx, cy, 92, SKColors.Black.WithAlpha(235));
        a.Ring(cx, cy, 84, ink.WithAlpha(200), 1.5f);
        a.Text(Fonts.Lato, "THE", 17, cx, cy - 36, ink, Align.Center, 0.3f);
        a.Text(Fonts.Didot, "NEW", 46, cx, cy + 12, ink, Align.Center, 0.04f);
        a.Text(Fonts.Lato, "SEASON", 17, cx, cy + 40, ink, Align.Center, 0.3f);
    }

    /// <summary>
    /// The iPad list has five texts and the other four, without the beauty line. The boxed label is
    /// white on black, so no accent colour is needed as a second Rgba field.
    /// </summary>
    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("ICONS", Fonts.Didot, 128, Rgba.White, 0, -236) { ShadowSoftness = 0.6f },
            new PresetText("meet the new", Fonts.Garamond, 40, Rgba.White, 0, -150) { ShadowSoftness = 0.6f },
            new PresetText("EXCLUSIVE", Fonts.Lato, 16, Rgba.White, 0, -92).Boxed(Rgba.Black, 0, 0.6f, 0.7f),
            new PresetText("Autumn's\n100 best looks", Fonts.Garamond, 30, Rgba.White, 180, 70) { ShadowSoftness = 0.6f },
            new PresetText("BEAUTY\nthe glow edit", Fonts.Garamond, 28, Rgba.White, -195, -52) { ShadowSoftness = 0.6f },
        ]
        :
        [
            new PresetText("ICONS", Fonts.Didot, 140, Rgba.White, 0, -206) { ShadowSoftness = 0.6f },
            new PresetText("meet the new", Fonts.Garamond, 44, Rgba.White, 0, -112) { ShadowSoftness = 0.6f },
            new PresetText("Autumn's\n100 best looks", Fonts.Garamond, 30, Rgba.White, -175, 150) { ShadowSoftness = 0.6f },
            new PresetText("EXCLUSIVE", Fonts.Lato, 16, Rgba.White, -200, 60).Boxed(Rgba.Black, 0, 0.6f, 0.7f),
        ];

    /// <summary>
    /// The photo takes no typeface, so the font book passed in is not used.
    /// </summary>
    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Portrait().Draw(canvas);
}
