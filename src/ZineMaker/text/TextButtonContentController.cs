namespace ZineMaker.Text;

/// <summary>The effects editor's text page: the colour of the preview's text.</summary>
public sealed class TextButtonContentController : ColourEffectPage
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static TextButtonContentController Instance = null!;

    protected override void Awake() => Instance = this;

    /// <summary>Loads the sliders from the preview; labels follow through the sliders' change events.</summary>
    public void SettingUI()
    {
        var colour = Preview.TextColor;
        Load(() => LoadColour(colour));
    }

    protected override void Write() => Preview.TextColor = SliderColour;
}
