using System.Numerics;
using Easel.Core;
using Easel.UI;
using static ZineMaker.Text.EffectSliders;

namespace ZineMaker.Text;

/// <summary>The effects editor's background page: the colour, margin and corner style of the preview's box.</summary>
public sealed class BackGroundButtonContentController : Component
{
    public static BackGroundButtonContentController Instance = null!;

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
    public Slider Height_Slider = null!;
    public TextElement Height_Text = null!;
    public Slider Corner_Slider = null!;
    public TextElement Corner_Text = null!;

    // Loading the sliders must not write back half-loaded values (see the text page).
    private bool loading;

    protected override void Awake() => Instance = this;

    private static TextProperties Preview => TextEffectController.Instance.DemoTextProperties;

    /// <summary>Loads the sliders from the preview; labels follow through the sliders' change events.</summary>
    public void SettingUI()
    {
        var colour = Preview.BgColor;
        var margin = Preview.BgDimension;
        int corner = Preview.BgCornerIndex;
        loading = true;
        try
        {
            Red_Slider.Value = FromComponent(colour.r);
            Green_Slider.Value = FromComponent(colour.g);
            Blue_Slider.Value = FromComponent(colour.b);
            Alpha_Slider.Value = colour.a;
            Width_Slider.Value = margin.X;
            Height_Slider.Value = margin.Y;
            Corner_Slider.Value = corner;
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
        Preview.BgColor = new Color(Red_Slider.Value / ChannelMax, Green_Slider.Value / ChannelMax, Blue_Slider.Value / ChannelMax, Alpha_Slider.Value);
        Preview.BgDimension = new Vector2(Width_Slider.Value, Height_Slider.Value);
        Preview.BgCornerIndex = (int)Corner_Slider.Value;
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

    public void OnWidthChanged() { Width_Text.Text = Tenths(Width_Slider.Value); GettingUI(); }
    public void OnWidthPlus() { Nudge(Width_Slider, TenthStep); OnWidthChanged(); }
    public void OnWidthMinus() { Nudge(Width_Slider, -TenthStep); OnWidthChanged(); }

    public void OnHeightChanged() { Height_Text.Text = Tenths(Height_Slider.Value); GettingUI(); }
    public void OnHeightPlus() { Nudge(Height_Slider, TenthStep); OnHeightChanged(); }
    public void OnHeightMinus() { Nudge(Height_Slider, -TenthStep); OnHeightChanged(); }

    public void OnCornerChanged() { Corner_Text.Text = Corner(Corner_Slider.Value); GettingUI(); }
    public void OnCornerPlus() { Nudge(Corner_Slider, WholeStep); OnCornerChanged(); }
    public void OnCornerMinus() { Nudge(Corner_Slider, -WholeStep); OnCornerChanged(); }
}
