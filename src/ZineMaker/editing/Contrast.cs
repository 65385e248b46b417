using Easel.Core;

namespace ZineMaker.Editing;

/// <summary>The contrast of colours as the web's accessibility guidelines measure it: 1:1 for equal colours up to 21:1.</summary>
public static class Contrast
{
    /// <summary>Below this ratio large text is hard to read.</summary>
    public const float LegibleRatio = 3f;

    /// <summary>The relative luminance of an sRGB colour, from 0 (black) to 1 (white); alpha is not looked at.</summary>
    public static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    /// <summary>
    /// The relative luminance of an sRGB colour given in bytes, as <see cref="Luminance(Color)"/> gives it for the same
    /// colour, from a table of the channels' linear values.
    /// </summary>
    public static double Luminance(byte r, byte g, byte b) => 0.2126 * linearBytes[r] + 0.7152 * linearBytes[g] + 0.0722 * linearBytes[b];

    private static readonly double[] linearBytes = [.. Enumerable.Range(0, 256).Select(v => Linear(v / 255f))];

    private static double Linear(float channel)
    {
        double v = Math.Clamp(channel, 0f, 1f);
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>The ratio of the lighter to the darker of two luminances, each lifted by the viewing flare of 0.05.</summary>
    public static double Ratio(double luminanceA, double luminanceB)
    {
        double hi = Math.Max(luminanceA, luminanceB), lo = Math.Min(luminanceA, luminanceB);
        return (hi + 0.05) / (lo + 0.05);
    }

    public static double Ratio(Color a, Color b) => Ratio(Luminance(a), Luminance(b));

    /// <summary>Black or white, whichever stands out more against <paramref name="c"/>.</summary>
    public static Color Opposite(Color c) =>
        Ratio(c, new Color(0, 0, 0, 1)) >= Ratio(c, new Color(1, 1, 1, 1)) ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);
}
