using System.Globalization;
using Easel.Core;
using Easel.Text;
using Easel.UI;

namespace ZineMaker.Text;

/// <summary>The font panel: the list of fonts, each written in its own face, and the size slider.</summary>
public sealed class FontController : Component
{
    /// <summary>The sizes the slider offers; dragging a text's corner keeps to them too.</summary>
    public const float MinFontSize = 10f, MaxFontSize = 200f;

    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static FontController Instance = null!;

    public TextElement SelectedText = null!;
    public SceneObject FontContainer = null!;
    public Slider FontSizeSlider = null!;
    public TextElement SliderValueContainer = null!;
    public Color highlightedColor = new(1, 0.3f, 0.35f, 1);

    /// <summary>The fonts the entries are written in, which the list is built from.</summary>
    internal FontLibrary Fonts = null!;

    /// <summary>Entries whose own face is still being read; they show in the default face until it is there.</summary>
    private readonly List<TextElement> waiting = [];

    protected override void Awake() => Instance = this;

    /// <summary>Writes an entry in its own face once that has been read, and in the default face until then.</summary>
    internal void ShowInOwnFace(TextElement entry)
    {
        // Whether it was read is asked first: a read that ends between handing out the stand-in and asking again
        // would otherwise leave the entry in the stand-in for good.
        string name = FontOf(entry);
        if (Fonts.TryGetReady(name, out var face))
        {
            entry.Font = face;
            return;
        }
        entry.Font = Fonts.GetOrStartLoading(name);
        waiting.Add(entry);
    }

    protected override void Update()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            if (!Fonts.TryGetReady(FontOf(waiting[i]), out var face)) continue;
            waiting[i].Font = face;
            waiting.RemoveAt(i);
        }
    }

    /// <summary>The font an entry stands for: the entry is named after it.</summary>
    private static string FontOf(TextElement entry) => entry.SceneObject.Parent?.Name ?? "";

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
            if (text is not null && child.Name == fontName)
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

    /// <summary>
    /// The pressed entry's font goes to the preview, its size kept. The list stays open, so a font and then a size
    /// can be chosen in one visit; Back closes it.
    /// </summary>
    public void OnFontSelected()
    {
        var entry = Scene.Events.CurrentSelected?.GetComponentInChildren<TextElement>();
        if (entry is null) return;
        // The entry may still show in the default face while its own is read; the choice is its own face.
        SelectedText.Font = Fonts.Get(FontOf(entry));
        HighlightSelectedFont(entry);
    }
}
