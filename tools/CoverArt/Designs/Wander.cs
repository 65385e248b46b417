/*
 * Paints the fixed cover furniture of one travel title, and supplies its sample headlines and
 * photo separately. DrawArtwork shades the edges, fits the masthead to a width and sets the lines
 * under it from its measured bottom. The two layouts carry different ornaments: the iPad one is
 * framed and moves its small print inwards to suit, while the other has a short coloured bar and
 * the tilted stamp. The statements run from back to front.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>Travel monthly: a rounded lower-case masthead, a fine white frame and a postmark stamp.</summary>
public sealed class Wander : CoverDesign
{
    /// <summary>
    /// The accent colour for drawing, with its Rgba twin below for the preset box; the two must be
    /// changed together.
    /// </summary>
    private static readonly SKColor sun = Palette.Hex("#FFC93C");
    private static readonly Rgba sunRgba = Rgba.Hex("#FFC93C");

    public override string Name => "wander";

    public override string Genre => "Travel";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        a.ScrimTop(440, 0.35f);
        a.ScrimBottom(480, 0.3f);
        if (layout == CoverLayout.Ipad)
        {
            // A stroke is centred on its rectangle, so the 4 px frame covers from 24 to 28 px in
            // from the edge. The small print and barcode in this branch sit 20 px further in than
            // M at the sides to keep away from it.
            const float inset = 26;
            a.StrokeRect(new SKRect(inset, inset, W - inset, H - inset), SKColors.White, 4);
            a.Text(Fonts.Lato, "NO. 88", 16, M + 20, 78, SKColors.White, Align.Left, 0.3f);
            a.Text(Fonts.Lato, "OCTOBER 2027  ·  £5.99", 16, W - M - 20, 78, SKColors.White, Align.Right, 0.22f);
            // The ink is scaled to 760 px wide, centred, with its top at 104. Height follows from
            // the font, which is why the next line of text is placed from the measured bottom.
            using var mast = a.FitInk(Fonts.Comfortaa, "wander", 760, 0.01f, W / 2, 104);
            a.Shadow(mast, 0, 6, 16, 0.3f);
            a.Fill(mast, SKColors.White);
            float below = mast.TightBounds.Bottom;
            a.Text(Fonts.Lato, "TRAVEL  ·  ADVENTURE  ·  ESCAPE", 18, W / 2, below + 48, sun, Align.Center, 0.42f);
            a.Text(Fonts.Lato, "WANDER-MAG.COM", 15, M + 20, H - M - 18, SKColors.White, Align.Left, 0.3f);
            // The box's bottom edge shares the height H - M - 18 with the baseline of the web
            // address, so the two line up across the cover.
            a.Barcode(W - M - 20, H - M - 18, 2f, "977147512904", "10", fromRight: true);
        }
        else
        {
            using var mast = a.FitInk(Fonts.Comfortaa, "wander", W - 2 * M, 0.0f, W / 2, 60);
            a.Shadow(mast, 0, 6, 16, 0.3f);
            a.Fill(mast, SKColors.White);
            float below = mast.TightBounds.Bottom;
            // A bar 90 px wide and 6 px high, starting at the left margin in line with the text
            // under it.
            a.Rect(new SKRect(M, below + 30, M + 90, below + 36), sun);
            a.Text(Fonts.Lato, "TRAVEL  ·  ADVENTURE  ·  ESCAPE", 17, M, below + 70, SKColors.White, Align.Left, 0.3f);
            a.Text(Fonts.Lato, "NO. 88  ·  OCT 2027  ·  £5.99", 17, W - M, below + 70, SKColors.White, Align.Right, 0.2f);
            // The stamp's radius is 100, so its top is 130 px below the masthead and 60 px under
            // the baseline of the two text lines.
            Stamp(a, W - 150, below + 230);
            a.Barcode(M, H - M, 2f, "977147512904", "10");
        }
    }

    /// <summary>A round postmark with its words set around the rim.</summary>
    private static void Stamp(Art a, float cx, float cy)
    {
        // The tilt of 12 degrees anticlockwise covers everything up to Restore. CircleText saves
        // and restores the canvas for each glyph, so its own turns add to this tilt and do not
        // undo it.
        a.Canvas.Save();
        a.Canvas.RotateDegrees(-12, cx, cy);
        a.Circle(cx, cy, 100, sun.WithAlpha(235));
        a.Ring(cx, cy, 92, SKColors.Black.WithAlpha(200), 2);
        a.Ring(cx, cy, 62, SKColors.Black.WithAlpha(200), 2);
        // The letters stand on a circle of radius 70, between the rings at 62 and 92, with their
        // tops outwards. Angle 0 centres the words at the top; the stars at 180 sit opposite,
        // upside down. A larger size must still fit the 22 px up to the outer ring.
        a.CircleText(Fonts.Lato, "TRAVEL AWARDS", 15, cx, cy, 70, 0, SKColors.Black, 0.2f);
        a.CircleText(Fonts.Lato, "★ ★ ★", 12, cx, cy, 70, 180, SKColors.Black, 0.2f);
        a.Text(Fonts.Comfortaa, "2027", 34, cx, cy + 8, SKColors.Black, Align.Center);
        a.Text(Fonts.Lato, "WINNERS", 12, cx, cy + 32, SKColors.Black, Align.Center, 0.3f);
        a.Canvas.Restore();
    }

    /// <summary>
    /// The iPad list has a fourth text, the trips line, that the other lacks. The boxed label is
    /// black because it lies on the light accent colour.
    /// </summary>
    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("ICELAND\nUNCOVERED", Fonts.Lato, 60, Rgba.White, 0, -218) { ShadowSoftness = 0.5f },
            new PresetText("BEST OF 2027", Fonts.Lato, 17, Rgba.Black, 0, -110).Boxed(sunRgba, 10, 0.5f, 0.8f),
            new PresetText("Islands you can\nstill have to yourself", Fonts.Garamond, 27, Rgba.White, -170, 80) { ShadowSoftness = 0.5f },
            new PresetText("52 trips\nof a lifetime", Fonts.Garamond, 27, Rgba.White, 185, -20) { ShadowSoftness = 0.5f },
        ]
        :
        [
            new PresetText("ICELAND\nUNCOVERED", Fonts.Lato, 66, Rgba.White, 0, -200) { ShadowSoftness = 0.5f },
            new PresetText("BEST OF 2027", Fonts.Lato, 17, Rgba.Black, -190, 30).Boxed(sunRgba, 10, 0.5f, 0.8f),
            new PresetText("Islands you can\nstill have to yourself", Fonts.Garamond, 27, Rgba.White, -150, 110) { ShadowSoftness = 0.5f },
        ];

    /// <summary>
    /// Drawn without lettering from the font book, which is therefore ignored.
    /// </summary>
    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Landscape().Draw(canvas);
}
