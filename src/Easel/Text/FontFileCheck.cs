/*
 * Validates the raw bytes of a font file so that a reader which follows offsets blindly can later
 * walk it. Check is the entry point: it finds the font's start, records the table directory in a
 * Result, then runs the outline check (glyf or CFF), the character map check and the two kerning
 * checks, in that order. Later steps rely on earlier ones, since table extents are proven to lie
 * in the file before anything inside them is read. A structural failure gives null and a message,
 * while an unsound kerning table only leaves its flag false. The helpers keep no static state;
 * they work on spans and pass positions by ref.
 */
namespace Easel.Text;

/// <summary>
/// Checks the structure of a TrueType or OpenType file before the outline reader is let loose on it. The reader
/// follows offsets without bounds checks, so every offset it will follow is checked here against the file:
/// the table directory, the metrics tables, the character map, the glyph locations and composite glyphs
/// (which must not refer to themselves). Broken kerning tables are not fatal: they are reported as unusable so
/// the font is used without them.
/// </summary>
internal static class FontFileCheck
{
    /// <summary>
    /// Offset counts from the start of the file, not from FontStart, so it can index the whole span
    /// directly.
    /// </summary>
    internal readonly record struct Table(int Offset, int Length);

    /// <summary>What the check found: where the font starts, its tables, and which kerning sources are sound.</summary>
    internal sealed class Result
    {
        /// <summary>
        /// Zero for a plain font file; for a collection, the byte offset of its first font, the
        /// only one looked at.
        /// </summary>
        public int FontStart;
        /// <summary>
        /// Keys are the full four characters, trailing space included, as in "CFF ". If the
        /// directory repeats a name, the last record wins.
        /// </summary>
        public readonly Dictionary<string, Table> Tables = new(StringComparer.Ordinal);
        /// <summary>
        /// False when the table is absent as well as when it is broken. True also covers a table
        /// the reader would ignore, so it does not promise that there are pairs to use.
        /// </summary>
        public bool KernUsable;
        public bool GposUsable;
        public int UnitsPerEm;
        public int GlyphCount;
    }

