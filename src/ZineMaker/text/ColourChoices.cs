using Easel.Core;
using Easel.Tweens;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Text;

/// <summary>
/// The row of a colour page above its sliders: a field that shows the page's colour as "#RRGGBB" and takes one
/// typed the same way, the cover's palette and the colours the user gave texts lately as swatches. A tap on a
/// swatch or a valid colour typed sets the page's red, green and blue sliders; what cannot be a colour is refused
/// with a hint in the swatches' place, and the field goes back to the page's colour.
/// </summary>
public sealed class ColourChoices : Component
{
    public const string HintText = "Type six hex digits, like #FF8800";

    /// <summary>What an empty recent swatch says when pressed or pointed at.</summary>
    public const string NoRecentText = "Colours you give texts show here for the next ones.";

    /// <summary>Seconds the hint stays after a refused colour.</summary>
    public const float HintSeconds = 3f;

    /// <summary>One swatch: its button, the disc of its colour and the ring around it, which lights on the page's colour.</summary>
    public sealed record Swatch(Button Button, Image Colour, Image Ring);

    public ColourEffectPage Page = null!;
    public InputField HexField = null!;
    public TextElement Hint = null!;

    /// <summary>The swatches, hidden while the hint shows in their place.</summary>
    public SceneObject SwatchArea = null!;

    public List<Swatch> PaletteSwatches = [];
    public List<Swatch> RecentSwatches = [];

    /// <summary>The ring of a swatch of the page's colour, and of the others (so white and black both show on the sheet).</summary>
    public Color CurrentRing, OtherRing;

    /// <summary>The disc of an empty recent swatch: the sheet's own colour, so only its ring shows.</summary>
    public Color EmptyColour;

    private readonly List<Rgb?> colours = [];
    private Tween? hintTimer;

    /// <summary>The colours the swatches hold in order, the palette's then the recent ones; none for an empty one.</summary>
    public IReadOnlyList<Rgb?> Colours => colours;

    /// <summary>Whether the hint shows.</summary>
    public bool HintShown => Hint.SceneObject.ActiveSelf;

    /// <summary>Fills the swatches with the cover's palette and the recent colours.</summary>
    public void Show(IReadOnlyList<Rgb> palette, IReadOnlyList<Rgb> recent)
    {
        colours.Clear();
        for (int i = 0; i < PaletteSwatches.Count; i++) Fill(PaletteSwatches[i], i < palette.Count ? palette[i] : null, hideEmpty: true);
        for (int i = 0; i < RecentSwatches.Count; i++) Fill(RecentSwatches[i], i < recent.Count ? recent[i] : null, hideEmpty: false);
        HideHint();
    }

    private void Fill(Swatch s, Rgb? colour, bool hideEmpty)
    {
        colours.Add(colour);
        s.Button.SceneObject.SetActive(colour is not null || !hideEmpty);
        s.Button.Interactable = colour is not null;
        s.Colour.Color = colour?.ToColor() ?? EmptyColour;
        if (colour is null) DimmedReason.Set(s.Button, NoRecentText);
    }

    /// <summary>Shows the page's colour: in the field unless it is being typed in, and as the lit swatch.</summary>
    public void Follow(Rgb current)
    {
        if (!HexField.IsFocused) HexField.SetTextWithoutNotify(current.Hex);
        var all = PaletteSwatches.Concat(RecentSwatches).ToList();
        for (int i = 0; i < all.Count && i < colours.Count; i++)
            all[i].Ring.Color = colours[i] == current ? CurrentRing : OtherRing;
    }

    /// <summary>A tap on swatch <paramref name="index"/> (the palette's first, then the recent ones).</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= colours.Count || colours[index] is not { } colour) return;
        HideHint();
        Page.ChooseColour(colour);
    }

    /// <summary>Every change of the field's text: a whole colour is taken at once, what can never become one is hinted at.</summary>
    public void OnHexChanged()
    {
        var text = HexField.Text;
        if (Rgb.Parse(text) is { } colour)
        {
            HideHint();
            Page.ChooseColour(colour);
        }
        else if (!Rgb.CouldBecome(text)) ShowHint(stays: false);
        else HideHint();
    }

    /// <summary>Typing ended (Enter, or a press elsewhere): what is not a colour is refused and the field shows the page's colour again.</summary>
    public void OnHexEnded()
    {
        if (Rgb.Parse(HexField.Text) is null) ShowHint(stays: true);
        HexField.SetTextWithoutNotify(Page.SliderRgb.Hex);
    }

    private void ShowHint(bool stays)
    {
        hintTimer?.Cancel();
        hintTimer = stays ? Scene.Tweens.DelayedCall(SceneObject, HintSeconds, HideHint) : null;
        if (!Hint.SceneObject.ActiveSelf) Hint.SceneObject.SetActive(true);
        if (SwatchArea.ActiveSelf) SwatchArea.SetActive(false);
    }

    private void HideHint()
    {
        hintTimer?.Cancel();
        hintTimer = null;
        if (Hint.SceneObject.ActiveSelf) Hint.SceneObject.SetActive(false);
        if (!SwatchArea.ActiveSelf) SwatchArea.SetActive(true);
    }
}
