using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Loop;
using Easel.Tweens;
using Easel.UI;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Projects;
using ZineMaker.Text;

namespace ZineMaker.App;

/// <summary>
/// The shell: the sixteen full-screen panels, how they slide in and out, the start-up that parks them and
/// measures the photo window, and the layout mode handed to every controller that has two layouts.
/// </summary>
public sealed class PanelController : Component
{
    private const float SlideTime = 0.3f;

    /// <summary>Where the phone and tablet layouts park a panel: just past the right edge of their 750-unit canvas.</summary>
    private const float NarrowParkedX = 800f;

    /// <summary>How far past the canvas's right edge the wide layout parks a panel's left edge.</summary>
    private const float WideParkingGap = 50f;

    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static PanelController Instance = null!;

    public SceneObject MenuPanel = null!;
    public SceneObject MagazineListPanel = null!;
    public SceneObject MagazineCoverPanel = null!;
    public SceneObject FilterPanel = null!;
    public SceneObject AddTextPanel = null!;
    public SceneObject TextSettingPanel = null!;
    public SceneObject FontPanel = null!;
    public SceneObject TextEffectPanel = null!;
    public SceneObject SavedProjectPanel = null!;
    public SceneObject DisplayMagazinePanel = null!;
    public SceneObject Display2DMagazinePanel = null!;
    public SceneObject Display3DMagazinePanel = null!;
    public SceneObject DisplayTiltedMagazinePanel = null!;
    public SceneObject TiltedMagazineFinalDisplayPanel = null!;
    public SceneObject ThreeDMagazineFinalDisplayPanel = null!;
    public SceneObject BlackLoadingPanel = null!;
    /// <summary>
    /// Size of the photo window in canvas units; it stays zero until Initialization has passed its
    /// wait.
    /// </summary>
    public Vector2 ImagePanelDimension;
    /// <summary>
    /// These rectangles get the photo window's size once, during Initialization; one added later
    /// keeps its own size.
    /// </summary>
    public List<RectTransform> ImageContent = [];
    /// <summary>
    /// The two markers stand at opposite corners of the photo window. The end marker needs the
    /// larger X and Y, or the measured size turns negative.
    /// </summary>
    public RectTransform magazineStart = null!;
    public RectTransform magazineEnd = null!;
    public Canvas canvas = null!;

    protected override void Awake()
    {
        Instance = this;
        StartCoroutine(Initialization());
    }

    /// <summary>Start-up: after the first frame, measure the photo window, park the panels, hand on the mode, lift the cover.</summary>
    public IEnumerator Initialization()
    {
        yield return WaitForEndOfFrame.Instance;

        float s = canvas.ScaleFactor;
        var end = magazineEnd.Position;
        var start = magazineStart.Position;
        ImagePanelDimension = new Vector2((end.X - start.X) / s, (end.Y - start.Y) / s);

        foreach (var rect in ImageContent)
        {
            rect.AnchorMin = new Vector2(0.5f, 0.5f);
            rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = ImagePanelDimension;
        }

        SceneObject[] parked =
        [
            MagazineCoverPanel, MagazineListPanel, AddTextPanel, TextSettingPanel, FontPanel, TextEffectPanel,
            FilterPanel, SavedProjectPanel, DisplayMagazinePanel, Display2DMagazinePanel, Display3DMagazinePanel,
            DisplayTiltedMagazinePanel, TiltedMagazineFinalDisplayPanel, ThreeDMagazineFinalDisplayPanel,
        ];
        float parkedX = ParkedX;
        foreach (var panel in parked) panel.Rect.AnchoredPosition = new Vector2(parkedX, 0);

        ModeDetection();

        Parked?.Invoke();
        BlackLoadingPanel.SetActive(false);
    }

    /// <summary>Raised once start-up has parked the panels and handed on the mode, just before the loading cover lifts.</summary>
    public event Action? Parked;

    /// <summary>
    /// The x at which a panel waits out of sight. The narrow layouts keep 800 units; the wide canvas is wider than
    /// that, so a panel there waits with its left edge past the canvas's right edge, however wide the panel.
    /// </summary>
    public float ParkedX
    {
        get
        {
            if (ModeOf(Scene.SafeArea) != Mode.WIDE) return NarrowParkedX;
            float widest = Panels.Max(p => p.Rect.Size.X);
            return MathF.Max(NarrowParkedX, (canvas.Size.X + widest) / 2 + WideParkingGap);
        }
    }

    /// <summary>Every full-screen panel but the loading cover.</summary>
    public IEnumerable<SceneObject> Panels =>
    [
        MenuPanel, MagazineListPanel, MagazineCoverPanel, FilterPanel, AddTextPanel, TextSettingPanel, FontPanel,
        TextEffectPanel, SavedProjectPanel, DisplayMagazinePanel, Display2DMagazinePanel, Display3DMagazinePanel,
        DisplayTiltedMagazinePanel, TiltedMagazineFinalDisplayPanel, ThreeDMagazineFinalDisplayPanel,
    ];

