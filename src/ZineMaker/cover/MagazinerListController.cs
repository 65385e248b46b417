using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Layout;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Display;
using ZineMaker.Projects;
using ZineMaker.Text;

namespace ZineMaker.Cover;

/// <summary>
/// The template catalogue: the artwork, thumbnails and preset text items of every template in the tablet and
/// the phone layout (the wide layout takes the phone's), and the grid of catalogue cells.
/// </summary>
public sealed class MagazinerListController : Component
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static MagazinerListController Instance = null!;

    public List<DisplayPicture> IpadList = [];
    public List<DisplayPicture> IphoneList = [];
    public List<DisplayPicture> IpadListThumbnail = [];
    public List<DisplayPicture> IphoneListThumbnail = [];
    /// <summary>
    /// Refers to the same list object as the current layout's artwork, not a copy, so a change made
    /// through it also changes that layout's list.
    /// </summary>
    public List<DisplayPicture> Magazinelist = [];
    public List<SceneObject> TemplatePreset = [];
    public List<SceneObject> IpadTemplatePreset = [];
    public List<SceneObject> IphoneTemplatePreset = [];
    /// <summary>
    /// Index of the last chosen template; ChangeMode leaves it and the cover's current artwork as
    /// they are.
    /// </summary>
    public int TemplateNumber;
    public GridLayout layout = null!;
    public SceneObject Content = null!;

    /// <summary>A catalogue cell in the wide layout, canvas units: the thumbnail fills its width.</summary>
    public static readonly Vector2 WideCellSize = new(240, 380);

    /// <summary>Each cell's thumbnail, in the order of the templates; the panel's builder hands them over.</summary>
    internal readonly List<Image> CellThumbnails = [];

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Chooses template <paramref name="index"/>: its artwork and preset texts go onto the cover, which slides in,
    /// as a new cover with no name. Unsaved changes to the cover are asked about first.
    /// </summary>
    public void SelectMagazine(int index) => DialogBoxController.Instance.AskToSaveThen(() => ChooseTemplate(index));

    private void ChooseTemplate(int index)
    {
        TemplateNumber = index;
        var picture = Magazinelist[index];
        // Only the chosen template's artwork is held at full size.
        Templates.TemplateAssets.UnloadArtworkExcept(IpadList.Concat(IphoneList), picture.Picture);
        MagazineCoverController.Instance.MagazineContent.Sprite = picture;
        AddTextController.Instance.MagazineContent.Sprite = picture;
        SettingTemplate(index);
        PanelController.Instance.MagazineCoverPanelAppear();
        MagazineDisplayController.Instance.MagazineSlection(index);
        DialogBoxController.Instance.BeginNewCover();
    }

    /// <summary>Replaces the text items of both panels by copies of the template's presets.</summary>
    public void SettingTemplate(int index)
    {
        // The clearing loops below end only if Destroy lowers ChildCount at once; a deferred
        // removal would make them spin forever.
        var textPanel = AddTextController.Instance.TextContainers;
        var cover = MagazineCoverController.Instance.TextContainers;
        while (textPanel.ChildCount > 0) Scene.Destroy(textPanel.GetChild(0));
        while (cover.ChildCount > 0) Scene.Destroy(cover.GetChild(0));

        foreach (var preset in TemplatePreset[index].Children)
        {
            var forText = Scene.Instantiate(preset, textPanel, worldPositionStays: false);
            forText.Name = "TEXT";
            var forCover = Scene.Instantiate(preset, cover, worldPositionStays: false);
            forCover.Name = "TEXT";
            // Turning off the raycast target lets presses on the cover pass by its text copies;
            // the text panel's copies keep the preset's setting.
            forCover.GetComponent<Image>()!.RaycastTarget = false;
        }

        // Template 6 still gets the standard shadow, while 7 keeps its preset's look.
        if (index is >= 0 and <= 6)
        {
            // Both containers were emptied and then filled in pairs, so one count and one index
            // serve both.
            for (int a = 0; a < cover.ChildCount; a++)
            {
                StandardShadow(cover.GetChild(a));
                StandardShadow(textPanel.GetChild(a));
            }
        }
    }

    private static void StandardShadow(SceneObject item)
    {
        // Relies on the item's first child carrying the TextElement.
        var material = item.GetChild(0).GetComponent<TextElement>()!.FontMaterial;
        material.SetColor(TextMaterialKeys.UnderlayColor, new Color(0, 0, 0, 0.5f));
        material.SetFloat(TextMaterialKeys.UnderlayOffsetX, 0.4f);
        material.SetFloat(TextMaterialKeys.UnderlayOffsetY, -0.4f);
    }

    /// <summary>Chooses the artwork, presets, grid and thumbnails of the layout mode.</summary>
    public void ChangeMode(Mode mode)
    {
        List<DisplayPicture> thumbnails;
        switch (mode)
        {
            case Mode.IPAD:
                Magazinelist = IpadList;
                TemplatePreset = IpadTemplatePreset;
                layout.CellSize = new Vector2(250, 350);
                layout.ConstraintCount = 2;
                thumbnails = IpadListThumbnail;
                break;
            case Mode.IPHONE:
                Magazinelist = IphoneList;
                TemplatePreset = IphoneTemplatePreset;
                layout.CellSize = new Vector2(200, 400);
                layout.ConstraintCount = 3;
                thumbnails = IphoneListThumbnail;
                break;
            case Mode.WIDE:
                Magazinelist = IphoneList;
                TemplatePreset = IphoneTemplatePreset;
                // A cell just wide enough for its thumbnail, and as many to a row as the window's width holds.
                layout.CellSize = WideCellSize;
                layout.ConstraintCount = layout.ColumnsFitting(PanelController.Instance.canvas.Size.X);
                thumbnails = IphoneListThumbnail;
                break;
            default:
                return;
        }
        for (int i = 0; i < CellThumbnails.Count; i++) CellThumbnails[i].Sprite = thumbnails[i];
    }
}
