using System.Collections;
using Easel.Core;
using Easel.Graphics;
using Easel.Loop;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Text;

namespace ZineMaker.Display;

/// <summary>
/// Turns the finished cover into its three presentations: it lays the cover on the straight, the tilted and the
/// solid magazine model, copies what their cameras drew into three pictures that the previews and the views
/// show, then brings in the choice of presentation. It also colours the magazine body for the chosen template.
/// </summary>
public sealed class MagazineDisplayController : Component
{
    public static MagazineDisplayController Instance = null!;

    public RenderTexture StraightMagazine = null!;
    public RenderTexture TiltedMagazine = null!;
    public RenderTexture SolidMagazine = null!;

    public DisplayPicture StraightMagazineSprite = null!;
    public DisplayPicture TiltedMagazineSprite = null!;
    public DisplayPicture SolidMagazineSprite = null!;

    public Picture StraightMagazineTexture2D = null!;
    public Picture TiltedMagazineTexture2D = null!;
    public Picture SolidMagazineTexture2D = null!;

    public Image StraightDisplay = null!;
    public Image TiltedDisplay = null!;
    public Image SolidDisplay = null!;

    public SceneObject Solid_Magazine = null!;
    public SceneObject Tilted_Magazine = null!;
    public SceneObject Straight_Magazine = null!;

    /// <summary>The magazine body; its materials 1 and 3 take the template's colour.</summary>
    public SceneObject Magazineback = null!;

    /// <summary>Body colour per template number.</summary>
    public Color[] colors = [];

    /// <summary>Body emission colour per template number.</summary>
    public Color[] emissionColors = [];

    /// <summary>The cover the models carry now; it is freed when the next finished cover replaces it.</summary>
    private Picture? cover;

    protected override void Awake()
    {
        Instance = this;
        InstantiateGraphics();
    }

    /// <summary>
    /// Makes the three pictures that take copies of the render textures, and the display pictures over them. Until a
    /// cover is first presented they are clear and hold no pixels: the copies are made only when something is filmed.
    /// </summary>
    private void InstantiateGraphics()
    {
        StraightMagazineTexture2D = Copy(StraightMagazine);
        StraightMagazineSprite = DisplayPicture.Whole(StraightMagazineTexture2D);
        TiltedMagazineTexture2D = Copy(TiltedMagazine);
        TiltedMagazineSprite = DisplayPicture.Whole(TiltedMagazineTexture2D);
        SolidMagazineTexture2D = Copy(SolidMagazine);
        SolidMagazineSprite = DisplayPicture.Whole(SolidMagazineTexture2D);
    }

    private static Picture Copy(RenderTexture texture)
    {
        var picture = Picture.Deferred(texture.Width, texture.Height, texture.Name, _ => { });
        picture.Mipmaps = false;
        return picture;
    }

    private void ReadInto(RenderTexture texture, Picture picture)
    {
        Scene.ReadRenderTexture(texture, picture);
        picture.Apply();
    }

    /// <summary>Colours the magazine body for template <paramref name="index"/>.</summary>
    public void MagazineSlection(int index)
    {
        var materials = Magazineback.GetComponent<MeshRenderer>()!.Materials;
        materials[1].SetColor(LitMaterialKeys.Color, colors[index]);
        materials[1].SetColor(LitMaterialKeys.EmissionColor, emissionColors[index]);
        materials[3].SetColor(LitMaterialKeys.Color, colors[index]);
        materials[3].SetColor(LitMaterialKeys.EmissionColor, emissionColors[index]);
        // The models are filmed when a cover is presented; before the first one there is nothing to film, and the
        // cameras' targets are large.
        if (cover is not null) RenderModels();
    }

    /// <summary>Lays a finished cover on the three models; the choice of presentation appears four frame ends later.</summary>
    public void Initialization(Picture texture)
    {
        var solid = Solid_Magazine.GetComponent<MeshRenderer>()!.Material!;
        solid.SetTexture(LitMaterialKeys.MainTex, texture);
        solid.SetTexture(LitMaterialKeys.EmissionMap, texture);
        Straight_Magazine.GetComponent<MeshRenderer>()!.Material!.MainTexture = texture;
        Tilted_Magazine.GetComponent<MeshRenderer>()!.Material!.MainTexture = texture;
        if (cover is not null && !ReferenceEquals(cover, texture)) cover.Free();
        cover = texture;
        RenderModels();

        StartCoroutine(GraphicsUpdate());

        StraightDisplay.Sprite = StraightMagazineSprite;
        TiltedDisplay.Sprite = TiltedMagazineSprite;
        SolidDisplay.Sprite = SolidMagazineSprite;

        Magazine2DDisplayController.Instance.Initialization();
        MagazineTiltedDisplayController.Instance.Initialization();
        Magazine3DDisplayController.Instance.Initialization();
    }

    /// <summary>Copies the cameras' new renders into the pictures after three frame ends, then brings in the choice.</summary>
    public IEnumerator GraphicsUpdate()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;

        ReadInto(StraightMagazine, StraightMagazineTexture2D);
        ReadInto(TiltedMagazine, TiltedMagazineTexture2D);
        ReadInto(SolidMagazine, SolidMagazineTexture2D);

        yield return WaitForEndOfFrame.Instance;

        PanelController.Instance.DisplayMagazinePanelAppear();
        AddTextController.Instance.UnderProcess = false;
    }

    /// <summary>The models' cameras draw only when asked, so each change to a model asks each of them for one render.</summary>
    private void RenderModels()
    {
        foreach (var camera in Scene.FindObjectsOfType<Camera>())
            if (camera.RenderRoot is { } root && root.SelfAndDescendants().Any(o => o == Straight_Magazine || o == Tilted_Magazine || o == Solid_Magazine))
                camera.Render();
    }

    /// <summary>The presentation choice looks the same in both layouts.</summary>
    public void ChangeMode(Mode mode) { }
}
