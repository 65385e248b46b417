/*
 * Paints the fixed cover furniture of one sports title with Skia, and supplies its sample
 * headlines and its photo separately. DrawArtwork shades the canvas edges, then takes one of two
 * branches by layout; each fits the slanted masthead first and hangs the strip and the burst from
 * its measured bottom edge. Later calls paint over earlier ones, so the order of statements is the
 * stacking order. The artwork, presets and photo share no changing state, so none depends on
 * another having run.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>Sports weekly: a slanted condensed masthead in yellow on black, a sports strip and a poster burst.</summary>
public sealed class Sprint : CoverDesign
{
    /// <summary>
    /// The same yellow is held twice because Art paints with SKColor while PresetText takes Rgba;
    /// change both together or the headlines stop matching the masthead.
    /// </summary>
    private static readonly SKColor yellow = Palette.Hex("#FFD200");
    private static readonly Rgba yellowRgba = Rgba.Hex("#FFD200");
    /// <summary>
    /// Sideways shift per pixel of height, negative leaning right: a point 100 px above the pivot
    /// moves 20 px to the right. The masthead and the sports strip both use it, which keeps their
    /// lean equal.
    /// </summary>
    private const float Slant = -0.2f;

    /// <summary>
    /// The masthead is set from its own literal in DrawArtwork, so changing this value does not
    /// change the lettering drawn.
    /// </summary>
    public override string Name => "SPRINT";

    public override string Genre => "Sport";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        // The shading goes down first so that the lettering lies on top of it. Its fall-off is
        // eased: 0.35 black at the edge is 0.175 halfway, at 220 px, and clear at 440 px.
        a.ScrimTop(440, 0.35f);
        a.ScrimBottom(540, 0.35f);
        if (layout == CoverLayout.Ipad)
        {
            using var mast = a.FitSlanted(Fonts.Bebas, "SPRINT", 600, 0.02f, M, 48, Slant, Align.Left);
            // The hard shadow is a moved copy, so the masthead path keeps its place and the bounds
            // measured below leave the shadow out. It must be filled before the yellow or it would
            // cover the letters.
            using var drop = Art.Offset(mast, 9, 9);
            a.Fill(drop, SKColors.Black);
            a.Fill(mast, yellow);
            var mb = mast.TightBounds;
            // The side column starts 34 px past the yellow ink, which is 25 px past the black copy
            // that sticks out by 9.
            float colX = mb.Right + 34;
            a.Text(Fonts.Bebas, "THE UK'S No.1", 46, colX, mb.Top + 44, SKColors.White, Align.Left, 0.02f);
            a.Text(Fonts.Bebas, "SPORTS WEEKLY", 46, colX, mb.Top + 90, SKColors.White, Align.Left, 0.02f);
            a.Rect(new SKRect(colX, mb.Top + 110, W - M, mb.Top + 116), yellow);
            a.Text(Fonts.Lato, "ISSUE 1,204", 17, colX, mb.Top + 148, SKColors.White, Align.Left, 0.18f);
            a.Text(Fonts.Lato, "12 JULY 2027  ·  £3.99", 17, colX, mb.Top + 176, SKColors.White, Align.Left, 0.18f);

            float strip = mb.Bottom + 30;
            SportsStrip(a, strip, SKColors.Black.WithAlpha(235), yellow);
            // With an outer radius of 104 the burst reaches up to about strip + 86, which leaves
            // some 36 px below the 50 px sports strip.
            Burst(a, W - 150, strip + 190, 14f);
            a.Barcode(W - M, H - M, 2f, "977096627301", "28", fromRight: true);
            a.Text(Fonts.Bebas, "SPRINTMAG.COM", 30, M, H - M, SKColors.White, Align.Left, 0.08f);
        }
        else
        {
            // The width is cut by 12 and the centre moved left by 6, so the yellow ink runs from M
            // to W - M - 12. The shadow, 11 px to the right, then ends at W - M - 1, inside the
            // right margin.
            using var mast = a.FitSlanted(Fonts.Bebas, "SPRINT", W - 2 * M - 12, 0.0f, W / 2 - 6, 40, Slant);
            using var drop = Art.Offset(mast, 11, 11);
            a.Fill(drop, SKColors.Black);
            a.Fill(mast, yellow);
            float strip = mast.TightBounds.Bottom + 30;
            var band = new SKRect(0, strip, W, strip + 52);
            a.Rect(band, yellow);
            a.Text(Fonts.Bebas, "THE UK'S No.1 SPORTS WEEKLY  ·  12 JULY 2027  ·  £3.99", 36, W / 2, band.Bottom - 12, SKColors.Black, Align.Center, 0.04f);
            Burst(a, 150, strip + 210, -12f);
            a.Barcode(M, H - M, 2f, "977096627301", "28");
            a.Canvas.Save();
            // Turning by -90 degrees about the text's own starting point makes the line climb from
            // the bottom margin with its letter tops facing left. The pivot and the Text position
            // must stay equal, and Restore must follow, or later drawing would be turned too.
            a.Canvas.RotateDegrees(-90, W - M, H - M);
            a.Text(Fonts.Bebas, "FOOTBALL · ATHLETICS · CYCLING · TENNIS", 30, W - M, H - M, yellow, Align.Left, 0.1f);
            a.Canvas.Restore();
        }
    }

    private static void SportsStrip(Art a, float top, SKColor fill, SKColor ink)
    {
        var band = new SKRect(0, top, W, top + 50);
        a.Rect(band, fill);
        using var words = a.Line(Fonts.Bebas, "FOOTBALL  ·  ATHLETICS  ·  CYCLING  ·  TENNIS  ·  MOTORSPORT", 36, 0.06f).PlaceBaseline(W / 2, band.Bottom - 12, Align.Center);
        // The pivot is the baseline, so the feet of the letters stay where PlaceBaseline centred
        // them and only the parts above lean right.
        using var slanted = Art.Skew(words, Slant, band.Bottom - 12);
        a.Fill(slanted, ink);
    }

    /// <summary>
    /// Draws a badge centred on (cx, cy). The turn is applied twice by different means: to the
    /// star's own points, and to the canvas for the words, so both tilt alike. The shadow is drawn
    /// before the canvas turns, so it falls 4 px right and 6 px down whatever the angle.
    /// </summary>
    private static void Burst(Art a, float cx, float cy, float turn)
    {
        // Twenty points make 40 corners, 9 degrees apart, alternating between radius 104 and 88.
        // The ring at 76 and the words fit within the inner radius.
        using var outer = a.Burst(cx, cy, 104, 88, 20, turn);
        a.Shadow(outer, 4, 6, 8, 0.35f);
        a.Fill(outer, yellow);
        a.Ring(cx, cy, 76, SKColors.Black, 3);
        a.Canvas.Save();
        a.Canvas.RotateDegrees(turn, cx, cy);
        a.Text(Fonts.Bebas, "FREE", 50, cx, cy - 2, SKColors.Black, Align.Center, 0.04f);
        a.Text(Fonts.Bebas, "GIANT POSTER", 27, cx, cy + 30, SKColors.Black, Align.Center, 0.04f);
        a.Canvas.Restore();
    }

    /// <summary>
    /// Both layouts offer the same four texts in the same order, with sizes and placing tuned to
    /// each. A layout other than Ipad gets the second list.
    /// </summary>
    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("UNSTOPPABLE", Fonts.Bebas, 104, Rgba.White, 0, -212) { ShadowSoftness = 0.4f },
            new PresetText("EXCLUSIVE INTERVIEW", Fonts.Bebas, 26, Rgba.Black, 0, -138).Boxed(yellowRgba, 7, 0.3f, 0.35f),
            new PresetText("GOLDEN\nSUMMER", Fonts.Bebas, 64, yellowRgba, -188, 70) { ShadowSoftness = 0.4f },
            new PresetText("How the new\nworld champion\ntrains", Fonts.Condensed, 24, Rgba.White, -188, -30) { ShadowSoftness = 0.4f },
        ]
        :
        [
            new PresetText("UNSTOPPABLE", Fonts.Bebas, 108, Rgba.White, -8, -190) { ShadowSoftness = 0.4f },
            new PresetText("EXCLUSIVE INTERVIEW", Fonts.Bebas, 28, Rgba.Black, 0, -110).Boxed(yellowRgba, 7, 0.3f, 0.35f),
            new PresetText("GOLDEN\nSUMMER", Fonts.Bebas, 60, yellowRgba, 180, 62) { ShadowSoftness = 0.4f },
            new PresetText("How the new\nworld champion\ntrains", Fonts.Condensed, 24, Rgba.White, 180, -36) { ShadowSoftness = 0.4f },
        ];

    /// <summary>
    /// The photo is handed the Bebas face from the font book, so that font must be available there
    /// as well as for the artwork.
    /// </summary>
    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Track(fonts[Fonts.Bebas]).Draw(canvas);
}
