using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.Text;

namespace ZineMaker.Cover;

/// <summary>
/// What the wide layout's properties panel shows while nothing on the cover is being edited: the cover's template,
/// its kind, and the palette of its colours that every colour page offers, each as its colour and its hex value.
/// </summary>
public sealed class CoverDetails : Component
{
    public TextElement TemplateName = null!;
    public TextElement Genre = null!;

    /// <summary>One swatch of the palette: its disc and its hex label, shown while the palette has a colour for it.</summary>
    public readonly record struct Swatch(SceneObject Holder, Image Colour, TextElement Hex);

    public List<Swatch> Swatches = [];

    /// <summary>The templates' names and kinds, in the catalogue's order.</summary>
    public List<(string Name, string Genre)> Templates = [];

    private (int Template, Picture? Artwork) shown = (int.MinValue, null);

    protected override void Update()
    {
        var list = MagazinerListController.Instance;
        int n = list.TemplateNumber;
        var artwork = MagazineCoverController.Instance.MagazineContent.Sprite?.Picture;
        if (shown.Template == n && ReferenceEquals(shown.Artwork, artwork)) return;
        shown = (n, artwork);
        bool known = n >= 0 && n < Templates.Count;
        TemplateName.Text = known ? Templates[n].Name : "No template yet";
        Genre.Text = known ? Templates[n].Genre : "";
        var presets = n >= 0 && n < list.TemplatePreset.Count
            ? list.TemplatePreset[n].GetComponentsInChildren<TextProperties>(includeInactive: true)
            : Enumerable.Empty<TextProperties>();
        var palette = Scene.Services.GetOrAdd(() => new CoverPalette()).Of(presets, known ? artwork : null);
        for (int i = 0; i < Swatches.Count; i++)
        {
            bool has = i < palette.Count;
            Swatches[i].Holder.SetActive(has);
            if (!has) continue;
            Swatches[i].Colour.Color = palette[i].ToColor();
            Swatches[i].Hex.Text = palette[i].Hex;
        }
    }
}
