using Easel.Core;
using Easel.Graphics;
using ZineMaker.App;

namespace ZineMaker.Display;

/// <summary>The 3D presentation: the cover as a solid magazine, with its shadow, in front of a chosen background.</summary>
public sealed class Magazine3DDisplayController : PresentationCapture
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static Magazine3DDisplayController Instance = null!;

    /// <summary>The magazine's shadow on the background; a magazine without a background casts none.</summary>
    public SceneObject Shadow = null!;

    protected override void Awake() => Instance = this;

    protected override CaptureView FinalView => ThreeDMagazineFinalDisplay.Instance;

    protected override DisplayPicture MagazineSprite => MagazineDisplayController.Instance.SolidMagazineSprite;

    protected override void ShowFinalView() => PanelController.Instance.ThreeDMagazineFinalDisplayPanelAppear();

    protected override void BackgroundChanged(bool isBackground) => Shadow.SetActive(isBackground);
}
