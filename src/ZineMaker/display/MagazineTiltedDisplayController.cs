using Easel.Graphics;
using ZineMaker.App;

namespace ZineMaker.Display;

/// <summary>The tilted presentation: the cover as a magazine lying at an angle in front of a chosen background.</summary>
public sealed class MagazineTiltedDisplayController : PresentationCapture
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static MagazineTiltedDisplayController Instance = null!;

    protected override void Awake() => Instance = this;

    protected override CaptureView FinalView => TiltedMagazineFinalDisplay.Instance;

    protected override DisplayPicture MagazineSprite => MagazineDisplayController.Instance.TiltedMagazineSprite;

    protected override void ShowFinalView() => PanelController.Instance.TiltedMagazineFinalDisplayPanelAppear();
}
