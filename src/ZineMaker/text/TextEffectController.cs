using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Loop;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Document;

namespace ZineMaker.Text;

/// <summary>
/// The text effects editor: colour, outline, background box and shadow of one text item, edited on a preview
/// item in front of the photo and copied into both copies of the item on done. Docked beside the cover (the wide
/// layout), the preview's look shows on both copies as it changes, the history held until done or cancel.
/// </summary>
public sealed class TextEffectController : Component
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static TextEffectController Instance = null!;

    /// <summary>The preview item that every slider edits.</summary>
    public TextProperties DemoTextProperties = null!;

    public Image mainImage = null!;
    public SceneObject IpadEffectContent = null!;
    public SceneObject IphoneEffectContent = null!;

    /// <summary>
    /// Whether the editor is docked beside the cover, as in the wide layout: there every edit shows on the edited
    /// item at once, done keeps it and cancel puts the item's look back.
    /// </summary>
    public bool Docked;

    /// <summary>The edited items and the looks they had when the docked editor opened on them; empty while it is shut.</summary>
    private readonly List<(TextProperties Item, TextStyle Look)> editing = [];

    /// <summary>The look last shown on the edited items.</summary>
    private TextStyle? shown;

    protected override void Awake() => Instance = this;

    /// <summary>The docked editor shows the preview's look on the edited items as it changes, with the entry's words, font and size.</summary>
    protected override void Update()
    {
        if (editing.Count == 0) return;
        var entry = TextSettingController.Instance.DemoText;
        var p = DemoTextProperties;
        if (p.TextContent != entry.Text) p.TextContent = entry.Text;
        if (!ReferenceEquals(p.TextFont, entry.Font)) p.TextFont = entry.Font;
        if (p.TextFontSize != entry.FontSize) p.TextFontSize = entry.FontSize;
        ShowOnItems();
    }

    private void ShowOnItems()
    {
        var look = TextStyle.Of(DemoTextProperties);
        if (look == shown) return;
        shown = look;
        foreach (var (item, _) in editing)
            if (!Gone(item)) look.ApplyTo(item);
    }

    /// <summary>Ends a docked edit: the history, held while it lasted, records what the items show now.</summary>
    private void EndDocked()
    {
        editing.Clear();
        shown = null;
        if (Scene.Services.TryGet<Editing.EditHistory>(out var history)) history.Held = false;
    }

    /// <summary>Keeps the docked editor's edits on the items they show on, as one step of the history, leaving the panels open.</summary>
    public void KeepDocked()
    {
        if (editing.Count == 0) return;
        KeepChosenColours();
        shown = null;
        ShowOnItems();
        EndDocked();
    }

    /// <summary>
    /// Opens the docked editor on <paramref name="item"/>'s look, once the preview has taken it; the edits of a text
    /// it was open on are kept first.
    /// </summary>
    public IEnumerator OpenDocked(TextProperties item)
    {
        KeepDocked();
        yield return Assigner(DemoTextProperties, item);
        if (Gone(item) || !TextSettingController.Instance.OriginalText.Contains(item)) yield break;
        TextSettingController.Instance.OnTextEffectsCall();
    }

    /// <summary>Whether the docked editor is open on a text.</summary>
    public bool IsEditing => editing.Count > 0;

    /// <summary>Shows the photo whole behind the preview, fitted to the panel's photo area.</summary>
    public void RecieveCroppedPhoto(DisplayPicture sprite)
    {
        mainImage.Sprite = sprite;
        int w = sprite.Region.Width, h = sprite.Region.Height;
        // In the canvas's units, whatever the screen's pixels: the frame is the parent's rectangle.
        var frame = mainImage.SceneObject.Parent?.Rect.Size ?? mainImage.Rect.Size;
        float k = MathF.Min(frame.X / w, frame.Y / h);
        mainImage.Rect.SetSize(new Vector2(w * k, h * k));
    }

    public void RecieveFilter(Material material) => mainImage.Material = material;

    /// <summary>Switches on the panel's content laid out for the layout mode.</summary>
    public void ChangeMode(Mode mode)
    {
        Docked = mode == Mode.WIDE;
        if (mode is Mode.IPHONE or Mode.WIDE) IphoneEffectContent.SetActive(true);
        else if (mode == Mode.IPAD) IpadEffectContent.SetActive(true);
    }

    /// <summary>
    /// Takes the entry panel's text, font and size into the preview and opens the text tab. The preview's other
    /// looks are those it last held.
    /// </summary>
    public void InitiateTextAttribution()
    {
        var entry = TextSettingController.Instance.DemoText;
        // The preview's box follows the new text with its margin, so it shows the box it will give the item.
        DemoTextProperties.TextContent = entry.Text;
        DemoTextProperties.TextFont = entry.Font;
        DemoTextProperties.TextFontSize = entry.FontSize;
        ButtonContentController.Instance.OnTextSettingCalled();
        if (!Docked || editing.Count > 0) return;
        foreach (var item in TextSettingController.Instance.OriginalText.Take(2))
            if (item is { SceneObject.IsDestroyed: false }) editing.Add((item, TextStyle.Of(item)));
        shown = TextStyle.Of(DemoTextProperties);
        if (editing.Count > 0 && Scene.Services.TryGet<Editing.EditHistory>(out var history)) history.Held = true;
    }

    /// <summary>Copies the preview's whole look into both copies of the edited item and closes the editors.</summary>
    public void OnDoneEditing()
    {
        if (editing.Count > 0)
        {
            KeepDocked();
            PanelController.Instance.TextSettingPanelDisappear();
            PanelController.Instance.TextEffectPanelDisappear();
            return;
        }
        KeepChosenColours();
        foreach (var taker in TextSettingController.Instance.OriginalText.Take(2))
            if (taker is { SceneObject.IsDestroyed: false })
                StartCoroutine(Assigner(taker, DemoTextProperties));
        PanelController.Instance.TextSettingPanelDisappear();
        PanelController.Instance.TextEffectPanelDisappear();
    }

    /// <summary>
    /// The colours the preview gives the item that it did not have, and that show (a box that is there, an outline
    /// with a width), become the recent colours every colour page offers; the face's comes first.
    /// </summary>
    private void KeepChosenColours()
    {
        var recent = Scene.Services.GetOrAdd(() => new RecentColours());
        var p = DemoTextProperties;
        var before = TextSettingController.Instance.OriginalText.FirstOrDefault(t => t is { SceneObject.IsDestroyed: false });
        void Keep(Color now, Color? was, bool shows)
        {
            if (shows && (was is not { } w || Rgb.Of(w) != Rgb.Of(now))) recent.Add(Rgb.Of(now));
        }
        Keep(p.BgColor, before?.BgColor, p.BgColor.a > 0);
        Keep(p.StrokeColor, before?.StrokeColor, p.StrokeWidth > 0 && p.StrokeColor.a > 0);
        Keep(p.TextColor, before?.TextColor, p.TextColor.a > 0);
    }

    /// <summary>Closes the effects panel only; the preview keeps its edits and the item is left as it was.</summary>
    public void OnUnDoneEditing()
    {
        // Docked, the items take back the looks they had.
        foreach (var (item, look) in editing)
            if (!Gone(item)) look.ApplyTo(item);
        EndDocked();
        PanelController.Instance.TextEffectPanelDisappear();
    }

    /// <summary>
    /// Copies the look of <paramref name="Giver"/> into <paramref name="Taker"/> over two ends of frame: what the
    /// layout needs first, then, once the taker's box has been fitted to its newly laid-out text, the margin
    /// (relative to the text, so the box keeps the giver's proportions) and the shadow. The text panel's masks
    /// are off meanwhile.
    /// </summary>
    public IEnumerator Assigner(TextProperties Taker, TextProperties Giver)
    {
        SetMasks(false);
        try
        {
            TextStyle.Of(Giver).ApplyAtOnce(Taker);
            yield return WaitForEndOfFrame.Instance;
            if (Gone(Taker) || Gone(Giver)) yield break;
            Taker.StartCoroutine(Taker.wait());
            yield return WaitForEndOfFrame.Instance;
            if (Gone(Taker) || Gone(Giver)) yield break;
            // Read again: the giver's margin is taken relative to its text as it is laid out now.
            TextStyle.Of(Giver).ApplyLaidOut(Taker);
        }
        finally
        {
            // Whatever becomes of the copy, the text panel must not be left unclipped.
            SetMasks(true);
        }
    }

    private static bool Gone(TextProperties item) => item.SceneObject.IsDestroyed;

    private static void SetMasks(bool on)
    {
        foreach (var mask in AddTextController.Instance.masks)
            mask.Enabled = on;
    }
}
