/*
 * Turns a Color into four slider positions and back, and handles those sliders' change and step
 * events. A derived page calls LoadColour inside Load when it opens and reads SliderColour in its
 * Write. Each change handler sets its own label and then calls GettingUI, which rewrites the
 * page's properties unless a load is running.
 */
using Easel.Core;
using Easel.UI;
using static ZineMaker.Text.EffectSliders;

namespace ZineMaker.Text;

/// <summary>A page of the effects editor whose first four sliders are a colour's red, green, blue and alpha.</summary>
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

    /// <summary>Sets the four colour sliders; call it inside <see cref="EffectPage.Load"/>.</summary>
    protected void LoadColour(Color colour)
    {
        // Fractions of a channel are lost here: 0.5 becomes 127, and the next write stores 127 /
        // 255, about 0.498, even when another slider was the one moved.
        Red_Slider.Value = FromComponent(colour.r);
        Green_Slider.Value = FromComponent(colour.g);
        Blue_Slider.Value = FromComponent(colour.b);
        // Alpha stays on the 0 to 1 scale, so SliderColour does not divide it by ChannelMax
        // either.
        Alpha_Slider.Value = colour.a;
    }

    /// <summary>The colour the four sliders hold.</summary>
    protected Color SliderColour =>
        new(Red_Slider.Value / ChannelMax, Green_Slider.Value / ChannelMax, Blue_Slider.Value / ChannelMax, Alpha_Slider.Value);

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
    /// <summary>
    /// The step lands on a whole tenth: 0.27 goes to 0.4, not 0.37.
    /// </summary>
    public void OnAlphaPlus() { Nudge(Alpha_Slider, TenthStep); OnAlphaChanged(); }
    public void OnAlphaMinus() { Nudge(Alpha_Slider, -TenthStep); OnAlphaChanged(); }
}
