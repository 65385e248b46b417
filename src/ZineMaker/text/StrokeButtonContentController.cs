using Easel.Core;
using Easel.UI;
using static ZineMaker.Text.EffectSliders;

namespace ZineMaker.Text;

/// <summary>The effects editor's stroke page: the colour and width of the preview's outline.</summary>
public sealed class StrokeButtonContentController : Component
{
    public static StrokeButtonContentController Instance = null!;

    public Slider Red_Slider = null!;
    public TextElement Red_Text = null!;
    public Slider Green_Slider = null!;
    public TextElement Green_Text = null!;
    public Slider Blue_Slider = null!;
    public TextElement Blue_Text = null!;
    public Slider Alpha_Slider = null!;
    public TextElement Alpha_Text = null!;
    public Slider Width_Slider = null!;
    public TextElement Width_Text = null!;

    // Loading the sliders must not write back half-loaded values (see the text page).
    private bool loading;

    protected override void Awake() => Instance = this;

    private static TextProperties Preview => TextEffectController.Instance.DemoTextProperties;

    /// <summary>Loads the sliders from the preview; labels follow through the sliders' change events.</summary>
    public void SettingUI()
    {
        var colour = Preview.StrokeColor;
        float width = Preview.StrokeWidth;
        loading = true;
        try
        {
            Red_Slider.Value = FromComponent(colour.r);
            Green_Slider.Value = FromComponent(colour.g);
            Blue_Slider.Value = FromComponent(colour.b);
            Alpha_Slider.Value = colour.a;
            Width_Slider.Value = width * Width_Slider.MaxValue;
        }
        finally
        {
            loading = false;
        }
    }

    /// <summary>Writes the page's properties into the preview from all its sliders.</summary>
    public void GettingUI()
    {
        if (loading) return;
        Preview.StrokeColor = new Color(Red_Slider.Value / ChannelMax, Green_Slider.Value / ChannelMax, Blue_Slider.Value / ChannelMax, Alpha_Slider.Value);
        Preview.StrokeWidth = Width_Slider.Value / Width_Slider.MaxValue;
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

    public void OnWidthChanged() { Width_Text.Text = Share(Width_Slider.Value, Width_Slider.MaxValue); GettingUI(); }
    public void OnWidthPlus() { Nudge(Width_Slider, WholeStep); OnWidthChanged(); }
    public void OnWidthMinus() { Nudge(Width_Slider, -WholeStep); OnWidthChanged(); }
}
