/*
 * Supplies a cover with a spaced white masthead, cyan details and a hexagon badge over a nebula
 * picture. DrawArtwork darkens the head and foot of the photo first, then fits the masthead and
 * hangs everything in the upper part from the bottom of its ink. The tablet layout adds corner
 * marks, while the phone layout uses a solid cyan band; badge and barcode also change sides
 * between the two. Presets and DrawPhoto stand apart from this drawing and share only the cyan.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>Science monthly: a widely spaced masthead, cyan hairlines and crop marks, a hexagon badge.</summary>
public sealed class Helix : CoverDesign
{
    private static readonly SKColor cyan = Palette.Hex("#3FE0F0");
    /// <summary>
    /// The same cyan as above, in the type that preset text boxes take; the two hex values must be
    /// kept equal.
    /// </summary>
    private static readonly Rgba cyanRgba = Rgba.Hex("#3FE0F0");

    public override string Name => "HELIX";

    public override string Genre => "Science";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        // The scrims come before the layout branch so that they darken the photo but not the
        // lettering, which is painted over them.
        a.ScrimTop(460, 0.4f);
        a.ScrimBottom(500, 0.35f);
        if (layout == CoverLayout.Ipad)
        {
            CropMarks(a);
            using var mast = a.FitInk(Fonts.Lato, "HELIX", 700, 0.34f, W / 2, 88);
            a.Fill(mast, SKColors.White);
            float below = mast.TightBounds.Bottom;
            a.Line(M + 20, below + 34, W - M - 20, below + 34, cyan, 2);
            a.Text(Fonts.DejaVu, "VOL. 12 · NO. 6", 15, M + 20, below + 64, cyan, Align.Left, 0.12f);
            a.Text(Fonts.Lato, "THE SCIENCE OF TOMORROW", 16, W / 2, below + 64, SKColors.White, Align.Center, 0.34f);
            a.Text(Fonts.DejaVu, "JUNE 2027 · £6.50", 15, W - M - 20, below + 64, cyan, Align.Right, 0.12f);
            // The badge is 96 px from centre to tip, so its top stands at below + 154, clear of
            // the small print whose baseline is below + 64.
            Hexagon(a, W - 140, below + 250);
            a.Barcode(M, H - M, 2f, "977201784603", "06");
            a.Text(Fonts.DejaVu, "HELIXMAG.SCIENCE", 14, W - M, H - M, SKColors.White, Align.Right, 0.2f);
        }
        else
        {
            using var mast = a.FitInk(Fonts.Lato, "HELIX", W - 2 * M, 0.2f, W / 2, 56);
            a.Fill(mast, SKColors.White);
            float below = mast.TightBounds.Bottom;
            // The band is 48 px deep and starts 30 px under the ink; the small print and badge
            // that follow are measured from its bottom, so a deeper band pushes them down.
            var band = new SKRect(0, below + 30, W, below + 78);
            a.Rect(band, cyan);
            a.Text(Fonts.Lato, "THE SCIENCE OF TOMORROW", 20, W / 2, band.Bottom - 16, SKColors.Black, Align.Center, 0.4f);
            a.Text(Fonts.DejaVu, "VOL. 12 · NO. 6 · JUNE 2027 · £6.50", 15, W - M, band.Bottom + 36, SKColors.White, Align.Right, 0.12f);
            Hexagon(a, 140, band.Bottom + 200);
            a.Barcode(W - M, H - M, 2f, "977201784603", "06", fromRight: true);
            a.Text(Fonts.DejaVu, "HELIXMAG.SCIENCE", 14, M, H - M, SKColors.White, Align.Left, 0.2f);
        }
    }

    private static void CropMarks(Art a)
    {
        const float i = 24, len = 46;
        // Each tuple holds a corner and the signs that point inwards from it. The top right one
        // starts at (1026, 24) with signs -1 and 1, so its arms run left to x = 980 and down to y
        // = 70.
        foreach (var (x, y, sx, sy) in new[] { (i, i, 1f, 1f), (W - i, i, -1f, 1f), (i, H - i, 1f, -1f), (W - i, H - i, -1f, -1f) })
        {
            a.Line(x, y, x + sx * len, y, cyan, 3);
            a.Line(x, y, x, y + sy * len, cyan, 3);
        }
    }

    private static void Hexagon(Art a, float cx, float cy)
    {
        var pts = Enumerable.Range(0, 6).Select(k =>
        {
            // The -90 puts the first corner straight above the centre, as y grows downwards: k = 0
            // gives (cx, cy - 96) and k = 3 gives (cx, cy + 96). The hexagon thus stands on a
            // point and reaches only about 83 px to each side.
            float ang = (60 * k - 90) * MathF.PI / 180f;
            return new SKPoint(cx + 96 * MathF.Cos(ang), cy + 96 * MathF.Sin(ang));
        }).ToArray();
        var b = new SKPathBuilder();
        // Closing the outline matters for the stroke, which would otherwise lack the edge from the
        // last corner back to the first.
        b.AddPoly(pts, true);
        using var hex = b.Detach();
        // The fill is partly transparent, so the photo stays faintly visible behind the badge; the
        // cyan edge follows it so that the fill can't dull its inner half.
        a.Fill(hex, SKColors.Black.WithAlpha(170));
        a.Stroke(hex, cyan, 3);
        a.Text(Fonts.Lato, "SPECIAL", 13, cx, cy - 30, cyan, Align.Center, 0.3f);
        a.Text(Fonts.Lato, "SPACE", 28, cx, cy + 4, SKColors.White, Align.Center, 0.12f);
        a.Text(Fonts.Lato, "ISSUE", 28, cx, cy + 36, SKColors.White, Align.Center, 0.12f);
    }

    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("THE EDGE OF\nTHE UNIVERSE", Fonts.Spartan, 56, Rgba.White, 0, -215) { ShadowSoftness = 0.5f },
            new PresetText("NEW DISCOVERY", Fonts.Lato, 16, Rgba.Black, 0, -115).Boxed(cyanRgba, 3, 0.5f, 0.8f),
            new PresetText("Dark matter:\nthe new clues", Fonts.Condensed, 28, Rgba.White, -185, 70) { ShadowSoftness = 0.5f },
            new PresetText("Can we live\nto 150?", Fonts.Condensed, 28, cyanRgba, -185, -30) { ShadowSoftness = 0.5f },
        ]
        :
        [
            new PresetText("THE EDGE OF\nTHE UNIVERSE", Fonts.Spartan, 62, Rgba.White, 0, -195) { ShadowSoftness = 0.5f },
            new PresetText("NEW DISCOVERY", Fonts.Lato, 17, Rgba.Black, 0, -85).Boxed(cyanRgba, 3, 0.5f, 0.8f),
            new PresetText("Dark matter:\nthe new clues", Fonts.Condensed, 28, Rgba.White, 180, 95) { ShadowSoftness = 0.5f },
        ];

    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Nebula().Draw(canvas);
}
