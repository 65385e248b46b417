/*
 * Paints the fixed cover furniture of one motoring title, and supplies its sample headlines and
 * photo separately. DrawArtwork shades the edges, fits the slanted masthead for the chosen layout,
 * and places the bars, stripe and text from the masthead's measured bounds. Slanted boxes are
 * built as paths and skewed by the same factor as the lettering, so every lean agrees. The
 * chequered edge and the barcode are placed from the canvas edges instead, at the bottom on the
 * iPad layout and with the flag at the top on the other.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>Motoring monthly: a slanted heavy masthead with red speed bars and a chequered-flag edge.</summary>
public sealed class Torque : CoverDesign
{
    /// <summary>
    /// One red in two types: SKColor for drawing through Art, Rgba for the preset boxes. Keep the
    /// two values equal.
    /// </summary>
    private static readonly SKColor red = Palette.Hex("#E10600");
    private static readonly Rgba redRgba = Rgba.Hex("#E10600");
    /// <summary>
    /// Shared by the masthead, the speed bars and the stripe. At -0.22 a bar 100 px tall has its
    /// top 22 px to the right of its foot.
    /// </summary>
    private const float Slant = -0.22f;

    public override string Name => "TORQUE";

    public override string Genre => "Motoring";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        a.ScrimTop(440, 0.4f);
        a.ScrimBottom(500, 0.4f);
        if (layout == CoverLayout.Ipad)
        {
            // Starting at M + 118 leaves room for the speed bars on the left: the third bar's foot
            // ends at M + 82, 36 px before the masthead's ink.
            using var mast = a.FitSlanted(Fonts.Lato, "TORQUE", 590, 0.0f, M + 118, 56, Slant, Align.Left);
            var fb = mast.TightBounds;
            // The bars take the masthead's own top and bottom, so they match its height even if
            // the fitted size changes.
            SpeedBars(a, M + 6, fb.Top, fb.Bottom);
            a.Shadow(mast, 0, 6, 14, 0.35f);
            a.Fill(mast, SKColors.White);
            // Marks the left end of the thin rule only; the texts beside it are set from the right
            // margin, so a longer text grows towards the masthead.
            float col = mast.TightBounds.Right + 30;
            a.Text(Fonts.Bebas, "ROAD TESTS", 40, W - M, fb.Top + 40, SKColors.White, Align.Right, 0.04f);
            a.Text(Fonts.Bebas, "NEWS  ·  TECH", 40, W - M, fb.Top + 82, red, Align.Right, 0.04f);
            a.Line(col, fb.Top + 102, W - M, fb.Top + 102, SKColors.White.WithAlpha(200), 2);
            a.Text(Fonts.Lato, "ISSUE 508 · £4.99", 15, W - M, fb.Top + 132, SKColors.White, Align.Right, 0.2f);
            var strap = new SKRect(0, fb.Bottom + 30, W, fb.Bottom + 76);
            a.Rect(strap, red);
            a.Text(Fonts.Lato, "THE DRIVER'S MAGAZINE  ·  SEPTEMBER 2027", 17, W / 2, strap.Bottom - 16, SKColors.White, Align.Center, 0.32f);
            // Two rows of 18 px fill exactly the last 36 px of the cover. Changing the size means
            // changing this offset and the barcode's, which sits 20 px above the flag.
            Chequers(a, H - 36, 18);
            a.Barcode(W - M, H - 36 - 20, 2f, "977135922507", "09", fromRight: true);
            FirstDrive(a, 146, H - 230);
        }
        else
        {
            Chequers(a, 0, 18);
            using var mast = a.FitSlanted(Fonts.Lato, "TORQUE", W - 2 * M, 0.0f, W / 2, 80, Slant);
            var fb = mast.TightBounds;
            a.Shadow(mast, 0, 6, 14, 0.35f);
            a.Fill(mast, SKColors.White);
            // The stripe is 46 px high and pivots at its middle, so its top edge moves about 5 px
            // right and its bottom edge 5 px left, and it stays centred on the cover.
            using var stripe = Art.Skew(PathRect(new SKRect(M, fb.Bottom + 24, W - M, fb.Bottom + 70)), Slant, fb.Bottom + 47);
            a.Fill(stripe, red);
            a.Text(Fonts.Lato, "THE DRIVER'S MAGAZINE  ·  ISSUE 508  ·  £4.99", 17, W / 2, fb.Bottom + 54, SKColors.White, Align.Center, 0.26f);
            // With a radius of 92 the badge starts 148 px below the masthead, 78 px clear of the
            // stripe's bottom edge at 70.
            FirstDrive(a, W - 150, fb.Bottom + 240);
            a.Barcode(M, H - M, 2f, "977135922507", "09");
        }
    }

    /// <summary>
    /// Art.Skew works on paths and Art.Rect draws only upright boxes, so a box that has to lean is
    /// turned into a path here first.
    /// </summary>
    private static SKPath PathRect(SKRect r)
    {
        var b = new SKPathBuilder();
        b.AddRect(r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>
    /// Draws three leaning bars, 16 px wide with 14 px between them, growing stronger towards the
    /// masthead. Each pivots at its foot, so x gives the position along the bottom edge.
    /// </summary>
    private static void SpeedBars(Art a, float x, float top, float bottom)
    {
        for (int i = 0; i < 3; i++)
        {
            float x0 = x + i * 30;
            using var bar = Art.Skew(PathRect(new SKRect(x0, top, x0 + 16, bottom)), Slant, bottom);
            // The alphas are 120, 180 and 240. They have to stay within a byte: a fourth bar would
            // come to 300, which an unchecked cast wraps to 44, nearly invisible.
            a.Fill(bar, red.WithAlpha((byte)(120 + i * 60)));
        }
    }

    /// <summary>Two rows of black and white squares across the cover: the chequered flag.</summary>
    private static void Chequers(Art a, float top, float size)
    {
        // Squares are added while their left edge is inside W, so the last may run past the right
        // side and the row has no gap. Adding row to i starts the first row black and the second
        // white, giving the chequer. The size must be above zero, or the inner loop would not end.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i * size < W; i++)
                a.Rect(new SKRect(i * size, top + row * size, (i + 1) * size, top + (row + 1) * size), (i + row) % 2 == 0 ? SKColors.Black : SKColors.White);
    }

    /// <summary>
    /// The shadow is a plain translucent disc moved by (4, 6), drawn first so the red disc covers
    /// all but its edge. The three words are placed by baseline and not in reading order: WORLD,
    /// drawn last, sits on top at cy - 46.
    /// </summary>
    private static void FirstDrive(Art a, float cx, float cy)
    {
        a.Circle(cx + 4, cy + 6, 92, SKColors.Black.WithAlpha(100));
        a.Circle(cx, cy, 92, red);
        a.Ring(cx, cy, 82, SKColors.White, 2);
        a.Text(Fonts.Bebas, "FIRST", 44, cx, cy - 4, SKColors.White, Align.Center, 0.04f);
        a.Text(Fonts.Bebas, "DRIVE", 44, cx, cy + 36, SKColors.White, Align.Center, 0.04f);
        a.Text(Fonts.Lato, "WORLD", 12, cx, cy - 46, SKColors.White, Align.Center, 0.3f);
    }

    /// <summary>
    /// The iPad list has one text more, the family cars line; the other layout makes do with three.
    /// </summary>
    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("FASTER\nTHAN EVER", Fonts.Bebas, 100, Rgba.White, 60, -196).Shadowed(0.7f, 0.5f, 0.3f, -0.5f),
            new PresetText("ROAD TEST", Fonts.Bebas, 28, Rgba.White, 60, -70).Boxed(redRgba, 7, 0.4f, 0.4f).Shadowed(0.5f, 0.5f, 0.2f, -0.3f),
            new PresetText("Electric vs petrol:\nthe big showdown", Fonts.Condensed, 28, Rgba.White, -165, 100).Shadowed(0.7f, 0.5f, 0.3f, -0.5f),
            new PresetText("10 best\nfamily cars", Fonts.Condensed, 28, Rgba.White, 195, 100).Shadowed(0.7f, 0.5f, 0.3f, -0.5f),
        ]
        :
        [
            new PresetText("FASTER\nTHAN EVER", Fonts.Bebas, 108, Rgba.White, 0, -190).Shadowed(0.7f, 0.5f, 0.3f, -0.5f),
            new PresetText("ROAD TEST", Fonts.Bebas, 28, Rgba.White, 0, -56).Boxed(redRgba, 7, 0.4f, 0.4f).Shadowed(0.5f, 0.5f, 0.2f, -0.3f),
            new PresetText("Electric vs petrol:\nthe big showdown", Fonts.Condensed, 28, Rgba.White, -150, 90).Shadowed(0.7f, 0.5f, 0.3f, -0.5f),
        ];

    /// <summary>
    /// The font book goes unused here, as this photo is built without a typeface.
    /// </summary>
    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Road().Draw(canvas);
}
