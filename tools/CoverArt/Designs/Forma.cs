/*
 * Supplies a cover whose white masthead panel lies at the head on tablet and along the foot on
 * phone. DrawArtwork measures the masthead outline first, sizes the panel from its ink, and only
 * then paints panel, lettering and rule, since later steps cover earlier ones. Presets gives the
 * headlines for the same layout, and DrawPhoto paints the sample picture beneath.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>Art and design quarterly: a lower-case serif masthead on a white panel, Swiss rules and a red issue number.</summary>
public sealed class Forma : CoverDesign
{
    private static readonly SKColor red = Palette.Hex("#E03A1E");
    private static readonly SKColor ink = Palette.Hex("#141414");

    public override string Name => "forma";

    public override string Genre => "Art & Design";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        if (layout == CoverLayout.Ipad)
        {
            using var mast = a.FitInk(Fonts.Garamond, "forma", 580, 0.0f, M, 34, Align.Left);
            // No letter of "forma" descends, so the lowest ink serves as the baseline from which
            // panel, rule, small print and issue number are placed.
            float baseline = mast.TightBounds.Bottom;
            var panel = new SKRect(0, 0, W, baseline + 58);
            a.Rect(panel, SKColors.White);
            a.Fill(mast, ink);
            a.Line(M, baseline + 16, W - M, baseline + 16, ink, 3);
            a.Text(Fonts.Lato, "ART  ·  ARCHITECTURE  ·  DESIGN", 14, M, baseline + 42, ink, Align.Left, 0.3f);
            a.Text(Fonts.Lato, "SPRING 2027  ·  £9.00", 14, W - M, baseline + 42, ink, Align.Right, 0.3f);
            var number = a.Text(Fonts.Lato, "47", 170, W - M, baseline, red, Align.Right, -0.02f);
            // Placed from the bounds of "47", so it moves left by itself if the number grows
            // wider.
            a.Text(Fonts.Lato, "No.", 22, number.Left - 8, number.Top + 16, ink, Align.Right, 0.05f);
            a.Barcode(M, H - M, 2f, "977175030208", "47");
            a.Canvas.Save();
            // A turn of -90° about the text's own start point makes the line climb the right
            // margin from the foot.
            a.Canvas.RotateDegrees(-90, W - M + 2, H - M);
            a.Text(Fonts.Lato, "FORMA-MAGAZINE.ART", 14, W - M + 2, H - M, SKColors.White, Align.Left, 0.3f);
            a.Canvas.Restore();
        }
        else
        {
            // The masthead sits in a white panel along the foot, beside the barcode.
            using var probe = a.FitInk(Fonts.Garamond, "forma", 640, 0.0f, M, 0, Align.Left);
            // The panel is built up from the foot. With 200 px of ink its top is 1400 - 40 - 200 -
            // 64 = 1096, the rule lies at 1136 and the letters start at 1160.
            float height = probe.TightBounds.Height;
            var panel = new SKRect(0, H - M - height - 64, W, H);
            a.Rect(panel, SKColors.White);
            a.Text(Fonts.Lato, "ART  ·  ARCHITECTURE  ·  DESIGN", 14, M, panel.Top + 28, ink, Align.Left, 0.3f);
            a.Text(Fonts.Lato, "SPRING 2027  ·  £9.00", 14, W - M, panel.Top + 28, ink, Align.Right, 0.3f);
            a.Line(M, panel.Top + 40, W - M, panel.Top + 40, ink, 3);
            // The outline was laid out at top 0 only to be measured; this shift brings its lowest
            // ink to H - M, level with the barcode.
            using var mast = Art.Offset(probe, 0, H - M - probe.TightBounds.Bottom);
            a.Fill(mast, ink);
            a.Barcode(W - M, H - M, 2f, "977175030208", "47", fromRight: true);
            // The issue number in a red square at the top corner.
            var tag = new SKRect(W - M - 170, M, W - M, M + 170);
            a.Rect(tag, red);
            a.Text(Fonts.Lato, "No.", 20, tag.Left + 16, tag.Top + 34, SKColors.White, Align.Left, 0.05f);
            a.Text(Fonts.Lato, "47", 104, tag.MidX, tag.Bottom - 22, SKColors.White, Align.Center, -0.02f);
        }
    }

    /// <summary>
    /// Text boxes take Rgba, not SKColor, so the hex values of ink and red are repeated here and
    /// must be changed in both places.
    /// </summary>
    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("The new\nmodernists", Fonts.Lato, 52, Rgba.Hex("#141414"), -105, -200).Boxed(Rgba.White, 0, 0.16f, 0.12f),
            new PresetText("Colour, form\nand the city", Fonts.Garamond, 30, Rgba.White, -175, 100).Boxed(Rgba.Hex("#141414"), 0, 0.14f, 0.12f),
            new PresetText("INTERVIEW", Fonts.Lato, 16, Rgba.White, 190, -60).Boxed(Rgba.Hex("#E03A1E"), 0, 0.5f, 0.8f),
        ]
        :
        [
            new PresetText("The new\nmodernists", Fonts.Lato, 56, Rgba.Hex("#141414"), -100, 50).Boxed(Rgba.White, 0, 0.16f, 0.12f),
            new PresetText("Colour, form\nand the city", Fonts.Garamond, 30, Rgba.White, -160, -130).Boxed(Rgba.Hex("#141414"), 0, 0.14f, 0.12f),
            new PresetText("INTERVIEW", Fonts.Lato, 16, Rgba.White, -200, 300).Boxed(Rgba.Hex("#E03A1E"), 0, 0.5f, 0.8f),
        ];

    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Bauhaus().Draw(canvas);
}
