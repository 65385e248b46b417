using Easel.Core;

namespace ZineMaker.SceneSetup;

/// <summary>The font panel, where a text item's face is chosen.</summary>
internal static class FontsPanel
{
    public static SceneObject Build(SceneContext c) => c.Panel("FontPanel", "Fonts");
}
