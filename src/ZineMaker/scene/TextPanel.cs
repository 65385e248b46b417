using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Templates;
using ZineMaker.Text;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The text panel: the cover where text items are added, opened and dragged, the add-text prompt, the item
/// template for new texts, and the toolbar with the way to the saved projects and the done control. In the wide
/// layout its cover lies exactly on the cover editor's, so that the two show as one cover, with the tools in a strip
/// and the properties panel where the text's entry and effects editor are docked.
/// </summary>
internal static class TextPanel
{
    private static readonly Vector2 toolSize = new(210, 86);
    private static readonly Vector2 promptSize = new(230, 72);

    /// <summary>Font and size of a new text before the entry panel has been used.</summary>
    public const string NewTextFont = "Bebas Neue";
    public const float NewTextSize = 72f;

    public static SceneObject Build(SceneContext c)
    {
        var ui = c.Ui;
        // The wide layout's way back keeps what the docked entry and effects editor hold: it is bound once the
        // panel's controller is there.
        var panel = c.Panel("AddTextPanel", "Add text", back: c.Wide ? null : nameof(PanelController.AddTextPanelDisappear));
        var body = SceneContext.Body(panel, c.Wide ? 0 : ToolbarHeight);
        var cover = CoverArea.Build(c, c.Wide ? SceneContext.Stage(body) : body, markers: false);
        var controller = panel.AddComponent<AddTextController>();
        if (c.Wide) c.BackButton(panel.Find("Header")!, controller, nameof(AddTextController.LeaveForPhoto));
        controller.ImageContent = cover.Photo;
        controller.MagazineContent = cover.Artwork;
        controller.TextContainers = cover.Texts;
        controller.masks = [.. cover.Holder.Parent!.GetComponents<Mask>()];

        // The container takes the touches on the cover's empty places: touching one selects it.
        Fill(cover.Texts, Color.Clear, hitTest: true);
        cover.Texts.AddComponent<Selectable>().Transition = false;

        var holder = Stretch("ItemTemplate", panel);
        holder.SetActive(false);
        var prefab = TextItem.Make(ui, holder, new PresetItem { Text = "", Font = NewTextFont, Size = NewTextSize, BgCorner = 0 }, 1f);
        controller.TextPrefab = prefab.SceneObject;

        var prompt = At("AlertBox", panel, new Vector2(0.5f), promptSize);
        var promptImage = Fill(prompt, Palette.Coral, c.Ui.Sprites.RoundedBox(48), sliced: true, hitTest: true);
        promptImage.SliceScale = promptSize.Y / 100f;
        var promptButton = prompt.AddComponent<Button>();
        promptButton.OnClick.Bind(controller, nameof(AddTextController.OnClickAddText));
        ui.Caption(prompt, "+ Add text", HeadingFont, 30, Palette.Cream);
        prompt.SetActive(false);
        controller.AlertBox = prompt;

        // World positions are screen pixels; the markers span the whole screen.
        var screen = c.ScreenLayer;
        controller.Min = At("Min", screen, Vector2.Zero, Vector2.Zero).Rect;
        controller.Max = At("Max", screen, Vector2.One, Vector2.Zero).Rect;

        if (c.Wide) WideTools(c, body, controller);
        else
        {
            var bar = SceneContext.Toolbar(panel);
            float third = c.CanvasSize.X / 3;
            ui.Button(bar, "ProjectsButton", "Projects", Look.Quiet, new Vector2(0.5f), toolSize, new Vector2(-third, 0),
                controller, nameof(AddTextController.MoveToSavedPanel));
            ui.Label(bar, "Hint", "Touch the cover to add a text", BodyFont, 22, Palette.Muted, TextAlignment.MiddleCenter,
                new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(third - 20, 80)).Wrap = true;
            ui.Button(bar, "DoneButton", "Done ›", Look.Primary, new Vector2(0.5f), toolSize, new Vector2(third, 0),
                controller, nameof(AddTextController.OnTextAdditionCompleted));
        }
        return panel;
    }

    /// <summary>
    /// The wide layout's tools: the way back to the photo, the projects and done in the strip, and, on the properties
    /// panel's ground, where the text's entry and effects are docked when a text is opened, how a text is added.
    /// </summary>
    private static void WideTools(SceneContext c, SceneObject body, AddTextController controller)
    {
        var strip = SceneContext.Strip(body);
        ToolStrip.Add(c, strip, "PhotoButton", "Photo", ToolIcon.Photos, ToolStrip.TextPhoto, ToolStrip.TextSlots, Look.Quiet,
            controller, nameof(AddTextController.LeaveForPhoto));
        ToolStrip.Add(c, strip, "ProjectsButton", "Projects", ToolIcon.Projects, ToolStrip.TextProjects, ToolStrip.TextSlots, Look.Quiet,
            controller, nameof(AddTextController.MoveToSavedPanel));
        ToolStrip.Add(c, strip, "DoneButton", "Done", ToolIcon.Done, ToolStrip.TextDone, ToolStrip.TextSlots, Look.Primary,
            controller, nameof(AddTextController.OnTextAdditionCompleted));
        var dock = SceneContext.DockGround(body);
        c.Ui.Label(dock, "Hint", "Touch an empty place on the cover to add a text, or a text to change it", BodyFont, 28, Palette.Muted,
            TextAlignment.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-80, -80)).Wrap = true;
    }
}
