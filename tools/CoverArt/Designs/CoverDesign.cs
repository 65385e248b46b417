using CoverArt.Drawing;
using CoverArt.Presets;
using SkiaSharp;

namespace CoverArt.Designs;

/// <summary>
/// One magazine template: its masthead name and genre, the artwork that lies over the user's photo in each
/// layout, the preset text boxes of each layout, and a sample photo for its catalogue thumbnail.
/// </summary>
public abstract class CoverDesign
{
    /// <summary>Artwork size in pixels.</summary>
    public const float W = 1050f, H = 1400f;

    /// <summary>Distance of the furniture from the cover's edges, in artwork pixels.</summary>
    public const float M = 40f;

    public abstract string Name { get; }

    public abstract string Genre { get; }

    /// <summary>Draws the furniture on a transparent 1050 × 1400 canvas.</summary>
    public abstract void DrawArtwork(Art art, CoverLayout layout);

    /// <summary>The preset text boxes; never empty.</summary>
    public abstract IReadOnlyList<PresetText> Presets(CoverLayout layout);

    /// <summary>Paints the sample photo over the whole cover, in cover units (600 × 800, y down).</summary>
    public abstract void DrawPhoto(SKCanvas canvas, FontBook fonts);
}
