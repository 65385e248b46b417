using Easel.Core;
using Easel.UI;
using static ZineMaker.Text.EffectSliders;

namespace ZineMaker.Text;

/// <summary>The effects editor's text page: the colour of the preview's text.</summary>
public sealed class TextButtonContentController : Component
{
    public static TextButtonContentController Instance = null!;

    public Slider Red_Slider = null!;
    public TextElement Red_Text = null!;
    public Slider Green_Slider = null!;
    public TextElement Green_Text = null!;
    public Slider Blue_Slider = null!;
    public TextElement Blue_Text = null!;
    public Slider Alpha_Slider = null!;
    public TextElement Alpha_Text = null!;

    // While the sliders are loaded from the preview their change events must not write back: a slider set
    // early would write the other channels while they still hold the previous item's values.
    private bool loading;

    protected override void Awake() => Instance = this;

    private static TextProperties Preview => TextEffectController.Instance.DemoTextProperties;

    /// <summary>Loads the sliders from the preview; labels follow through the sliders' change events.</summary>
    public void SettingUI()
    {
        var colour = Preview.TextColor;
        loading = true;
        try
        {
            Red_Slider.Value = FromComponent(colour.r);
            Green_Slider.Value = FromComponent(colour.g);
            Blue_Slider.Value = FromComponent(colour.b);
            Alpha_Slider.Value = colour.a;
        }
        finally
        {
            loading = false;
        }
    }

    /// <summary>Writes the page's property into the preview from all its sliders.</summary>
    public void GettingUI()
    {
        if (loading) return;
        Preview.TextColor = new Color(Red_Slider.Value / ChannelMax, Green_Slider.Value / ChannelMax, Blue_Slider.Value / ChannelMax, Alpha_Slider.Value);
    }

    public void OnRedChanged() { Red_Text.Text = Whole(Red_Slider.Value); GettingUI(); }
    public void OnRedPlus() { Nudge(Red_Slider, WholeStep); OnRedChanged(); }
    public void OnRedMinus() { Nudge(Red_Slider, -WholeStep); OnRedChanged(); }

    public void OnGreenChanged() { Green_Text.Text = Whole(Green_Slider.Value); GettingUI(); }
    public void OnGreenPlus() { Nudge(Green_Slider, WholeStep); OnGreenChanged(); }
    public void OnGreenMinus() { Nudge(Green_Slider, -WholeStep); OnGreenChanged(); }

    public void OnBlueChanged() { Blue_Text.Text = Whole(Blue_Slider.Value); GettingUI(); }
    public void OnBluePlus() { Nudge(Blue_Slider, WholeStep); OnBlueChanged(); }
    public void OnBlueMinus() { Nudge(Blue_Slider, -WholeStep); OnBlueChanged(); }

    public void OnAlphaChanged() { Alpha_Text.Text = Tenths(Alpha_Slider.Value); GettingUI(); }
    public void OnAlphaPlus() { Nudge(Alpha_Slider, TenthStep); OnAlphaChanged(); }
    public void OnAlphaMinus() { Nudge(Alpha_Slider, -TenthStep); OnAlphaChanged(); }
}
