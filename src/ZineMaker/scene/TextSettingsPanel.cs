using Easel.Core;

namespace ZineMaker.SceneSetup;

/// <summary>The entry panel where a text item's words are edited.</summary>
internal static class TextSettingsPanel
{
    public static SceneObject Build(SceneContext c) => c.Panel("TextSettingPanel", "Edit text");
}
