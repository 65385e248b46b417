using Easel.Core;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>The black cover over everything while the app starts.</summary>
internal static class LoadingCover
{
    public static SceneObject Build(SceneContext c)
    {
        var cover = Stretch("BlackLoadingPanel", c.Root);
        Fill(cover, Color.Black, hitTest: true);
        return cover;
    }
}
