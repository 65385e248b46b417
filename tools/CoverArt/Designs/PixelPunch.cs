/*
 * Supplies a gaming cover with a colour-split slanted masthead, a starburst and a row of pixel
 * hearts. DrawArtwork darkens the photo, then calls Glitch for each masthead line and uses the
 * returned bottom edge to place what comes below. The tablet layout sets the name on one line,
 * while the phone layout stacks its two words, feeding the first result into the second call.
 * Burst and Hearts are placed by the caller, and helpers that rotate or clip the canvas restore it
 * before they return.
 */
using CoverArt.Drawing;
using CoverArt.Photos;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>Gaming monthly: a slanted masthead split into cyan and magenta like a misaligned screen, pixel hearts.</summary>
public sealed class PixelPunch : CoverDesign
{
    private static readonly SKColor green = Palette.Hex("#39FF7A");
    private static readonly SKColor magenta = Palette.Hex("#FF2BD6");
    private static readonly SKColor cyan = Palette.Hex("#2BF0FF");
    private static readonly Rgba greenRgba = Rgba.Hex("#39FF7A");
    /// <summary>
    /// Shared by all masthead lines through Glitch, so that PIXEL and PUNCH lean alike when
    /// stacked.
    /// </summary>
    private const float Slant = -0.16f;

    public override string Name => "PIXEL PUNCH";

    public override string Genre => "Gaming";

    public override void DrawArtwork(Art a, CoverLayout layout)
    {
        a.ScrimTop(480, 0.45f);
        a.ScrimBottom(520, 0.4f);
        if (layout == CoverLayout.Ipad)
        {
            // The name is fitted to 940 px here; the phone layout gives each of its words the full
            // 970 px between the margins.
            float bottom = Glitch(a, "PIXEL PUNCH", W - 2 * M - 30, 64, 0.0f);
            var strip = new SKRect(M, bottom + 26, W - M, bottom + 70);
            a.Rect(strip, SKColors.Black.WithAlpha(200));
            a.Text(Fonts.Bebas, "CONSOLE  ·  PC  ·  MOBILE  ·  VR", 32, strip.Left + 16, strip.Bottom - 10, green, Align.Left, 0.08f);
            a.Text(Fonts.Bebas, "ISSUE 77  ·  £5.99", 32, strip.Right - 16, strip.Bottom - 10, SKColors.White, Align.Right, 0.08f);
            Burst(a, W - 150, strip.Bottom + 190, 12);
            Hearts(a, M, H - M - 30);
            a.Text(Fonts.Bebas, "PIXELPUNCH.GG", 28, M, H - M, SKColors.White, Align.Left, 0.1f);
            a.Barcode(W - M, H - M, 2f, "977263190017", "77", fromRight: true);
        }
        else
        {
            float mid = Glitch(a, "PIXEL", W - 2 * M, 50, 0.02f);
            // PUNCH starts 26 px below the white ink of PIXEL. The magenta ghost of the upper word
            // hangs 4 px lower, so the gap that shows is nearer 22 px.
            float bottom = Glitch(a, "PUNCH", W - 2 * M, mid + 26, 0.02f);
            a.Text(Fonts.Bebas, "CONSOLE · PC · MOBILE · VR", 32, M, bottom + 58, green, Align.Left, 0.08f);
            a.Text(Fonts.Bebas, "ISSUE 77 · £5.99", 32, W - M, bottom + 58, SKColors.White, Align.Right, 0.08f);
            Burst(a, 160, bottom + 240, -10);
            // Three hearts at a 64 px step start at x = 828 and end at 1004, just inside the right
            // margin at 1010.
            Hearts(a, W - M - 3 * 64 + 10, H - M - 30);
            a.Barcode(M, H - M, 2f, "977263190017", "77");
        }
    }

