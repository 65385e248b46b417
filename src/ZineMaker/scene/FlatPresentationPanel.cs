using Easel.Core;
using ZineMaker.App;

namespace ZineMaker.SceneSetup;

/// <summary>The flat presentation: the cover as a picture, with the ways to share it.</summary>
internal static class FlatPresentationPanel
{
    public static SceneObject Build(SceneContext c) =>
        c.Panel("Display2DMagazinePanel", "Flat cover", back: nameof(PanelController.Display2DMagazinePanelDisappear));
}
