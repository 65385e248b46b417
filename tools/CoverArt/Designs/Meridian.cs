/*
 * Supplies a news cover that takes a solid red banner on tablet and a red frame around the whole
 * photo on phone. DrawArtwork fits the masthead before painting anything around it, because
 * banner, section strip, rule and badge all take their height from its ink. Roundel draws the same
 * badge for both layouts at a centre the caller chooses. DrawPhoto builds its picture in three
 * passes, backdrop, lights and figure, whose order decides what covers what.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>News weekly: a red banner or red frame, a heavy serif masthead and a section strip.</summary>
public sealed class Meridian : CoverDesign
{
    private static readonly SKColor red = Palette.Hex("#D7261E");
    /// <summary>
    /// Must stay equal to red above: the artwork draws with SKColor, while the preset boxes take
    /// Rgba.
    /// </summary>
    private static readonly Rgba redRgba = Rgba.Hex("#D7261E");

    public override string Name => "MERIDIAN";

    public override string Genre => "News";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        a.ScrimBottom(560, 0.35f);
        if (layout == CoverLayout.Ipad)
        {
            using var mast = a.FitInk(Fonts.Vollkorn, "MERIDIAN", W - 2 * M - 20, 0.02f, W / 2, 84);
            // The banner ends 34 px below the letters, so its depth follows the fitted masthead.
            // It has to be filled before the masthead, which it would otherwise hide.
            float band = mast.TightBounds.Bottom + 34;
            a.Rect(new SKRect(0, 0, W, band), red);
            a.Fill(mast, SKColors.White);
            a.Text(Fonts.Lato, "THE WEEKLY NEWS MAGAZINE", 17, M, 56, SKColors.White, Align.Left, 0.28f);
            a.Text(Fonts.Lato, "JUNE 14 – 20, 2027", 17, W - M, 56, SKColors.White, Align.Right, 0.2f);
            a.Rect(new SKRect(0, band, W, band + 40), SKColors.Black.WithAlpha(225));
            a.Text(Fonts.Lato, "WORLD  ·  POLITICS  ·  BUSINESS  ·  SCIENCE  ·  CULTURE", 16, W / 2, band + 26, SKColors.White, Align.Center, 0.26f);
            // Red frame down the sides and along the foot.
            a.Rect(new SKRect(0, band, 16, H), red);
            a.Rect(new SKRect(W - 16, band, W, H), red);
            a.Rect(new SKRect(0, H - 16, W, H), red);

            // With a radius of 84 the badge starts at band + 66, leaving 26 px under the section
            // strip.
            Roundel(a, 128, band + 150);
            a.Barcode(M, H - M, 2f, "977135628801", "24");
            // The box shares the barcode's bottom line, H - M. It spans x 820 to 1010 and y 1294
            // to 1360, and both of its texts are centred on x = 915.
            var price = new SKRect(W - M - 190, H - M - 66, W - M, H - M);
            a.Rect(price, SKColors.White);
            a.Text(Fonts.Vollkorn, "£4.50", 34, price.MidX, price.Top + 38, red, Align.Center);
            a.Text(Fonts.Lato, "MERIDIAN.NEWS", 13, price.MidX, price.Bottom - 10, SKColors.Black, Align.Center, 0.25f);
        }
        else
        {
            // Only this layout darkens the head of the photo, since the tablet banner covers that
            // area with solid red.
            a.ScrimTop(420, 0.35f);
            // A stroke is centred on its outline, so 24 px drawn on a rectangle inset by 12 fills
            // exactly the outer 24 px of the cover.
            a.StrokeRect(new SKRect(12, 12, W - 12, H - 12), red, 24);
            a.Text(Fonts.Lato, "THE WEEKLY NEWS MAGAZINE", 17, W / 2, 72, SKColors.White, Align.Center, 0.32f);
            using var mast = a.FitInk(Fonts.Vollkorn, "MERIDIAN", W - 2 * M, 0.0f, W / 2, 96);
            a.Shadow(mast, 0, 5, 12, 0.35f);
            // The red fill that follows covers the inner half of this 6 px stroke, leaving a white
            // rim 3 px wide around the letters. Swapping the two would make the letters look
            // thinner.
            a.Stroke(mast, SKColors.White, 6);
            a.Fill(mast, red);
            float below = mast.TightBounds.Bottom;
            a.Line(M, below + 26, W - M, below + 26, SKColors.White.WithAlpha(200), 2);
            a.Text(Fonts.Lato, "JUNE 14 – 20, 2027", 17, M, below + 58, SKColors.White, Align.Left, 0.2f);
            a.Text(Fonts.Lato, "£4.50  ·  MERIDIAN.NEWS", 17, W - M, below + 58, SKColors.White, Align.Right, 0.2f);
            Roundel(a, W - 150, below + 190);
            a.Barcode(W - M, H - M, 2f, "977135628801", "24", fromRight: true);
        }
    }

    private static void Roundel(Art a, float cx, float cy)
    {
        a.Circle(cx, cy, 84, red);
        // Lies 8 px inside the disc's edge, so a red border remains outside the white line.
        a.Ring(cx, cy, 76, SKColors.White, 2);
        a.Text(Fonts.Vollkorn, "DOUBLE", 24, cx, cy - 4, SKColors.White, Align.Center, 0.04f);
        a.Text(Fonts.Vollkorn, "ISSUE", 24, cx, cy + 24, SKColors.White, Align.Center, 0.08f);
        a.Text(Fonts.Lato, "100 PAGES", 11, cx, cy - 34, SKColors.White, Align.Center, 0.3f);
    }

    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("WHO RUNS\nTHE WORLD?", Fonts.Spartan, 66, Rgba.White, 0, -205) { ShadowSoftness = 0.5f },
            new PresetText("SPECIAL REPORT", Fonts.Lato, 17, Rgba.White, 0, -98).Boxed(redRgba, 0, 0.5f, 0.8f),
            new PresetText("ELECTION 2027\nWhat the polls\nare missing", Fonts.Condensed, 27, Rgba.White, 185, 135) { ShadowSoftness = 0.5f },
            new PresetText("The climate deal\nthat changed\neverything", Fonts.Condensed, 27, Rgba.White, 185, 0) { ShadowSoftness = 0.5f },
        ]
        :
        [
            new PresetText("WHO RUNS\nTHE WORLD?", Fonts.Spartan, 76, Rgba.White, 0, -190) { ShadowSoftness = 0.5f },
            new PresetText("SPECIAL REPORT", Fonts.Lato, 18, Rgba.White, 0, -68).Boxed(redRgba, 0, 0.5f, 0.8f),
            new PresetText("ELECTION 2027\nWhat the polls\nare missing", Fonts.Condensed, 26, Rgba.White, -190, 110) { ShadowSoftness = 0.5f },
        ];

    public override void DrawPhoto(SKCanvas canvas, FontBook fonts)
    {
        var p = new Portrait
        {
            BackdropCentre = new SKColor(70, 110, 170),
            BackdropEdge = new SKColor(14, 24, 50),
            Skin = new SKColor(224, 180, 150),
            Hair = new SKColor(90, 70, 60),
            Garment = new SKColor(30, 38, 60),
            Lips = new SKColor(176, 100, 96),
            Cut = Portrait.HairStyle.Short,
            Collar = true,
        };
        p.DrawBackdrop(canvas);
        // The fixed seed gives the same lights on every run. Each pass draws x, y, size and
        // opacity in that order, so adding or reordering a draw changes all the lights after it.
        var rng = new Random(12);
        for (int i = 0; i < 28; i++)
            PhotoKit.Glow(canvas, (float)rng.NextDouble() * 600, (float)rng.NextDouble() * 560, 20 + (float)rng.NextDouble() * 40,
                new SKColor(180, 210, 255, (byte)rng.Next(40, 110)), SKBlendMode.Screen);
        // The backdrop is already painted; drawing it again here would wipe out the lights.
        p.Draw(canvas, backdrop: false);
    }
}
