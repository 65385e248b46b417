using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Layout;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Projects;

/// <summary>
/// The saved-project browser: a scrolling grid of tiles, one per stored project, newest first. Only the rows in view
/// and a row either side have tiles; a tile that scrolls away shows a project coming into view. Each tile holds the
/// project's name in its first child and the thumbnail in its second; its open and delete controls hand the name on.
/// Thumbnails are decoded as their tiles come near the view and let go once they are far from it.
/// </summary>
public sealed class SavedProjectController : Component
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static SavedProjectController Instance = null!;

    public SceneObject Container = null!;
    public GridLayout layout = null!;

    /// <summary>Gives the tiles of <see cref="Container"/> their projects as the grid scrolls.</summary>
    public RecyclingGrid Tiles = null!;

    /// <summary>A tile's cell in the wide layout, canvas units.</summary>
    public static readonly Vector2 WideCellSize = new(240, 400);

    /// <summary>Shown instead of the grid while no project is stored.</summary>
    public SceneObject? EmptyState;

    /// <summary>Shown on a tile while its thumbnail is being decoded.</summary>
    public DisplayPicture? LoadingThumbnail;

    /// <summary>
    /// How many tiles' worth of thumbnails are kept beyond those with tiles, each way: enough that scrolling back a
    /// little finds them still there, few enough that memory does not follow the number of projects.
    /// </summary>
    private const int KeptScreens = 1;

    /// <summary>Whether the layout mode has sized the grid's cells, so a tile knows the size it shows a thumbnail at.</summary>
    private bool cellsSized;

    protected override void Awake()
    {
        Instance = this;
        Tiles.ShowItem = ShowTile;
        Tiles.ItemsShown = KeepThumbnailsNear;
    }

    /// <summary>Shows the store's projects from its newest: place j of the grid shows project n − 1 − j.</summary>
    public void Initialize()
    {
        int n = SavingController.Instance.AllThumbnails.Count;
        EmptyState?.SetActive(n == 0);
        // Until then a tile would ask for its thumbnail at the size of a cell not yet sized.
        if (cellsSized) Tiles.Refresh(n);
    }

    /// <summary>Shows a thumbnail that has just been decoded, if its project's tile is still there.</summary>
    public void ThumbnailArrived(int index) => Tiles.RefreshItem(PlaceOf(index));

    /// <summary>The place in the grid of the project at a store index, and back: the newest comes first.</summary>
    private static int PlaceOf(int index) => SavingController.Instance.AllFileNames.Count - 1 - index;

    private void ShowTile(SceneObject tile, int place)
    {
        var store = SavingController.Instance;
        int k = PlaceOf(place);
        var parts = tile.GetComponent<ProjectTileLayout>()!;
        parts.NameLabel.Text = store.AllFileNames[k];
        var image = parts.Thumbnail;
        store.TileSide = ThumbnailSide(tile);
        var thumbnail = store.AllThumbnails[k];
        if (thumbnail is null)
        {
            store.WantThumbnail(k);
            if (image.Sprite != LoadingThumbnail) image.Sprite = LoadingThumbnail;
        }
        else if (image.Sprite?.Picture != thumbnail) image.Sprite = DisplayPicture.Whole(thumbnail);
    }

    /// <summary>The longer side, in device pixels, of the thumbnail as a tile shows it.</summary>
    private int ThumbnailSide(SceneObject tile)
    {
        var size = tile.GetComponent<ProjectTileLayout>()?.ThumbnailSize(layout.CellSize) ?? layout.CellSize;
        float pixelsPerUnit = MathF.Abs(Container.Rect.LossyScale.X);
        return (int)MathF.Ceiling(MathF.Max(size.X, size.Y) * (pixelsPerUnit > 0 ? pixelsPerUnit : 1));
    }

    /// <summary>Lets go of the thumbnails of projects far from the tiles: those more than a screenful beyond them.</summary>
    private void KeepThumbnailsNear(int first, int end)
    {
        int margin = KeptScreens * Math.Max(Tiles.CellCount, end - first);
        SavingController.Instance.KeepThumbnails(PlaceOf(end - 1 + margin), PlaceOf(first - margin));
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
            case Mode.WIDE:
                // A tile of the phone's proportions a little larger, and as many to a row as the window's width holds.
                layout.CellSize = WideCellSize;
                layout.ConstraintCount = layout.ColumnsFitting(PanelController.Instance.canvas.Size.X);
                break;
            case Mode.IPAD:
                layout.CellSize = new Vector2(250, 350);
                layout.ConstraintCount = 2;
                break;
        }
        cellsSized = true;
        Initialize();
    }
}
