using System.Globalization;
using Easel.Core;

namespace ZineMaker.Text;

/// <summary>
/// A colour as the effects editor's colour sliders hold it, a whole number from 0 to 255 a channel, and as people
/// write it: "#RRGGBB".
/// </summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>The nearest such colour to a colour of the scene; its alpha is left out.</summary>
    public static Rgb Of(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return new Rgb(r, g, b);
    }

    public Color ToColor(float alpha = 1f) => new(R / 255f, G / 255f, B / 255f, alpha);

    /// <summary>"#RRGGBB", in capitals.</summary>
    public string Hex => string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}");

    /// <summary>
    /// Reads six hex digits, with or without the "#" before them and spaces around them, in either case; anything
    /// else (three digits, a colour's name, a stray letter) is none.
    /// </summary>
    public static Rgb? Parse(string? text)
    {
        var s = (text ?? "").Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length != 6 || !s.All(char.IsAsciiHexDigit)) return null;
        byte Channel(int i) => byte.Parse(s.AsSpan(i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new Rgb(Channel(0), Channel(1), Channel(2));
    }

    /// <summary>Whether what is typed so far can still become a colour: a "#" and up to six hex digits.</summary>
    public static bool CouldBecome(string? text)
    {
        var s = (text ?? "").Trim();
        if (s.StartsWith('#')) s = s[1..];
        return s.Length <= 6 && s.All(char.IsAsciiHexDigit);
    }

    /// <summary>How far apart two colours are, from 0 (the same) to about 1.7 (black and white).</summary>
    public float Distance(Rgb other)
    {
        float dr = (R - other.R) / 255f, dg = (G - other.G) / 255f, db = (B - other.B) / 255f;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }
}
