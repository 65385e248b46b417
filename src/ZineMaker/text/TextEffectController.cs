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
/// item in front of the photo and copied into both copies of the item on done.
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

    protected override void Awake() => Instance = this;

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
    }

    /// <summary>Copies the preview's whole look into both copies of the edited item and closes the editors.</summary>
    public void OnDoneEditing()
    {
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
    public void OnUnDoneEditing() => PanelController.Instance.TextEffectPanelDisappear();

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