    /// <summary>Decides the layout mode from the safe area's proportions and hands it to the six receivers.</summary>
    public void ModeDetection()
    {
        var mode = ModeOf(Scene.SafeArea);

        // The receivers are called one after another through their static instances. If one is
        // still null this throws, and the coroutine never reaches the line that hides the loading
        // panel.
        HandOn(MagazinerListController.Instance.ChangeMode, mode);
        HandOn(SavedProjectController.Instance.ChangeMode, mode);
        HandOn(MagazineDisplayController.Instance.ChangeMode, mode);
        HandOn(Magazine3DDisplayController.Instance.ChangeMode, mode);
        HandOn(TextEffectController.Instance.ChangeMode, mode);
        HandOn(MagazineTiltedDisplayController.Instance.ChangeMode, mode);
    }

    /// <summary>Raised each time a controller with two layouts has taken the layout mode, in the order they take it.</summary>
    public event Action<Component, Mode>? ModeReceived;

    /// <summary>
    /// Takes the method itself because the delegate's Target is then the controller that the event
    /// reports. A lambda passed here would have another Target, and the cast would fail as soon as
    /// someone listens to the event.
    /// </summary>
    private void HandOn(Action<Mode> changeMode, Mode mode)
    {
        changeMode(mode);
        ModeReceived?.Invoke((Component)changeMode.Target!, mode);
    }

    /// <summary>
    /// The layout mode of a safe area: wide when it is landscape and wide enough (see <see cref="WideLayout"/>),
    /// else tablet when it is wider than 0.7 of its height, else phone.
    /// </summary>
    public static Mode ModeOf(RectF safe)
    {
        if (WideLayout.Fits(new Vector2(safe.Width, safe.Height))) return Mode.WIDE;
        float r = safe.Width / safe.Height;
        return r > 0.7f ? Mode.IPAD : Mode.IPHONE;
    }

    /// <summary>
    /// The slide starts at the given value, not at the panel's present position. The tween belongs
    /// to this controller's object rather than to the panel, and is returned so that a caller can
    /// add a completion step.
    /// </summary>
    private Tween Slide(float from, float to, Action<float> handler) =>
        Scene.Tweens.Value(SceneObject, from, to, SlideTime, handler).SetDelay(0f).SetEase(Ease.OutExpo);

    /// <summary>
    /// How far a panel slides to be out of sight: its width, which in the narrow layouts is the canvas's; a panel
    /// narrower than the wide canvas goes as far as it takes to clear the canvas's edge.
    /// </summary>
    private float W(SceneObject panel)
    {
        float width = panel.Rect.Size.X;
        return ModeOf(Scene.SafeArea) == Mode.WIDE ? MathF.Max(width, (canvas.Size.X + width) / 2) : width;
    }

    /// <summary>
    /// Sets Y to 0 as well, so a panel cannot keep a vertical offset through a slide.
    /// </summary>
    private static void Place(SceneObject panel, float x) => panel.Rect.AnchoredPosition = new Vector2(x, 0);

    /// <summary>
    /// The menu is the only panel that lives on the left: at a width of 400 it comes in from -400
    /// to 0 and leaves the same way, while the others use the right side.
    /// </summary>
    public void MenuPanelAppear() => Slide(-W(MenuPanel), 0, changePosMenu);
    public void MenuPanelDisappear() => Slide(0, -W(MenuPanel), changePosMenu);
    public void changePosMenu(float value) => Place(MenuPanel, value);

    /// <summary>
    /// This and the panels below enter from one width to the right: at a width of 600, X runs from
    /// 600 to 0, and back to 600 on leaving.
    /// </summary>
    public void MagazineListPanelAppear() => Slide(W(MagazineListPanel), 0, changePosMagazineList);
    public void MagazineListPanelDisappear() => Slide(0, W(MagazineListPanel), changePosMagazineList);
    public void changePosMagazineList(float value) => Place(MagazineListPanel, value);

    /// <summary>The cover editor's Back: unsaved changes to the cover are asked about before it slides away.</summary>
    public void LeaveCoverEditor() => DialogBoxController.Instance.AskToSaveThen(MagazineCoverPanelDisappear);

    public void MagazineCoverPanelAppear() => Slide(W(MagazineCoverPanel), 0, changePosMagazineCover);
    public void MagazineCoverPanelDisappear() => Slide(0, W(MagazineCoverPanel), changePosMagazineCover);
    public void changePosMagazineCover(float value) => Place(MagazineCoverPanel, value);

