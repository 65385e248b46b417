using System.Numerics;
using Easel.Core;
using ZineMaker.Text;
using ZineMaker.Theme;

namespace ZineMaker.Projects;

/// <summary>
/// Keeps the values of a stored text record within what the editors can make, so a damaged or crafted record
/// cannot reach outside the fonts, show a box without a corner picture, or put NaN or huge sizes into a text item.
/// A value that is no number takes the default look's value; one out of range is kept at the nearer end.
/// </summary>
public static class TextLimits
{
    public const float MinFontSize = 1f, MaxFontSize = 500f;
    public const float MaxPosition = 100_000f;
    public const float MaxAngle = 36_000f;
    public const float MinMargin = -1f, MaxMargin = 10f;
    public const float MaxShadowOffset = 1f;

    /// <summary>The font of a record that names none the app offers.</summary>
    public const string DefaultFont = Ui.BodyFont;

    private const float DefaultFontSize = 40f;

    /// <summary>A copy of the record with every value made usable; what was changed is logged.</summary>
    public static TextData Apply(TextData t, IReadOnlyList<string> fonts, CornerStyles corners)
    {
        var fixes = new List<string>();
        var font = t.TextFontName;
        if (!fonts.Contains(font, StringComparer.Ordinal))
        {
            fixes.Add($"font {LogText.Quote(font)} is not offered");
            font = DefaultFont;
        }
        int corner = t.BgCornerIndex;
        if (corner < 0 || corners.Get(corner) is null)
        {
            fixes.Add($"corner style {corner} does not exist");
            corner = 0;
        }
        var limited = new TextData
        {
            TextContent = t.TextContent,
            TextFontName = font,
            TextFontSize = Clamp(t.TextFontSize, MinFontSize, MaxFontSize, DefaultFontSize, "TextFontSize", fixes),
            GlobalPosition = Clamp(t.GlobalPosition, "GlobalPosition", fixes),
            TextColor = Clamp(t.TextColor, Color.White, "TextColor", fixes),
            StrokeColor = Clamp(t.StrokeColor, Color.Black, "StrokeColor", fixes),
            StrokeWidth = Clamp(t.StrokeWidth, 0, 1, 0, "StrokeWidth", fixes),
            BgColor = Clamp(t.BgColor, Color.Clear, "BgColor", fixes),
            BgDimension = new Vector2(
                Clamp(t.BgDimension.X, MinMargin, MaxMargin, 0, "BgDimension.x", fixes),
                Clamp(t.BgDimension.Y, MinMargin, MaxMargin, 0, "BgDimension.y", fixes)),
            BgCornerIndex = corner,
            ShadowAlpha = Clamp(t.ShadowAlpha, 0, 1, 0, "ShadowAlpha", fixes),
            ShadowBlurr = Clamp(t.ShadowBlurr, 0, 1, 1, "ShadowBlurr", fixes),
            ShadowX = Clamp(t.ShadowX, -MaxShadowOffset, MaxShadowOffset, 1, "ShadowX", fixes),
            ShadowY = Clamp(t.ShadowY, -MaxShadowOffset, MaxShadowOffset, -1, "ShadowY", fixes),
            Rotation = Turn(t.Rotation, fixes),
        };
        if (fixes.Count > 0) Log.Write($"text record: {string.Join("; ", fixes)}; usable values are used instead");
        return limited;
    }

    /// <summary>Whether every component is a number no larger than <paramref name="max"/> either way.</summary>
    public static bool IsUsable(Vector3 v, float max) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && Math.Abs(v.X) <= max && Math.Abs(v.Y) <= max && Math.Abs(v.Z) <= max;

    private static float Clamp(float v, float min, float max, float fallback, string name, List<string> fixes)
    {
        if (!float.IsFinite(v))
        {
            fixes.Add($"{name} is no number");
            return fallback;
        }
        if (v >= min && v <= max) return v;
        fixes.Add($"{name} {v} is out of range");
        return Math.Clamp(v, min, max);
    }

    /// <summary>A turn as the handle gives it, from −180° to 180°; any number of whole turns more is the same turn.</summary>
    private static float Turn(float degrees, List<string> fixes)
    {
        if (!float.IsFinite(degrees))
        {
            fixes.Add("Rotation is no number");
            return 0;
        }
        return (float)Math.IEEERemainder(degrees, 360);
    }

    private static Vector3 Clamp(Vector3 v, string name, List<string> fixes) => new(
        Clamp(v.X, -MaxPosition, MaxPosition, 0, name + ".x", fixes),
        Clamp(v.Y, -MaxPosition, MaxPosition, 0, name + ".y", fixes),
        Clamp(v.Z, -MaxPosition, MaxPosition, 0, name + ".z", fixes));

    private static Color Clamp(Color c, Color fallback, string name, List<string> fixes) => new(
        Clamp(c.r, 0, 1, fallback.r, name + ".r", fixes),
        Clamp(c.g, 0, 1, fallback.g, name + ".g", fixes),
        Clamp(c.b, 0, 1, fallback.b, name + ".b", fixes),
        Clamp(c.a, 0, 1, fallback.a, name + ".a", fixes));
}
