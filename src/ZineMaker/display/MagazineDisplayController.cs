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
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static MagazineDisplayController Instance = null!;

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

    /// <summary>Whether the presentations were left since the last cover was presented.</summary>
    private bool left;

    /// <summary>The cover the presentations show now; none once they were left.</summary>
    public Picture? Presented => left ? null : cover;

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
        // The models are filmed, in the new colour, when the next cover is presented: the pictures that show them
        // are copied only then.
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
        left = false;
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
        // The pictures show the renders from now on; the cameras' framebuffers, colour and depth, are made again for
        // the next cover.
        StraightMagazine.Unload();
        TiltedMagazine.Unload();
        SolidMagazine.Unload();

        yield return WaitForEndOfFrame.Instance;

        PanelController.Instance.DisplayMagazinePanelAppear();
        AddTextController.Instance.UnderProcess = false;
    }

    /// <summary>The choice of presentation is going away to the text panel: what it holds may be given back once it is gone.</summary>
    public void Leave() => left = true;

    /// <summary>
    /// Once the choice has gone, and unless a new cover came meanwhile, gives back what the presentations hold: the
    /// pictures of the renders, the cover's GPU copy (its pixels kept packed for the saved project's thumbnail),
    /// the backgrounds and the captures. Presenting the next cover makes them again.
    /// </summary>
    public void ReleaseIfLeft()
    {
        if (!left) return;
        StraightMagazineTexture2D.Unload();
        TiltedMagazineTexture2D.Unload();
        SolidMagazineTexture2D.Unload();
        StraightMagazine.Unload();
        TiltedMagazine.Unload();
        SolidMagazine.Unload();
        if (cover is { IsFreed: false }) cover.Pack();
        // The models' own pictures (the shadow under the tilted one, the page edges) are painted again when next filmed.
        foreach (var renderer in Straight_Magazine.Root.GetComponentsInChildren<MeshRenderer>())
            foreach (var material in renderer.Materials)
                foreach (var value in material.Parameters.Values)
                    if (value is Picture picture && !ReferenceEquals(picture, cover)) picture.Unload();
        Magazine3DDisplayController.Instance.Release();
        MagazineTiltedDisplayController.Instance.Release();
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