    public void FilterPanelAppear() => Slide(W(FilterPanel), 0, changePosFilter);
    public void FilterPanelDisappear() => Slide(0, W(FilterPanel), changePosFilter);
    public void changePosFilter(float value) => Place(FilterPanel, value);

    public void AddTextPanelAppear() => Slide(W(AddTextPanel), 0, changePosAddText);
    public void AddTextPanelDisappear() => Slide(0, W(AddTextPanel), changePosAddText);
    public void changePosAddText(float value) => Place(AddTextPanel, value);

    public void TextSettingPanelAppear() => Slide(W(TextSettingPanel), 0, changePosTextSetting);
    public void TextSettingPanelDisappear() => Slide(0, W(TextSettingPanel), changePosTextSetting);
    public void changePosTextSetting(float value) => Place(TextSettingPanel, value);

    public void FontPanelAppear() => Slide(W(FontPanel), 0, changePosFont);
    public void FontPanelDisappear() => Slide(0, W(FontPanel), changePosFont);
    public void changePosFont(float value) => Place(FontPanel, value);

    public void TextEffectPanelAppear() => Slide(W(TextEffectPanel), 0, changePosTextEffect);
    public void TextEffectPanelDisappear() => Slide(0, W(TextEffectPanel), changePosTextEffect);
    public void changePosTextEffect(float value) => Place(TextEffectPanel, value);

    public void SavedProjectPanelAppear() => Slide(W(SavedProjectPanel), 0, changePosSavedProject);
    public void SavedProjectPanelDisappear() => Slide(0, W(SavedProjectPanel), changePosSavedProject);
    public void changePosSavedProject(float value) => Place(SavedProjectPanel, value);

    public void DisplayMagazinePanelAppear() => Slide(W(DisplayMagazinePanel), 0, changePosDisplayMagazine);
    /// <summary>Leaves the presentations for the text panel; what they hold is given back once the choice has slid away.</summary>
    public void DisplayMagazinePanelDisappear()
    {
        // Kept in a local so that the controller told to leave now is the same one asked to
        // release when the slide completes.
        var display = MagazineDisplayController.Instance;
        display.Leave();
        Slide(0, W(DisplayMagazinePanel), changePosDisplayMagazine).OnComplete(display.ReleaseIfLeft);
    }
    public void changePosDisplayMagazine(float value) => Place(DisplayMagazinePanel, value);

    public void Display2DMagazinePanelAppear() => Slide(W(Display2DMagazinePanel), 0, changePosDisplayMagazine2D);
    public void Display2DMagazinePanelDisappear() => Slide(0, W(Display2DMagazinePanel), changePosDisplayMagazine2D);
    public void changePosDisplayMagazine2D(float value) => Place(Display2DMagazinePanel, value);

    public void Display3DMagazinePanelAppear() => Slide(W(Display3DMagazinePanel), 0, changePosDisplayMagazine3D);
    /// <summary>
    /// Slides out to the right like its neighbours; the extra letter in the name changes nothing.
    /// </summary>
    public void Display3DMagazinePanelDisappearL() => Slide(0, W(Display3DMagazinePanel), changePosDisplayMagazine3D);
    public void changePosDisplayMagazine3D(float value) => Place(Display3DMagazinePanel, value);

    public void DisplayTiltedMagazinePanelAppear() => Slide(W(DisplayTiltedMagazinePanel), 0, changePosDisplayTiltedMagazine);
    public void DisplayTiltedMagazinePanelDisappear() => Slide(0, W(DisplayTiltedMagazinePanel), changePosDisplayTiltedMagazine);
    public void changePosDisplayTiltedMagazine(float value) => Place(DisplayTiltedMagazinePanel, value);

    /// <summary>
    /// Moves only the final display; the tilted panel above has its own pair of methods and stays
    /// where it is.
    /// </summary>
    public void TiltedMagazineFinalDisplayPanelAppear() => Slide(W(TiltedMagazineFinalDisplayPanel), 0, changePosTiltedMagazineFinalDisplay);
    public void TiltedMagazineFinalDisplayPanelDisappear() => Slide(0, W(TiltedMagazineFinalDisplayPanel), changePosTiltedMagazineFinalDisplay);
    public void changePosTiltedMagazineFinalDisplay(float value) => Place(TiltedMagazineFinalDisplayPanel, value);

    public void ThreeDMagazineFinalDisplayPanelAppear() => Slide(W(ThreeDMagazineFinalDisplayPanel), 0, changePosThreeDMagazineFinalDisplay);
    public void ThreeDMagazineFinalDisplayPanelDisappear() => Slide(0, W(ThreeDMagazineFinalDisplayPanel), changePosThreeDMagazineFinalDisplay);
    public void changePosThreeDMagazineFinalDisplay(float value) => Place(ThreeDMagazineFinalDisplayPanel, value);
}
