using System.Globalization;
using SkiaSharp;

namespace CoverArt.Drawing;

/// <summary>
/// A colour with float channels from 0 to 1, the form the presets store. Channels are rounded to three decimals
/// when the colour is made, so what the thumbnails draw is exactly what the JSON says.
/// </summary>
public readonly record struct Rgba
{
    public Rgba(float r, float g, float b, float a = 1f)
    {
        R = Round(r);
        G = Round(g);
        B = Round(b);
        A = Round(a);
    }

    public float R { get; }
    public float G { get; }
    public float B { get; }
    public float A { get; }

    public static Rgba White => new(1f, 1f, 1f);
    public static Rgba Black => new(0f, 0f, 0f);
    public static Rgba Clear => new(0f, 0f, 0f, 0f);

    /// <summary>A colour from "#rrggbb" with the given alpha.</summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6) throw new ArgumentException($"colour '{hex}' is not #rrggbb", nameof(hex));
        int v = int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public Rgba WithAlpha(float alpha) => new(R, G, B, alpha);

    public SKColor Sk => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    private static float Round(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) * 1000f) / 1000f;

    private static byte ToByte(float v) => (byte)MathF.Round(v * 255f);
}
