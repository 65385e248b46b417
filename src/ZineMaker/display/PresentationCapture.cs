using System.Collections;
using System.Globalization;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Loop;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Platform;

namespace ZineMaker.Display;

/// <summary>
/// What the 3D and the tilted presentation share: the magazine in front of a background the user picks, which
/// fades in from black, and the next control, which captures the presentation area of the screen, shows the
/// capture on the finished-picture view, writes it to the cache folder for sharing and saves it to the gallery.
/// </summary>
public abstract class PresentationCapture : Component
{
    /// <summary>The name of the background picture that shows the magazine without a shadow.</summary>
    public const string NoBackgroundName = "NBG";

    /// <summary>How fast an overlay's black fades, in alpha a second: half a second from opaque to clear.</summary>
    private const float FadeRate = 2f;

    public SceneObject SavingToaster = null!;
    public Button CrossButton = null!;
    public Button NextButton = null!;
    public Image Display = null!;
    public Image BG = null!;
    public Image BGOverlay = null!;
    public Picture? ScreenShot;
    public Routine? ApplyingCoroutine;
    public RectTransform Max = null!;
    public RectTransform Min = null!;
    public RectTransform Startt = null!;
    public RectTransform End = null!;

    /// <summary>The whole background each background button stands for; the button itself shows a small copy of it.</summary>
    public readonly Dictionary<Image, DisplayPicture> Backgrounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>The overlay of the button whose fade runs now, so a fade that is stopped can be cleared.</summary>
    private Image? fadingOverlay;

    /// <summary>The display picture over <see cref="ScreenShot"/>; made with it and reused by every capture.</summary>
    private DisplayPicture? screenShotSprite;

    /// <summary>The finished-picture view that shows this presentation's captures.</summary>
    protected abstract CaptureView FinalView { get; }

    /// <summary>The render of the magazine that <see cref="Display"/> shows.</summary>
    protected abstract DisplayPicture MagazineSprite { get; }

    /// <summary>Slides the finished-picture view in.</summary>
    protected abstract void ShowFinalView();

    /// <summary>Shows the magazine's render.</summary>
    public void Initialization() => Display.Sprite = MagazineSprite;

    /// <summary>On tablet proportions the background becomes a square half the view's height.</summary>
    public void ChangeMode(Mode mode)
    {
        float h = Rect.Size.Y;
        float s = PanelController.Instance.canvas.ScaleFactor;
        if (mode == Mode.IPAD)
        {
            float side = h * 0.5f * s / s;
            BG.Rect.SetSize(new Vector2(side, side));
        }
    }

    /// <summary>Shows the background of the pressed button, whose overlay is <paramref name="buttonOverlay"/>.</summary>
    public void ChangeBackGroundImage(Image buttonOverlay)
    {
        if (ApplyingCoroutine is not null)
        {
            StopCoroutine(ApplyingCoroutine);
            ClearOverlay(fadingOverlay);
        }
        fadingOverlay = buttonOverlay;
        ApplyingCoroutine = StartCoroutine(ApplyBackGround(buttonOverlay));
    }

    /// <summary>Puts the background in place and fades the black over it and over the button out in half a second.</summary>
    public IEnumerator ApplyBackGround(Image buttonOverlay)
    {
        var button = buttonOverlay.SceneObject.Parent!.GetComponent<Image>()!;
        var before = BG.Sprite?.Picture;
        BG.Sprite = Backgrounds.TryGetValue(button, out var whole) ? whole : button.Sprite;
        // Only the background on the stage is held whole; the one it replaces is decoded again if chosen again.
        if (before is not null && !ReferenceEquals(before, BG.Sprite?.Picture)) before.Unload();
        BackgroundChanged(BG.Sprite?.Name != NoBackgroundName);
        float a = 1f;
        buttonOverlay.Color = new Color(0, 0, 0, 1);
        BGOverlay.Color = new Color(0, 0, 0, 1);
        do
        {
            a -= FadeRate * DeltaTime;
            buttonOverlay.Color = new Color(0, 0, 0, a);
            BGOverlay.Color = new Color(0, 0, 0, a);
            yield return WaitForEndOfFrame.Instance;
        }
        while (a > 0);
    }

