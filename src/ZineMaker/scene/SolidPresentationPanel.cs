using Easel.Core;
using ZineMaker.App;
using ZineMaker.Display;

namespace ZineMaker.SceneSetup;

/// <summary>The 3D presentation: the magazine model turning in front of a background.</summary>
internal static class SolidPresentationPanel
{
    public static SceneObject Build(SceneContext c)
    {
        var (panel, background) = PresentationView.Build(c, "Display3DMagazinePanel", "3D magazine",
            nameof(PanelController.Display3DMagazinePanelDisappearL));
        panel.AddComponent<Magazine3DDisplayController>().BG = background;
        return panel;
    }
}