    /// <summary>Draws a masthead line with its cyan and magenta ghosts; returns the bottom of its ink.</summary>
    private static float Glitch(Art a, string text, float width, float top, float tracking)
    {
        using var mast = a.FitSlanted(Fonts.Spartan, text, width, tracking, W / 2, top, Slant);
        using var c = Art.Offset(mast, -8, 0);
        using var m = Art.Offset(mast, 8, 4);
        // Both ghosts go down before the white letters, so they show only where they stick out:
        // cyan 8 px to the left, magenta 8 px to the right and 4 px down.
        a.Fill(c, cyan.WithAlpha(220));
        a.Fill(m, magenta.WithAlpha(220));
        a.Fill(mast, SKColors.White);
        // Scan-line slices knocked out of the white, as on a glitching screen.
        var b = mast.TightBounds;
        a.Canvas.Save();
        // The slices are plain bars wider than the word, and this clip trims them to the letter
        // shapes. Without the Restore after them, all later artwork would be clipped too.
        a.Canvas.ClipPath(mast);
        // Slices are placed by share of the ink height, so they scale with the word. For 200 px of
        // ink they start 64 and 136 px below its top, each 5 px deep.
        foreach (var f in new[] { 0.32f, 0.68f })
            a.Rect(new SKRect(b.Left - 20, b.Top + b.Height * f, b.Right + 20, b.Top + b.Height * f + 5), magenta);
        a.Canvas.Restore();
        // Measured on the white letters alone, without the ghosts.
        return b.Bottom;
    }

    private static void Burst(Art a, float cx, float cy, float turn)
    {
        // The same turn goes to the star outline and to the canvas below, so star and lettering
        // tilt together; a positive turn is clockwise.
        using var burst = a.Burst(cx, cy, 108, 82, 14, turn);
        a.Shadow(burst, 0, 0, 18, 0.6f);
        a.Fill(burst, magenta);
        a.Stroke(burst, SKColors.White, 3);
        a.Canvas.Save();
        a.Canvas.RotateDegrees(turn, cx, cy);
        a.Text(Fonts.Bebas, "EXCLUSIVE", 30, cx, cy - 18, SKColors.White, Align.Center, 0.06f);
        a.Text(Fonts.Bebas, "FIRST PLAY", 44, cx, cy + 22, SKColors.White, Align.Center, 0.02f);
        a.Canvas.Restore();
    }

    /// <summary>Three 8-bit hearts: the lives counter.</summary>
    private static void Hearts(Art a, float x, float bottom)
    {
        // One character is one cell, and only # is painted. Rows may be added freely, as the
        // height is taken from the array, but wider rows would eat into the 64 px step between
        // hearts.
        string[] heart = [".##.##.", "#######", "#######", ".#####.", "..###..", "...#..."];
        const float px = 7;
        for (int h = 0; h < 3; h++)
            for (int r = 0; r < heart.Length; r++)
                for (int col = 0; col < heart[r].Length; col++)
                    if (heart[r][col] == '#')
                    {
                        // Rows are counted up from bottom: with six rows of 7 px, the first starts
                        // at bottom - 42 and the last at bottom - 7.
                        float x0 = x + h * 64 + col * px, y0 = bottom - (heart.Length - r) * px;
                        // Cells are drawn 1 px short of their pitch, which leaves the thin grid
                        // between pixels. The third heart is faint white, like a life already
                        // lost.
                        a.Rect(new SKRect(x0, y0, x0 + px - 1, y0 + px - 1), h < 2 ? magenta : SKColors.White.WithAlpha(120));
                    }
    }

    public override IReadOnlyList<PresetText> Presets(CoverLayout layout) => layout == CoverLayout.Ipad
        ?
        [
            new PresetText("BOSS\nRUSH", Fonts.Bebas, 120, greenRgba, 0, -194).Outlined(Rgba.Black, 0.35f).Shadowed(0.8f, 0.9f, 0f, 0f),
            new PresetText("REVIEWED", Fonts.Bebas, 30, Rgba.Black, 0, -36).Boxed(Rgba.Hex("#FFE600"), 8, 0.5f, 0.45f),
            new PresetText("100 hidden\nsecrets", Fonts.Condensed, 32, Rgba.White, -185, 70).Shadowed(0.7f, 0.6f, 0.3f, -0.4f),
            new PresetText("The year's\nbest indies", Fonts.Condensed, 28, Rgba.White, -185, -40).Shadowed(0.7f, 0.6f, 0.3f, -0.4f),
        ]
        :
        [
            new PresetText("BOSS\nRUSH", Fonts.Bebas, 132, greenRgba, 0, -188).Outlined(Rgba.Black, 0.35f).Shadowed(0.8f, 0.9f, 0f, 0f),
            new PresetText("REVIEWED", Fonts.Bebas, 30, Rgba.Black, 0, -20).Boxed(Rgba.Hex("#FFE600"), 8, 0.5f, 0.45f),
            new PresetText("100 hidden\nsecrets", Fonts.Condensed, 32, Rgba.White, 180, 20).Shadowed(0.7f, 0.6f, 0.3f, -0.4f),
        ];

    public override void DrawPhoto(SKCanvas canvas, FontBook fonts) => new Synthwave().Draw(canvas);
}
