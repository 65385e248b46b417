using System.Globalization;
using System.Text;
using Easel.Core;
using Easel.Input;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Document;

namespace ZineMaker.Text;

/// <summary>
/// The text entry panel: what is typed shows in a preview in the chosen font and size; done writes it into both
/// copies of the text being edited, cancel leaves them, and a text left empty is removed from the cover.
/// </summary>
public sealed class TextSettingController : Component
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static TextSettingController Instance = null!;

    public Button FontButton = null!;
    public Button EffectButton = null!;
    public TextElement DemoText = null!;
    public InputField inputField = null!;
    public List<TextProperties> OriginalText = [];

    /// <summary>Where the wide layout says the edited text's font and size; none in the other layouts.</summary>
    public TextElement? FontInfo;

    protected override void Awake() => Instance = this;

    /// <summary>On a desktop, Escape cancels and Ctrl+Enter is done while the panel is in front.</summary>
    protected override void Update()
    {
        if (FontInfo is not null)
        {
            string info = $"{DemoText.Font.Name} · {GlobalFunctions.NormalizeToOneDecimal(DemoText.FontSize).ToString(CultureInfo.InvariantCulture)}";
            if (FontInfo.Text != info) FontInfo.Text = info;
        }
        var input = Input;
        if (input.Keys.Count == 0 || !IsInFront()) return;
        foreach (var key in input.Keys)
        {
            if (key.Key == Key.Escape)
            {
                OnUnDoneEditing();
                return;
            }
            if (key.Key == Key.Enter && (key.Modifiers & (Modifiers.Control | Modifiers.Super)) != 0)
            {
                OnDoneEditing();
                return;
            }
        }
    }

    /// <summary>
    /// Whether a press in the middle of the screen would reach this panel; docked beside the cover, a press on its
    /// field.
    /// </summary>
    private bool IsInFront()
    {
        var at = Scene.ScreenSize / 2;
        if (TextEffectController.Instance.Docked)
        {
            var (x, y, w, h) = inputField.SceneObject.Rect.WorldBounds();
            at = new System.Numerics.Vector2(x + w / 2, y + h / 2);
        }
        var hit = CanvasDrawPass.Raycast(Scene, at)?.SceneObject;
        for (var o = hit; o is not null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }

    /// <summary>The preview item whose text <see cref="DemoText"/> is.</summary>
    private TextProperties Preview => DemoText.SceneObject.Parent!.GetComponent<TextProperties>()!;

    /// <summary>
    /// Shows the preview in the look <paramref name="item"/> has on the cover (colours, outline, box and shadow), in
    /// the preview's own text, font and size, upright.
    /// </summary>
    public void ShowLookOf(TextProperties item)
    {
        var preview = Preview;
        (TextStyle.Of(item) with
        {
            Content = preview.TextContent,
            Font = preview.TextFont,
            FontSize = preview.TextFontSize,
        }).ApplyTo(preview);
    }

    /// <summary>Neither the font nor the effects panel opens for an empty text.</summary>
    public void OnInputValueChanged()
    {
        bool any = HasVisibleText(inputField.Text);
        FontButton.Interactable = any;
        EffectButton.Interactable = any;
    }

    public void OnFontCall()
    {
        var fonts = FontController.Instance;
        fonts.SelectedText = DemoText;
        fonts.FindAndHighlightThisFont(DemoText.Font.Name);
        // Opening the panel only shows the size: a stored size beyond the slider's ends stays as it is until the
        // user moves the slider.
        fonts.FontSizeSlider.SetValueWithoutNotify(DemoText.FontSize);
        fonts.SliderValueContainer.Text = GlobalFunctions.NormalizeToOneDecimal(DemoText.FontSize).ToString(CultureInfo.InvariantCulture);
        PanelController.Instance.FontPanelAppear();
    }

    public void OnTextEffectsCall()
    {
        TextEffectController.Instance.InitiateTextAttribution();
        PanelController.Instance.TextEffectPanelAppear();
    }

    /// <summary>Writes the preview's text, font and size into both copies, or removes them when it is empty.</summary>
    public void OnDoneEditing()
    {
        if (OriginalText.Count < 2) return;
        // Docked beside it, the effects editor shows its edits on the text already: they are kept with the words.
        var effects = TextEffectController.Instance;
        if (effects.IsEditing)
        {
            if (HasVisibleText(DemoText.Text)) effects.OnDoneEditing();
            else effects.OnUnDoneEditing();
        }
        if (HasVisibleText(DemoText.Text))
        {
            // The box follows the new text by itself, its margin kept.
            foreach (var item in OriginalText)
            {
                item.TextContent = DemoText.Text;
                item.TextFont = DemoText.Font;
                item.TextFontSize = DemoText.FontSize;
            }
        }
        else
        {
            RemovePair();
        }
        PanelController.Instance.TextSettingPanelDisappear();
    }

    /// <summary>Closes the panel; an item whose text is still empty (a new one never done) goes again.</summary>
    public void OnUnDoneEditing()
    {
        if (OriginalText.Count < 2) return;
        if (TextEffectController.Instance.IsEditing) TextEffectController.Instance.OnUnDoneEditing();
        PanelController.Instance.TextSettingPanelDisappear();
        if (!HasVisibleText(OriginalText[0].TextContent)) RemovePair();
    }

    /// <summary>
    /// Whether a text shows anything: one of only spaces, line breaks and invisible marks could never be seen or
    /// tapped again, so it counts as empty.
    /// </summary>
    public static bool HasVisibleText(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Control or UnicodeCategory.Format))
                return true;
        return false;
    }

    /// <summary>Destroys both copies; with them gone there is no pair left to edit.</summary>
    private void RemovePair()
    {
        foreach (var item in OriginalText) Scene.Destroy(item.SceneObject);
        OriginalText = [];
    }
}
