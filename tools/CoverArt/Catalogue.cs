using CoverArt.Designs;
using CoverArt.Presets;

namespace CoverArt;

/// <summary>
/// The templates in catalogue order. The order is the template number the app stores in projects, so it never
/// changes; new templates go at the end.
/// </summary>
public static class Catalogue
{
    /// <summary>Templates up to this number get the app's standard text shadow; later ones keep their own.</summary>
    public const int LastWithStandardShadow = 6;

    public static IReadOnlyList<CoverDesign> Designs { get; } =
    [
        new Velour(),
        new Meridian(),
        new Sprint(),
        new Reverb(),
        new Wander(),
        new Simmer(),
        new Helix(),
        new PixelPunch(),
        new Boogie(),
        new Forma(),
        new Capital(),
        new Torque(),
    ];

    /// <summary>
    /// The presets of a template as the app will show them: for the first seven templates the app replaces the
    /// shadow's strength and offset by its standard shadow, so they are written that way too.
    /// </summary>
    public static IReadOnlyList<PresetText> Presets(int index, CoverLayout layout)
    {
        var items = Designs[index].Presets(layout);
        if (items.Count == 0) throw new InvalidOperationException($"template {index} has no {layout} presets");
        return index <= LastWithStandardShadow
            ? items.Select(p => p.Shadowed(0.5f, p.ShadowSoftness, 0.4f, -0.4f)).ToList()
            : items;
    }
}
