using System.Numerics;
using Easel.UI;
using static ZineMaker.Text.EffectSliders;

namespace ZineMaker.Text;

/// <summary>The effects editor's background page: the colour, margins and corner style of the preview's box.</summary>
public sealed class BackGroundButtonContentController : ColourEffectPage
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static BackGroundButtonContentController Instance = null!;

    /// <summary>
    /// Width and height here are the margins kept as X and Y of BgDimension, moved in tenths.
    /// </summary>
    public Slider Width_Slider = null!;
    public TextElement Width_Text = null!;
    public Slider Height_Slider = null!;
    public TextElement Height_Text = null!;
    public Slider Corner_Slider = null!;
    public TextElement Corner_Text = null!;

    protected override void Awake() => Instance = this;

    /// <summary>Loads the sliders from the preview; labels follow through the sliders' change events.</summary>
    public void SettingUI()
    {
        var colour = Preview.BgColor;
        var margin = Preview.BgDimension;
        int corner = Preview.BgCornerIndex;
        Load(() =>
        {
            LoadColour(colour);
            Width_Slider.Value = margin.X;
            Height_Slider.Value = margin.Y;
            Corner_Slider.Value = corner;
        });
    }

    protected override void Write()
    {
        Preview.BgColor = SliderColour;
        Preview.BgDimension = new Vector2(Width_Slider.Value, Height_Slider.Value);
        // The cast drops any fraction, so a slider at 2.9 would store style 2.
        Preview.BgCornerIndex = (int)Corner_Slider.Value;
    }

    public void OnWidthChanged() { Width_Text.Text = Tenths(Width_Slider.Value); GettingUI(); }
    public void OnWidthPlus() { Nudge(Width_Slider, TenthStep); OnWidthChanged(); }
    public void OnWidthMinus() { Nudge(Width_Slider, -TenthStep); OnWidthChanged(); }

    public void OnHeightChanged() { Height_Text.Text = Tenths(Height_Slider.Value); GettingUI(); }
    public void OnHeightPlus() { Nudge(Height_Slider, TenthStep); OnHeightChanged(); }
    public void OnHeightMinus() { Nudge(Height_Slider, -TenthStep); OnHeightChanged(); }

    /// <summary>
    /// The label shows a tenth of the index: style 3 reads "0.3", though the buttons move by whole
    /// styles.
    /// </summary>
    public void OnCornerChanged() { Corner_Text.Text = Corner(Corner_Slider.Value); GettingUI(); }
    public void OnCornerPlus() { Nudge(Corner_Slider, WholeStep); OnCornerChanged(); }
    public void OnCornerMinus() { Nudge(Corner_Slider, -WholeStep); OnCornerChanged(); }
}
