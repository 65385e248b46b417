/*
 * Checks text layout on real shipped fonts, without a scene: a helper turns a string and a few
 * options into a finished layout, and the tests read back its lines, quads, carets and sizes.
 * Expected numbers come from the font's own metrics, which are per unit of font size and so are
 * multiplied by 40, the default size here, or from laying out a shorter piece of the same text. Y
 * runs upwards, so later lines have smaller baselines.
 */
using System.Numerics;
using Easel.Text;

namespace Easel.Tests.Text;

public sealed class TextLayoutTests
{
    private static TextLayout Lay(string text, float size = 40, FontStyle style = FontStyle.Normal, float wrap = 0,
        TextAlignment alignment = TextAlignment.TopLeft, Vector2? box = null, float spacing = 1, string font = "DejaVu Sans") =>
        TextLayout.Create(text, new TextLayoutOptions(TextFixture.Font(font), size)
        {
            Style = style,
            WrapWidth = wrap,
            Alignment = alignment,
            Box = box,
            LineSpacing = spacing,
        });

    [Fact]
    public void SizeGrowsWithTheTextAndScalesWithTheFontSize()
    {
        var shortText = Lay("Cover");
        var longer = Lay("Cover story");
        var doubled = Lay("Cover story", size: 80);
        Assert.True(longer.PreferredSize.X > shortText.PreferredSize.X);
        // Neither string breaks, so both are one line high: the height comes from the line, not
        // from which letters are in it.
        Assert.Equal(shortText.PreferredSize.Y, longer.PreferredSize.Y, 3);
        Assert.Equal(longer.PreferredSize.X * 2, doubled.PreferredSize.X, 2);
        Assert.Equal(longer.PreferredSize.Y * 2, doubled.PreferredSize.Y, 2);
        // One glyph quad per inked character: the space draws nothing.
        Assert.Equal("Coverstory".Length, longer.Quads.Count);
    }

    /// <summary>
    /// Spacing scales only the gaps between baselines. Four lines have three gaps, so the block is
    /// one unscaled ascent-to-descent height plus three advances; at 1.5 each advance is the font's
    /// line height times 60. Descent is subtracted because it is signed, negative below the
    /// baseline.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.8f)]
    public void LineBreaksStackLinesOneLineHeightApart(float spacing)
    {
        var font = TextFixture.Font();
        var layout = Lay("Top\nMiddle\n\nBottom", spacing: spacing);
        Assert.Equal(4, layout.Lines.Count);
        float advance = font.LineHeight * 40 * spacing;
        for (int i = 1; i < 4; i++)
            Assert.Equal(advance, layout.Lines[i - 1].Baseline - layout.Lines[i].Baseline, 3);
        Assert.Equal((font.Ascent - font.Descent) * 40 + 3 * advance, layout.PreferredSize.Y, 2);
        // The blank line between the two breaks keeps its place in the stack but has no width.
        Assert.Equal(0f, layout.Lines[2].Width);
        Assert.Equal(new[] { "Top", "Middle", "Bottom" }.Max(w => Lay(w).PreferredSize.X), layout.PreferredSize.X, 3);
    }

