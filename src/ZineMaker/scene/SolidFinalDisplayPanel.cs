using Easel.Core;
using ZineMaker.App;
using ZineMaker.Display;

namespace ZineMaker.SceneSetup;

/// <summary>The finished 3D picture with the ways to share and save it.</summary>
internal static class SolidFinalDisplayPanel
{
    public static SceneObject Build(SceneContext c)
    {
        var panel = c.Panel("ThreeDMagazineFinalDisplayPanel", "Your 3D cover", close: nameof(PanelController.ThreeDMagazineFinalDisplayPanelDisappear));
        ShareView.Build(c, panel, panel.AddComponent<ThreeDMagazineFinalDisplay>());
        return panel;
    }
}
