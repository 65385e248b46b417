using System.Numerics;
using Easel.Core;
using Easel.UI;
using ZineMaker.Templates;
using ZineMaker.App;
using ZineMaker.Text;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>The text panel: the cover area where text items are placed, and the way on to the presentations.</summary>
internal static class TextPanel
{
    private static readonly Vector2 presentButtonSize = new(300, 86);

    public static SceneObject Build(SceneContext c)
    {
        var panel = c.Panel("AddTextPanel", "Add text", back: nameof(PanelController.AddTextPanelDisappear));
        var cover = CoverArea.Build(c, SceneContext.Body(panel, ToolbarHeight), markers: false);
        var controller = panel.AddComponent<AddTextController>();
        controller.ImageContent = cover.Photo;
        controller.MagazineContent = cover.Artwork;
        controller.TextContainers = cover.Texts;
        controller.masks.Add(cover.Holder.Parent!.GetComponent<Mask>()!);
        // The item template for new text items, kept switched off where it draws nothing.
        var templates = Obj("Templates", panel, Vector2.Zero, Vector2.Zero);
        templates.SetActive(false);
        controller.TextPrefab = TextItem.Make(c.Ui, templates, new PresetItem { Font = BodyFont, Text = "Text" }, 1f).SceneObject;
        var bar = SceneContext.Toolbar(panel);
        c.Ui.Button(bar, "PresentButton", "Present ›", Look.Primary, new Vector2(0.5f), presentButtonSize, Vector2.Zero,
            c.Shell, nameof(PanelController.DisplayMagazinePanelAppear));
        return panel;
    }
}