    /// <summary>
    /// Returns null exactly when the font must be refused, with the reason in error. Cheap header
    /// checks come first because the later ones index by the values they establish.
    /// </summary>
    public static Result? Check(ReadOnlySpan<byte> d, out string error)
    {
        var r = new Result();
        error = "";
        if (d.Length < 12) { error = $"file of {d.Length} bytes is too short to be a font"; return null; }
        uint tag = U32(d, 0);
        int start = 0;
        if (tag == Tag("ttcf"))
        {
            if (U32(d, 8) < 1 || d.Length < 16) { error = "font collection without fonts"; return null; }
            // Clamped before the cast: an offset of 0xFFFFFFFF would otherwise become -1 and slip
            // under the upper bound tested next.
            start = (int)Math.Min(U32(d, 12), int.MaxValue);
            if (start > d.Length - 12) { error = "font collection points outside the file"; return null; }
            tag = U32(d, start);
        }
        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO"))
        {
            error = "not a TrueType or OpenType font (unknown signature)";
            return null;
        }
        r.FontStart = start;
        int numTables = U16(d, start + 4);
        // The header takes 12 bytes and each directory record 16, so 10 tables need 172 bytes from
        // the font's start.
        if (numTables == 0 || start + 12L + numTables * 16L > d.Length) { error = "table directory is cut off"; return null; }
        for (int i = 0; i < numTables; i++)
        {
            int rec = start + 12 + i * 16;
            string name = TagName(d.Slice(rec, 4));
            // Held as long because two 32-bit values can add up to more than 32 bits; once the sum
            // is known to fit the file, the casts to int lose nothing.
            long off = U32(d, rec + 8), len = U32(d, rec + 12);
            if (off + len > d.Length) { error = $"table '{name.Trim()}' lies outside the file"; return null; }
            r.Tables[name] = new Table((int)off, (int)len);
        }

        // The minimum lengths cover the fixed fields read below, such as the two bytes at 50 in
        // head and at 34 in hhea. The chain stops at the first failure, so error names that table.
        if (!Need(r, "head", 54, out var head, ref error) || !Need(r, "hhea", 36, out var hhea, ref error)
            || !Need(r, "maxp", 6, out var maxp, ref error) || !Need(r, "hmtx", 4, out var hmtx, ref error)
            || !Need(r, "cmap", 4, out var cmap, ref error))
            return null;

        r.UnitsPerEm = U16(d, head.Offset + 18);
        if (r.UnitsPerEm < 16 || r.UnitsPerEm > 16384) { error = $"units per em {r.UnitsPerEm} out of range"; return null; }
        int locFormat = S16(d, head.Offset + 50);
        r.GlyphCount = U16(d, maxp.Offset + 4);
        if (r.GlyphCount == 0) { error = "the font has no glyphs"; return null; }
        int hMetrics = U16(d, hhea.Offset + 34);
        if (hMetrics == 0 || hMetrics > r.GlyphCount) { error = "horizontal metrics count out of range"; return null; }
        // The first hMetrics glyphs take 4 bytes each and the rest only 2: with 3 full metrics and
        // 10 glyphs the table needs 12 + 14 = 26 bytes.
        if (hmtx.Length < 4L * hMetrics + 2L * (r.GlyphCount - hMetrics)) { error = "horizontal metrics table is cut off"; return null; }

        // TrueType outlines take precedence: when a font has both tables, the CFF one is not
        // checked.
        if (r.Tables.TryGetValue("glyf", out var glyf))
        {
            if (locFormat is not (0 or 1)) { error = "unknown glyph location format"; return null; }
            // One entry more than there are glyphs, because a glyph's length is the distance to
            // the next entry. 100 glyphs in the short format need 202 bytes.
            if (!Need(r, "loca", (r.GlyphCount + 1) * (locFormat == 0 ? 2 : 4), out var loca, ref error)) return null;
            if (!CheckGlyphs(d, glyf, loca, locFormat, r.GlyphCount, out error)) return null;
        }
        else if (r.Tables.TryGetValue("CFF ", out var cff))
        {
            if (!CheckCff(d.Slice(cff.Offset, cff.Length), r.GlyphCount, out error)) return null;
        }
        else
        {
            error = "the font has neither TrueType nor CFF outlines";
            return null;
        }

        if (!CheckCmap(d, cmap, out error)) return null;
        // A missing table short-circuits to false, and neither kerning result can refuse the font.
        r.KernUsable = r.Tables.TryGetValue("kern", out var kern) && KernSound(d, kern);
        r.GposUsable = r.Tables.TryGetValue("GPOS", out var gpos) && GposSound(d, gpos);
        return r;
    }

    /// <summary>
    /// Looks up a required table and its least length. error is passed by ref so that success
    /// leaves it untouched.
    /// </summary>
    private static bool Need(Result r, string name, int minLength, out Table t, ref string error)
    {
        if (!r.Tables.TryGetValue(name, out t)) { error = $"required table '{name}' is missing"; return false; }
        if (t.Length < minLength) { error = $"table '{name}' is too short"; return false; }
        return true;
    }

