using System.Diagnostics;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.Text;

/// <summary>
/// A typeface ready to draw: its metrics in ems, kerning, and a distance-field glyph atlas. Latin-1 is in the atlas
/// from the start (one page for most faces); other characters are added the first time they are asked for.
/// A code point the face lacks is drawn with its missing-glyph shape (or '?'). Fonts are shared assets: elements
/// refer to them and copies of elements share them. Safe to use from several threads.
/// </summary>
public sealed class FontAsset
{
    /// <summary>The em size, in atlas pixels, that glyphs are rendered at.</summary>
    public const int AtlasEmSize = 48;

    /// <summary>Atlas pixels of distance field around each glyph's ink (the field saturates this far out).</summary>
    public const int Padding = 6;

    /// <summary>
    /// The widest or tallest glyph bitmap made, in atlas pixels: eight ems, far beyond any letter or ornament a
    /// cover uses, and it keeps a font whose outlines run hundreds of ems wide from filling page after page.
    /// </summary>
    public const int MaxGlyphSide = 8 * AtlasEmSize;

    private static readonly int[] startSet = [.. Enumerable.Range(0x20, 0x7F - 0x20), .. Enumerable.Range(0xA0, 0x100 - 0xA0)];
    private static readonly Lazy<FontAsset> builtin = new(() => new FontAsset(new BuiltinGlyphSource(), "Builtin", isBuiltin: true));

    private readonly GlyphSource source;
    private readonly GlyphAtlas atlas;
    private readonly Lock gate = new();
    private readonly Dictionary<int, int> glyphOfCodepoint = [];
    private readonly Dictionary<int, GlyphInfo> glyphs = [];
    private readonly Dictionary<long, float> kerning = [];
    private readonly float unitsToEm;
    private readonly int missingGlyph;

