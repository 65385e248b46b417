using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Input;
using Easel.Loop;
using Easel.Tweens;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Editing;
using ZineMaker.Export;
using ZineMaker.Platform;
using ZineMaker.Projects;

namespace ZineMaker.Text;

/// <summary>
/// The text panel: the cover with the text items the user touches, adds, edits and drags. Its copy of the
/// photo's placement is the one that is saved.
/// </summary>
public sealed class AddTextController : Component
{
    /// <summary>The capture status that also hands the cover on for presenting and sharing.</summary>
    public const string SharingStatus = "Sharing";

    /// <summary>The file in the cache folder that the presentations share.</summary>
    public const string SharedFileName = "shared img1.png";

    private const string FadingOnTween = "fadingOn";
    private const string FadingOffTween = "fadingOff";

    /// <summary>The cover's width in pixels on a phone's screen: its 600 canvas units at 1080 pixels to 750 units.</summary>
    public const int PhoneCoverWidth = 864;

    /// <summary>A tap is a lift before this much frame time has been counted.</summary>
    private const float TapTime = 0.5f;

    /// <summary>A tap stays within this many pixels of the display of where it went down; a press that moved further is a drag.</summary>
    public const float TapReachPixels = 6f;

    /// <summary>How much larger a text item shows while a finger holds it.</summary>
    private const float HeldScale = 1.12f;

    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static AddTextController Instance = null!;

    public Image ImageContent = null!;
    public Image MagazineContent = null!;
    public SceneObject TextContainers = null!;
    public SceneObject AlertBox = null!;
    public SceneObject TextPrefab = null!;
    public Routine? ClickCheckCoroutine;
    public Picture? ScreenShot;

    /// <summary>
    /// Whether the latest capture went to an owner that frees it (the presentations, or the store as a thumbnail).
    /// One that went nowhere, as after a cancelled save, is freed when the next capture replaces it.
    /// </summary>
    private bool screenShotHanded;
    public RectTransform Min = null!;
    public RectTransform Max = null!;
    public List<Mask> masks = [];
    public bool UnderProcess;
    public Vector2 Offset;