    [Fact]
    public void WrappingBreaksBetweenWordsAndSplitsOnlyAWordTooWideForALine()
    {
        string text = "the quick brown fox jumps over the lazy dog";
        // One unit of slack lets exactly these three words fit, whatever the font's metrics are.
        float wrap = Lay("the quick brown").PreferredSize.X + 1;
        var layout = Lay(text, wrap: wrap);
        Assert.True(layout.Lines.Count >= 3);
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= wrap + 0.01f, $"line of width {line.Width} exceeds {wrap}");
            var content = text[line.Start..line.End];
            Assert.DoesNotContain("  ", content.TrimEnd());
            // End is exclusive, so the character before it is the last one on the line. A wrapped
            // line keeps the space it broke at, yet its width stays within the limit, so that
            // trailing space is not measured.
            Assert.True(line.End == text.Length || text[line.End - 1] == ' ', $"'{content}' was broken inside a word");
        }
        Assert.Equal("the quick brown ", text[layout.Lines[0].Start..layout.Lines[0].End]);

        // With no space to break at, the word has to be split between letters to stay within 100
        // units.
        var word = Lay("Supercalifragilistic", wrap: 100);
        Assert.True(word.Lines.Count > 1);
        Assert.All(word.Lines, l => Assert.True(l.Width <= 100.01f));
    }

    [Theory]
    [InlineData("DejaVu Sans")]       // kern table
    [InlineData("Lato Black")]        // pair adjustments
    [InlineData("Kaushan Script")]    // CFF outlines
    public void AKerningPairSetsCloserThanItsAdvances(string fontName)
    {
        var font = TextFixture.Font(fontName);
        Assert.True(font.GetKerning('A', 'V') < 0);
        var pair = Lay("AV", font: fontName);
        float sum = (font.GetAdvance('A') + font.GetAdvance('V')) * 40;
        // The half unit of margin at size 40 means the pair must close up by more than 0.0125 of
        // the font size, well beyond rounding error.
        Assert.True(pair.PreferredSize.X < sum - 0.5f, $"AV is {pair.PreferredSize.X} wide, advances add to {sum}");
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft)]
    [InlineData(TextAlignment.TopCenter)]
    [InlineData(TextAlignment.TopRight)]
    [InlineData(TextAlignment.MiddleLeft)]
    [InlineData(TextAlignment.MiddleCenter)]
    [InlineData(TextAlignment.MiddleRight)]
    [InlineData(TextAlignment.BottomLeft)]
    [InlineData(TextAlignment.BottomCenter)]
    [InlineData(TextAlignment.BottomRight)]
    public void AlignmentPlacesEachLineAndTheBlockInTheBox(TextAlignment alignment)
    {
        var box = new Vector2(600, 400);
        var layout = Lay("A wide first line\nab", alignment: alignment, box: box);
        // Both factors are shares of the free space, the vertical one counted from the top down.
        // In this box 400 high, a block 100 high with a factor of 0.5 would have its top at 400 -
        // 300 * 0.5 = 250 and its bottom at 150; a factor of 1 would rest it on the floor of the
        // box at 0.
        float h = alignment.Horizontal(), v = alignment.Vertical();
        foreach (var line in layout.Lines)
            Assert.Equal((box.X - line.Width) * h, line.X, 3);
        float blockTop = layout.Lines[0].Top, blockBottom = layout.Lines[^1].Bottom;
        Assert.Equal(layout.PreferredSize.Y, blockTop - blockBottom, 2);
        Assert.Equal(box.Y - (box.Y - layout.PreferredSize.Y) * v, blockTop, 2);
        Assert.Equal(box, layout.BoxSize);
    }

    [Fact]
    public void CaretsStandBetweenCharactersAndHitTestingFindsThemAgain()
    {
        // Indices count UTF-16 units: the line break is 5, "e" is 6, the emoji takes 8 and 9, and
        // "g" is 10. Caret 5 stands at the end of the first line and caret 6 at the start of the
        // second.
        const string text = "ab cd\nef😀g";
        var layout = Lay(text);
        for (int i = 1; i <= 5; i++)
            Assert.True(layout.CaretPosition(i).X > layout.CaretPosition(i - 1).X);
        Assert.Equal(0, layout.LineOf(5));
        Assert.Equal(1, layout.LineOf(6));
        Assert.Equal(layout.Lines[1].X, layout.CaretPosition(6).X);
        // The two halves of the emoji share a caret, and a hit never lands between them.
        Assert.Equal(layout.CaretPosition(8).X, layout.CaretPosition(9).X);
        for (int i = 0; i <= text.Length; i++)
        {
            // Caret 9 has the same place as 8, so a hit there gives 8 and the round trip cannot
            // hold for it.
            if (i == 9) continue;
            var (x, bottom, top) = layout.CaretRect(i);
            Assert.Equal(i, layout.IndexAt(new Vector2(x, (bottom + top) / 2)));
        }
        // The range crosses the line break, so it gives one rectangle per line: from "c" on the
        // first, and over "ef" on the second.
        var rects = layout.SelectionRects(3, 8);
        Assert.Equal(2, rects.Count);
        Assert.Equal(layout.CaretPosition(3).X, rects[0].X, 3);
        Assert.Equal(layout.CaretPosition(8).X - layout.Lines[1].X, rects[1].Width, 3);
    }

    [Fact]
    public void StylesWidenSlantAndUnderline()
    {
        const string text = "Headline";
        var normal = Lay(text);
        var bold = Lay(text, style: FontStyle.Bold);
        // Bold adds the same extra advance to each of the eight characters.
        Assert.Equal(normal.PreferredSize.X + text.Length * TextLayout.BoldAdvance * 40, bold.PreferredSize.X, 2);

        var italic = Lay(text, style: FontStyle.Italic);
        Span<Vector2> c = stackalloc Vector2[4], uv = stackalloc Vector2[4];
        var q = italic.Quads[0];
        q.GetCorners(0, c, uv);
        // Corners 0 and 3 are the bottom and top of one side, so their horizontal offset is the
        // slant over the quad's full height.
        Assert.Equal((q.Max.Y - q.Min.Y) * TextLayout.ItalicShear, c[3].X - c[0].X, 3);

        var underlined = Lay(text, style: FontStyle.Underline);
        var bars = underlined.Quads.Where(x => x.CharIndex < 0).ToList();
        Assert.NotEmpty(bars);
        var line = underlined.Lines[0];
        // Underline bars carry a negative character index. Their quads reach past the ink by the
        // effect padding, which is taken off at both ends before comparing with the line.
        float inkLeft = bars.Min(b => b.Min.X) + underlined.EffectPadding, inkRight = bars.Max(b => b.Max.X) - underlined.EffectPadding;
        Assert.Equal(line.X, inkLeft, 2);
        Assert.Equal(line.X + line.Width, inkRight, 2);
        Assert.All(bars, b => Assert.True(b.Baseline < line.Baseline && b.Baseline > line.Bottom, "the underline runs below the baseline, within the line"));
    }

    /// <summary>
    /// The single line keeps a height, so a caret has something to stand in, and a point far from
    /// it still maps to index 0.
    /// </summary>
    [Fact]
    public void EmptyTextHasOneLineForTheCaret()
    {
        var layout = Lay("");
        Assert.Single(layout.Lines);
        Assert.Equal(0f, layout.PreferredSize.X);
        Assert.True(layout.PreferredSize.Y > 0);
        Assert.Equal(0, layout.IndexAt(new Vector2(100, -100)));
    }
}