    private FontAsset(GlyphSource source, string name, bool isBuiltin = false)
    {
        var watch = Stopwatch.StartNew();
        this.source = source;
        Name = name;
        IsBuiltin = isBuiltin;
        unitsToEm = 1f / source.UnitsPerEm;
        Ascent = source.Ascent * unitsToEm;
        Descent = source.Descent * unitsToEm;
        LineGap = Math.Max(0, source.LineGap) * unitsToEm;
        UnderlinePosition = source.Underline.Position * unitsToEm;
        UnderlineThickness = source.Underline.Thickness * unitsToEm;
        atlas = new GlyphAtlas(name);
        missingGlyph = source.Outline(0, 8f).Count > 0 ? 0 : source.FindGlyph('?');
        Material = TextShaders.CreateMaterial($"{name} text");
        BoldMaterial = new Material(Material, $"{name} bold text");
        BoldMaterial.SetFloat(TextMaterialKeys.Bold, 1f);
        lock (gate)
        {
            UnderlineBar = BuildUnderlineBar();
            Build(startSet.Select(Resolve).Distinct().Where(g => !glyphs.ContainsKey(g)).ToList());
        }
        BuildMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The name a user sees: the font file's name without its extension.</summary>
    public string Name { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in ems (negative).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Baseline to baseline, in ems.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    /// <summary>Top of the underline relative to the baseline, in ems (negative is below).</summary>
    public float UnderlinePosition { get; }

    public float UnderlineThickness { get; }

    /// <summary>Whether this is the built-in face of boxes, used when no font file could be read.</summary>
    public bool IsBuiltin { get; }

    /// <summary>Time taken to read the font and fill its first atlas, in milliseconds.</summary>
    public double BuildMilliseconds { get; }

    /// <summary>The shared material drawing this font with no effects. Elements copy it for their own settings.</summary>
    public Material Material { get; }

    /// <summary>The shared material for bold text without effects of its own.</summary>
    public Material BoldMaterial { get; }

    /// <summary>The atlas pages; they only ever grow in number.</summary>
    public IReadOnlyList<Picture> AtlasPages
    {
        get { lock (gate) return [.. atlas.Pages]; }
    }

    /// <summary>Glyphs currently in the atlas.</summary>
    public int GlyphsInAtlas
    {
        get { lock (gate) return glyphs.Count; }
    }

    /// <summary>A horizontal bar in the atlas that underlines are stretched from.</summary>
    internal GlyphInfo UnderlineBar { get; private set; }

    /// <summary>The face of boxes that needs no file.</summary>
    public static FontAsset Builtin => builtin.Value;

    /// <summary>The largest font file read; the biggest fonts with every script in them stay well under it.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Reads a font file; none when it is missing or not a usable font, with a diagnostic line.</summary>
    public static FontAsset? Load(string path, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        var data = Storage.OutsideFile.ReadAll(path, MaxFileBytes, out var refusal);
        if (data is null)
        {
            Log.Write($"font {name}: cannot read {path}: {refusal}");
            return null;
        }
        return FromBytes(data, name);
    }

    /// <summary>Makes a font of a TrueType or OpenType file's bytes; none when they are not a usable font, with a diagnostic line.</summary>
    public static FontAsset? FromBytes(byte[] data, string name)
    {
        var source = TrueTypeGlyphSource.Open(data, out var error);
        if (source is null)
        {
            Log.Write($"font {name}: {error}");
            return null;
        }
        try
        {
            return new FontAsset(source, name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A font whose glyphs cannot be built is refused, as an unreadable font file is.
            source.Dispose();
            Log.Write($"font {name}: the glyphs could not be built ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    /// <summary>Whether the face has its own glyph for a code point (rather than the missing-glyph shape).</summary>
    public bool HasGlyph(int codepoint) => source.FindGlyph(codepoint) != 0;

    /// <summary>Whether a code point's glyph is already in the atlas.</summary>
    public bool IsInAtlas(int codepoint)
    {
        lock (gate) return glyphOfCodepoint.TryGetValue(codepoint, out var g) && glyphs.ContainsKey(g);
    }

    /// <summary>A code point's glyph, added to the atlas if it is not there yet.</summary>
    public GlyphInfo GetGlyph(int codepoint)
    {
        lock (gate)
        {
            int g = Resolve(codepoint);
            if (!glyphs.TryGetValue(g, out var info))
            {
                Build([g]);
                info = glyphs[g];
            }
            return info;
        }
    }

    /// <summary>Puts the glyphs of many code points in the atlas at once (their fields are rendered in parallel).</summary>
    public void EnsureGlyphs(IEnumerable<int> codepoints)
    {
        lock (gate)
        {
            var missing = new List<int>();
            var seen = new HashSet<int>();
            foreach (var cp in codepoints)
            {
                int g = Resolve(cp);
                if (!glyphs.ContainsKey(g) && seen.Add(g)) missing.Add(g);
            }
            if (missing.Count > 0) Build(missing);
        }
    }

    /// <summary>The pen advance of a code point, in ems.</summary>
    public float GetAdvance(int codepoint) => GetGlyph(codepoint).Advance;

    /// <summary>The kerning between two code points, in ems (negative brings them closer).</summary>
    public float GetKerning(int left, int right)
    {
        int a, b;
        lock (gate) { a = Resolve(left); b = Resolve(right); }
        return KerningOfGlyphs(a, b);
    }

    internal float KerningOfGlyphs(int left, int right)
    {
        long key = ((long)left << 32) | (uint)right;
        lock (gate)
        {
            if (kerning.TryGetValue(key, out var k)) return k;
            k = source.Kerning(left, right) * unitsToEm;
            kerning[key] = k;
            return k;
        }
    }

    private int Resolve(int codepoint)
    {
        if (glyphOfCodepoint.TryGetValue(codepoint, out var g)) return g;
        g = source.FindGlyph(codepoint);
        if (g == 0) g = missingGlyph;
        glyphOfCodepoint[codepoint] = g;
        return g;
    }

    /// <summary>Renders glyphs' distance fields (in parallel when there are several) and packs them. Caller holds the lock.</summary>
    private void Build(List<int> glyphIndices)
    {
        float scale = AtlasEmSize / (float)source.UnitsPerEm;
        float tolerance = 0.08f / scale;
        var jobs = new (int Glyph, List<Vector2[]> Contours, int X0, int Y0, int W, int H)[glyphIndices.Count];
        // Outlines are read one at a time; only the distance fields run in parallel.
        for (int i = 0; i < jobs.Length; i++)
        {
            int g = glyphIndices[i];
            var contours = source.Outline(g, tolerance);
            if (contours.Count == 0) { jobs[i] = (g, contours, 0, 0, 0, 0); continue; }
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var c in contours)
                foreach (var p in c)
                {
                    minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                }
            int x0 = (int)MathF.Floor(minX * scale) - Padding, y0 = (int)MathF.Floor(minY * scale) - Padding;
            int x1 = (int)MathF.Ceiling(maxX * scale) + Padding, y1 = (int)MathF.Ceiling(maxY * scale) + Padding;
            var offset = new Vector2(x0, y0);
            for (int c = 0; c < contours.Count; c++)
                contours[c] = [.. contours[c].Select(p => p * scale - offset)];
            jobs[i] = (g, contours, x0, y0, x1 - x0, y1 - y0);
        }

        var fields = new byte[jobs.Length][];
        void Render(int i)
        {
            var j = jobs[i];
            if (j.W > 0 && j.W <= MaxGlyphSide && j.H <= MaxGlyphSide)
                fields[i] = SdfRasterizer.Render(j.Contours, j.W, j.H, Padding);
        }
        if (jobs.Length >= 8) Parallel.For(0, jobs.Length, Render);
        else for (int i = 0; i < jobs.Length; i++) Render(i);

        // Tallest first: shelves then fill with bitmaps of like height.
        var order = Enumerable.Range(0, jobs.Length).OrderByDescending(i => jobs[i].H).ThenByDescending(i => jobs[i].W).ToArray();
        var touched = new HashSet<Picture>();
        foreach (int i in order)
        {
            var j = jobs[i];
            float advance = source.Advance(j.Glyph) * unitsToEm;
            if (fields[i] is null)
            {
                if (j.W > 0) Log.Write($"font {Name}: glyph {j.Glyph} is too large to draw and is left blank");
                glyphs[j.Glyph] = new GlyphInfo(j.Glyph, advance, Vector2.Zero, Vector2.Zero, null, Vector2.Zero, Vector2.Zero);
                continue;
            }
            glyphs[j.Glyph] = Place(j.Glyph, advance, fields[i], j.X0, j.Y0, j.W, j.H, touched);
        }
        foreach (var page in touched) page.Apply();
    }

    private GlyphInfo Place(int glyph, float advance, byte[] field, int x0, int y0, int w, int h, HashSet<Picture> touched)
    {
        atlas.TryPlace(w, h, out var page, out int x, out int y);
        GlyphAtlas.Write(page, x, y, w, h, field);
        touched.Add(page);
        float inv = 1f / GlyphAtlas.PageSize;
        return new GlyphInfo(glyph, advance, new Vector2(x0, y0) / AtlasEmSize, new Vector2(w, h) / AtlasEmSize, page,
            new Vector2(x, y) * inv, new Vector2(x + w, y + h) * inv);
    }

    /// <summary>
    /// A bar as thick as the font's underline and a little longer than thick: its middle column is the same all
    /// along, so underlines stretch it, with its two ends as caps.
    /// </summary>
    private GlyphInfo BuildUnderlineBar()
    {
        float thick = Math.Clamp(UnderlineThickness * AtlasEmSize, 1.5f, 8f);
        int length = (int)MathF.Ceiling(thick) + 4;
        int w = length + 2 * Padding, h = (int)MathF.Ceiling(thick) + 2 * Padding;
        float yc = h / 2f;
        var bar = new List<Vector2[]>
        {
            new Vector2[] { new(Padding, yc - thick / 2), new(Padding + length, yc - thick / 2), new(Padding + length, yc + thick / 2), new(Padding, yc + thick / 2) },
        };
        var touched = new HashSet<Picture>();
        // Ems relative to the bar's centre line, so a line is placed by its middle.
        var info = Place(-1, 0, SdfRasterizer.Render(bar, w, h, Padding), -Padding, -(int)MathF.Round(yc), w, h, touched);
        foreach (var page in touched) page.Apply();
        return info with { Min = new Vector2(-Padding, -yc) / AtlasEmSize };
    }

    public override string ToString() => $"Font '{Name}'";
}
