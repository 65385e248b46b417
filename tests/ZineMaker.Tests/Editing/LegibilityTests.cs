/*
 * Checks the legibility warning from its arithmetic up to its badge. The first tests hold Contrast
 * to known figures; the next ones give LegibilityWarning small painted pictures and single text
 * styles. The last test runs the whole path on an EditStage, with PaleScreen in place of the
 * renderer so that screen reads return a known colour: select a text, see the badge, capture the
 * cover, press the badge and count the undo steps.
 */
using Easel.Backends;
using Easel.Core;
using Easel.Graphics;
using ZineMaker.Editing;
using ZineMaker.Text;

namespace ZineMaker.Tests.Editing;

public sealed class LegibilityTests
{
    /// <summary>
    /// The figures are those of the WCAG formula, (lighter + 0.05) / (darker + 0.05) on relative
    /// luminance. Black and white give 1.05 / 0.05 = 21 in either order; red on white gives 1.05 /
    /// (0.2126 + 0.05), about 4.0. Both sides are rounded to two decimals.
    /// </summary>
    [Theory]
    [InlineData("#000000", "#FFFFFF", 21.0)]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#FF0000", "#FFFFFF", 4.0)]
    [InlineData("#0000FF", "#FFFFFF", 8.59)]
    [InlineData("#808080", "#808080", 1.0)]
    public void TheContrastOfKnownPairs(string a, string b, double ratio) =>
        Assert.Equal(ratio, Contrast.Ratio(Color.FromHex(a), Color.FromHex(b)), 2);

    [Theory]
    [InlineData("#FFFFFF", "#000000")]
    [InlineData("#FFE000", "#000000")]
    [InlineData("#1A1A40", "#FFFFFF")]
    public void TheFixColourIsWhicheverOfBlackAndWhiteStandsOut(string face, string outline) =>
        Assert.Equal(Color.FromHex(outline), Contrast.Opposite(Color.FromHex(face)));

    [Fact]
    public void TheLuminanceOfBytesIsThatOfTheSameColour()
    {
        // Red rises, green falls and blue jumps by 7, so v = 100 gives 100, 155 and 188. As 7 and
        // 256 share no factor, blue too passes through every byte value. The comparison has no
        // tolerance: both overloads must give the very same number.
        for (int v = 0; v < 256; v++)
        {
            byte b = (byte)v, other = (byte)(255 - v);
            Assert.Equal(Contrast.Luminance(new Color(v / 255f, other / 255f, (v * 7 % 256) / 255f, 1)), Contrast.Luminance(b, other, (byte)(v * 7 % 256)));
        }
    }

    /// <summary>A white cover around a black text that fills most of the read area.</summary>
    private static Picture Band()
    {
        var p = new Picture(10, 10, "band");
        // Columns and rows 1 to 8 are black, which is 64 pixels; the one-pixel rim of 36 stays
        // white.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                p.SetPixel(x, y, x is >= 1 and <= 8 && y is >= 1 and <= 8 ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1));
        return p;
    }

    [Fact]
    public void TheCoverAroundATextIsReadWithoutTheTextItself()
    {
        // The far edges are exclusive, so 1 to 9 covers exactly the black pixels 1 to 8. With only
        // the white rim left to read, black text must give 21 and white text 1.
        var hole = new Box(1, 1, 9, 9);
        Assert.Equal(21.0, LegibilityWarning.RatioAround(Band(), hole, new Color(0, 0, 0, 1))!.Value, 2);
        Assert.Equal(1.0, LegibilityWarning.RatioAround(Band(), hole, new Color(1, 1, 1, 1))!.Value, 2);
        // Nothing drawn (a headless screen): no figure, so no warning.
        Assert.Null(LegibilityWarning.RatioAround(new Picture(6, 6, "blank"), new Box(2, 2, 4, 4), new Color(1, 1, 1, 1)));
    }

