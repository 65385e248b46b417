using Easel.UI;
using static ZineMaker.Text.EffectSliders;

namespace ZineMaker.Text;

/// <summary>The effects editor's shadow page: the strength, softness and offset of the preview's shadow.</summary>
public sealed class ShadowButtonContentController : EffectPage
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static ShadowButtonContentController Instance = null!;

    public Slider Alpha_Slider = null!;
    public TextElement Alpha_Text = null!;
    public Slider Blur_Slider = null!;
    public TextElement Blur_Text = null!;
    public Slider X_Slider = null!;
    public TextElement X_Text = null!;
    public Slider Y_Slider = null!;
    public TextElement Y_Text = null!;

    protected override void Awake() => Instance = this;

    /// <summary>Loads the sliders from the preview; labels follow through the sliders' change events.</summary>
    public void SettingUI()
    {
        float alpha = Preview.ShadowAlpha, blur = Preview.ShadowBlurr, x = Preview.ShadowX, y = Preview.ShadowY;
        Load(() =>
        {
            Alpha_Slider.Value = alpha;
            Blur_Slider.Value = blur;
            X_Slider.Value = x;
            Y_Slider.Value = y;
        });
    }

    protected override void Write()
    {
        // All four values are written whichever slider moved, so SettingUI has to run first or
        // stale slider values would replace the preview's.
        Preview.ShadowAlpha = Alpha_Slider.Value;
        Preview.ShadowBlurr = Blur_Slider.Value;
        Preview.ShadowX = X_Slider.Value;
        Preview.ShadowY = Y_Slider.Value;
    }

    public void OnAlphaChanged() { Alpha_Text.Text = Tenths(Alpha_Slider.Value); GettingUI(); }
    public void OnAlphaPlus() { Nudge(Alpha_Slider, TenthStep); OnAlphaChanged(); }
    public void OnAlphaMinus() { Nudge(Alpha_Slider, -TenthStep); OnAlphaChanged(); }

    /// <summary>
    /// ShadowTenths differs from Tenths only at 2, which it writes as "2.0" rather than "2".
    /// </summary>
    public void OnBlurChanged() { Blur_Text.Text = ShadowTenths(Blur_Slider.Value); GettingUI(); }
    public void OnBlurPlus() { Nudge(Blur_Slider, TenthStep); OnBlurChanged(); }
    public void OnBlurMinus() { Nudge(Blur_Slider, -TenthStep); OnBlurChanged(); }

    public void OnXChanged() { X_Text.Text = ShadowTenths(X_Slider.Value); GettingUI(); }
    public void OnXPlus() { Nudge(X_Slider, TenthStep); OnXChanged(); }
    /// <summary>
    /// From 0, a minus step gives -1 / 10, shown as "-0.1" if the slider's range goes below zero.
    /// </summary>
    public void OnXMinus() { Nudge(X_Slider, -TenthStep); OnXChanged(); }

    public void OnYChanged() { Y_Text.Text = ShadowTenths(Y_Slider.Value); GettingUI(); }
    public void OnYPlus() { Nudge(Y_Slider, TenthStep); OnYChanged(); }
    public void OnYMinus() { Nudge(Y_Slider, -TenthStep); OnYChanged(); }
}
