using System.Globalization;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Text;

/// <summary>The font panel: the list of fonts, each written in its own face, and the size slider.</summary>
public sealed class FontController : Component
{
    public static FontController Instance = null!;

    public TextElement SelectedText = null!;
    public SceneObject FontContainer = null!;
    public Slider FontSizeSlider = null!;
    public TextElement SliderValueContainer = null!;
    public Color highlightedColor = new(1, 0.3f, 0.35f, 1);

    protected override void Awake() => Instance = this;

    /// <summary>The slider's value is the font size; the label shows it cut to one decimal.</summary>
    public void OnSliderChange()
    {
        float value = FontSizeSlider.Value;
        SelectedText.FontSize = value;
        SliderValueContainer.Text = GlobalFunctions.NormalizeToOneDecimal(value).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Highlights the first entry written in the named font; with none, the earlier highlight stays.</summary>
    public void FindAndHighlightThisFont(string fontName)
    {
        foreach (var child in FontContainer.Children)
        {
            var text = child.GetComponentInChildren<TextElement>();
            if (text is not null && text.Font.Name == fontName)
            {
                HighlightSelectedFont(text);
                return;
            }
        }
    }

    /// <summary>Every entry plain and white, the chosen one underlined in the highlight colour.</summary>
    public void HighlightSelectedFont(TextElement SelectedText)
    {
        foreach (var child in FontContainer.Children)
        {
            if (child.GetComponentInChildren<TextElement>() is not { } text) continue;
            text.Style = FontStyle.Normal;
            text.Color = new Color(1, 1, 1, 1);
        }
        SelectedText.Style = FontStyle.Underline;
        SelectedText.Color = highlightedColor;
    }

    /// <summary>The pressed entry's font goes to the preview, its size kept, and the panel closes.</summary>
    public void OnFontSelected()
    {
        var entry = Scene.Events.CurrentSelected?.GetComponentInChildren<TextElement>();
        if (entry is null) return;
        SelectedText.Font = entry.Font;
        HighlightSelectedFont(entry);
        PanelController.Instance.FontPanelDisappear();
    }
}
