/*
 * Supplies a music cover whose pink masthead runs across the head on tablet and up the left edge
 * on phone. In both layouts DrawArtwork stacks the masthead in the same order, with Echoes first,
 * then a shadow, then the solid fill, so that the echoes seem to lie behind it. The phone layout
 * does this on a turned canvas, which it restores before placing the upright details. FreeCd draws
 * the disc badge for either layout at the given centre and tilt.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>Music monthly: a hot-pink condensed masthead with outlined echoes, and a free-CD roundel.</summary>
public sealed class Reverb : CoverDesign
{
    private static readonly SKColor pink = Palette.Hex("#FF2D8A");
    private static readonly SKColor yellow = Palette.Hex("#FFE600");
    /// <summary>
    /// The preset boxes' copy of pink; change both together.
    /// </summary>
    private static readonly Rgba pinkRgba = Rgba.Hex("#FF2D8A");

    public override string Name => "REVERB";

    public override string Genre => "Music";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        a.ScrimTop(460, 0.35f);
        a.ScrimBottom(520, 0.35f);
        if (layout == CoverLayout.Ipad)
        {
            a.Text(Fonts.Lato, "THE SOUND OF NOW", 17, M, 60, SKColors.White, Align.Left, 0.3f);
            a.Text(Fonts.Lato, "ISSUE 318  ·  AUGUST 2027  ·  £5.50", 17, W - M, 60, SKColors.White, Align.Right, 0.18f);
            // The word is fitted to 930 px and centred 14 px right of the middle, so it spans 74
            // to 1004. The farther echo, 24 px to the left, then still begins inside the 40 px
            // margin.
            using var mast = a.FitInk(Fonts.Condensed, "REVERB", W - 2 * M - 40, -0.01f, W / 2 + 14, 100);
            Echoes(a, mast, -12, -9);
            a.Shadow(mast, 0, 8, 16, 0.4f);
            a.Fill(mast, pink);
            float below = mast.TightBounds.Bottom;
            a.Text(Fonts.Lato, "NEW MUSIC  ·  LIVE  ·  INTERVIEWS  ·  REVIEWS", 18, W / 2, below + 44, SKColors.White, Align.Center, 0.3f);
            FreeCd(a, 150, H - 200, -12);
            a.Barcode(W - M, H - M, 2f, "977184630122", "08", fromRight: true);
        }
        else
        {
            // The masthead runs up the left edge, as tall as the cover.
            a.Canvas.Save();
            a.Canvas.RotateDegrees(-90, 0, 0);
            // With the turn, this maps a point (x, y) to (y, H - x) on the cover: x climbs from
            // the foot and y runs in from the left edge. The point (40, 30), for example, lands at
            // (30, 1360).
            a.Canvas.Translate(-H, 0);
            using var mast = a.FitInk(Fonts.Condensed, "REVERB", H - 2 * M, -0.01f, H / 2, 30);
            Echoes(a, mast, 10, 12);
            a.Shadow(mast, 8, 0, 16, 0.4f);
            a.Fill(mast, pink);
            // On the turned canvas the bottom of the ink faces right, so this value is the
            // masthead's right edge as a cover x and stays usable after Restore.
            float right = mast.TightBounds.Bottom;
            a.Canvas.Restore();

            a.Text(Fonts.Lato, "THE SOUND OF NOW", 17, W - M, 64, SKColors.White, Align.Right, 0.3f);
            a.Text(Fonts.Condensed, "ISSUE 318", 44, W - M, 118, pink, Align.Right);
            a.Text(Fonts.Lato, "AUGUST 2027  ·  £5.50", 17, W - M, 150, SKColors.White, Align.Right, 0.18f);
            // The farther echo reaches 2 × 12 = 24 px right of the masthead, so starting 40 px
            // away keeps the rule clear of it.
            a.Line(right + 40, 176, W - M, 176, SKColors.White.WithAlpha(180), 2);
            FreeCd(a, W - 150, 330, 10);
            a.Barcode(W - M, H - M, 2f, "977184630122", "08", fromRight: true);
        }
    }

    /// <summary>Outlined copies of the masthead trailing off behind it, like a sound dying away.</summary>
    private static void Echoes(Art a, SKPath mast, float dx, float dy)
    {
        // Counts down so that the farther, fainter copy is drawn first and the nearer one crosses
        // over it.
        for (int i = 2; i >= 1; i--)
        {
            using var echo = Art.Offset(mast, dx * i, dy * i);
            a.Stroke(echo, SKColors.White.WithAlpha((byte)(i == 1 ? 150 : 80)), 2.5f);
        }
    }

    private static void FreeCd(Art a, float cx, float cy, float turn)
    {
        // A dark disc shifted by 4 and 6 px acts as the shadow, so it must come before the yellow
        // one.
        a.Circle(cx + 4, cy + 6, 104, SKColors.Black.WithAlpha(90));
        a.Circle(cx, cy, 104, yellow);
        // A 10 px line at radius 24 covers 19 to 29 px from the centre, like the hub of a disc.
        // The texts around it keep clear: "FREE!" has its baseline 34 px above the centre.
        a.Ring(cx, cy, 24, SKColors.Black.WithAlpha(60), 10);
        // Only the lettering needs the turn, as discs and ring look the same at any angle.
        a.Canvas.Save();
        a.Canvas.RotateDegrees(turn, cx, cy);
        a.Text(Fonts.Condensed, "FREE!", 46, cx, cy - 34, SKColors.Black, Align.Center);
        a.Text(Fonts.Condensed, "15-TRACK CD", 28, cx, cy + 54, SKColors.Black, Align.Center);
        a.Text(Fonts.Lato, "INSIDE", 13, cx, cy + 78, SKColors.Black, Align.Center, 0.3f);
        a.Canvas.Restore();
    }

    /// <summary>
    /// The phone boxes all sit at x = 96, to the right of the upright masthead.
    /// </summary>
    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("LOUDER\nTHAN EVER", Fonts.Bebas, 96, Rgba.White, 0, -196) { ShadowSoftness = 0.4f },
            new PresetText("WORLD EXCLUSIVE", Fonts.Lato, 17, Rgba.White, 0, -70).Boxed(pinkRgba, 2, 0.4f, 0.7f),
            new PresetText("The 50 albums\nof the year", Fonts.Condensed, 30, Rgba.White, 190, 100) { ShadowSoftness = 0.4f },
            new PresetText("ON TOUR\nwith the new\npunk queens", Fonts.Condensed, 26, Rgba.White, -192, 100) { ShadowSoftness = 0.4f },
        ]
        :
        [
            new PresetText("LOUDER\nTHAN EVER", Fonts.Bebas, 84, Rgba.White, 96, -196) { ShadowSoftness = 0.4f },
            new PresetText("WORLD EXCLUSIVE", Fonts.Lato, 17, Rgba.White, 96, -82).Boxed(pinkRgba, 2, 0.4f, 0.7f),
            new PresetText("The 50 albums\nof the year", Fonts.Condensed, 30, Rgba.White, 96, 90) { ShadowSoftness = 0.4f },
        ];

    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Stage().Draw(canvas);
}
