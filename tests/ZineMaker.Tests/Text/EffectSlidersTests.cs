/*
 * Runs one table of slider values and expected labels through the five EffectSliders formatting
 * methods, picked by rule name.
 */
using ZineMaker.Text;

namespace ZineMaker.Tests.Text;

public sealed class EffectSlidersTests
{
    /// <summary>
    /// Tenths are cut, not rounded: 0.95 gives "0.9". Yet 0.29999998 still counts as 0.3, while
    /// 0.2999 gives "0.2". For B, -0.05 loses its minus sign.
    /// </summary>
    [Theory]
    [InlineData("A", 0.95f, "0.9")]
    [InlineData("A", 1f, "1.0")]
    [InlineData("A", 0f, "0.0")]
    [InlineData("A", 1.5f, "1.5")]
    [InlineData("A", 0.04f, "0.0")]
    [InlineData("A", 0.29999998f, "0.3")]
    [InlineData("A", 0.2999f, "0.2")]
    [InlineData("B", -1f, "-1")]
    [InlineData("B", 2f, "2.0")]
    [InlineData("B", 1f, "1.0")]
    [InlineData("B", -0.55f, "-0.5")]
    [InlineData("B", -0.05f, "0.0")]
    [InlineData("C", 3f, "0.3")]
    [InlineData("C", 0f, "0.0")]
    [InlineData("C", 10f, "1.0")]
    [InlineData("W", 5f, "0.5")]
    [InlineData("Whole", 127f, "127")]
    public void LabelsFollowTheirRules(string rule, float value, string shown)
    {
        // Any unlisted name falls through to Whole.
        string label = rule switch
        {
            "A" => EffectSliders.Tenths(value),
            "B" => EffectSliders.ShadowTenths(value),
            "C" => EffectSliders.Corner(value),
            "W" => EffectSliders.Share(value, 10),
            _ => EffectSliders.Whole(value),
        };
        Assert.Equal(shown, label);
    }
}
