using System.Numerics;
using System.Runtime.InteropServices;
using Easel.Core;

namespace Easel.Text;

/// <summary>
/// Text set in a font: lines (broken at line breaks and, with a wrap width, between words), glyph quads with
/// kerning, underline quads, the preferred size, and caret positions for every character index. Pure managed
/// code, usable headless. Coordinates are in box space: origin at the box's lower-left corner, y up, in the units
/// of the font size. Immutable once made.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Slant of italics: horizontal shift per unit of height (about 12 degrees).</summary>
    public const float ItalicShear = 0.2126f;

    /// <summary>Extra advance of bold, in ems, matching the face dilation of the shader.</summary>
    public const float BoldAdvance = 2f * TextShaders.BoldDilate * FontAsset.Padding / FontAsset.AtlasEmSize;

    private readonly List<GlyphQuad> quads = [];
    private readonly List<TextLine> lines = [];
    private readonly float[] caretX;
    private readonly int[] caretLine;
    private readonly List<float> lineEndX = [];

    private struct Item
    {
        public int Index, Length, Codepoint;
        public GlyphInfo Glyph;
        public float Advance, X;
        public bool Space, BreakAfter, Visible;
    }

    private TextLayout(string text, TextLayoutOptions options)
    {
        Text = text;
        Options = options;
        caretX = new float[text.Length + 1];
        caretLine = new int[text.Length + 1];
    }

    public string Text { get; }

    public TextLayoutOptions Options { get; }

    public IReadOnlyList<GlyphQuad> Quads => quads;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The size the text needs: its widest line, and its lines' height.</summary>
    public Vector2 PreferredSize { get; private set; }

    /// <summary>The box the text was aligned in.</summary>
    public Vector2 BoxSize { get; private set; }

    /// <summary>How much quads grow for effects that reach beyond the glyph padding, in box units.</summary>
    public float EffectPadding => (float)FontAsset.Padding / FontAsset.AtlasEmSize * Options.Size;

    /// <summary>Lays text out. An empty text still has one (empty) line, so a caret has a place.</summary>
    public static TextLayout Create(string? text, in TextLayoutOptions options)
    {
        var layout = new TextLayout(text ?? "", options);
        layout.Build();
        return layout;
    }

    private void Build()
    {
        var o = Options;
        var font = o.Font;
        float size = MathF.Max(0f, o.Size);
        bool bold = (o.Style & FontStyle.Bold) != 0;
        float shear = (o.Style & FontStyle.Italic) != 0 ? ItalicShear : 0f;
        float spacing = o.LineSpacing > 0 ? o.LineSpacing : 1f;
        float lineAdvance = font.LineHeight * size * spacing;
        float wrap = o.WrapWidth > 0 ? o.WrapWidth : float.PositiveInfinity;

        var items = Itemize(font, size, bold);

        // Break into lines: (first item, item count, ends with a line break).
        var spans = new List<(int First, int Count, bool Hard)>();
        int start = 0;
        while (start <= items.Count)
        {
            int end = start;
            while (end < items.Count && items[end].Codepoint != '\n') end++;
            BreakParagraph(items, start, end, wrap, font, size, spans);
            if (end < items.Count) spans[^1] = spans[^1] with { Hard = true };
            start = end + 1;
        }

        int n = spans.Count;
        float blockHeight = (font.Ascent - font.Descent) * size + (n - 1) * lineAdvance;
        float maxWidth = 0f;
        var widths = new float[n];
        for (int i = 0; i < n; i++)
        {
            var (first, count, _) = spans[i];
            float w = 0f;
            for (int j = first + count - 1; j >= first; j--)
                if (!items[j].Space) { w = items[j].X + items[j].Advance; break; }
            widths[i] = w;
            maxWidth = MathF.Max(maxWidth, w);
        }
        PreferredSize = new Vector2(maxWidth, blockHeight);
        var box = o.Box ?? PreferredSize;
        BoxSize = box;

        float h = o.Alignment.Horizontal(), v = o.Alignment.Vertical();
        float top = box.Y - (box.Y - blockHeight) * v;
        var bar = font.UnderlineBar;
        bool underline = (o.Style & FontStyle.Underline) != 0 && bar.Page is not null;
        for (int i = 0; i < n; i++)
        {
            var (first, count, hard) = spans[i];
            float x = (box.X - widths[i]) * h;
            float baseline = top - font.Ascent * size - i * lineAdvance;
            int charStart = first < items.Count ? items[first].Index : Text.Length;
            int charEnd = count > 0 ? items[first + count - 1].Index + items[first + count - 1].Length : charStart;
            var line = new TextLine(charStart, charEnd, x, widths[i], baseline, baseline + font.Ascent * size, baseline + font.Descent * size, hard);
            lines.Add(line);

            float pen = 0f;
            for (int j = first; j < first + count; j++)
            {
                ref var it = ref CollectionsMarshal.AsSpan(items)[j];
                for (int k = 0; k < it.Length; k++)
                {
                    caretX[it.Index + k] = x + it.X;
                    caretLine[it.Index + k] = i;
                }
                pen = it.X + it.Advance;
                if (!it.Visible || it.Glyph.Page is null) continue;
                var g = it.Glyph;
                var min = new Vector2(x + it.X + g.Min.X * size, baseline + g.Min.Y * size);
                quads.Add(new GlyphQuad(min, min + g.Size * size, g.UvMin, g.UvMax, g.Page, baseline, shear, it.Index, QuadGrowth.All));
            }
            lineEndX.Add(x + pen);
            caretX[charEnd] = x + pen;
            caretLine[charEnd] = i;
            if (underline && widths[i] > 0) AddUnderline(bar, x, x + widths[i], baseline + (font.UnderlinePosition - font.UnderlineThickness / 2) * size, size);
        }
        // A wrapped line's end is the next line's start: the caret goes to the start of the next line.
        for (int i = 1; i < n; i++)
            if (!lines[i - 1].EndsWithBreak && lines[i - 1].End == lines[i].Start)
            {
                caretX[lines[i].Start] = lines[i].X;
                caretLine[lines[i].Start] = i;
            }
    }

    /// <summary>The text as code points with their glyphs and advances (kerning applied when lines are broken).</summary>
    private List<Item> Itemize(FontAsset font, float size, bool bold)
    {
        var text = Text;
        var codepoints = new List<int>();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp >= 0x20) codepoints.Add(cp);
        }
        font.EnsureGlyphs(codepoints.Append(' '));
        float extra = bold ? BoldAdvance * size : 0f;
        var space = font.GetGlyph(' ');
        var items = new List<Item>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int len = 1, cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); len = 2; }
            var item = new Item { Index = i, Length = len, Codepoint = cp };
            if (cp == '\t')
            {
                item.Glyph = space;
                item.Advance = (space.Advance * size + extra) * 4;
                item.Space = true;
            }
            else if (cp >= 0x20)
            {
                item.Glyph = font.GetGlyph(cp);
                item.Advance = item.Glyph.Advance * size + extra;
                item.Space = cp is ' ' or 0x3000 || (cp >= 0x2000 && cp <= 0x200A);
                item.BreakAfter = item.Space || cp is '-' or 0x2010 or 0x2013 or 0x2014 or '/';
                item.Visible = !item.Space;
            }
            items.Add(item);
            i += len - 1;
        }
        return items;
    }

    /// <summary>Greedy word wrap of items [start, end): breaks after spaces and dashes, inside a word only when it alone is too wide.</summary>
    private static void BreakParagraph(List<Item> items, int start, int end, float wrap, FontAsset font, float size, List<(int, int, bool)> spans)
    {
        var span = CollectionsMarshal.AsSpan(items);
        int lineStart = start;
        while (true)
        {
            float pen = 0f;
            int lastBreak = -1, prevGlyph = -1;
            int j = lineStart;
            for (; j < end; j++)
            {
                ref var it = ref span[j];
                float kern = 0f;
                if (prevGlyph >= 0 && it.Visible) kern = font.KerningOfGlyphs(prevGlyph, it.Glyph.Glyph) * size;
                float x = pen + kern;
                if (!it.Space && x + it.Advance > wrap && j > lineStart)
                {
                    // Spaces hang past the wrap width; everything else moves to the next line.
                    if (lastBreak >= lineStart) j = lastBreak + 1;
                    break;
                }
                it.X = x;
                pen = x + it.Advance;
                prevGlyph = it.Visible ? it.Glyph.Glyph : -1;
                if (it.BreakAfter) lastBreak = j;
            }
            spans.Add((lineStart, j - lineStart, false));
            if (j >= end) return;
            lineStart = j;
        }
    }

    private void AddUnderline(GlyphInfo bar, float x0, float x1, float centre, float size)
    {
        var page = bar.Page!;
        float width = bar.Size.X * size, height = bar.Size.Y * size;
        float pad = -bar.Min.X * size;
        float halfInk = width / 2 - pad;
        float uvPerUnit = (bar.UvMax.X - bar.UvMin.X) / width;
        float uMid = (bar.UvMin.X + bar.UvMax.X) / 2;
        float y0 = centre + bar.Min.Y * size, y1 = y0 + height;
        float mid = (x0 + x1) / 2;
        float leftEnd = MathF.Min(x0 + halfInk, mid), rightStart = MathF.Max(x1 - halfInk, mid);
        quads.Add(new GlyphQuad(new Vector2(x0 - pad, y0), new Vector2(leftEnd, y1), bar.UvMin,
            new Vector2(bar.UvMin.X + (leftEnd - (x0 - pad)) * uvPerUnit, bar.UvMax.Y), page, centre, 0f, -1, QuadGrowth.Left | QuadGrowth.Vertical));
        if (rightStart > leftEnd)
            quads.Add(new GlyphQuad(new Vector2(leftEnd, y0), new Vector2(rightStart, y1), new Vector2(uMid, bar.UvMin.Y),
                new Vector2(uMid, bar.UvMax.Y), page, centre, 0f, -1, QuadGrowth.Vertical));
        quads.Add(new GlyphQuad(new Vector2(rightStart, y0), new Vector2(x1 + pad, y1),
            new Vector2(bar.UvMax.X - (x1 + pad - rightStart) * uvPerUnit, bar.UvMin.Y), bar.UvMax, page, centre, 0f, -1,
            QuadGrowth.Right | QuadGrowth.Vertical));
    }

    private int Clamp(int index) => Math.Clamp(index, 0, Text.Length);

    /// <summary>The line a caret at a character index is on.</summary>
    public int LineOf(int index) => caretLine[Clamp(index)];

    /// <summary>Where a caret at a character index stands: x, and the baseline of its line.</summary>
    public Vector2 CaretPosition(int index)
    {
        index = Clamp(index);
        return new Vector2(caretX[index], lines[caretLine[index]].Baseline);
    }

    /// <summary>A caret's x and the bottom and top of its line.</summary>
    public (float X, float Bottom, float Top) CaretRect(int index)
    {
        index = Clamp(index);
        var line = lines[caretLine[index]];
        return (caretX[index], line.Bottom, line.Top);
    }

    /// <summary>The character index whose caret is nearest a point in box space.</summary>
    public int IndexAt(Vector2 point)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float d = point.Y > l.Top ? point.Y - l.Top : point.Y < l.Bottom ? l.Bottom - point.Y : 0f;
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return IndexAtLine(best, point.X);
    }

    /// <summary>The character index on a line whose caret is nearest an x.</summary>
    public int IndexAtLine(int line, float x)
    {
        line = Math.Clamp(line, 0, lines.Count - 1);
        var l = lines[line];
        bool wrapped = !l.EndsWithBreak && line + 1 < lines.Count;
        int last = wrapped && l.End > l.Start ? l.End - 1 : l.End;
        if (float.IsNaN(x) || x == float.NegativeInfinity) return l.Start;
        if (x == float.PositiveInfinity) return last;
        int best = l.Start;
        float bestDistance = float.MaxValue;
        for (int i = l.Start; i <= last; i++)
        {
            if (i > 0 && i < Text.Length && char.IsLowSurrogate(Text[i]) && char.IsHighSurrogate(Text[i - 1])) continue;
            float cx = i == l.End ? lineEndX[line] : caretX[i];
            float d = MathF.Abs(cx - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>Rectangles (x, y, width, height in box space) covering the characters [start, end), one per line touched.</summary>
    public List<RectF> SelectionRects(int start, int end)
    {
        var rects = new List<RectF>();
        start = Clamp(start);
        end = Clamp(end);
        if (end < start) (start, end) = (end, start);
        if (start == end) return rects;
        float breakWidth = Options.Font.GetAdvance(' ') * Options.Size * 0.5f;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            int from = Math.Max(start, l.Start), to = Math.Min(end, l.End);
            bool takesBreak = l.EndsWithBreak && start <= l.End && end > l.End;
            if (from > to || (from == to && !takesBreak)) continue;
            float x0 = from == l.End ? lineEndX[i] : caretX[from];
            float x1 = to == l.End ? lineEndX[i] : caretX[to];
            if (takesBreak) x1 += breakWidth;
            rects.Add(new RectF(x0, l.Bottom, x1 - x0, l.Top - l.Bottom));
        }
        return rects;
    }
}
