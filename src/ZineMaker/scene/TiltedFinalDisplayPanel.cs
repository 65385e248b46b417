using Easel.Core;
using ZineMaker.App;

namespace ZineMaker.SceneSetup;

/// <summary>The final tilted display: the tilted cover as a picture, with a close control.</summary>
internal static class TiltedFinalDisplayPanel
{
    public static SceneObject Build(SceneContext c) =>
        c.Panel("TiltedMagazineFinalDisplayPanel", "Your tilted cover", close: nameof(PanelController.TiltedMagazineFinalDisplayPanelDisappear));
}
