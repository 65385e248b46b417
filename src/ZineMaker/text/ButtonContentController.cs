using Easel.Core;
using Easel.UI;

namespace ZineMaker.Text;

/// <summary>
/// The effects editor's tabs: text, stroke, background and shadow, each showing its page of sliders. The chosen
/// tab is a dark button with a white label, the others white buttons with dark labels.
/// </summary>
public sealed class ButtonContentController : Component
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static ButtonContentController Instance = null!;

    public SceneObject TextOptionsPanel = null!;
    public SceneObject StrokeOptionsPanel = null!;
    public SceneObject BackGroundOptionsPanel = null!;
    public SceneObject ShadowOptionsPanel = null!;
    public SceneObject TextOptionButton = null!;
    public SceneObject StrokeOptionsButton = null!;
    public SceneObject BackGroundOptionsButton = null!;
    public SceneObject ShadowOptionsButton = null!;

    /// <summary>The dark colour of the tab bar.</summary>
    public Color greyColor = new(0.1411f, 0.1411f, 0.1411f, 1);

    protected override void Awake() => Instance = this;

    /// <summary>Opens the editor on its text page.</summary>
    public void OnTextSettingCalled() => OnTextClick();

    public void OnTextClick()
    {
        CloseAllPanels();
        SelectThisButton(TextOptionButton);
        TextOptionsPanel.SetActive(true);
        TextButtonContentController.Instance.SettingUI();
    }

    public void OnStrokeClick()
    {
        CloseAllPanels();
        SelectThisButton(StrokeOptionsButton);
        StrokeOptionsPanel.SetActive(true);
        StrokeButtonContentController.Instance.SettingUI();
    }

    public void OnBackGroundClick()
    {
        CloseAllPanels();
        SelectThisButton(BackGroundOptionsButton);
        BackGroundOptionsPanel.SetActive(true);
        BackGroundButtonContentController.Instance.SettingUI();
    }

    public void OnShadowClick()
    {
        CloseAllPanels();
        SelectThisButton(ShadowOptionsButton);
        ShadowOptionsPanel.SetActive(true);
        ShadowButtonContentController.Instance.SettingUI();
    }

    private void CloseAllPanels()
    {
        TextOptionsPanel.SetActive(false);
        StrokeOptionsPanel.SetActive(false);
        BackGroundOptionsPanel.SetActive(false);
        ShadowOptionsPanel.SetActive(false);
    }

    private void SelectThisButton(SceneObject Button)
    {
        foreach (var tab in new[] { TextOptionButton, StrokeOptionsButton, BackGroundOptionsButton, ShadowOptionsButton })
            Paint(tab, Color.White, greyColor);
        Paint(Button, greyColor, Color.White);
    }

    /// <summary>Colours a tab's picture and the label on its first child.</summary>
    private static void Paint(SceneObject tab, Color picture, Color label)
    {
        tab.GetComponent<Image>()!.Color = picture;
        tab.GetChild(0).GetComponent<TextElement>()!.Color = label;
    }
}
