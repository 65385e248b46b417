using System.Globalization;
using Easel.UI;

namespace ZineMaker.Text;

/// <summary>
/// The rules of the effects editor's sliders: the plus and minus steps, and how a value is written in the label
/// beside its slider.
/// </summary>
public static class EffectSliders
{
    /// <summary>The step of the colour, width and corner sliders.</summary>
    public const float WholeStep = 1f;

    /// <summary>The step of the alpha, margin and shadow sliders.</summary>
    public const float TenthStep = 0.1f;

    /// <summary>The colour sliders hold a channel from 0 to this.</summary>
    public const float ChannelMax = 255f;

    /// <summary>A colour component (0 to 1) as a colour slider's value: the integer part of component × 255.</summary>
    public static float FromComponent(float component) => MathF.Truncate(component * ChannelMax);

    /// <summary>
    /// Moves a slider by one step up (<paramref name="step"/> above 0) or down, landing on a whole number of
    /// steps: repeated tenths in single precision would otherwise drift (1 − 0.1 − 0.1 would be 0.79999995).
    /// </summary>
    public static void Nudge(Slider slider, float step)
    {
        double size = Math.Abs(step);
        double perUnit = Math.Round(1.0 / size);
        double steps = Math.Round((slider.Value + step) / size);
        // Tenths are written as n ÷ 10 so the value is the float nearest the decimal the label shows.
        slider.Value = perUnit >= 1 ? (float)(steps / perUnit) : (float)(steps * size);
    }

    /// <summary>A colour channel, 0 to 255: the value itself.</summary>
    public static string Whole(float v) => Shortest(v);

    /// <summary>An alpha or a margin: cut to one decimal, with "0.0" and "1.0" for the ends.</summary>
    public static string Tenths(float v)
    {
        float t = CutToTenths(v);
        return t == 0 ? "0.0" : t == 1 ? "1.0" : Shortest(t);
    }

    /// <summary>A shadow value: cut to one decimal, with "0.0", "1.0" and "2.0" written out.</summary>
    public static string ShadowTenths(float v)
    {
        float t = CutToTenths(v);
        return t == 0 ? "0.0" : t == 1 ? "1.0" : t == 2 ? "2.0" : Shortest(t);
    }

    /// <summary>A corner index as tenths, so that the styles 0 to 10 read "0.0" to "1.0".</summary>
    public static string Corner(float v)
    {
        float u = v / 10f;
        return u == 0 ? "0.0" : u == 1 ? "1.0" : Shortest(u);
    }

    /// <summary>An outline width: the slider's share of its maximum.</summary>
    public static string Share(float v, float max) => Shortest(v / max);

    /// <summary>
    /// Cuts toward zero to tenths. A value read back from a property can sit a rounding error short of its tenth
    /// (a margin of 0.3 reads 0.29999998); that much is not cut away.
    /// </summary>
    private static float CutToTenths(float v) => MathF.Truncate(v * 10f + MathF.CopySign(RoundingSlack, v)) / 10f;

    /// <summary>How far short of a tenth, in tenths, a value still counts as on it.</summary>
    private const float RoundingSlack = 1e-4f;

    private static string Shortest(float v) => (v == 0 ? 0f : v).ToString(CultureInfo.InvariantCulture);
}