    /// <summary>The text item a finger holds, shown a little larger until it is let go.</summary>
    private SceneObject? held;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        DetectTextForHoldingFinger();
        ShowHeld();
    }

    /// <summary>Shows the photo covering the photo window, its proportions kept.</summary>
    public void RecieveCroppedPhoto(DisplayPicture sprite)
    {
        ImageContent.Sprite = sprite;
        var (W, H) = (PanelController.Instance.ImagePanelDimension.X, PanelController.Instance.ImagePanelDimension.Y);
        ImageContent.Rect.SetSize(new Vector2(W, H));
        float a = (float)sprite.Region.Height / sprite.Region.Width;
        float b = H / W;
        if (a > b) ImageContent.Rect.SetSize(new Vector2(W, W * a));
        else if (a < b) ImageContent.Rect.SetSize(new Vector2(H / a, H));
    }

    public void RecieveFilter(Material material) => ImageContent.Material = material;

    /// <summary>Places the photo where the cover editor has it.</summary>
    public void UpdateResizing(Vector3 anchoredPosition, Vector2 sizeDelta)
    {
        ImageContent.Rect.AnchoredPosition = new Vector2(anchoredPosition.X, anchoredPosition.Y);
        ImageContent.Rect.SetSize(sizeDelta);
    }

    /// <summary>Turns the photo as the cover editor has it.</summary>
    public void UpdateRotation(Vector3 localEulerAngles) => ImageContent.Rect.LocalEulerAngles = localEulerAngles;

    /// <summary>
    /// One finger on the panel: on an empty place it lets the selection go and calls up the add-text prompt, on a
    /// text item it selects the item, starts the tap check and then drags the item, keeping the finger's grip, with
    /// its twin on the cover following.
    /// </summary>
    public void DetectTextForHoldingFinger()
    {
        var input = Input;
        if (input.TouchCount != 1) return;
        var touch = input.GetTouch(0);
        var selected = Scene.Events.CurrentSelected;
        if (touch.Phase == TouchPhase.Began)
        {
            // A press inside the selected text's frame is a press on that text.
            if (Scene.Services.Get<TextSelection>().Frame.Holding(Scene.Events.LastPressed) is { } framed)
            {
                Scene.Events.SetSelected(framed);
                selected = framed;
            }
            if (selected is not null && selected == TextContainers)
            {
                Scene.Services.Get<TextSelection>().Clear();
                InitiateText();
            }
            else if (IsOwnTextItem(selected))
            {
                Scene.Services.Get<TextSelection>().Select(selected);
                StopCoroutine(ClickCheckCoroutine);
                var at = selected!.Rect.Position;
                Offset = new Vector2(touch.Position.X - at.X, touch.Position.Y - at.Y);
                ClickCheckCoroutine = StartCoroutine(WaitforCheckClick(touch.Position, selected));
                held = selected;
            }
        }
        else if (touch.Phase == TouchPhase.Moved && IsOwnTextItem(selected))
        {
            var place = new Vector3(touch.Position.X - Offset.X, touch.Position.Y - Offset.Y, 0);
            selected!.Rect.Position = KeptInReach(place);
            Scene.Services.Get<TextSnapping>().SnapDragged(selected);
            var cover = MagazineCoverController.Instance.TextContainers;
            int index = selected.SiblingIndex;
            if (index < cover.ChildCount) cover.GetChild(index).Rect.Position = selected.Rect.Position;
        }
    }

    /// <summary>
    /// A dragged text's place, its middle kept where texts still show (on the cover and, faded, around it), so that
    /// it can always be taken hold of again: beyond, it would lie out of reach under the header or the toolbar.
    /// </summary>
    private Vector3 KeptInReach(Vector3 place)
    {
        if (TextContainers.GetComponent<Mask>()?.OutsideArea is not { } area) return place;
        var (x, y, w, h) = area.WorldBounds();
        return new Vector3(Math.Clamp(place.X, x, x + w), Math.Clamp(place.Y, y, y + h), place.Z);
    }

    /// <summary>
    /// Only this panel's own items are dragged and opened: other text items (the effects preview, for one) share
    /// the name but have no twin at their index here.
    /// </summary>
    private bool IsOwnTextItem(SceneObject? s) => s is { IsDestroyed: false, Name: "TEXT" } && s.Parent == TextContainers;

    /// <summary>The held item shows larger while a finger is down on it.</summary>
    private void ShowHeld()
    {
        if (held is null) return;
        bool down = Input.TouchCount == 1 && Input.GetTouch(0).IsDown && !held.IsDestroyed;
        held.Rect.LocalScale = down ? new Vector3(HeldScale, HeldScale, 1) : Vector3.One;
        if (!down) held = null;
    }

    /// <summary>
    /// The tap check: a finger lifted before half a second of frame time, never having moved more than a few pixels
    /// of the display from where it went down, opens the item for editing.
    /// </summary>
    public IEnumerator WaitforCheckClick(Vector2 InitialPosition, SceneObject ClickedText)
    {
        float threshold = Scene.DevicePixels(TapReachPixels);
        float elapsed = 0;
        while (true)
        {
            var input = Input;
            if (input.TouchCount == 0) yield break;
            var touch = input.GetTouch(0);
            if (Vector2.Distance(InitialPosition, touch.Position) >= threshold) yield break;
            if (elapsed >= TapTime) yield break;
            elapsed += DeltaTime;
            if (touch.Phase == TouchPhase.Ended)
            {
                ReClickEditText(ClickedText);
                yield break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Shows the add-text prompt where the finger touched, fading in from transparent.</summary>
    public void InitiateText()
    {
        var p = Input.GetTouch(0).Position;
        if (!TextContainers.Rect.ScreenPointToLocalPoint(p, out _)) return;
        AlertBox.Rect.Position = new Vector3(p.X, p.Y, 0);
        AlertBox.SetActive(true);
        StopPromptTweens();
        FadingCallBack(0);
        Scene.Tweens.Value(SceneObject, 0, 1, 0.3f, FadingCallBack).SetDelay(0).SetEase(Ease.OutExpo).SetId(FadingOnTween);
    }

    private void StopPromptTweens()
    {
        Scene.Tweens.Cancel(SceneObject, FadingOnTween);
        Scene.Tweens.Cancel(SceneObject, FadingOffTween);
    }

    /// <summary>
    /// Gives the prompt and its label the alpha; once fully shown it waits two seconds and fades out. A prompt
    /// faded to nothing takes no touches.
    /// </summary>
    public void FadingCallBack(float newValue)
    {
        var picture = AlertBox.GetComponent<Image>()!;
        picture.Color = picture.Color with { a = newValue };
        var label = AlertBox.GetChild(0).GetComponent<TextElement>()!;
        label.Color = label.Color with { a = newValue };
        picture.RaycastTarget = newValue > 0;
        if (newValue == 1)
            Scene.Tweens.Value(SceneObject, 0.9f, 0, 0.2f, FadingCallBack).SetDelay(2f).SetEase(Ease.OutExpo).SetId(FadingOffTween);
    }

    /// <summary>Adds a text pair at the prompt's place, selected, and opens the entry panel on it.</summary>
    public void OnClickAddText()
    {
        AlertBox.SetActive(false);
        var place = AlertBox.Rect.Position;
        var onPanel = NewItem(TextContainers, place);
        var onCover = NewItem(MagazineCoverController.Instance.TextContainers, place);
        onCover.GetComponent<Image>()!.RaycastTarget = false;
        Scene.Services.Get<TextSelection>().Select(onPanel);
        var entry = TextSettingController.Instance;
        entry.OriginalText = [onPanel.GetComponent<TextProperties>()!, onCover.GetComponent<TextProperties>()!];
        entry.inputField.Text = "";
        entry.ShowLookOf(entry.OriginalText[0]);
        PanelController.Instance.TextSettingPanelAppear();
        // On a desktop the field takes typing at once.
        entry.inputField.Select();
    }

    private SceneObject NewItem(SceneObject container, Vector3 place)
    {
        var item = Scene.Instantiate(TextPrefab, container, worldPositionStays: false);
        item.Name = "TEXT";
        item.SetActive(true);
        item.Rect.Position = place;
        return item;
    }

    /// <summary>Opens a text item of this panel in the entry panel, with its twin as the other half of the pair.</summary>
    public void ReClickEditText(SceneObject ClickedText)
    {
        // A docked effects editor open on another text keeps its edits there.
        TextEffectController.Instance.KeepDocked();
        var entry = TextSettingController.Instance;
        var item = ClickedText.GetComponent<TextProperties>()!;
        entry.inputField.Text = item.TextContent;
        var twin = MagazineCoverController.Instance.TextContainers.GetChild(ClickedText.SiblingIndex);
        entry.OriginalText = [item, twin.GetComponent<TextProperties>()!];
        entry.DemoText.Font = item.TextFont;
        entry.DemoText.Text = item.TextContent;
        entry.DemoText.FontSize = item.TextFontSize;
        entry.ShowLookOf(item);
        PanelController.Instance.TextSettingPanelAppear();
        // The effects editor opens on the clicked item's look; docked beside the cover, it shows at once with the
        // entry, so that every value of the text is in view.
        var effects = TextEffectController.Instance;
        if (effects.Docked) effects.StartCoroutine(effects.OpenDocked(item));
        else effects.StartCoroutine(effects.Assigner(effects.DemoTextProperties, item));
        entry.inputField.Select();
    }

    /// <summary>Captures the cover with a status; "Sharing" also writes the shared picture.</summary>
    public void GrabScreenShot(string status) => StartCoroutine(WaitForSS(status));

    /// <summary>
    /// The capture: at the end of the frame, once it has been drawn, the cover area of the screen is read into a
    /// new picture. The prompt is hidden first so that it never shows on the finished cover.
    /// </summary>
    public IEnumerator WaitForSS(string? status)
    {
        StopPromptTweens();
        AlertBox.SetActive(false);
        EditingOverlays.HideForCapture(Scene);
        yield return WaitForEndOfFrame.Instance;
        bool sharing = status == SharingStatus;
        bool done = false;
        try
        {
            done = Capture(sharing);
        }
        finally
        {
            // A capture that fails leaves the done control usable again.
            if (!done && sharing) UnderProcess = false;
        }
    }

    private bool Capture(bool sharing)
    {
        if (Drawn() is not { } shot) return false;
        shot.Apply();
        if (ScreenShot is not null && !screenShotHanded && !ReferenceEquals(ScreenShot, shot)) ScreenShot.Free();
        ScreenShot = shot;
        screenShotHanded = sharing;
        if (!sharing)
        {
            // A capture for a save: its PNG is made while the name is typed.
            SavingController.Instance.PrepareThumbnail(shot);
            return true;
        }
        MagazineDisplayController.Instance.Initialization(shot);
        var path = Path.Combine(AppServices.Of(Scene).Folders.CacheDir, SharedFileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            ImageCodec.SavePng(shot, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A capture that cannot be written is logged; the caller is told it failed.
            Log.Write($"cover capture: could not write {path}: {e.Message}");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The cover as captured: read from the screen where the cover editor's artwork lies, or, in the wide layout,
    /// where the cover is shown at another size than a phone shows it, drawn off screen at the phone's size, so that
    /// thumbnails and presentations are the same in every layout.
    /// </summary>
    private Picture? Drawn()
    {
        if (PanelController.ModeOf(Scene.SafeArea) == Mode.WIDE) return DrawnAtPhoneSize();
        var safe = Scene.SafeArea;
        float sx = (Max.Position.X - Min.Position.X) / safe.Width;
        float sy = (Max.Position.Y - Min.Position.Y) / safe.Height;
        var art = MagazineCoverController.Instance.MagazineContent.SceneObject;
        var c0 = art.GetChild(0).Rect.Position;
        var c1 = art.GetChild(1).Rect.Position;
        int width = (int)(sx * (c1.X - c0.X));
        int height = (int)(sy * (c1.Y - c0.Y));
        int left = (int)(sx * c0.X);
        int bottom = (int)(sy * c0.Y);
        // Only the screen can be read: a cover that reaches past an edge is cut there.
        var screen = Scene.ScreenSize;
        int right = Math.Min(left + width, (int)screen.X), top = Math.Min(bottom + height, (int)screen.Y);
        left = Math.Max(left, 0);
        bottom = Math.Max(bottom, 0);
        width = right - left;
        height = top - bottom;
        if (width <= 0 || height <= 0)
        {
            Log.Write($"cover capture: the cover area ({left}, {bottom}, {width} x {height}) is not on the screen");
            return null;
        }
        var shot = new Picture(width, height, "ScreenShot");
        Scene.Renderer.ReadScreen(new RectI(left, bottom, width, height), shot, 0, 0);
        return shot;
    }

    /// <summary>
    /// The cover drawn off screen as <see cref="PhoneCoverWidth"/> pixels wide: the photo window and the shown text
    /// items, as the export draws them.
    /// </summary>
    private Picture DrawnAtPhoneSize()
    {
        var texts = Enumerable.Range(0, TextContainers.ChildCount).Select(TextContainers.GetChild).Where(o => o.Name == "TEXT" && o.ActiveSelf);
        var page = new ExportSettings { Paper = PaperSize.CoverProportion, PixelWidth = PhoneCoverWidth, Bleed = false };
        using var print = new CoverPrint(Scene, MagazineContent, masks[0].SceneObject, texts, page);
        while (!print.Done) print.RenderBand();
        return print.Page.Clone("ScreenShot");
    }

    /// <summary>Finishes the texts: one capture for the presentations, and nothing more until they have appeared.</summary>
    public void OnTextAdditionCompleted()
    {
        if (UnderProcess) return;
        FinishDocked();
        UnderProcess = true;
        StartCoroutine(WaitForSS(SharingStatus));
    }

    /// <summary>Gathers the cover for saving under a name, the thumbnail being the latest capture; whether it was saved.</summary>
    public bool OnSaveCalled(string filename)
    {
        screenShotHanded = true;
        var rect = ImageContent.Rect;
        return SavingController.Instance.Save(MagazinerListController.Instance.TemplateNumber, FilterController.Instance.ConfirmedFilterNumber,
            TextContainers, ImageContent.Sprite!.Picture, filename, ScreenShot!, rect.LocalPosition, rect.Size, rect.LocalEulerAngles);
    }

    /// <summary>Back to the photo: the text panel slides away, what the docked entry and effects editor hold kept first.</summary>
    public void LeaveForPhoto()
    {
        FinishDocked();
        PanelController.Instance.AddTextPanelDisappear();
    }

    /// <summary>
    /// In the wide layout the entry and the effects editor are docked beside the cover, where they stay open while
    /// the cover is used: what they hold is kept, as their done keeps it, before the text panel is left.
    /// </summary>
    private static void FinishDocked()
    {
        var effects = TextEffectController.Instance;
        if (!effects.Docked) return;
        var entry = TextSettingController.Instance;
        if (PanelController.Instance.TextSettingPanel.Rect.AnchoredPosition.X < 1 && entry.OriginalText.Count == 2) entry.OnDoneEditing();
        else if (effects.IsEditing) effects.OnDoneEditing();
    }

    /// <summary>Leaves the editor for the saved projects, which are put in view at once.</summary>
    public void MoveToSavedPanel()
    {
        FinishDocked();
        var shell = PanelController.Instance;
        shell.MagazineCoverPanelDisappear();
        shell.MagazineListPanelDisappear();
        shell.AddTextPanelDisappear();
        shell.SavedProjectPanel.Rect.AnchoredPosition = Vector2.Zero;
    }
}
