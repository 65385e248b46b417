/*
 * Renders the catalogue's templates to PNG files for checking by eye: a sheet of thumbnails, a
 * full-size cover for each design and layout, and a picture of the corner styles. Write walks
 * Catalogue.Designs, has the Generator render each artwork and compose it at both sizes, then
 * saves the sheet. It ends by calling WriteCorners, which draws on a surface of its own and shares
 * only the fonts and the output folder.
 */
using CoverArt.Designs;
using CoverArt.Drawing;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt;

/// <summary>
/// Review pictures for a person checking the templates: every catalogue thumbnail on one sheet, like a magazine
/// stand, and each cover composed at full size over its sample photo.
/// </summary>
public static class ContactSheet
{
    public static void Write(Generator generator, FontBook fonts, string dir)
    {
        Directory.CreateDirectory(dir);
        int n = Catalogue.Designs.Count;
        const int cols = 6, gap = 24, label = 40;
        int tw = Generator.ThumbWidth, th = Generator.ThumbHeight;
        // Each design takes two cells and the division rounds up, so a part-filled last row still
        // gets its space: 12 designs give 24 cells and (24 + 5) / 6 = 4 rows.
        int rows = (n * 2 + cols - 1) / cols;
        using var sheet = Png.Surface(cols * tw + (cols + 1) * gap, rows * (th + label) + (rows + 1) * gap, opaque: true);
        var c = sheet.Canvas;
        c.Clear(new SKColor(58, 58, 62));
        var art = new Art(c, fonts, 0, 0);
        for (int i = 0; i < n; i++)
        {
            foreach (var layout in new[] { CoverLayout.Ipad, CoverLayout.Iphone })
            {
                // The iPad and iPhone cells of a design sit side by side: design 3 on iPhone is
                // cell 7, which lands in column 1 of row 1, counting from zero.
                int cell = i * 2 + (layout == CoverLayout.Iphone ? 1 : 0);
                float x = gap + cell % cols * (tw + gap), y = gap + cell / cols * (th + label + gap);
                // One rendered artwork feeds both the thumbnail and the full-size cover, so it has
                // to stay alive until the second Compose call.
                using var artwork = generator.RenderArtwork(Catalogue.Designs[i], layout);
                using var thumb = generator.Compose(i, layout, artwork, tw, th);
                c.DrawImage(thumb, x, y, SKSamplingOptions.Default, null);
                art.Text(Fonts.Lato, $"{i} · {Catalogue.Designs[i].Name} · {Catalogue.Designs[i].Genre} · {layout}", 17, x, y + th + 26, SKColors.White);

                using var full = generator.Compose(i, layout, artwork, (int)CoverDesign.W, (int)CoverDesign.H);
                Png.Write(full, Path.Combine(dir, $"full_{i}_{layout.ToString().ToLowerInvariant()}.png"));
            }
        }
        using var img = sheet.Snapshot();
        Png.Write(img, Path.Combine(dir, "sheet.png"));
        WriteCorners(fonts, dir);
    }

    /// <summary>Each corner style as drawn raw and as a stretched nine-slice box, to check that corners keep their shape.</summary>
    private static void WriteCorners(FontBook fonts, string dir)
    {
        using var surface = Png.Surface(1000, CornerStyles.Count * 150 + 20, opaque: true);
        var c = surface.Canvas;
        c.Clear(new SKColor(58, 58, 62));
        var art = new Art(c, fonts, 0, 0);
        // SrcIn keeps the image's alpha and replaces its colour, so the stretched box shows the
        // shape in one flat tint.
        using var paint = new SKPaint { IsAntialias = true, ColorFilter = SKColorFilter.CreateBlendMode(Palette.Hex("#FF6F61"), SKBlendMode.SrcIn) };
        for (int i = 0; i < CornerStyles.Count; i++)
        {
            using var img = CornerStyles.Render(i);
            float y = 20 + i * 150;
            c.DrawImage(img, 60, y, SKSamplingOptions.Default, null);
            // Only the slices around and in the centre stretch to fill the 700 by 128 target; the
            // corners are drawn unscaled.
            c.DrawImageNinePatch(img, CornerStyles.Centre(i), new SKRect(240, y, 940, y + 128), SKFilterMode.Linear, paint);
            art.Text(Fonts.Lato, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 24, 30, y + 72, SKColors.White, Align.Center);
            art.Text(Fonts.Lato, $"slices {string.Join(", ", CornerStyles.Slices(i))}", 18, 590, y + 72, SKColors.White, Align.Center);
        }
        using var sheet = surface.Snapshot();
        Png.Write(sheet, Path.Combine(dir, "corners.png"));
    }
}
