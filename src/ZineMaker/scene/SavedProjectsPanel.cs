using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Projects;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The saved-project panel: a scrolling grid of cards, one per stored project, each with the cover's thumbnail, its
/// name and a delete control; and, while there are none, a line that says how a project gets here. Cards are made
/// as the grid needs them and reused as they scroll away, so every project is reached however many there are.
/// </summary>
internal static class SavedProjectsPanel
{
    private const float NameBarHeight = 66f;
    private const float CardInset = 10f;
    private static readonly Vector2 deleteSize = new(52, 52);

    public static SceneObject Build(SceneContext c)
    {
        var ui = c.Ui;
        var panel = c.Panel("SavedProjectPanel", "My projects", back: nameof(PanelController.SavedProjectPanelDisappear));
        var body = SceneContext.Body(panel);
        var empty = Obj("EmptyState", body, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 40), new Vector2(0, 300));
        var frame = At("Frame", empty, new Vector2(0.5f, 1), new Vector2(120, 160), new Vector2(0, -80));
        Fill(frame, Palette.InkLine, c.Ui.Sprites.RoundedOutline(18, 3), sliced: true);
        ui.Label(empty, "EmptyHint", "No saved covers yet", HeadingFont, 34, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -40), new Vector2(0, 50));
        ui.Label(empty, "EmptyHelp", "Press Save in the cover editor to keep a cover here", BodyFont, 24, Palette.Muted,
            TextAlignment.MiddleCenter, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -90), new Vector2(-40, 40));

        var (content, grid) = SceneContext.PageGrid(body);
        var browser = panel.AddComponent<SavedProjectController>();
        browser.Container = content;
        browser.layout = grid;
        browser.EmptyState = empty;
        browser.LoadingThumbnail = DisplayPicture.Whole(new Picture(3, 4, "loading thumbnail") { Mipmaps = false });
        browser.LoadingThumbnail.Picture.Fill(Palette.InkLine);
        var tiles = content.AddComponent<RecyclingGrid>();
        tiles.Viewport = content.Parent!.Rect;
        tiles.MakeCell = () => Tile(ui, content, content.ChildCount, browser);
        browser.Tiles = tiles;
        return panel;
    }

    /// <summary>
    /// A tile: first the card, which holds the name (the label the controls hand on) and the delete control, then
    /// the thumbnail over the card's top; a touch on either opens the project.
    /// </summary>
    private static SceneObject Tile(Ui ui, SceneObject content, int index, SavedProjectController browser)
    {
        var tile = Obj($"Tile{index}", content, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 400));
        var layout = tile.AddComponent<ProjectTileLayout>();
        layout.Inset = CardInset;
        layout.NameHeight = NameBarHeight;
        var open = tile.AddComponent<Button>();

        var card = Obj("Card", tile, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(200, 400), new Vector2(0.5f, 1));
        open.TargetGraphic = Fill(card, Palette.InkRaised, ui.Sprites.RoundedBox(18), sliced: true, hitTest: true);
        open.HighlightedTint = new Color(1.5f, 1.5f, 1.5f, 1f);
        var bar = Obj("Name", card, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(-2 * CardInset, NameBarHeight), new Vector2(0.5f, 0));
        var label = ui.Label(bar, "Label", "", HeadingFont, 21, Palette.Cream, TextAlignment.MiddleLeft, Vector2.Zero, Vector2.One,
            new Vector2(-deleteSize.X / 2, 0), new Vector2(-deleteSize.X - 4, 0));
        // A long name takes two lines and ends in an ellipsis rather than run out of the card.
        label.Wrap = true;
        label.MaxLines = 2;
        label.ClipToRect = true;
        open.OnClick.Bind(browser, nameof(SavedProjectController.OnMagazineSelected), label);
        var delete = ui.Button(bar, "DeleteButton", "×", Look.Round, new Vector2(1, 0.5f), deleteSize, new Vector2(-deleteSize.X / 2 + 6, 0),
            browser, nameof(SavedProjectController.OnMagazineDeleted), label);
        delete.GetComponentInChildren<TextElement>()!.FontSize = 34;

        var thumb = Obj("Thumbnail", tile, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(180, 240), new Vector2(0.5f, 1));
        var thumbnail = Fill(thumb, Color.White, hitTest: true);
        thumbnail.PreserveAspect = true;
        layout.NameLabel = label;
        layout.Thumbnail = thumbnail;
        return tile;
    }
}
