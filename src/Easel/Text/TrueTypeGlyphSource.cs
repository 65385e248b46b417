using System.Numerics;
using static StbTrueTypeSharp.StbTrueType;

namespace Easel.Text;

/// <summary>Glyphs of a TrueType or OpenType (TrueType or CFF outlines) file, read with stb_truetype after a structural check.</summary>
internal sealed unsafe class TrueTypeGlyphSource : GlyphSource
{
    private readonly stbtt_fontinfo info;
    private readonly Lock gate = new();
    private readonly int ascent, descent, lineGap;
    private readonly (int, int) underline;
    private bool disposed;

    private TrueTypeGlyphSource(stbtt_fontinfo info, FontFileCheck.Result check, ReadOnlySpan<byte> data)
    {
        this.info = info;
        UnitsPerEm = check.UnitsPerEm;
        GlyphCount = check.GlyphCount;
        // Kerning tables that failed the check are switched off rather than read.
        if (!check.GposUsable) info.gpos = 0;
        if (!check.KernUsable) info.kern = 0;
        if (check.Tables.TryGetValue("CFF ", out var cff) && info.cff.size > 0)
        {
            // The reader assumes a CFF table of half a gigabyte; from here on its reads stop at the table's real end.
            info.cff.size = cff.Length;
            if (info.fdselect.size > 0)
            {
                // FDSelect lies inside the CFF table, so its size is cut to what remains after its
                // start: in a table of 1000 bytes, a start at 900 leaves at most 100, and a start
                // past the end leaves 0.
                long at = info.fdselect.data - info.cff.data;
                info.fdselect.size = (int)Math.Clamp(cff.Length - at, 0, info.fdselect.size);
            }
        }
        int a, d, g;
        stbtt_GetFontVMetrics(info, &a, &d, &g);
        ascent = a;
        descent = d;
        lineGap = g;
        // Descent is measured upward from the baseline, so a depth given as 200 becomes -200.
        if (descent > 0) descent = -descent;
        // Metrics that leave no line height are replaced by a split of the em: at 1000 units, 800
        // above the baseline and 200 below.
        if (ascent <= descent)
        {
            ascent = (int)(UnitsPerEm * 0.8f);
            descent = -(int)(UnitsPerEm * 0.2f);
        }
        underline = ReadUnderline(check, data, UnitsPerEm);
    }

    /// <summary>Opens a font file's bytes; none, with the reason, when the file is not a usable font.</summary>
    public static TrueTypeGlyphSource? Open(byte[] data, out string error)
    {
        var check = FontFileCheck.Check(data, out error);
        if (check is null) return null;
        stbtt_fontinfo? info;
        // Data that passed the check can still make the reader throw or return nothing; both end
        // as null with a reason, so callers handle one kind of failure.
        try
        {
            info = CreateFont(data, check.FontStart);
        }
        catch (Exception e)
        {
            // Whatever the font reader throws is a font file that cannot be read.
            error = $"the font could not be read ({e.Message})";
            return null;
        }
        if (info is null)
        {
            error = "the font could not be read";
            return null;
        }
        return new TrueTypeGlyphSource(info, check, data);
    }

    private static (int, int) ReadUnderline(FontFileCheck.Result check, ReadOnlySpan<byte> d, int upem)
    {
        if (check.Tables.TryGetValue("post", out var post) && post.Length >= 12)
        {
            int pos = FontFileCheck.S16(d, post.Offset + 8), thick = FontFileCheck.S16(d, post.Offset + 10);
            // Values out of proportion to the em are passed over: at 1000 units, the thickness
            // must be 1 to 249 and the position -249 to 49, or the fallback of -100 and 55 is
            // used.
            if (thick > 0 && thick < upem / 4 && pos < upem / 20 && pos > -upem / 4) return (pos, thick);
        }
        return (-upem / 10, upem / 18);
    }

    public override int UnitsPerEm { get; }
    public override int Ascent => ascent;
    public override int Descent => descent;
    public override int LineGap => lineGap;
    public override (int Position, int Thickness) Underline => underline;
    public override int GlyphCount { get; }

    /// <summary>
    /// Glyph 0, the missing glyph, is also the answer once the source is disposed.
    /// </summary>
    public override int FindGlyph(int codepoint)
    {
        int g;
        lock (gate) g = disposed ? 0 : stbtt_FindGlyphIndex(info, codepoint);
        // A damaged character map can name glyphs the font does not have; the metrics tables end at the real count.
        return g < GlyphCount ? g : 0;
    }

    public override int Advance(int glyph)
    {
        int adv, lsb;
        lock (gate)
        {
            if (disposed || glyph < 0 || glyph >= GlyphCount) return 0;
            stbtt_GetGlyphHMetrics(info, glyph, &adv, &lsb);
        }
        return adv;
    }

    public override int Kerning(int left, int right)
    {
        lock (gate)
        {
            if (disposed || left < 0 || right < 0 || left >= GlyphCount || right >= GlyphCount) return 0;
            // Pair adjustments first; the older kerning table covers pairs (or whole fonts) they leave out.
            int k = info.gpos != 0 ? stbtt__GetGlyphGPOSInfoAdvance(info, left, right) : 0;
            // Only a 0 lets the older table answer: a pair adjustment of -40 is returned as it is,
            // so the two are never added together.
            if (k == 0 && info.kern != 0) k = stbtt__GetGlyphKernInfoAdvance(info, left, right);
            return k;
        }
    }

    public override List<Vector2[]> Outline(int glyph, float tolerance)
    {
        var contours = new List<Vector2[]>();
        lock (gate)
        {
            if (disposed || glyph < 0 || glyph >= GlyphCount) return contours;
            stbtt_vertex* v = null;
            int n = stbtt_GetGlyphShape(info, glyph, &v);
            // A glyph without a shape, such as a space, gives an empty list.
            if (v is null) return contours;
            try
            {
                List<Vector2>? current = null;
                var pen = Vector2.Zero;
                for (int i = 0; i < n; i++)
                {
                    var p = new Vector2(v[i].x, v[i].y);
                    switch (v[i].type)
                    {
                        case STBTT_vmove:
                            // A move closes the contour before it; one of two points or fewer
                            // encloses no area and is dropped.
                            if (current is { Count: > 2 }) contours.Add([.. current]);
                            current = [p];
                            break;
                        case STBTT_vline:
                            current?.Add(p);
                            break;
                        case STBTT_vcurve:
                            if (current is not null) AddQuadratic(current, pen, new Vector2(v[i].cx, v[i].cy), p, tolerance);
                            break;
                        case STBTT_vcubic:
                            if (current is not null) AddCubic(current, pen, new Vector2(v[i].cx, v[i].cy), new Vector2(v[i].cx1, v[i].cy1), p, tolerance);
                            break;
                    }
                    // Curve records hold only their control and end points, so the pen must
                    // advance after every record to give the next curve its start.
                    pen = p;
                }
                // No move follows the last contour, so it is stored here.
                if (current is { Count: > 2 }) contours.Add([.. current]);
            }
            finally
            {
                stbtt_FreeShape(info, v);
            }
        }
        return contours;
    }

    public override void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            info.Dispose();
        }
        base.Dispose();
    }
}
