/*
 * Checks the easing curves in three ways: exact values at and beyond the ends, a table of worked
 * numbers, and closed formulas evaluated in double precision. The end check and the formula check
 * go through the whole Ease enum, so a curve added there is tested without further wiring, and
 * fails until it has an entry in the formula dictionary. The table covers only the rows written in
 * it.
 */
using Easel.Tweens;

namespace Easel.Tests.Tweens;

public sealed class EaseTests
{
    /// <summary>
    /// Compared without tolerance, so the ends must be exact. The exponential curves do not get
    /// there by formula: InExpo at 0 gives 2^-10, about 0.00098, and OutExpo at 1 falls short of 1
    /// by as much.
    /// </summary>
    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOneAndStaysThereOutsideTheRange()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal((0f, 0f, 1f, 1f), (Easing.Apply(ease, 0), Easing.Apply(ease, -0.5f), Easing.Apply(ease, 1), Easing.Apply(ease, 1.5f)));
        }
    }

    /// <summary>Each value is the curve's formula worked out apart from the code, to six places.</summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.250000f)]
    [InlineData(Ease.Linear, 0.5f, 0.500000f)]
    [InlineData(Ease.Linear, 0.75f, 0.750000f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.500000f)]
    [InlineData(Ease.OutExpo, 0.25f, 0.823223f)]
    [InlineData(Ease.OutExpo, 0.75f, 0.994476f)]
    [InlineData(Ease.InExpo, 0.25f, 0.005524f)]
    [InlineData(Ease.InExpo, 0.75f, 0.176777f)]
    [InlineData(Ease.InExpo, 0.9f, 0.500000f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.437500f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.750000f)]
    [InlineData(Ease.OutQuad, 0.9f, 0.990000f)]
    [InlineData(Ease.InQuad, 0.25f, 0.062500f)]
    [InlineData(Ease.InQuad, 0.5f, 0.250000f)]
    [InlineData(Ease.InQuad, 0.9f, 0.810000f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125000f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutQuad, 0.9f, 0.980000f)]
    [InlineData(Ease.OutCubic, 0.1f, 0.271000f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875000f)]
    [InlineData(Ease.OutCubic, 0.75f, 0.984375f)]
    [InlineData(Ease.OutBack, 0.1f, 0.408828f)]
    [InlineData(Ease.OutBack, 0.5f, 1.087697f)]
    [InlineData(Ease.OutBack, 0.9f, 1.014314f)]
    [InlineData(Ease.InBack, 0.1f, -0.014314f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]
    [InlineData(Ease.InBack, 0.9f, 0.591172f)]
    [InlineData(Ease.InOutSine, 0.1f, 0.024472f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.853553f)]
    public void ACurveBetweenItsEndsFollowsItsFormula(Ease ease, float t, float expected)
    {
        // The tolerance covers the table's rounding to six places and float arithmetic. For
        // OutBack at 0.5 the formula gives 1 - 2.70158 * 0.125 + 1.70158 * 0.25 = 1.0876975.
        Assert.Equal(expected, Easing.Apply(ease, t), 1e-5f);
    }

    /// <summary>
    /// Sets how far the Back curves leave the range from 0 to 1: InBack dips to about -0.0877 at
    /// 0.5, and OutBack, its mirror image, rises to about 1.0877 there.
    /// </summary>
    private const double Overshoot = 1.70158;

    /// <summary>Each curve's closed formula, written out here rather than taken from the code under test.</summary>
    private static readonly Dictionary<Ease, Func<double, double>> formulas = new()
    {
        [Ease.Linear] = t => t,
        [Ease.OutExpo] = t => 1 - Math.Pow(2, -10 * t),
        [Ease.InExpo] = t => Math.Pow(2, 10 * (t - 1)),
        [Ease.InOutExpo] = t => t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        [Ease.OutQuad] = t => 1 - (1 - t) * (1 - t),
        [Ease.InQuad] = t => t * t,
        [Ease.InOutQuad] = t => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        [Ease.OutCubic] = t => 1 - Math.Pow(1 - t, 3),
        [Ease.OutBack] = t => 1 + (Overshoot + 1) * Math.Pow(t - 1, 3) + Overshoot * Math.Pow(t - 1, 2),
        [Ease.InBack] = t => (Overshoot + 1) * t * t * t - Overshoot * t * t,
        [Ease.InOutSine] = t => -(Math.Cos(Math.PI * t) - 1) / 2,
    };

    /// <summary>Every curve at its ends, its quarters and two points that a curve mirrored about the middle would swap.</summary>
    public static TheoryData<Ease, float> EveryCurveAtItsPoints()
    {
        var data = new TheoryData<Ease, float>();
        foreach (var ease in Enum.GetValues<Ease>())
            foreach (var t in new[] { 0f, 0.1f, 0.25f, 0.5f, 0.75f, 0.9f, 1f })
                data.Add(ease, t);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCurveAtItsPoints))]
    public void EveryCurveIsItsClosedFormulaWithItsEndsPinned(Ease ease, float t)
    {
        // Looked up before the ends are handled, so a curve without a formula fails at all seven
        // points, 0 and 1 included.
        Assert.True(formulas.TryGetValue(ease, out var formula), $"{ease} has a formula here");
        // The ends are set apart because the raw exponential formulas miss them by about 0.001,
        // far more than the tolerance below.
        double expected = t <= 0 ? 0 : t >= 1 ? 1 : formula(t);
        Assert.Equal(expected, Easing.Apply(ease, t), 1e-5);
    }
}
