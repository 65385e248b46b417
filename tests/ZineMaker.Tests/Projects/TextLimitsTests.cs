/*
 * Checks how TextLimits.Apply brings a text's font, corner style and numbers within what the
 * editor offers. Each test passes in a TextData with a few odd fields and reads the result.
 * Unusable values are replaced, not refused with an exception.
 */
using System.Numerics;
using Easel.Core;
using Easel.Storage;
using ZineMaker.Host;
using ZineMaker.Projects;
using ZineMaker.Text;

namespace ZineMaker.Tests.Projects;

public sealed class TextLimitsTests
{
    /// <summary>
    /// Built from the app's real assets, so the accepted corner numbers depend on the pictures
    /// there.
    /// </summary>
    private static readonly CornerStyles corners = new(new AssetStore(AppSession.AssetsRoot));
    /// <summary>
    /// Names must match exactly: "bebas neue" falls back to the default.
    /// </summary>
    private static readonly string[] fonts = ["Bebas Neue", "DejaVu Sans"];

    [Theory]
    [InlineData("Bebas Neue", "Bebas Neue")]
    [InlineData("../../../etc/passwd", TextLimits.DefaultFont)]
    [InlineData("Fonts/Bebas Neue", TextLimits.DefaultFont)]
    [InlineData("bebas neue", TextLimits.DefaultFont)]
    [InlineData("", TextLimits.DefaultFont)]
    public void OnlyAnOfferedFontIsTaken(string font, string used) =>
        Assert.Equal(used, TextLimits.Apply(new TextData { TextFontName = font }, fonts, corners).TextFontName);

    /// <summary>
    /// Out of range means 0, not the nearest style: 11 does not become 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 10)]
    [InlineData(11, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 0)]
    public void OnlyACornerStyleWithAPictureIsTaken(int corner, int used) =>
        Assert.Equal(used, TextLimits.Apply(new TextData { BgCornerIndex = corner }, fonts, corners).BgCornerIndex);

    [Fact]
    public void NumbersAreKeptFiniteAndWithinTheEditorsRanges()
    {
        var t = TextLimits.Apply(new TextData
        {
            TextFontSize = float.PositiveInfinity,
            StrokeWidth = 5,
            ShadowAlpha = -1,
            ShadowBlurr = float.NaN,
            ShadowY = -3,
            GlobalPosition = new Vector3(float.NaN, 1e9f, -2),
            TextColor = new Color(0.5f, 2, float.NaN, -1),
            BgDimension = new Vector2(-7, 99),
        }, fonts, corners);

        // Infinity gives 40, not an upper limit.
        Assert.Equal(40, t.TextFontSize);
        Assert.Equal((1f, 0f, 1f, -1f), (t.StrokeWidth, t.ShadowAlpha, t.ShadowBlurr, t.ShadowY));
        // NaN becomes 0, while 1e9 is cut to the limit.
        Assert.Equal(new Vector3(0, TextLimits.MaxPosition, -2), t.GlobalPosition);
        Assert.Equal(new Color(0.5f, 1, 1, 0), t.TextColor);
        Assert.Equal(new Vector2(TextLimits.MinMargin, TextLimits.MaxMargin), t.BgDimension);
    }
}
