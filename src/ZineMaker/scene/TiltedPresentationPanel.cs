using Easel.Core;
using ZineMaker.App;
using ZineMaker.Display;

namespace ZineMaker.SceneSetup;

/// <summary>The tilted presentation: the magazine lying at an angle in front of a background.</summary>
internal static class TiltedPresentationPanel
{
    public static SceneObject Build(SceneContext c) =>
        PresentationView.Build<MagazineTiltedDisplayController>(c, "DisplayTiltedMagazinePanel", "Tilted magazine",
            nameof(PanelController.DisplayTiltedMagazinePanelDisappear), withShadow: false);
}
