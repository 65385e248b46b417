/*
 * Supplies a food cover with a script masthead, set on a cream band on tablet and straight on the
 * photo on phone. DrawArtwork fits the masthead first and takes the band's depth, or the position
 * of the lines below it, from its ink. The lower part of the photo is darkened in both layouts,
 * the upper part only on phone, where white and yellow lettering lies directly on the picture.
 * RecipeBurst adds the same badge to both, low on the left on tablet and under the masthead on the
 * right on phone.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>Food monthly: a brush-script masthead on a cream band, and a sunny recipe-count burst.</summary>
public sealed class Simmer : CoverDesign
{
    private static readonly SKColor tomato = Palette.Hex("#D83A2A");
    private static readonly SKColor cream = Palette.Hex("#FFF4E0");
    private static readonly SKColor basil = Palette.Hex("#3C8D2F");
    private static readonly SKColor butter = Palette.Hex("#FFC629");

    public override string Name => "Simmer";

    public override string Genre => "Food";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        a.ScrimBottom(520, 0.35f);
        if (layout == CoverLayout.Ipad)
        {
            using var mast = a.FitInk(Fonts.Kaushan, "Simmer", 600, 0.0f, M + 6, 34, Align.Left);
            // The band follows the masthead's ink, while the lines at the right have fixed heights
            // from 86 to 186. Changing the fitted width of 600 therefore moves the band's edge but
            // not those lines, so check that they still fit.
            float band = mast.TightBounds.Bottom + 26;
            a.Rect(new SKRect(0, 0, W, band), cream.WithAlpha(245));
            // The red stripe takes 8 px below the cream and the green one the next 5, so the whole
            // band ends at band + 13.
            a.Rect(new SKRect(0, band, W, band + 8), tomato);
            a.Rect(new SKRect(0, band + 8, W, band + 13), basil);
            // Filled only after the cream, which would otherwise cover the letters.
            a.Fill(mast, tomato);
            float right = W - M;
            a.Text(Fonts.Lato, "SUMMER 2027", 20, right, 86, basil, Align.Right, 0.24f);
            // Starts 40 px after the last letter, so the rule shortens when the masthead is fitted
            // wider.
            a.Line(mast.TightBounds.Right + 40, 106, right, 106, tomato.WithAlpha(200), 2);
            a.Text(Fonts.Garamond, "Fresh · Seasonal · Simple", 30, right, 148, SKColors.Black.WithAlpha(220), Align.Right);
            a.Text(Fonts.Lato, "ISSUE 96  ·  £4.99", 16, right, 186, SKColors.Black.WithAlpha(200), Align.Right, 0.24f);
            RecipeBurst(a, 150, H - 210);
            a.Barcode(W - M, H - M, 2f, "977204318806", "07", fromRight: true);
        }
        else
        {
            a.ScrimTop(440, 0.35f);
            using var mast = a.FitInk(Fonts.Kaushan, "Simmer", W - 2 * M - 20, 0.0f, W / 2, 34);
            // With no band behind it here, the white lettering gets a shadow to stand out from the
            // photo.
            a.Shadow(mast, 0, 6, 14, 0.35f);
            a.Fill(mast, SKColors.White);
            float below = mast.TightBounds.Bottom;
            a.Text(Fonts.Lato, "FRESH  ·  SEASONAL  ·  SIMPLE", 18, W / 2, below + 46, butter, Align.Center, 0.36f);
            a.Text(Fonts.Lato, "SUMMER 2027  ·  ISSUE 96  ·  £4.99", 15, W / 2, below + 76, SKColors.White, Align.Center, 0.24f);
            RecipeBurst(a, W - 150, below + 240);
            a.Barcode(M, H - M, 2f, "977204318806", "07");
        }
    }

    private static void RecipeBurst(Art a, float cx, float cy)
    {
        // The star is drawn with a turn of 0 and its shadow is offset on the unturned canvas; only
        // the lettering is tilted below, by 10° anticlockwise.
        using var burst = a.Burst(cx, cy, 110, 96, 24, 0);
        a.Shadow(burst, 3, 6, 10, 0.35f);
        a.Fill(burst, butter);
        a.Canvas.Save();
        a.Canvas.RotateDegrees(-10, cx, cy);
        a.Text(Fonts.Vollkorn, "200", 64, cx, cy + 10, tomato, Align.Center);
        a.Text(Fonts.Kaushan, "easy recipes", 24, cx, cy + 44, SKColors.Black, Align.Center);
        // Drawn last but read first: its baseline is 60 px above that of "200".
        a.Text(Fonts.Lato, "OVER", 13, cx, cy - 50, SKColors.Black, Align.Center, 0.3f);
        a.Canvas.Restore();
    }

    /// <summary>
    /// "Summer" and "Feasts" form one headline in two boxes, because they differ in font, colour
    /// and tilt; move them together. The hex values repeat butter and basil in the Rgba type the
    /// boxes take.
    /// </summary>
    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("Summer", Fonts.Vollkorn, 90, Rgba.White, 36, -160) { ShadowSoftness = 0.5f },
            new PresetText("Feasts", Fonts.Kaushan, 84, Rgba.Hex("#FFC629"), 30, -250) { ShadowSoftness = 0.5f, Rotation = 5 },
            new PresetText("QUICK & EASY", Fonts.Lato, 17, Rgba.White, 36, -74).Boxed(Rgba.Hex("#3C8D2F"), 10, 0.5f, 0.8f),
            new PresetText("30-minute\npasta", Fonts.Lato, 28, Rgba.White, -190, 100) { ShadowSoftness = 0.5f },
            new PresetText("The perfect\npizza dough", Fonts.Garamond, 30, Rgba.White, 190, 100) { ShadowSoftness = 0.5f },
        ]
        :
        [
            new PresetText("Summer", Fonts.Vollkorn, 104, Rgba.White, 0, -150) { ShadowSoftness = 0.5f },
            new PresetText("Feasts", Fonts.Kaushan, 92, Rgba.Hex("#FFC629"), 20, -258) { ShadowSoftness = 0.5f, Rotation = 5 },
            new PresetText("QUICK & EASY", Fonts.Lato, 18, Rgba.White, 0, -54).Boxed(Rgba.Hex("#3C8D2F"), 10, 0.5f, 0.8f),
            new PresetText("30-minute\npasta", Fonts.Lato, 28, Rgba.White, -190, 120) { ShadowSoftness = 0.5f },
        ];

    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Table().Draw(canvas);
}