    [Fact]
    public void AnOutlineABoxOrAShadowCarriesAText()
    {
        using var s = new EditStage().OnTextPanel();
        var p = s.Texts.GetChild(0).GetComponent<TextProperties>()!;
        // Each Reset clears the aid tried before, so that every aid is shown to carry the text by
        // itself.
        p.Reset();
        Assert.False(LegibilityWarning.Carried(p));
        p.StrokeWidth = 0.2f;
        Assert.True(LegibilityWarning.Carried(p));
        p.Reset();
        p.BgColor = new Color(0, 0, 0, 0.8f);
        Assert.True(LegibilityWarning.Carried(p));
        p.Reset();
        // A faint shadow is not enough: 0.5 leaves the text uncarried, while 0.9 carries it.
        p.ShadowAlpha = 0.5f;
        Assert.False(LegibilityWarning.Carried(p));
        p.ShadowAlpha = 0.9f;
        Assert.True(LegibilityWarning.Carried(p));
    }

    /// <summary>A screen that reads back as one colour, noting for each read whether the warning was showing.</summary>
    private sealed class PaleScreen(Func<bool> warningShown) : IRenderer
    {
        public List<(RectI Rect, bool Warning)> Reads { get; } = [];
        public void Render(DrawList list) { }
        public void RenderInto(DrawList list, RenderTexture target, Color clear) { }
        public int MaxTextureSize => 4096;
        public void ReadScreen(RectI rect, Picture into, int dx, int dy)
        {
            // The question is asked at the moment of the read, because the badge may be hidden for
            // the capture only and be back before the test looks.
            Reads.Add((rect, warningShown()));
            // The whole picture is filled, whatever the rectangle or offset. White against this
            // colour has a contrast of about 1.12, under the 1.2 the test expects.
            into.Fill(new Color(0.95f, 0.95f, 0.92f, 1));
        }
        public void ReadRenderTexture(RenderTexture texture, RectI rect, Picture into, int dx, int dy) { }
        public void Collect() { }
    }

    [Fact]
    public void AWhiteTextOnAPaleCoverIsFlaggedWhileSelectedHiddenFromTheCaptureAndFixedInOneStep()
    {
        using var s = new EditStage().OnTextPanel();
        var warning = s.App.Get<LegibilityWarning>();
        var screen = new PaleScreen(() => warning.Badge.SceneObject.ActiveInHierarchy);
        s.App.Scene.Renderer = screen;
        var item = s.Texts.GetChild(0);
        // Both the panel's text and its twin on the cover start plain and white, so neither has an
        // outline, box or shadow that would keep the warning away.
        foreach (var copy in new[] { item, s.CoverTexts.GetChild(0) })
        {
            var p = copy.GetComponent<TextProperties>()!;
            p.Reset();
            p.TextColor = new Color(1, 1, 1, 1);
        }
        s.App.Frames(5);
        Assert.False(warning.Badge.SceneObject.ActiveSelf, "nothing is flagged while no text is selected or edited");
        s.App.Get<TextSelection>().Select(item);
        s.App.Frames(15);
        Assert.True(warning.LastRatio < 1.2);
        Assert.True(warning.Badge.SceneObject.ActiveSelf);

        // Drops the reads made so far, so that the search below sees only those from the capture
        // onwards.
        screen.Reads.Clear();
        AddTextController.Instance.GrabScreenShot("");
        s.App.Frames(2);
        var cover = AddTextController.Instance.ScreenShot!;
        // The capture is told from other reads by having the size of the resulting picture. Single
        // fails on no match as well as on two.
        var captured = screen.Reads.Single(r => r.Rect.Width == cover.Width && r.Rect.Height == cover.Height);
        Assert.False(captured.Warning, "the warning is never part of a capture");
        s.App.Frames(10);
        Assert.True(warning.Badge.SceneObject.ActiveSelf, "it shows again after the capture");

        // Counted just before the press: the fix changes two texts, yet must add only one step to
        // the history.
        int steps = s.History.UndoCount;
        warning.Badge.Press();
        s.App.Frames(10);
        foreach (var copy in new[] { item, s.CoverTexts.GetChild(0) })
            Assert.Equal((new Color(0, 0, 0, 1), LegibilityWarning.FixOutlineWidth), (copy.GetComponent<TextProperties>()!.StrokeColor, copy.GetComponent<TextProperties>()!.StrokeWidth));
        Assert.False(warning.Badge.SceneObject.ActiveSelf);
        Assert.Equal(steps + 1, s.History.UndoCount);
    }
}
