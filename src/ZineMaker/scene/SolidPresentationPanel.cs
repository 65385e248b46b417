using Easel.Core;
using ZineMaker.App;
using ZineMaker.Display;

namespace ZineMaker.SceneSetup;

/// <summary>The 3D presentation: the solid magazine standing, with its shadow, in front of a background.</summary>
internal static class SolidPresentationPanel
{
    public static SceneObject Build(SceneContext c) =>
        PresentationView.Build<Magazine3DDisplayController>(c, "Display3DMagazinePanel", "3D magazine",
            nameof(PanelController.Display3DMagazinePanelDisappearL), withShadow: true);
}
