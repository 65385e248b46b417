/*
 * Checks the one-line JSON form of text and cover records by writing with RecordFormat.Write and
 * reading back, or by reading handmade lines. Readers report through a problems list supplied by
 * the caller: a line that is no object gives null, while a bad member only falls back to its
 * default.
 */
using System.Numerics;
using Easel.Core;
using ZineMaker.Projects;

namespace ZineMaker.Tests.Projects;

public sealed class RecordFormatTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-123456.78f)]
    [InlineData(1e-7f)]
    [InlineData(3.4028235e38f)]
    [InlineData(float.Epsilon)]
    public void EveryFloatReadsBackAsTheSameSinglePrecisionValue(float value)
    {
        // The same value goes in as a plain float, a vector part and a colour part, so all three
        // shapes must keep every bit.
        var line = RecordFormat.Write(new TextData { TextFontSize = value, GlobalPosition = new Vector3(value, -value, 0), TextColor = new Color(value, 0, 0, 1) });
        var problems = new List<string>();
        var back = RecordFormat.ReadText(line, problems)!;

        Assert.Empty(problems);
        Assert.Equal(value, back.TextFontSize);
        Assert.Equal(new Vector3(value, -value, 0), back.GlobalPosition);
        Assert.Equal(value, back.TextColor.r);
        Assert.DoesNotContain(' ', line);
    }

    [Fact]
    public void NumbersJsonCannotHoldAreWrittenAsZeroSoTheLineStaysReadable()
    {
        var line = RecordFormat.Write(new TextData { TextFontSize = float.NaN, ShadowX = float.PositiveInfinity });
        var back = RecordFormat.ReadText(line, [])!;
        Assert.Equal(0, back.TextFontSize);
        Assert.Equal(0, back.ShadowX);
    }

    /// <summary>
    /// A null problem means no record is expected; otherwise it is a piece of text that one of the
    /// reported reasons must contain.
    /// </summary>
    [Theory]
    [InlineData("{\"TextContent\":\"a\",\"TextFontSize\":NaN}", null)]
    [InlineData("{\"TextContent\":\"a\",\"TextFont", null)]
    [InlineData("\"just a string\"", null)]
    [InlineData("{\"TextContent\":7,\"TextFontSize\":\"big\",\"BgCornerIndex\":2.5}", "TextContent is a number")]
    [InlineData("{\"TextFontSize\":1e39,\"BgCornerIndex\":99999999999}", "beyond single precision")]
    [InlineData("{\"TextColor\":{\"r\":\"red\"}}", "TextColor.r is a string")]
    [InlineData("{\"GlobalPosition\":[1,2,3]}", "GlobalPosition is a array")]
    public void ABadTextLineGivesNoRecordOrDefaultsWithTheReason(string line, string? problem)
    {
        var problems = new List<string>();
        var record = RecordFormat.ReadText(line, problems);

        Assert.NotEmpty(problems);
        if (problem is null) Assert.Null(record);
        else
        {
            Assert.NotNull(record);
            Assert.Contains(problems, p => p.Contains(problem));
            // In these cases both members are missing or unusable: 7 is no string, 2.5 no whole
            // number, and 99999999999 exceeds an int's 2147483647.
            Assert.Equal("", record.TextContent);
            Assert.Equal(0, record.BgCornerIndex);
        }
    }

    [Fact]
    public void MembersAreMatchedByNameInAnyOrderAndUnknownOnesAreIgnored()
    {
        var problems = new List<string>();
        // Here y comes before x and EffectNumber before TemplateNumber, so reading by position
        // would swap the values.
        var m = RecordFormat.ReadMagazine("{\"Extra\":true,\"EffectNumber\":4,\"TemplateNumber\":1,\"ImageSize\":{\"y\":2,\"x\":1}}", problems)!;
        Assert.Equal((1, 4, new Vector2(1, 2)), (m.TemplateNumber, m.EffectNumber, m.ImageSize));
        Assert.Contains(problems, p => p.Contains("PicturePath is missing"));
    }
}
