/*
 * Tests how fonts are loaded, how their glyph atlas is filled, and what text falls back to when a
 * font file cannot be read. The shipped faces come from the fixture's library and assets folder,
 * while damaged ones are made by patching the bytes of a real font, using the table directory at
 * its start to find what to change. Broken files go into a temporary asset folder with its own
 * library, so the fallback depends only on what the test put there.
 */
using System.Text.RegularExpressions;
using Easel.Core;
using Easel.Graphics;
using Easel.Storage;
using Easel.Text;

namespace Easel.Tests.Text;

public sealed class FontAssetTests
{
    /// <summary>Rarely used letters of Latin Extended-A that some display faces leave out (long s, Eng, the IJ ligature, kra, ŉ).</summary>
    private static readonly HashSet<int> rareLetters = [0x0132, 0x0133, 0x0138, 0x0149, 0x014A, 0x014B, 0x017F];

    /// <summary>
    /// Covers 0x20 to 0x7E and 0xA0 to 0x17F, stepping over the control codes between them; the
    /// second argument of Range is a count, hence the subtractions.
    /// </summary>
    private static IEnumerable<int> LatinSet() =>
        Enumerable.Range(0x20, 0x7F - 0x20).Concat(Enumerable.Range(0xA0, 0x180 - 0xA0));

    /// <summary>
    /// Takes the names from the library itself, so a font added to it gets its own test case
    /// without a change here.
    /// </summary>
    public static TheoryData<string> ShippedFonts()
    {
        var data = new TheoryData<string>();
        foreach (var name in TextFixture.Library.Names) data.Add(name);
        return data;
    }

    [Fact]
    public void AtLeastTenFontsShipEachWithItsLicence()
    {
        var names = TextFixture.Library.Names;
        Assert.True(names.Count >= 10, $"only {names.Count} fonts ship");
        foreach (var name in names)
            Assert.True(File.Exists(Path.Combine(TextFixture.AssetsFolder, "Fonts", name + ".LICENSE.txt")), $"{name} has no licence file");
    }

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void EveryShippedFontLoadsWithLatin1InItsAtlasAndHasExtendedA(string name)
    {
        var font = TextFixture.Library.TryGet(name);
        Assert.NotNull(font);
        Assert.Equal(name, font.Name);
        Assert.True(font.Ascent > 0 && font.Descent < 0 && font.LineHeight > 0.8f);
        // The soft hyphen, 0xAD, may be missing from a face, but the atlas check below still
        // includes it.
        var missing = LatinSet().Where(cp => cp != 0xAD && !font.HasGlyph(cp) && !rareLetters.Contains(cp)).Select(cp => $"U+{cp:X4}").ToList();
        Assert.True(missing.Count == 0, $"{name} lacks {string.Join(", ", missing)}");
        Assert.All(LatinSet().Where(cp => cp < 0x100), cp => Assert.True(font.IsInAtlas(cp), $"U+{cp:X4} of {name} is not in the atlas from the start"));

        // The ink of 'A' really is in the atlas: the field rises above the edge value inside the glyph.
        var a = font.GetGlyph('A');
        Assert.NotNull(a.Page);
        Assert.True(MaxAlpha(a) > 170, $"'A' of {name} has no ink in the atlas");
        Assert.False(a.Page.Mipmaps);
    }

