using CoverArt.Drawing;

namespace CoverArt.Presets;

/// <summary>
/// One editable text box of a template, as the app makes it: text, font asset, em size, colours, outline,
/// background box, shadow, and the centre of the box in cover units (600 × 800, origin at the centre, y up).
/// </summary>
public sealed record PresetText(string Text, string Font, float Size, Rgba Color, float X, float Y)
{
    public Rgba OutlineColor { get; init; } = Rgba.Black;

    /// <summary>0 for none; 0.2 is a clear stroke, 0.5 a heavy one.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>Colour of the background box; alpha 0 shows no box.</summary>
    public Rgba BgColor { get; init; } = Rgba.Clear;

    /// <summary>Index of the corner-style picture the box shows.</summary>
    public int BgCorner { get; init; }

    /// <summary>Relative margin of the box around the text, per axis.</summary>
    public float BgX { get; init; }

    public float BgY { get; init; }

    public float ShadowAlpha { get; init; }

    public float ShadowSoftness { get; init; }

    public float ShadowX { get; init; }

    public float ShadowY { get; init; }

    /// <summary>Turn in degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }

    /// <summary>A copy with a box behind the text.</summary>
    public PresetText Boxed(Rgba color, int corner, float marginX, float marginY) =>
        this with { BgColor = color, BgCorner = corner, BgX = marginX, BgY = marginY };

    /// <summary>A copy with an outline.</summary>
    public PresetText Outlined(Rgba color, float width) => this with { OutlineColor = color, OutlineWidth = width };

    /// <summary>A copy with a shadow.</summary>
    public PresetText Shadowed(float alpha, float softness, float x, float y) =>
        this with { ShadowAlpha = alpha, ShadowSoftness = softness, ShadowX = x, ShadowY = y };
}
