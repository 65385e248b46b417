using Easel.Core;
using Easel.UI;
using ZineMaker.Cover;
using static ZineMaker.Text.EffectSliders;

namespace ZineMaker.Text;

/// <summary>
/// A page of the effects editor whose first four sliders are a colour's red, green, blue and alpha, under a row of
/// choices: the colour as "#RRGGBB", the cover's palette and the colours given texts lately.
/// </summary>
public abstract class ColourEffectPage : EffectPage
{
    public Slider Red_Slider = null!;
    public TextElement Red_Text = null!;
    public Slider Green_Slider = null!;
    public TextElement Green_Text = null!;
    public Slider Blue_Slider = null!;
    public TextElement Blue_Text = null!;
    public Slider Alpha_Slider = null!;
    public TextElement Alpha_Text = null!;

    /// <summary>The row of the hex field and the swatches.</summary>
    public ColourChoices Choices = null!;

    /// <summary>Sets the four colour sliders and the swatches; call it inside <see cref="EffectPage.Load"/>.</summary>
    protected void LoadColour(Color colour)
    {
        Choices.Show(CoverColours(), Scene.Services.GetOrAdd(() => new RecentColours()).Colours);
        Red_Slider.Value = FromComponent(colour.r);
        Green_Slider.Value = FromComponent(colour.g);
        Blue_Slider.Value = FromComponent(colour.b);
        Alpha_Slider.Value = colour.a;
        // A slider already at its value raises no change, so the choices are shown the colour here too.
        Choices.Follow(SliderRgb);
    }

    /// <summary>The colour the four sliders hold.</summary>
    protected Color SliderColour =>
        new(Red_Slider.Value / ChannelMax, Green_Slider.Value / ChannelMax, Blue_Slider.Value / ChannelMax, Alpha_Slider.Value);

    /// <summary>The red, green and blue the sliders hold.</summary>
    public Rgb SliderRgb => new((byte)Red_Slider.Value, (byte)Green_Slider.Value, (byte)Blue_Slider.Value);

    /// <summary>
    /// A colour chosen from a swatch or typed: the red, green and blue sliders take it, and an alpha of nothing
    /// becomes whole, so that the choice shows.
    /// </summary>
    public void ChooseColour(Rgb colour)
    {
        Red_Slider.Value = colour.R;
        Green_Slider.Value = colour.G;
        Blue_Slider.Value = colour.B;
        if (Alpha_Slider.Value <= 0) Alpha_Slider.Value = Alpha_Slider.MaxValue;
    }

    /// <summary>The palette of the cover's template: its preset texts' colours and its artwork's.</summary>
    private IReadOnlyList<Rgb> CoverColours()
    {
        var templates = MagazinerListController.Instance;
        int n = templates.TemplateNumber;
        var presets = n >= 0 && n < templates.TemplatePreset.Count
            ? templates.TemplatePreset[n].GetComponentsInChildren<TextProperties>(includeInactive: true)
            : Enumerable.Empty<TextProperties>();
        var artwork = n >= 0 && n < templates.Magazinelist.Count ? templates.Magazinelist[n].Picture : null;
        return Scene.Services.GetOrAdd(() => new CoverPalette()).Of(presets, artwork);
    }

    /// <summary>After a colour slider moved: the preview takes the colour and the choices show it.</summary>
    private void ColourChanged()
    {
        GettingUI();
        Choices.Follow(SliderRgb);
    }

    public void OnRedChanged() { Red_Text.Text = Whole(Red_Slider.Value); ColourChanged(); }
    public void OnRedPlus() { Nudge(Red_Slider, WholeStep); OnRedChanged(); }
    public void OnRedMinus() { Nudge(Red_Slider, -WholeStep); OnRedChanged(); }

    public void OnGreenChanged() { Green_Text.Text = Whole(Green_Slider.Value); ColourChanged(); }
    public void OnGreenPlus() { Nudge(Green_Slider, WholeStep); OnGreenChanged(); }
    public void OnGreenMinus() { Nudge(Green_Slider, -WholeStep); OnGreenChanged(); }

    public void OnBlueChanged() { Blue_Text.Text = Whole(Blue_Slider.Value); ColourChanged(); }
    public void OnBluePlus() { Nudge(Blue_Slider, WholeStep); OnBlueChanged(); }
    public void OnBlueMinus() { Nudge(Blue_Slider, -WholeStep); OnBlueChanged(); }

    public void OnAlphaChanged() { Alpha_Text.Text = Tenths(Alpha_Slider.Value); GettingUI(); }
    /// <summary>
    /// The step lands on a whole tenth: 0.27 goes to 0.4, not 0.37.
    /// </summary>
    public void OnAlphaPlus() { Nudge(Alpha_Slider, TenthStep); OnAlphaChanged(); }
    public void OnAlphaMinus() { Nudge(Alpha_Slider, -TenthStep); OnAlphaChanged(); }
}
