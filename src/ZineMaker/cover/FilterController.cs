using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Layout;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Text;

namespace ZineMaker.Cover;

/// <summary>
/// The filter panel: the photo large with the filter under preview, and a grid of cells that each show the
/// photo through one filter. Confirming hands the previewed filter to every panel that shows the photo.
/// </summary>
public sealed class FilterController : Component
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static FilterController Instance = null!;

    public Image mainImage = null!;
    public GridLayout filtersImageLayout = null!;
    public int FilterNumber;

    /// <summary>The filter the cover shows: the last one confirmed or restored, whatever is being previewed.</summary>
    public int ConfirmedFilterNumber;
    public List<Material> materials = [];

    /// <summary>
    /// Whether the panel is docked beside the cover, as in the wide layout: there a tapped filter shows on the cover
    /// at once, apply keeps it and closing puts the cover's filter back.
    /// </summary>
    public bool Docked;

    /// <summary>The filter the cover showed before the docked panel's first preview, while previews show on it.</summary>
    private (Material? Look, bool Previewing) before;

    protected override void Awake() => Instance = this;

    /// <summary>Shows a previewed filter on the cover and the text panel, the history held until it is applied or dropped.</summary>
    private void ShowOnCover(Material material)
    {
        if (!before.Previewing)
        {
            before = (MagazineCoverController.Instance.ImageContent.Material, true);
            if (Scene.Services.TryGet<Editing.EditHistory>(out var history)) history.Held = true;
        }
        MagazineCoverController.Instance.RecieveFilter(material);
        AddTextController.Instance.RecieveFilter(material);
    }

    /// <summary>Ends the previews on the cover, putting back the filter it had unless one was applied.</summary>
    private void EndPreview(bool applied)
    {
        if (!before.Previewing) return;
        if (!applied)
        {
            MagazineCoverController.Instance.ImageContent.Material = before.Look;
            AddTextController.Instance.ImageContent.Material = before.Look;
        }
        before = default;
        if (Scene.Services.TryGet<Editing.EditHistory>(out var history)) history.Held = false;
    }

    /// <summary>Each filter cell's photo and caption, in the order of the filters; the panel's builder hands them over.</summary>
    internal readonly List<Image> CellPhotos = [];
    internal readonly List<TextElement> CellCaptions = [];

    private TextElement Caption(int i) => CellCaptions[i];

    private Image CellImage(int i) => CellPhotos[i];

    /// <summary>Previews filter <paramref name="index"/> on the large photo and marks its caption.</summary>
    public void OnApplyFilter(int index)
    {
        int cells = filtersImageLayout.SceneObject.ChildCount;
        for (int i = 0; i < cells; i++) Caption(i).Style = FontStyle.Normal;
        FilterNumber = index;
        Caption(index).Style = FontStyle.Bold;
        mainImage.Material = materials[index];
        if (Docked) ShowOnCover(materials[index]);
    }

    /// <summary>
    /// The size, in the canvas's units, at which a picture of <paramref name="w"/> × <paramref name="h"/> pixels
    /// fits whole inside the frame that holds <paramref name="image"/>, its proportions kept.
    /// </summary>
    public static Vector2 FitInFrame(Image image, int w, int h)
    {
        var frame = image.SceneObject.Parent?.Rect.Size ?? image.Rect.Size;
        float k = MathF.Min(frame.X / w, frame.Y / h);
        return new Vector2(w * k, h * k);
    }

    /// <summary>Hands the previewed filter to the cover, the text panel and the effects panel, then closes.</summary>
    public void OnSelectionFilter()
    {
        var material = mainImage.Material!;
        ConfirmedFilterNumber = FilterNumber;
        MagazineCoverController.Instance.RecieveFilter(material);
        AddTextController.Instance.RecieveFilter(material);
        TextEffectController.Instance.RecieveFilter(material);
        EndPreview(applied: true);
        PanelController.Instance.FilterPanelDisappear();
    }

    /// <summary>Closes the panel; the preview stays as it is, and the cover as it was before the panel opened.</summary>
    public void OnDeSelectionFilter()
    {
        EndPreview(applied: false);
        PanelController.Instance.FilterPanelDisappear();
    }

    /// <summary>Shows a new photo whole in the large preview and in every cell, each cell's image covering its cell.</summary>
    public void RecieveCroppedPhoto(DisplayPicture sprite)
    {
        int w = sprite.Region.Width, h = sprite.Region.Height;
        mainImage.Sprite = sprite;
        mainImage.Rect.SetSize(FitInFrame(mainImage, w, h));

        var cell = filtersImageLayout.CellSize;
        Vector2 size;
        if (w > h) size = new Vector2((float)w / h * cell.X, cell.Y);
        else if (w < h) size = new Vector2(cell.X, (float)h / w * cell.Y);
        else size = cell;

        int cells = filtersImageLayout.SceneObject.ChildCount;
        for (int i = 0; i < cells; i++)
        {
            var image = CellImage(i);
            image.Sprite = sprite;
            image.Rect.SetSize(size);
        }
    }
}
