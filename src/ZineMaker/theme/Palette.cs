using Easel.Core;

namespace ZineMaker.Theme;

/// <summary>The app's palette: deep ink, paper cream and a coral accent, as a magazine stand at night.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#15121C");
    public static readonly Color InkRaised = Color.FromHex("#221D2C");
    public static readonly Color InkLine = Color.FromHex("#3A3346");
    public static readonly Color Cream = Color.FromHex("#FFF6EA");
    public static readonly Color Muted = Color.FromHex("#B9AFC4");
    public static readonly Color Coral = Color.FromHex("#FF4D5A");
    public static readonly Color CoralDeep = Color.FromHex("#C81E4A");
    public static readonly Color Gold = Color.FromHex("#FFC24B");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color Paper = Color.FromHex("#F4EFE6");
}
