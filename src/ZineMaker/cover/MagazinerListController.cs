using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Layout;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Cover;

/// <summary>
/// The template catalogue: the artwork, thumbnails and preset text items of every template in the tablet and
/// the phone layout, and the grid of catalogue cells.
/// </summary>
public sealed class MagazinerListController : Component
{
    public static MagazinerListController Instance = null!;

    public List<DisplayPicture> IpadList = [];
    public List<DisplayPicture> IphoneList = [];
    public List<DisplayPicture> IpadListThumbnail = [];
    public List<DisplayPicture> IphoneListThumbnail = [];
    public List<DisplayPicture> Magazinelist = [];
    public List<SceneObject> TemplatePreset = [];
    public List<SceneObject> IpadTemplatePreset = [];
    public List<SceneObject> IphoneTemplatePreset = [];
    public int TemplateNumber;
    public GridLayout layout = null!;
    public SceneObject Content = null!;

    protected override void Awake() => Instance = this;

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
            default:
                return;
        }
        for (int i = 0; i < Content.ChildCount; i++)
            Content.GetChild(i).GetChild(0).GetComponent<Image>()!.Sprite = thumbnails[i];
    }
}