    /// <summary>
    /// Gives back what the view holds once the presentations are left: the backgrounds' pixels, decoded again when the
    /// view is next drawn, and the last capture, whose file stays for sharing.
    /// </summary>
    public void Release()
    {
        BG.Sprite?.Picture.Unload();
        foreach (var button in Backgrounds.Keys) button.Sprite?.Picture.Unload();
        if (ScreenShot is null) return;
        if (ReferenceEquals(FinalView.Display.Sprite?.Picture, ScreenShot)) FinalView.Display.Sprite = null;
        ScreenShot.Free();
        ScreenShot = null;
        screenShotSprite = null;
    }

    /// <summary>Called when a background is put in place, with whether it is a real background rather than none.</summary>
    protected virtual void BackgroundChanged(bool isBackground) { }

    /// <summary>Starts a capture: next off, the saving notice up, close hidden.</summary>
    public void GrabScreenShot()
    {
        // A fade under way would be captured half black.
        if (ApplyingCoroutine is not null)
        {
            StopCoroutine(ApplyingCoroutine);
            ApplyingCoroutine = null;
        }
        ClearOverlay(fadingOverlay);
        ClearOverlay(BGOverlay);

        NextButton.Interactable = false;
        SavingToaster.SetActive(true);
        CrossButton.SceneObject.SetActive(false);
        StartCoroutine(WaitForSS());
    }

    /// <summary>The capture: three frame ends after a fresh frame, the presentation area is read off the screen.</summary>
    public IEnumerator WaitForSS()
    {
        Scene.RequestRedraw();
        FinalView.CaptureStarted();
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;

        try
        {
            Capture();
        }
        finally
        {
            // Whatever became of the capture, the view is usable again.
            NextButton.Interactable = true;
            CrossButton.SceneObject.SetActive(true);
            SavingToaster.SetActive(false);
        }
    }

    /// <summary>The capture's rectangle of the screen in pixels, origin at the lower-left corner.</summary>
    public RectI CaptureRect()
    {
        var safe = Scene.SafeArea;
        Vector3 start = Startt.Position, end = End.Position, min = Min.Position, max = Max.Position;
        float sx = (end.X - start.X) / safe.Width;
        float sy = (end.Y - start.Y) / safe.Height;
        int width = (int)((max.X - min.X) * sx), height = (int)((max.Y - min.Y) * sy);
        int x = (int)(min.X * sx), y = (int)(min.Y * sy);
        return new RectI(x, y, width, height);
    }

    private void Capture()
    {
        var rect = CaptureRect();
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            SharingView.Tell(FinalView.Notice, $"The picture could not be taken: the capture area is {rect.Width} x {rect.Height} pixels.");
            return;
        }
        if (ScreenShot is null || ScreenShot.Width != rect.Width || ScreenShot.Height != rect.Height)
        {
            ScreenShot?.Free();
            ScreenShot = new Picture(rect.Width, rect.Height, GetType().Name + " capture") { Mipmaps = false };
            screenShotSprite = null;
        }
        Scene.ReadPixels(rect, ScreenShot, 0, 0);
        ScreenShot.Apply();

        screenShotSprite ??= DisplayPicture.Whole(ScreenShot);
        FinalView.Display.Sprite = screenShotSprite;
        ShowFinalView();

        NextButton.Interactable = true;
        CrossButton.SceneObject.SetActive(true);

        FinalView.CaptureFinished(WriteCapture(ScreenShot));

        var name = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        AppServices.Of(Scene).Gallery.SaveToAlbum(ScreenShot, SharingView.Album, name);

        SavingToaster.SetActive(false);
    }

    /// <summary>Writes the capture to the view's file, after removing the file an earlier capture left; false when it fails.</summary>
    private bool WriteCapture(Picture picture)
    {
        var path = FinalView.SharedPath;
        try
        {
            if (File.Exists(path)) File.Delete(path);
            ImageCodec.SavePng(picture, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A picture that cannot be written is told to the user.
            SharingView.Tell(FinalView.Notice, $"The picture could not be written for sharing: {e.Message}");
            return false;
        }
    }

    /// <summary>Hands the last capture's file to the share sheet, for the user to choose an app.</summary>
    public void Share()
    {
        if (!FinalView.CaptureWritten)
        {
            Log.Write("nothing to share: no capture was written");
            return;
        }
        Ads.Notices.TellIfFails(Scene, AppServices.Of(Scene).ShareSheet.Share(new ShareRequest(null, null, [FinalView.SharedPath], null)), SharingView.NotShared);
    }

    private static void ClearOverlay(Image? overlay)
    {
        if (overlay is not null) overlay.Color = new Color(0, 0, 0, 0);
    }
}
