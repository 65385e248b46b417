using SkiaSharp;

namespace CoverArt.Drawing;

/// <summary>Shorthands for Skia colours used by the artwork code.</summary>
public static class Palette
{
    public static SKColor Hex(string hex, byte alpha = 255) => Rgba.Hex(hex).Sk.WithAlpha(alpha);

    public static SKColor White(byte alpha = 255) => new(255, 255, 255, alpha);

    public static SKColor Black(byte alpha = 255) => new(0, 0, 0, alpha);
}
