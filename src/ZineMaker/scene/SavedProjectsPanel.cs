using System.Numerics;
using Easel.Core;
using Easel.Text;
using ZineMaker.App;
using ZineMaker.Projects;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>The saved-project panel: a grid of the stored projects, with a line for when there are none.</summary>
internal static class SavedProjectsPanel
{
    public static SceneObject Build(SceneContext c)
    {
        var panel = c.Panel("SavedProjectPanel", "My projects", back: nameof(PanelController.SavedProjectPanelDisappear));
        var body = SceneContext.Body(panel);
        c.Ui.Label(body, "EmptyHint", "Saved covers appear here", BodyFont, 30, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 60));
        var (content, grid) = SceneContext.PageGrid(body);
        var browser = panel.AddComponent<SavedProjectController>();
        browser.Container = content;
        browser.layout = grid;
        return panel;
    }
}
