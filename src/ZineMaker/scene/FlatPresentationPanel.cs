using Easel.Core;
using ZineMaker.App;
using ZineMaker.Display;

namespace ZineMaker.SceneSetup;

/// <summary>The flat presentation: the cover face-on, with the ways to share and save it.</summary>
internal static class FlatPresentationPanel
{
    public static SceneObject Build(SceneContext c)
    {
        var panel = c.Panel("Display2DMagazinePanel", "Flat cover", back: nameof(PanelController.Display2DMagazinePanelDisappear));
        ShareView.Build(c, panel, panel.AddComponent<Magazine2DDisplayController>());
        return panel;
    }
}
