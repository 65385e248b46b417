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
/// The saved-project panel: a grid of cards, one per stored project, each with the cover's thumbnail, its name and
/// a delete control; and, while there are none, a line that says how a project gets here.
/// </summary>
internal static class SavedProjectsPanel
{
    /// <summary>How many cards the browser has; with more projects, the oldest have none.</summary>
    public const int TileCount = 60;

    private const float NameBarHeight = 64f;
    private const float CardInset = 10f;
    private static readonly Vector2 deleteSize = new(60, 60);

    public static SceneObject Build(SceneContext c)
    {
        var ui = c.Ui;
        var panel = c.Panel("SavedProjectPanel", "My projects", back: nameof(PanelController.SavedProjectPanelDisappear));
        var body = SceneContext.Body(panel);
        var empty = Obj("EmptyState", body, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 40), new Vector2(0, 300));
        var frame = At("Frame", empty, new Vector2(0.5f, 1), new Vector2(120, 160), new Vector2(0, -80));
        Fill(frame, Palette.InkLine, Sprites.RoundedOutline(18, 3), sliced: true);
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
        for (int i = 0; i < TileCount; i++) Tile(ui, content, i, browser);
        return panel;
    }

    /// <summary>A card: its name bar first (the label the controls hand on), then the thumbnail, then the delete control.</summary>
    private static void Tile(Ui ui, SceneObject content, int index, SavedProjectController browser)
    {
        var tile = Obj($"Tile{index}", content, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 400));
        var card = Fill(tile, Palette.InkRaised, Sprites.RoundedBox(18), sliced: true, hitTest: true);
        var open = tile.AddComponent<Button>();
        open.TargetGraphic = card;
        open.HighlightedTint = new Color(1.5f, 1.5f, 1.5f, 1f);

        var bar = Obj("Name", tile, Vector2.Zero, new Vector2(1, 0), new Vector2(0, CardInset / 2), new Vector2(-2 * CardInset, NameBarHeight), new Vector2(0.5f, 0));
        var label = ui.Label(bar, "Label", "", HeadingFont, 24, Palette.Cream, TextAlignment.MiddleLeft, Vector2.Zero, Vector2.One,
            new Vector2(-deleteSize.X / 2, 0), new Vector2(-deleteSize.X - 8, 0));
        open.OnClick.Bind(browser, nameof(SavedProjectController.OnMagazineSelected), label);

        var thumb = Obj("Thumbnail", tile, Vector2.Zero, Vector2.One, new Vector2(0, NameBarHeight / 2), new Vector2(-2 * CardInset, -2 * CardInset - NameBarHeight));
        var image = Fill(thumb, Color.White);
        image.PreserveAspect = true;

        var delete = ui.Button(bar, "DeleteButton", "×", Look.Round, new Vector2(1, 0.5f), deleteSize, new Vector2(-deleteSize.X / 2, 0),
            browser, nameof(SavedProjectController.OnMagazineDeleted), label);
        delete.GetComponentInChildren<TextElement>()!.FontSize = 34;
        tile.SetActive(false);
    }
}
