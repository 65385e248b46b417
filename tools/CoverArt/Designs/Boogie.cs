/*
 * Draws the "Boogie" cover in two arrangements, striped edges for the iPad and corner arcs for the
 * phone, and supplies its preset texts and sample photo. DrawArtwork paints from back to front:
 * scrim, colour bands, masthead, small print, price disc, barcode. Masthead returns a y position
 * from which the tagline, and on the phone also the issue line and price, are placed, so it has to
 * run before them. The stripes array sets the colour order for both arrangements.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>A seventies look: a bubbly extruded masthead, sunset stripes and rainbows, a price in pence.</summary>
public sealed class Boogie : CoverDesign
{
    private static readonly SKColor brown = Palette.Hex("#5A2D0C");
    private static readonly SKColor rust = Palette.Hex("#C8451B");
    private static readonly SKColor orange = Palette.Hex("#F26B1D");
    private static readonly SKColor mustard = Palette.Hex("#F2B31D");
    private static readonly SKColor cream = Palette.Hex("#FFF1D0");

    /// <summary>
    /// Ordered from the outside in: brown lies at the page edge or on the widest arc, and mustard
    /// lies innermost.
    /// </summary>
    private static readonly SKColor[] stripes = [brown, rust, orange, mustard];

    public override string Name => "Boogie";

    public override string Genre => "Retro";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        // The phone arrangement is the else branch, so a further CoverLayout value would be drawn
        // as a phone cover.
        if (layout == CoverLayout.Ipad)
        {
            a.ScrimBottom(460, 0.3f);
            for (int i = 0; i < stripes.Length; i++) a.Rect(new SKRect(0, i * 16, W, i * 16 + 16), stripes[i]);
            // Counts upward from the foot, mirroring the top: brown fills H - 16 to H and mustard
            // ends at H - 64.
            for (int i = 0; i < stripes.Length; i++) a.Rect(new SKRect(0, H - (i + 1) * 16, W, H - i * 16), stripes[i]);
            float bottom = Masthead(a, 800, W / 2, 104, -3);
            a.Text(Fonts.Vollkorn, "THE GROOVIEST MAGAZINE IN TOWN", 24, W / 2, bottom + 58, cream, Align.Center, 0.16f);
            a.Text(Fonts.Vollkorn, "VOL. 7  No. 3", 20, M, 104, cream, Align.Left, 0.08f);
            a.Text(Fonts.Vollkorn, "JULY 2027", 20, W - M, 104, cream, Align.Right, 0.08f);
            Price(a, 140, H - 230);
            // The 64 is the height of the four 16-unit stripes, and the 20 is the gap kept above
            // them; a change to the stripes' height or number needs the same change here.
            a.Barcode(W - M, H - 64 - 20, 2f, "977031946705", "03", fromRight: true);
        }
        else
        {
            a.ScrimTop(420, 0.3f);
            // Rainbow arcs rising from the lower-right corner.
            for (int i = 0; i < stripes.Length; i++)
            {
                // Each ring is 46 wide and starts where the previous one ends: the outer radii are
                // 430, 384, 338 and 292, and the last hole has radius 246. The centre is the page
                // corner, so only a quarter of each ring is visible.
                float r = 430 - i * 46;
                var b = new SKPathBuilder();
                b.AddCircle(W, H, r, SKPathDirection.Clockwise);
                // The inner circle runs the opposite way, so under the path's winding fill the two
                // cancel out and leave a hole instead of a solid disc.
                b.AddCircle(W, H, r - 46, SKPathDirection.CounterClockwise);
                using var ring = b.Detach();
                a.Fill(ring, stripes[i]);
            }
            float bottom = Masthead(a, W - 2 * M, W / 2, 60, -4);
            a.Text(Fonts.Vollkorn, "THE GROOVIEST MAGAZINE IN TOWN", 22, W / 2, bottom + 54, cream, Align.Center, 0.14f);
            a.Text(Fonts.Vollkorn, "VOL. 7  No. 3  ·  JULY 2027", 18, W / 2, bottom + 86, cream, Align.Center, 0.08f);
            Price(a, W - 140, bottom + 230);
            a.Barcode(M, H - M, 2f, "977031946705", "03");
        }
    }

    /// <summary>The masthead: cream-edged orange letters on a deep brown extrusion; returns the bottom of its ink.</summary>
    private static float Masthead(Art a, float width, float cx, float top, float turn)
    {
        using var flat = a.FitInk(Fonts.CherryBomb, "Boogie", width, 0.02f, cx, top);
        // These bounds are measured before the turn; they give the pivot, so the word tilts about
        // its own middle and stays centred on cx.
        var bounds = flat.TightBounds;
        a.Canvas.Save();
        a.Canvas.RotateDegrees(turn, bounds.MidX, bounds.MidY);
        // Copies of the letters, each one unit further down and 0.8 further right, merge into a
        // solid side. The deepest lies 12.8 right and 16 down.
        for (int d = 16; d >= 1; d--)
        {
            using var step = Art.Offset(flat, d * 0.8f, d);
            a.Fill(step, brown);
            a.Stroke(step, brown, 14);
        }
        // The outline goes over the extrusion and under the orange fill, which hides the part of
        // the stroke that falls inside the letters.
        a.Stroke(flat, cream, 14);
        a.Fill(flat, orange);
        // A mustard inline on the upper half for the period shine.
        a.Canvas.Save();
        // The clip is set while the canvas is still turned, so it matches the tilted letters. The
        // first Restore drops the clip and the second drops the turn.
        a.Canvas.ClipPath(flat);
        a.Rect(new SKRect(bounds.Left, bounds.Top, bounds.Right, bounds.Top + bounds.Height * 0.36f), mustard.WithAlpha(200));
        a.Canvas.Restore();
        a.Canvas.Restore();
        // The 16 is the drop of the deepest extrusion step. The tilt is not counted, and callers
        // add their own spacing, such as 58 or 54 for the tagline.
        return bounds.Bottom + 16;
    }

    /// <summary>
    /// Centres the badge on the given point. The offset translucent disc must come first, because
    /// the mustard disc covers all of it but a shadow at the lower right.
    /// </summary>
    private static void Price(Art a, float cx, float cy)
    {
        a.Circle(cx + 5, cy + 7, 92, brown.WithAlpha(160));
        a.Circle(cx, cy, 92, mustard);
        a.Ring(cx, cy, 82, brown, 4);
        a.Text(Fonts.CherryBomb, "30p", 62, cx, cy + 22, brown, Align.Center);
        a.Text(Fonts.Vollkorn, "ONLY", 18, cx, cy - 34, brown, Align.Center, 0.2f);
    }

    /// <summary>
    /// Boogie is number 8 in the catalogue, above LastWithStandardShadow, so the shadows set here
    /// are kept. DISCO and FEVER are separate texts that share an x and read as one headline, so
    /// move them together. Neither list may be empty, or Catalogue.Presets throws.
    /// </summary>
    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("DISCO", Fonts.Vollkorn, 86, Rgba.Hex("#FFF1D0"), 80, -122).Outlined(Rgba.Hex("#5A2D0C"), 0.5f).Shadowed(0.6f, 0.2f, 0.6f, -0.6f),
            new PresetText("FEVER", Fonts.Vollkorn, 86, Rgba.Hex("#FFF1D0"), 80, -214).Outlined(Rgba.Hex("#5A2D0C"), 0.5f).Shadowed(0.6f, 0.2f, 0.6f, -0.6f),
            new PresetText("Far out!", Fonts.Kaushan, 30, Rgba.Hex("#5A2D0C"), -200, -40).Boxed(Rgba.Hex("#F2B31D"), 9, 0.6f, 0.6f).Shadowed(0f, 0f, 0f, 0f),
            new PresetText("Groove all night\nin platform shoes", Fonts.Kaushan, 30, Rgba.White, -165, 96).Shadowed(0.6f, 0.5f, 0.3f, -0.4f),
            new PresetText("The sounds of\nsummer '77", Fonts.Vollkorn, 26, Rgba.Hex("#FFF1D0"), 185, 90).Shadowed(0.6f, 0.5f, 0.3f, -0.4f),
        ]
        :
        [
            new PresetText("DISCO", Fonts.Vollkorn, 92, Rgba.Hex("#FFF1D0"), -70, -112).Outlined(Rgba.Hex("#5A2D0C"), 0.5f).Shadowed(0.6f, 0.2f, 0.6f, -0.6f),
            new PresetText("FEVER", Fonts.Vollkorn, 92, Rgba.Hex("#FFF1D0"), -70, -210).Outlined(Rgba.Hex("#5A2D0C"), 0.5f).Shadowed(0.6f, 0.2f, 0.6f, -0.6f),
            new PresetText("Far out!", Fonts.Kaushan, 30, Rgba.Hex("#5A2D0C"), -190, -4).Boxed(Rgba.Hex("#F2B31D"), 9, 0.6f, 0.6f),
            new PresetText("Groove all night\nin platform shoes", Fonts.Kaushan, 28, Rgba.White, -140, 86).Shadowed(0.6f, 0.5f, 0.3f, -0.4f),
        ];

    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Sunset().Draw(canvas);
}