    [Fact]
    public void AFontWhoseLettersRunTenEmsWideLoadsWithThemBlank()
    {
        // The same outlines over an em of 128 units instead of 2048: a letter is about ten ems across.
        var data = File.ReadAllBytes(Path.Combine(TextFixture.AssetsFolder, "Fonts", "DejaVu Sans.ttf"));
        // A font file keeps its table count as a big-endian 16-bit number at byte 4, followed from
        // byte 12 by 16-byte records: tag, checksum, offset and length, four bytes each.
        int tables = data[4] << 8 | data[5];
        int head = Enumerable.Range(0, tables).Select(i => 12 + 16 * i)
            .First(at => System.Text.Encoding.ASCII.GetString(data, at, 4) == "head");
        int offset = data[head + 8] << 24 | data[head + 9] << 16 | data[head + 10] << 8 | data[head + 11];
        // The units per em are the big-endian 16-bit number 18 bytes into the head table, so the
        // bytes 0 and 128 make it 128. The outlines keep their coordinates and so become 16 times
        // as large relative to the em. The checksum is not updated, so the test also relies on
        // loading despite the mismatch.
        data[offset + 18] = 0;
        data[offset + 19] = 128;
        var path = Path.Combine(Path.GetTempPath(), $"wide-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, data);
        try
        {
            var font = FontAsset.Load(path);
            Assert.NotNull(font);
            // A glyph left blank is still returned, but has no atlas page.
            Assert.Null(font.GetGlyph('A').Page);
            // Only the small marks are drawn, a page or two of them, not dozens of pages of giant letters.
            Assert.InRange(font.AtlasPages.Count, 1, 2);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void GlyphsBeyondTheStartSetAreAddedWhenFirstAsked()
    {
        var path = Path.Combine(TextFixture.AssetsFolder, "Fonts", "DejaVu Sans.ttf");
        var font = FontAsset.Load(path);
        Assert.NotNull(font);
        const int omega = 0x03A9, zhe = 0x0436;
        Assert.True(font.HasGlyph(omega) && font.HasGlyph(zhe));
        Assert.False(font.IsInAtlas(omega));
        int before = font.GlyphsInAtlas;
        // Page revisions are noted before the layout, so that an upload request for a changed page
        // can be told from its earlier state.
        var revisions = font.AtlasPages.Select(p => p.Revision).ToArray();

        var layout = TextLayout.Create("Ωжa", new TextLayoutOptions(font, 40));
        Assert.True(font.IsInAtlas(omega) && font.IsInAtlas(zhe));
        // Only the omega and the zhe are new; the 'a' belongs to the Latin-1 start set and must
        // not be added a second time.
        Assert.Equal(before + 2, font.GlyphsInAtlas);
        var g = font.GetGlyph(omega);
        Assert.True(MaxAlpha(g) > 170);
        // The quad of the first character must point at the very place in the atlas where the
        // omega was put.
        Assert.Contains(layout.Quads, q => q.CharIndex == 0 && q.Page == g.Page && q.UvMin == g.UvMin);
        int page = font.AtlasPages.ToList().IndexOf(g.Page!);
        // A glyph on a page created by the layout has an index past the noted revisions and
        // nothing to compare with; on an older page the revision must have risen.
        Assert.True(page >= revisions.Length || g.Page!.Revision > revisions[page], "the page was not applied after the glyph was added");

        // A character the face lacks takes its missing-glyph shape.
        Assert.False(font.HasGlyph(0x4E00));
        Assert.Equal(font.GetGlyph(0x4E01).Glyph, font.GetGlyph(0x4E00).Glyph);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var good = File.ReadAllBytes(Path.Combine(TextFixture.AssetsFolder, "Fonts", "DejaVu Sans.ttf"));
        var noise = new byte[4096];
        new Random(7).NextBytes(noise);
        var truncated = good[..20000];
        // Each damaged variant starts from a clone because OverwriteTable writes in place, and the
        // intact bytes are needed again for the format-0 case below.
        var badLocations = (byte[])good.Clone();
        OverwriteTable(badLocations, "loca", 0xFF);
        var badMap = (byte[])good.Clone();
        OverwriteTable(badMap, "cmap", 0x7F);
        var badOutlines = File.ReadAllBytes(Path.Combine(TextFixture.AssetsFolder, "Fonts", "Bebas Neue.otf"));
        // Table tags are four characters long, so the trailing space is part of the name and the
        // search fails without it.
        OverwriteTable(badOutlines, "CFF ", 0xFF);
        return new TheoryData<string, byte[]>
        {
            { "empty file", [] },
            { "random bytes", noise },
            { "cut off", truncated },
            { "glyph locations outside the glyphs", badLocations },
            { "scrambled character map", badMap },
            { "scrambled CFF outlines", badOutlines },
            { "a format-0 character map longer than the file", WithShortFormat0Map(good) },
            { "an image named .ttf", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFontFileGivesADiagnosticAndTheFallbackFont(string what, byte[] content)
    {
        using var dir = new TempFonts();
        // The random name lets the log check below tell this font's lines from those that other
        // tests may write at the same time.
        var name = "Broken " + Guid.NewGuid().ToString("N")[..8];
        File.WriteAllBytes(Path.Combine(dir.Fonts, name + ".ttf"), content);
        // A readable default face is placed beside the broken one, so the expected fallback is
        // this file and not the built-in face.
        File.Copy(Path.Combine(TextFixture.AssetsFolder, "Fonts", "DejaVu Sans.ttf"), Path.Combine(dir.Fonts, "DejaVu Sans.ttf"));
        var lines = new List<string>();
        // The lock guards the list in case lines are logged from another thread while the test
        // reads it.
        void Sink(string l) { lock (lines) lines.Add(l); }
        Log.AddSink(Sink);
        try
        {
            var library = new FontLibrary(new AssetStore(dir.Root));
            // The name is listed although the content is unreadable; the failure shows only when
            // the font is asked for.
            Assert.Contains(name, library.Names);
            var font = library.Get(name);
            Assert.Equal("DejaVu Sans", font.Name);
            Assert.False(font.IsBuiltin);
            Assert.True(TextLayout.Create("still set", new TextLayoutOptions(font, 30)).PreferredSize.X > 0);
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
        // A line containing "using" does not count as the diagnostic, even when it names the font.
        lock (lines)
            Assert.True(lines.Any(l => l.Contains(name) && !l.Contains("using")), $"no diagnostic for a font file that is {what}");
    }

    [Fact]
    public void WithoutAnyReadableFontTextFallsBackToTheBuiltInFace()
    {
        using var dir = new TempFonts();
        // The default face is the only file here and has three meaningless bytes, so neither the
        // requested name nor the default can be read.
        File.WriteAllBytes(Path.Combine(dir.Fonts, "DejaVu Sans.ttf"), [1, 2, 3]);
        var library = new FontLibrary(new AssetStore(dir.Root));
        var font = library.Get("Nowhere");
        Assert.True(font.IsBuiltin);
        var layout = TextLayout.Create("Boxes\nstill wrap", new TextLayoutOptions(font, 20));
        Assert.Equal(2, layout.Lines.Count);
        // The space and the line break get no quad, which leaves 14 quads for the 14 letters.
        Assert.Equal("Boxesstillwrap".Length, layout.Quads.Count);
    }

    [Fact]
    public void TheSharedMaterialDrawsWithTheRegisteredTextShader()
    {
        var font = TextFixture.Font();
        var shader = Shader.Find(TextShaders.SdfTextName);
        Assert.NotNull(shader);
        Assert.Same(shader, font.Material.Shader);
        var source = shader.FragmentSource;
        Assert.StartsWith("#version 330", source.TrimStart());
        Assert.Contains("finalColor", source);
        Assert.Contains("dFdx", source);
        // The backend sets every material parameter as a uniform of the same name.
        foreach (var parameter in font.Material.Parameters.Keys)
            Assert.Matches(new Regex($@"uniform\s+\w+\s+{parameter};"), source);
        // The shared material starts with no outline and a fully transparent underlay, so plain
        // text shows neither; bold is a separate material with its own value.
        Assert.Equal(0f, font.Material.GetFloat(TextMaterialKeys.OutlineWidth));
        Assert.Equal(0f, font.Material.GetColor(TextMaterialKeys.UnderlayColor).a);
        Assert.Equal(1f, font.BoldMaterial.GetFloat(TextMaterialKeys.Bold));
    }

    /// <summary>
    /// Scans the glyph's rectangle, scaled from texture coordinates to pixels, and returns the
    /// largest byte, or 0 for an empty rectangle. The index assumes one byte per pixel, and the
    /// glyph must have a page.
    /// </summary>
    private static int MaxAlpha(GlyphInfo g)
    {
        var page = g.Page!;
        int x0 = (int)(g.UvMin.X * page.Width), x1 = (int)(g.UvMax.X * page.Width);
        int y0 = (int)(g.UvMin.Y * page.Height), y1 = (int)(g.UvMax.Y * page.Height);
        int max = 0;
        var px = page.Pixels;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                max = Math.Max(max, px[y * page.Width + x]);
        return max;
    }

    /// <summary>
    /// The font with its Unicode character maps pointed at a format-0 map at the very end of the file, whole as far as
    /// 256 glyph bytes go but declaring the largest length (65,535), which the reader honours.
    /// </summary>
    private static byte[] WithShortFormat0Map(byte[] font)
    {
        var (cmap, _) = TableOf(font, "cmap");
        // Format 0, length 0xFFFF and language 0 take two bytes each, then come 256 glyph bytes:
        // 262 bytes in all, far fewer than the 65,535 declared.
        byte[] map = [0, 0, 0xFF, 0xFF, 0, 0, .. new byte[256]];
        var result = new byte[font.Length + map.Length];
        font.CopyTo(result, 0);
        map.CopyTo(result, font.Length);
        int records = (font[cmap + 2] << 8) | font[cmap + 3];
        // Map records are 8 bytes each from byte 4 of the table, with the offset in their last
        // four. That offset counts from the start of cmap, not of the file: with cmap at 1,000 in
        // a font of 5,000 bytes it is 4,000, which lands on the appended map.
        for (int i = 0; i < records; i++)
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(result.AsSpan(cmap + 4 + i * 8 + 4), font.Length - cmap);
        return result;
    }

    /// <summary>
    /// Walks the table directory for the tag and returns the table's place from the start of the
    /// file and its length in bytes, both stored big-endian. A missing tag throws, so a wrong test
    /// setup is not mistaken for a font failure.
    /// </summary>
    private static (int Offset, int Length) TableOf(byte[] font, string tag)
    {
        int tables = (font[4] << 8) | font[5];
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) != tag) continue;
            return ((font[rec + 8] << 24) | (font[rec + 9] << 16) | (font[rec + 10] << 8) | font[rec + 11],
                (font[rec + 12] << 24) | (font[rec + 13] << 16) | (font[rec + 14] << 8) | font[rec + 15]);
        }
        throw new InvalidOperationException($"no '{tag}' table");
    }

    /// <summary>
    /// Fills the table's body in the caller's array and leaves its directory record intact, so a
    /// reader still finds the table and meets the damage only when it reads the content.
    /// </summary>
    private static void OverwriteTable(byte[] font, string tag, byte value)
    {
        int tables = (font[4] << 8) | font[5];
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) != tag) continue;
            int off = (font[rec + 8] << 24) | (font[rec + 9] << 16) | (font[rec + 10] << 8) | font[rec + 11];
            int len = (font[rec + 12] << 24) | (font[rec + 13] << 16) | (font[rec + 14] << 8) | font[rec + 15];
            Array.Fill(font, value, off, len);
            return;
        }
        throw new InvalidOperationException($"no '{tag}' table");
    }

    /// <summary>An asset folder of its own with a Fonts folder, removed afterwards.</summary>
    private sealed class TempFonts : IDisposable
    {
        public TempFonts()
        {
            Root = Path.Combine(Path.GetTempPath(), "easel-fonts-" + Guid.NewGuid().ToString("N"));
            Fonts = Path.Combine(Root, "Fonts");
            Directory.CreateDirectory(Fonts);
        }

        public string Root { get; }
        public string Fonts { get; }

        public void Dispose()
        {
            // A folder that cannot be deleted because of an I/O error is left behind, so that
            // cleaning up does not fail the test; other exceptions still surface.
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
        }
    }
}
