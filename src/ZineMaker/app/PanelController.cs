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
    private const float ParkedX = 800f;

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
    public Vector2 ImagePanelDimension;
    public List<RectTransform> ImageContent = [];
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
        // Past the canvas's right edge, however wide it is.
        float parkedX = Math.Max(ParkedX, canvas.Size.X);
        foreach (var panel in parked) panel.Rect.AnchoredPosition = new Vector2(parkedX, 0);

        ModeDetection();

        BlackLoadingPanel.SetActive(false);
    }

    /// <summary>Decides the layout mode from the safe area's proportions and hands it to the six receivers.</summary>
    public void ModeDetection()
    {
        var mode = ModeOf(Scene.SafeArea);

        HandOn(MagazinerListController.Instance.ChangeMode, mode);
        HandOn(SavedProjectController.Instance.ChangeMode, mode);
        HandOn(MagazineDisplayController.Instance.ChangeMode, mode);
        HandOn(Magazine3DDisplayController.Instance.ChangeMode, mode);
        HandOn(TextEffectController.Instance.ChangeMode, mode);
        HandOn(MagazineTiltedDisplayController.Instance.ChangeMode, mode);
    }

    /// <summary>Raised each time a controller with two layouts has taken the layout mode, in the order they take it.</summary>
    public event Action<Component, Mode>? ModeReceived;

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

    private Tween Slide(float from, float to, Action<float> handler) =>
        Scene.Tweens.Value(SceneObject, from, to, SlideTime, handler).SetDelay(0f).SetEase(Ease.OutExpo);

    private static float W(SceneObject panel) => panel.Rect.Size.X;

    private static void Place(SceneObject panel, float x) => panel.Rect.AnchoredPosition = new Vector2(x, 0);

    public void MenuPanelAppear() => Slide(-W(MenuPanel), 0, changePosMenu);
    public void MenuPanelDisappear() => Slide(0, -W(MenuPanel), changePosMenu);
    public void changePosMenu(float value) => Place(MenuPanel, value);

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
        var display = MagazineDisplayController.Instance;
        display.Leave();
        Slide(0, W(DisplayMagazinePanel), changePosDisplayMagazine).OnComplete(display.ReleaseIfLeft);
    }
    public void changePosDisplayMagazine(float value) => Place(DisplayMagazinePanel, value);

    public void Display2DMagazinePanelAppear() => Slide(W(Display2DMagazinePanel), 0, changePosDisplayMagazine2D);
    public void Display2DMagazinePanelDisappear() => Slide(0, W(Display2DMagazinePanel), changePosDisplayMagazine2D);
    public void changePosDisplayMagazine2D(float value) => Place(Display2DMagazinePanel, value);

    public void Display3DMagazinePanelAppear() => Slide(W(Display3DMagazinePanel), 0, changePosDisplayMagazine3D);
    public void Display3DMagazinePanelDisappearL() => Slide(0, W(Display3DMagazinePanel), changePosDisplayMagazine3D);
    public void changePosDisplayMagazine3D(float value) => Place(Display3DMagazinePanel, value);

    public void DisplayTiltedMagazinePanelAppear() => Slide(W(DisplayTiltedMagazinePanel), 0, changePosDisplayTiltedMagazine);
    public void DisplayTiltedMagazinePanelDisappear() => Slide(0, W(DisplayTiltedMagazinePanel), changePosDisplayTiltedMagazine);
    public void changePosDisplayTiltedMagazine(float value) => Place(DisplayTiltedMagazinePanel, value);

    public void TiltedMagazineFinalDisplayPanelAppear() => Slide(W(TiltedMagazineFinalDisplayPanel), 0, changePosTiltedMagazineFinalDisplay);
    public void TiltedMagazineFinalDisplayPanelDisappear() => Slide(0, W(TiltedMagazineFinalDisplayPanel), changePosTiltedMagazineFinalDisplay);
    public void changePosTiltedMagazineFinalDisplay(float value) => Place(TiltedMagazineFinalDisplayPanel, value);

    public void ThreeDMagazineFinalDisplayPanelAppear() => Slide(W(ThreeDMagazineFinalDisplayPanel), 0, changePosThreeDMagazineFinalDisplay);
    public void ThreeDMagazineFinalDisplayPanelDisappear() => Slide(0, W(ThreeDMagazineFinalDisplayPanel), changePosThreeDMagazineFinalDisplay);
    public void changePosThreeDMagazineFinalDisplay(float value) => Place(ThreeDMagazineFinalDisplayPanel, value);
}
