using Easel.UI;
using static ZineMaker.Text.EffectSliders;

namespace ZineMaker.Text;

/// <summary>The effects editor's stroke page: the colour and width of the preview's outline.</summary>
public sealed class StrokeButtonContentController : ColourEffectPage
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static StrokeButtonContentController Instance = null!;

    public Slider Width_Slider = null!;
    public TextElement Width_Text = null!;

    protected override void Awake() => Instance = this;

    /// <summary>Loads the sliders from the preview; labels follow through the sliders' change events.</summary>
    public void SettingUI()
    {
        var colour = Preview.StrokeColor;
        float width = Preview.StrokeWidth;
        Load(() =>
        {
            LoadColour(colour);
            Width_Slider.Value = width * Width_Slider.MaxValue;
        });
    }

    protected override void Write()
    {
        Preview.StrokeColor = SliderColour;
        Preview.StrokeWidth = Width_Slider.Value / Width_Slider.MaxValue;
    }

    public void OnWidthChanged() { Width_Text.Text = Share(Width_Slider.Value, Width_Slider.MaxValue); GettingUI(); }
    public void OnWidthPlus() { Nudge(Width_Slider, WholeStep); OnWidthChanged(); }
    public void OnWidthMinus() { Nudge(Width_Slider, -WholeStep); OnWidthChanged(); }
}
