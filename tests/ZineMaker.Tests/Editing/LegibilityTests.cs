using Easel.Core;
using Easel.Graphics;
using ZineMaker.Editing;
using ZineMaker.Text;

namespace ZineMaker.Tests.Editing;

public sealed class LegibilityTests
{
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

    /// <summary>A white cover around a black text that fills most of the read area.</summary>
    private static Picture Band()
    {
        var p = new Picture(10, 10, "band");
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                p.SetPixel(x, y, x is >= 1 and <= 8 && y is >= 1 and <= 8 ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1));
        return p;
    }

    [Fact]
    public void TheCoverAroundATextIsReadWithoutTheTextItself()
    {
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
        p.Reset();
        Assert.False(LegibilityWarning.Carried(p));
        p.StrokeWidth = 0.2f;
        Assert.True(LegibilityWarning.Carried(p));
        p.Reset();
        p.BgColor = new Color(0, 0, 0, 0.8f);
        Assert.True(LegibilityWarning.Carried(p));
        p.Reset();
        p.ShadowAlpha = 0.9f;
        Assert.True(LegibilityWarning.Carried(p));
    }
}
