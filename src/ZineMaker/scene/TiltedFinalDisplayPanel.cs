using Easel.Core;
using ZineMaker.App;
using ZineMaker.Display;

namespace ZineMaker.SceneSetup;

/// <summary>The finished tilted picture with the ways to share and save it.</summary>
internal static class TiltedFinalDisplayPanel
{
    public static SceneObject Build(SceneContext c)
    {
        var panel = c.Panel("TiltedMagazineFinalDisplayPanel", "Your tilted cover", close: nameof(PanelController.TiltedMagazineFinalDisplayPanelDisappear));
        ShareView.Build(c, panel, panel.AddComponent<TiltedMagazineFinalDisplay>());
        return panel;
    }
}
