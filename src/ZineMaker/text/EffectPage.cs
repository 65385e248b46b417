using Easel.Core;

namespace ZineMaker.Text;

/// <summary>
/// A page of the effects editor: its sliders are loaded from the preview, and every change of one writes the
/// page's properties back into the preview.
/// </summary>
public abstract class EffectPage : Component
{
    // While the sliders are loaded from the preview their change events must not write back: a slider set
    // early would write the other channels while they still hold the previous item's values.
    private bool loading;

    protected static TextProperties Preview => TextEffectController.Instance.DemoTextProperties;

    /// <summary>Sets the sliders from the preview; their labels follow through the change events, nothing is written back.</summary>
    protected void Load(Action setSliders)
    {
        loading = true;
        try
        {
            setSliders();
        }
        finally
        {
            loading = false;
        }
    }

    /// <summary>Writes the page's properties into the preview from all its sliders.</summary>
    public void GettingUI()
    {
        if (!loading) Write();
    }

    protected abstract void Write();
}
