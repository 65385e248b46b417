using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Tweens;
using Easel.UI;
using ZineMaker.Platform;

namespace ZineMaker.Ads;

/// <summary>
/// The app's pop-up: a panel with a heading, a description, an optional picture and one or two buttons, which
/// slides down into view and back up when it closes. Its name says what its buttons do. A closing dialog takes
/// no more presses, so its answer is given once.
/// </summary>
public sealed class DialogBox : Component
{
    public const float SlideTime = 0.5f;

    /// <summary>How long after the close begins the dialog is removed; by then it has slid off the screen.</summary>
    public const float RemoveDelay = 0.3f;

    private const float ShadeFadeTime = 0.3f;

    public TextElement heading = null!;
    public TextElement description = null!;
    public Image displayImage = null!;
    public Button positiveButton = null!;
    public Button negativeButton = null!;
    public bool showDisplayImage = true;
    public bool autoDestruct = false;
    public int destructTime = 2;
    public RectTransform dialog = null!;

    /// <summary>Dims the screen behind a dialog that asks something, and keeps touches from what lies under it.</summary>
    public Image? shade;

    /// <summary>The panel's height given back when a notice shows no buttons.</summary>
    public float buttonRowHeight;

    private Tween? slide;
    private Tween? fade;
    private Tween? selfClose;
    private bool closing;
    private float shadeDim = -1;

    /// <summary>Whether the dialog has begun to close; it ignores presses from then on.</summary>
    public bool IsClosing => closing;

    private AppServices Services => AppServices.Of(Scene);

    /// <summary>The slide's length: the height of the dialog's canvas in its own units, so it starts and ends off the screen.</summary>
    private float Travel => SceneObject.GetComponentInParent<Canvas>()?.Size.Y ?? Scene.ScreenSize.Y;

    public void SetDialogBoxDetails(string _dialogName, string _heading, string _description, string _positiveButtonName,
        string _negativeButtonName, DisplayPicture? _displayImage)
    {
        SceneObject.Name = _dialogName;
        heading.Text = _heading;
        description.Text = _description;
        positiveButton.GetComponentInChildren<TextElement>(includeInactive: true)!.Text = _positiveButtonName;

        if (_negativeButtonName == "")
        {
            negativeButton.SceneObject.SetActive(false);
            positiveButton.Rect.AnchoredPosition = new Vector2(0, positiveButton.Rect.AnchoredPosition.Y);
        }
        else negativeButton.GetComponentInChildren<TextElement>(includeInactive: true)!.Text = _negativeButtonName;

        if (showDisplayImage && _displayImage is not null)
        {
            displayImage.Sprite = _displayImage;
            displayImage.Rect.SetSize(_displayImage.Size);
        }
        else
        {
            description.Rect.AnchoredPosition = new Vector2(0, description.Rect.AnchoredPosition.Y);
            displayImage.SceneObject.SetActive(false);
        }

        if (autoDestruct)
        {
            positiveButton.SceneObject.SetActive(false);
            negativeButton.SceneObject.SetActive(false);
            // A notice asks nothing: it neither dims nor holds the screen, nor takes presses meant for what lies
            // under it, and its panel ends under the text.
            shade?.SceneObject.SetActive(false);
            foreach (var graphic in dialog.Owner.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
            dialog.SizeDelta -= new Vector2(0, buttonRowHeight);
        }

        dialog.AnchoredPosition = new Vector2(0, Travel);
        Slide(Vector2.Zero);
        FadeShade(@in: true);

        if (autoDestruct) selfClose = Scene.Tweens.DelayedCall(SceneObject, destructTime, CloseDialog);
    }

    /// <summary>Slides the dialog out and removes it shortly after; a second close does nothing.</summary>
    public void CloseDialog()
    {
        if (closing || SceneObject.IsDestroyed) return;
        closing = true;
        selfClose?.Cancel();
        dialog.AnchoredPosition = Vector2.Zero;
        Slide(new Vector2(0, Travel));
        FadeShade(@in: false);
        Scene.Tweens.DelayedCall(SceneObject, RemoveDelay, Remove);
    }

    public void OnPressingPositiveButton()
    {
        if (closing) return;
        if (Name == AdsManager.RateUsDialogName)
        {
            OpenStoreLink();
            Services.Settings.SetString(AdsManager.RateUsPressedKey, "true");
            CloseDialog();
        }
    }

    public void OnPressingNegativeButton()
    {
        if (closing) return;
        if (Name == AdsManager.RateUsDialogName) CloseDialog();
    }

    private void OpenStoreLink()
    {
        var link = AdsSettings.StoreLink(Services.Settings);
        // The user's yes counts even when the desktop cannot open the page; a notice says why it did not.
        try
        {
            Notices.TellIfFails(Scene, Services.UrlOpener.Open(link), "Couldn't open the store page");
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            // A desktop that cannot open the page is only logged; the user's answer counts.
            Log.Write($"the store page {link} could not be opened: {e.Message}");
        }
    }

    /// <summary>Moves the panel to <paramref name="to"/> with a slight overshoot; a slide still running stops first.</summary>
    private void Slide(Vector2 to)
    {
        slide?.Cancel();
        slide = Scene.Tweens.Move(dialog.Owner, to, SlideTime).SetEase(Ease.OutBack);
    }

    /// <summary>Fades the shade in or out of the dim it is made with; a fade still running stops first.</summary>
    private void FadeShade(bool @in)
    {
        if (shade is not { } s || !s.SceneObject.ActiveSelf) return;
        fade?.Cancel();
        if (shadeDim < 0) shadeDim = s.Color.a;
        float from = @in ? 0f : s.Color.a, to = @in ? shadeDim : 0f;
        s.Color = s.Color with { a = from };
        fade = Scene.Tweens.Value(s.SceneObject, from, to, ShadeFadeTime, v => s.Color = s.Color with { a = v });
    }

    private void Remove()
    {
        slide?.Cancel();
        fade?.Cancel();
        if (!SceneObject.IsDestroyed) Scene.Destroy(SceneObject);
    }
}
