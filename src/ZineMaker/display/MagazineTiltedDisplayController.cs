using Easel.Graphics;
using ZineMaker.App;

namespace ZineMaker.Display;

/// <summary>The tilted presentation: the cover as a magazine lying at an angle in front of a chosen background.</summary>
public sealed class MagazineTiltedDisplayController : PresentationCapture
{
    public static MagazineTiltedDisplayController Instance = null!;

    protected override void Awake() => Instance = this;

    protected override CaptureView FinalView => TiltedMagazineFinalDisplay.Instance;

    protected override DisplayPicture MagazineSprite => MagazineDisplayController.Instance.TiltedMagazineSprite;

    protected override void ShowFinalView() => PanelController.Instance.TiltedMagazineFinalDisplayPanelAppear();
}
