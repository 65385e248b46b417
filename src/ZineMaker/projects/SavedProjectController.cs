using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Layout;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Projects;

/// <summary>
/// The saved-project browser: a fixed pool of tiles in a grid, one per stored project, newest first. Each tile
/// holds the project's name in its first child and the thumbnail in its second; its open and delete controls
/// hand the name on.
/// </summary>
public sealed class SavedProjectController : Component
{
    public static SavedProjectController Instance = null!;

    public SceneObject Container = null!;
    public GridLayout layout = null!;

    /// <summary>Shown instead of the grid while no project is stored.</summary>
    public SceneObject? EmptyState;

    /// <summary>Shown on a tile while its thumbnail is being decoded.</summary>
    public DisplayPicture? LoadingThumbnail;

    protected override void Awake() => Instance = this;

    /// <summary>Shows the store's projects from its newest: tile j shows project n − 1 − j; tiles beyond the projects are off.</summary>
    public void Initialize()
    {
        var store = SavingController.Instance;
        int k = store.AllThumbnails.Count - 1;
        EmptyState?.SetActive(k < 0);
        foreach (var tile in Container.Children)
        {
            if (k < 0)
            {
                tile.SetActive(false);
                continue;
            }
            tile.SetActive(true);
            var thumbnail = store.AllThumbnails[k];
            if (thumbnail is null) store.WantThumbnail(k);
            var image = tile.GetChild(1).GetComponent<Image>()!;
            image.Sprite = thumbnail is null ? LoadingThumbnail : DisplayPicture.Whole(thumbnail);
            tile.GetChild(0).GetComponentInChildren<TextElement>()!.Text = store.AllFileNames[k];
            k--;
        }
    }

    /// <summary>Opens the tile's project, unless a load or save is already running; unsaved changes to the cover are asked about first.</summary>
    public void OnMagazineSelected(TextElement text)
    {
        var dialogs = DialogBoxController.Instance;
        if (dialogs.IsBusy) return;
        var name = text.Text;
        dialogs.AskToSaveThen(() => dialogs.ShowLoadDialogBox(name));
    }

    /// <summary>Asks whether to delete the tile's project, unless a load or save is running.</summary>
    public void OnMagazineDeleted(TextElement text)
    {
        if (DialogBoxController.Instance.IsBusy) return;
        DialogBoxController.Instance.ShowDeleteDialogBox(text.Text);
    }

    /// <summary>Sets the grid's cell size and cells per row for the layout mode.</summary>
    public void ChangeMode(Mode mode)
    {
        switch (mode)
        {
            case Mode.IPHONE:
                layout.CellSize = new Vector2(200, 400);
                layout.ConstraintCount = 3;
                break;
            case Mode.IPAD:
                layout.CellSize = new Vector2(250, 350);
                layout.ConstraintCount = 2;
                break;
        }
    }
}
