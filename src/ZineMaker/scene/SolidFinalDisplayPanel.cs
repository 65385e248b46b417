using Easel.Core;
using ZineMaker.App;

namespace ZineMaker.SceneSetup;

/// <summary>The final 3D display: the 3D cover as a picture, with a close control.</summary>
internal static class SolidFinalDisplayPanel
{
    public static SceneObject Build(SceneContext c) =>
        c.Panel("ThreeDMagazineFinalDisplayPanel", "Your 3D cover", close: nameof(PanelController.ThreeDMagazineFinalDisplayPanelDisappear));
}