    /// <summary>Every glyph lies in the glyph table, simple glyphs fit their bytes, composites form no cycle.</summary>
    private static bool CheckGlyphs(ReadOnlySpan<byte> d, Table glyf, Table loca, int locFormat, int count, out string error)
    {
        error = "";
        var offsets = new int[count + 1];
        for (int i = 0; i <= count; i++)
        {
            // The short format stores half the byte offset: a stored 150 means byte 300.
            long o = locFormat == 0 ? U16(d, loca.Offset + i * 2) * 2L : U32(d, loca.Offset + i * 4);
            // An offset equal to the table's length is allowed, since the final entry marks the
            // end of the last glyph.
            if (o > glyf.Length) { error = $"glyph {i} lies outside the glyph table"; return false; }
            offsets[i] = (int)o;
        }
        var components = new List<int>?[count];
        for (int g = 0; g < count; g++)
        {
            int a = offsets[g], b = offsets[g + 1];
            if (b < a) { error = $"glyph {g} has a negative length"; return false; }
            // Equal offsets mean a glyph without an outline, such as a space.
            if (a == b) continue;
            // Cut to the glyph's own bytes, so the checks below catch data that runs into the next
            // glyph and not just past the file.
            var glyph = d.Slice(glyf.Offset + a, b - a);
            if (glyph.Length < 10) { error = $"glyph {g} is cut off"; return false; }
            // A negative contour count marks a composite glyph.
            int contours = S16(glyph, 0);
            if (contours >= 0)
            {
                if (!SimpleGlyphFits(glyph, contours)) { error = $"glyph {g} is cut off"; return false; }
            }
            else
            {
                var list = CompositeParts(glyph, count);
                if (list is null) { error = $"composite glyph {g} is malformed"; return false; }
                // Entries stay null for simple and empty glyphs, which the cycle search treats as
                // having no parts.
                components[g] = list;
            }
        }
        // Composite glyphs are read recursively: a cycle would never end.
        var state = new byte[count];
        for (int g = 0; g < count; g++)
            if (components[g] is not null && !Acyclic(g, components, state, 0)) { error = $"composite glyph {g} refers to itself"; return false; }
        return true;
    }

    /// <summary>
    /// Depth-first search where state is 0 for unvisited, 1 for on the current path and 2 for
    /// finished. If glyph 5 uses 7 and 7 uses 5, the second visit to 5 finds state 1 and fails.
    /// Finished glyphs are not walked again, so shared parts cost little. The depth limit also
    /// bounds this recursion. A failure leaves 1s behind, so the caller must stop at the first one.
    /// </summary>
    private static bool Acyclic(int g, List<int>?[] components, byte[] state, int depth)
    {
        if (state[g] == 2) return true;
        if (state[g] == 1 || depth > 32) return false;
        state[g] = 1;
        if (components[g] is { } parts)
            foreach (var p in parts)
                if (!Acyclic(p, components, state, depth + 1)) return false;
        state[g] = 2;
        return true;
    }

