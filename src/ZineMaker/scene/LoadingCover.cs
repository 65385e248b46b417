using Easel.Core;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The cover over everything while the app starts. It shows the menu's own background, the colour the window
/// opened with, so the start-up goes from that straight to the menu and never through a black screen.
/// </summary>
internal static class LoadingCover
{
    public static SceneObject Build(SceneContext c)
    {
        var cover = Stretch("BlackLoadingPanel", c.Root);
        Fill(cover, Color.White, MenuPanel.Background(c.Ui.Sprites), hitTest: true);
        return cover;
    }
}
