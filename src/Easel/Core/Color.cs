/*
 * Provides colour constants, blending, hex parsing and byte conversion on an immutable value whose
 * channels are not clamped until ToBytes.
 */
using System.Globalization;

namespace Easel.Core;

/// <summary>A colour as four single-precision channels, each from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// A t outside 0 to 1 is not clamped and extrapolates past the end colours.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        // Reads the i-th pair of digits: in "#FF8000" channel 1 is "80", 128 / 255 or about 0.502,
        // and alpha becomes 1. Fewer than six digits, or a non-hex one, throws.
        float Channel(int i) => int.Parse(s.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Channel(0), Channel(1), Channel(2), s.Length >= 8 ? Channel(3) : 1f);
    }

    /// <summary>The channels as bytes, rounded and clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes()
    {
        // Clamping comes before the cast, so 1.2 gives 306 and then 255 instead of wrapping to 50.
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (B(r), B(g), B(b), B(a));
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