    /// <summary>
    /// Coordinates have no stored length, so the flags are walked to add up how many bytes the x
    /// and y arrays take. The order is a 10-byte header, contour ends, instructions, flags, x, then
    /// y.
    /// </summary>
    private static bool SimpleGlyphFits(ReadOnlySpan<byte> glyph, int contours)
    {
        int pos = 10 + contours * 2;
        if (pos + 2 > glyph.Length) return false;
        // The last contour's entry is the index of the last point, so an entry of 39 means 40
        // points.
        int points = contours == 0 ? 0 : U16(glyph, 10 + (contours - 1) * 2) + 1;
        int ins = U16(glyph, pos);
        pos += 2 + ins;
        long xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (pos >= glyph.Length) return false;
            byte flag = glyph[pos++];
            int repeat = 1;
            // A flag with bit 8 is followed by a count of further points sharing it: a count of 3
            // makes the flag cover 4 points.
            if ((flag & 8) != 0)
            {
                if (pos >= glyph.Length) return false;
                repeat += glyph[pos++];
            }
            // A run may overshoot the last point; only points that exist add coordinate bytes.
            int n = Math.Min(repeat, points - p);
            // Bit 2 means a one-byte x; without it, bit 16 means x is unchanged and takes no
            // bytes, otherwise it takes two. Bits 4 and 32 do the same for y. Flag 0x12 thus adds
            // 1 byte for x and 2 for y.
            xBytes += n * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += n * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            p += repeat;
        }
        return pos + xBytes + yBytes <= glyph.Length;
    }

    /// <summary>
    /// Lists the glyphs a composite is made of, or null when a record is cut off or names a glyph
    /// beyond count. The indexes returned can therefore be used on arrays of that size.
    /// </summary>
    private static List<int>? CompositeParts(ReadOnlySpan<byte> glyph, int count)
    {
        var parts = new List<int>();
        int pos = 10;
        while (true)
        {
            if (pos + 4 > glyph.Length) return null;
            int flags = U16(glyph, pos);
            int index = U16(glyph, pos + 2);
            if (index >= count) return null;
            parts.Add(index);
            pos += 4;
            // Records vary in size: two arguments of one or two bytes each, then a scale of 2, 4
            // or 8 bytes or none. Flags 0x23 give 4 + 4 bytes, with bit 32 announcing another
            // record.
            pos += (flags & 1) != 0 ? 4 : 2;
            if ((flags & 8) != 0) pos += 2;
            else if ((flags & 64) != 0) pos += 4;
            else if ((flags & 128) != 0) pos += 8;
            if (pos > glyph.Length) return null;
            if ((flags & 32) == 0) return parts;
            if (parts.Count > 256) return null;
        }
    }

    /// <summary>The character maps the reader may choose (Unicode ones) have lengths and search fields that fit.</summary>
    private static bool CheckCmap(ReadOnlySpan<byte> d, Table cmap, out string error)
    {
        error = "";
        int n = U16(d, cmap.Offset + 2);
        if (4L + n * 8L > cmap.Length) { error = "character map directory is cut off"; return false; }
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap.Offset + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            // Only these maps matter to the reader, so damage in others is passed over. A single
            // malformed map among these refuses the font, even beside a sound one.
            bool used = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!used) continue;
            long off = cmap.Offset + (long)U32(d, rec + 4);
            // Compared with the end of the file, not of the table, so a map may lie beyond the
            // table's stated length.
            if (off + 4 > d.Length) { error = "character map points outside the file"; return false; }
            if (!CheckCmapSubtable(d, (int)off)) { error = "character map is malformed"; return false; }
            any = true;
        }
        if (!any) error = "the font has no Unicode character map";
        return any;
    }

    /// <summary>
    /// t is a position in the file with at least 4 readable bytes, which the caller has made sure
    /// of. Each format then checks its own header before using lengths from it.
    /// </summary>
    private static bool CheckCmapSubtable(ReadOnlySpan<byte> d, int t)
    {
        int format = U16(d, t);
        switch (format)
        {
            case 0:
                // The reader takes as many glyph bytes as the map's own length says, not the 256 a full map has.
                return t + 6L <= d.Length && t + (long)U16(d, t + 2) <= d.Length;
            case 4:
            {
                if (t + 14L > d.Length) return false;
                int segX2 = U16(d, t + 6);
                int seg = segX2 / 2;
                if (seg == 0 || (segX2 & 1) != 0) return false;
                int searchRange = U16(d, t + 8), selector = U16(d, t + 10), rangeShift = U16(d, t + 12);
                int pow = 1, log = 0;
                while (pow * 2 <= seg) { pow *= 2; log++; }
                // The search fields must agree with the segment count. For 39 segments the largest
                // power of two is 32, so they must be 64, 5 and 78 - 64 = 14.
                if (searchRange != pow * 2 || selector != log || rangeShift != segX2 - searchRange) return false;
                // Four arrays of segX2 bytes each, plus 2 bytes of padding between the first and
                // second.
                long arrays = t + 14L + segX2 * 4L + 2;
                if (arrays > d.Length) return false;
                int ends = t + 14, starts = ends + segX2 + 2, rangeOffsets = starts + segX2 * 2;
                for (int s = 0; s < seg; s++)
                {
                    int end = U16(d, ends + s * 2), begin = U16(d, starts + s * 2), ro = U16(d, rangeOffsets + s * 2);
                    if (ro == 0 || begin > end) continue;
                    // A range offset counts from its own position in the file. With offset 4 and
                    // characters 0x20 to 0x22, the last entry ends 4 + 4 + 2 = 10 bytes after that
                    // position.
                    long last = rangeOffsets + s * 2L + ro + (end - begin) * 2L + 2;
                    if (last > d.Length) return false;
                }
                return true;
            }
            case 6:
                return t + 10L <= d.Length && t + 10L + U16(d, t + 8) * 2L <= d.Length;
            case 12:
            case 13:
                return t + 16L <= d.Length && t + 16L + U32(d, t + 12) * 12L <= d.Length;
            default:
                // Formats the reader does not understand simply map nothing.
                return true;
        }
    }

    /// <summary>
    /// The CFF structures the reader walks when it opens the font (header, the indexes, the top dictionary, private
    /// dictionaries with their subroutines, and for CID fonts the font dictionaries and the glyph-to-dictionary map)
    /// all lie inside the table. The reader itself assumes a table of half a gigabyte.
    /// </summary>
    private static bool CheckCff(ReadOnlySpan<byte> t, int glyphCount, out string error)
    {
        // Set up front so that each false return carries it. It stays set on success too, so go by
        // the return value; Check clears it through CheckCmap.
        error = "CFF outlines are malformed";
        if (t.Length < 4) return false;
        // The header's third byte is its size, hence where the first index begins. The four
        // indexes follow one another, each call moving pos to the next.
        int pos = t[2];
        if (!CffIndex(t, ref pos, out _) || !CffIndex(t, ref pos, out var top) || !CffIndex(t, ref pos, out _) || !CffIndex(t, ref pos, out _))
            return false;
        var (dictStart, dictLength) = CffIndexItem(t, top, 0);
        var topDict = t.Slice(dictStart, dictLength);
        // Two-byte operators are numbered 0x100 plus their second byte, as CffDictInt builds them.
        // An absent type counts as 2.
        int charStrings = CffDictInt(topDict, 17, 0), type = CffDictInt(topDict, 0x106, 0, 2);
        int fdArray = CffDictInt(topDict, 0x124, 0), fdSelect = CffDictInt(topDict, 0x125, 0);
        if (type != 2 || charStrings == 0) return true; // the reader declines such fonts by itself
        if (!CffPrivateSound(t, topDict)) return false;
        int at = charStrings;
        if (!CffIndex(t, ref at, out _)) return false;
        if (fdArray != 0)
        {
            if (fdSelect == 0) return true;
            at = fdArray;
            if (!CffIndex(t, ref at, out var fonts)) return false;
            int count = U16(t, fonts.Start);
            for (int i = 0; i < count; i++)
            {
                var (s, l) = CffIndexItem(t, fonts, i);
                if (!CffPrivateSound(t, t.Slice(s, l))) return false;
            }
            if (fdSelect < 0 || fdSelect >= t.Length) return false;
            // Format 0 has one byte per glyph after the format byte. Format 3 has 5 fixed bytes
            // and 3 per range, so 4 ranges need 17.
            long need = t[fdSelect] switch { 0 => 1L + glyphCount, 3 => 5L + U16(t, fdSelect + 1) * 3L, _ => 1 };
            if (fdSelect + need > t.Length) return false;
        }
        return true;
    }

    /// <summary>
    /// Checks the private dictionary that dict points to, if any. Operator 18 holds its size and
    /// then its offset in the table.
    /// </summary>
    private static bool CffPrivateSound(ReadOnlySpan<byte> t, ReadOnlySpan<byte> dict)
    {
        int size = CffDictInt(dict, 18, 0), offset = CffDictInt(dict, 18, 1);
        if (size == 0 || offset == 0) return true;
        if (offset < 0 || size < 0 || (long)offset + size > t.Length) return false;
        int subrs = CffDictInt(t.Slice(offset, size), 19, 0);
        if (subrs == 0) return true;
        // The subroutine offset counts from the private dictionary's start, not the table's.
        int at = offset + subrs;
        return at >= 0 && at < t.Length && CffIndex(t, ref at, out _);
    }

    /// <summary>An INDEX at <paramref name="pos"/>: its extent, which must lie in the table; moves past it.</summary>
    private static bool CffIndex(ReadOnlySpan<byte> t, ref int pos, out (int Start, int Length) index)
    {
        // On failure pos keeps its old value and index stays empty.
        index = default;
        int start = pos;
        if (start < 0 || start + 2 > t.Length) return false;
        int count = U16(t, start);
        long p = start + 2;
        if (count > 0)
        {
            if (p + 1 > t.Length) return false;
            int offSize = t[(int)p++];
            if (offSize is < 1 or > 4) return false;
            p += (long)offSize * count;
            if (p + offSize > t.Length) return false;
            long last = 0;
            for (int k = 0; k < offSize; k++) last = (last << 8) | t[(int)p + k];
            // Offsets count from the byte before the data, so the first is 1. Two items with
            // one-byte offsets 1, 4, 6 take 2 + 1 + 3 + 5 = 11 bytes. Only the last offset is
            // tested here; CffIndexItem tests the inner ones.
            p += offSize + last - 1;
            if (last < 1 || p > t.Length) return false;
        }
        index = (start, (int)(p - start));
        pos = (int)p;
        return true;
    }

    /// <summary>Item <paramref name="i"/> of an INDEX, as the reader takes it (empty when its offsets are out of order).</summary>
    private static (int Start, int Length) CffIndexItem(ReadOnlySpan<byte> t, (int Start, int Length) index, int i)
    {
        var b = t.Slice(index.Start, index.Length);
        int count = U16(b, 0);
        if (i >= count || b.Length < 3) return (0, 0);
        int offSize = b[2];
        long first = CffOffset(b, 3 + i * offSize, offSize), end = CffOffset(b, 3 + (i + 1) * offSize, offSize);
        // The 2 stands for the 3 header bytes less the one that offsets start from. With offsets
        // 1, 4, 6, item 1 starts at 2 + 3 + 4 = 9 and is 2 bytes long.
        long start = 2 + (count + 1L) * offSize + first;
        if (first < 0 || end < first || start > b.Length || end - first > b.Length - start) return (0, 0);
        return (index.Start + (int)start, (int)(end - first));
    }

    /// <summary>Operand <paramref name="n"/> of a DICT operator, read the way the reader reads it.</summary>
    private static int CffDictInt(ReadOnlySpan<byte> dict, int key, int n, int fallback = 0)
    {
        int pos = 0;
        while (pos < dict.Length)
        {
            // Operands come before their operator, so their start is remembered until the operator
            // shows whether they are wanted.
            int start = pos;
            while (pos < dict.Length && dict[pos] >= 28)
            {
                // A real number is packed in half-bytes and ends at a half-byte of 0xF, so it has
                // to be skipped by scanning.
                if (dict[pos] == 30)
                {
                    pos++;
                    while (pos < dict.Length)
                    {
                        int v = dict[pos++];
                        if ((v & 0xF) == 0xF || (v >> 4) == 0xF) break;
                    }
                }
                else CffInt(dict, ref pos);
            }
            int end = pos;
            int op = pos < dict.Length ? dict[pos++] : 0;
            // Operator 12 is a prefix: 12 followed by 6 becomes 0x106.
            if (op == 12) op = (pos < dict.Length ? dict[pos++] : 0) | 0x100;
            if (op == key)
            {
                int at = start;
                int value = 0;
                for (int i = 0; i <= n; i++)
                {
                    // Too few operands counts as the operator being absent.
                    if (at >= end) return fallback;
                    value = CffInt(dict, ref at);
                }
                return value;
            }
        }
        return fallback;
    }

    private static long CffOffset(ReadOnlySpan<byte> b, int at, int size)
    {
        // Big-endian; bytes past the end count as 0, so a short span gives a value and not an
        // exception.
        long v = 0;
        for (int j = 0; j < size; j++) v = (v << 8) | (uint)(at + j < b.Length ? b[at + j] : 0);
        return v;
    }

    private static int CffByte(ReadOnlySpan<byte> b, ref int pos) => pos < b.Length ? b[pos++] : 0;

    /// <summary>
    /// The first byte selects the form: 32 to 246 give -107 to 107, two-byte forms reach 1131
    /// either way (250, 255 is 768 + 255 + 108), and 28 and 29 lead 16-bit and 32-bit signed
    /// values. Any other byte gives 0 but is still consumed, which keeps the caller's loop moving.
    /// </summary>
    private static int CffInt(ReadOnlySpan<byte> b, ref int pos)
    {
        int b0 = CffByte(b, ref pos);
        if (b0 >= 32 && b0 <= 246) return b0 - 139;
        if (b0 >= 247 && b0 <= 250) return (b0 - 247) * 256 + CffByte(b, ref pos) + 108;
        if (b0 >= 251 && b0 <= 254) return -(b0 - 251) * 256 - CffByte(b, ref pos) - 108;
        if (b0 == 28) { int hi = CffByte(b, ref pos); return (short)((hi << 8) | CffByte(b, ref pos)); }
        if (b0 == 29)
        {
            int v = 0;
            for (int k = 0; k < 4; k++) v = (v << 8) | CffByte(b, ref pos);
            return v;
        }
        return 0;
    }

    private static bool KernSound(ReadOnlySpan<byte> d, Table kern)
    {
        int k = kern.Offset;
        if (kern.Length < 18) return false;
        if (U16(d, k + 2) < 1 || U16(d, k + 8) != 1) return true; // the reader ignores such tables
        // Pairs take 6 bytes each after 18 bytes of headers, so 100 pairs need 618 bytes before
        // the end of the file.
        return k + 18L + U16(d, k + 10) * 6L <= d.Length;
    }

    /// <summary>Walks the pair-adjustment lookups the way the reader does, with every read checked.</summary>
    private static bool GposSound(ReadOnlySpan<byte> d, Table gpos)
    {
        int g = gpos.Offset;
        if (gpos.Length < 10) return false;
        if (U16(d, g) != 1 || U16(d, g + 2) != 0) return true; // the reader ignores other versions
        // Each offset is relative to the structure holding it: list to table, lookup to list,
        // subtable to lookup, and sets and classes to subtable.
        long list = g + (long)U16(d, g + 8);
        if (!In(d, list, 2)) return false;
        int lookups = U16(d, (int)list);
        if (!In(d, list + 2, lookups * 2L)) return false;
        for (int i = 0; i < lookups; i++)
        {
            long lookup = list + U16(d, (int)(list + 2 + i * 2));
            if (!In(d, lookup, 6)) return false;
            if (U16(d, (int)lookup) != 2) continue;
            int subtables = U16(d, (int)lookup + 4);
            if (!In(d, lookup + 6, subtables * 2L)) return false;
            for (int s = 0; s < subtables; s++)
            {
                long table = lookup + U16(d, (int)(lookup + 6 + s * 2));
                // 16 bytes cover the fixed fields of both formats, the last being the count at 14.
                if (!In(d, table, 16)) return false;
                int format = U16(d, (int)table);
                if (!CoverageSound(d, table + U16(d, (int)table + 2))) return false;
                // Only subtables that adjust just the first glyph's advance go further, which
                // fixes the value size at 2 bytes for the sizes below. Coverage is tested before
                // this, so a bad one fails even a skipped subtable.
                if (U16(d, (int)table + 4) != 4 || U16(d, (int)table + 6) != 0) continue;
                if (format == 1)
                {
                    int sets = U16(d, (int)table + 8);
                    if (!In(d, table + 10, sets * 2L)) return false;
                    for (int p = 0; p < sets; p++)
                    {
                        long set = table + U16(d, (int)(table + 10 + p * 2));
                        // Each pair takes 4 bytes: the second glyph and its adjustment.
                        if (!In(d, set, 2) || !In(d, set + 2, U16(d, (int)set) * 4L)) return false;
                    }
                }
                else if (format == 2)
                {
                    if (!ClassDefSound(d, table + U16(d, (int)table + 8)) || !ClassDefSound(d, table + U16(d, (int)table + 10))) return false;
                    // One 2-byte value for each pair of classes: 20 by 30 classes need 1200 bytes.
                    // The product is taken as long because two 16-bit counts can exceed an int.
                    long records = (long)U16(d, (int)table + 12) * U16(d, (int)table + 14) * 2;
                    if (!In(d, table + 16, records)) return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Format 1 lists glyphs at 2 bytes each, format 2 ranges at 6. An unknown format passes, as
    /// nothing in it is measured.
    /// </summary>
    private static bool CoverageSound(ReadOnlySpan<byte> d, long t)
    {
        if (!In(d, t, 4)) return false;
        int format = U16(d, (int)t), n = U16(d, (int)t + 2);
        return format switch { 1 => In(d, t + 4, n * 2L), 2 => In(d, t + 4, n * 6L), _ => true };
    }

    /// <summary>
    /// Format 1 has a 6-byte header and 2 bytes per glyph, format 2 a 4-byte header and 6 bytes per
    /// range.
    /// </summary>
    private static bool ClassDefSound(ReadOnlySpan<byte> d, long t)
    {
        if (!In(d, t, 4)) return false;
        int format = U16(d, (int)t);
        if (format == 1) return In(d, t, 6) && In(d, t + 6, U16(d, (int)t + 4) * 2L);
        if (format == 2) return In(d, t + 4, U16(d, (int)t + 2) * 6L);
        return true;
    }

    /// <summary>
    /// Takes long so the sum cannot wrap. Once it passes, offset is at most the file's length,
    /// which is what makes the callers' casts to int lossless.
    /// </summary>
    private static bool In(ReadOnlySpan<byte> d, long offset, long length) => offset >= 0 && length >= 0 && offset + length <= d.Length;

    /// <summary>
    /// An out-of-range read gives 0, not an exception, so a caller that must tell a missing field
    /// from a zero has to check the length itself.
    /// </summary>
    internal static int U16(ReadOnlySpan<byte> d, int o) => o >= 0 && o + 2 <= d.Length ? (d[o] << 8) | d[o + 1] : 0;
    internal static int S16(ReadOnlySpan<byte> d, int o) => (short)U16(d, o);
    internal static uint U32(ReadOnlySpan<byte> d, int o) =>
        o >= 0 && o + 4 <= d.Length ? (uint)((d[o] << 24) | (d[o + 1] << 16) | (d[o + 2] << 8) | d[o + 3]) : 0;

    /// <summary>
    /// Packs four characters big-endian to match what U32 reads; s must have at least four.
    /// </summary>
    private static uint Tag(string s) => (uint)((s[0] << 24) | (s[1] << 16) | (s[2] << 8) | s[3]);

    /// <summary>
    /// Bytes outside printable ASCII become '?', which keeps error messages readable; differing
    /// unprintable tags can then share a key.
    /// </summary>
    private static string TagName(ReadOnlySpan<byte> b) => string.Create(4, b.ToArray(), static (span, bytes) =>
    {
        for (int i = 0; i < 4; i++) span[i] = bytes[i] is >= 0x20 and < 0x7F ? (char)bytes[i] : '?';
    });
}
