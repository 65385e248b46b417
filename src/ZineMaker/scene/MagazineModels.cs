using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using ZineMaker.Theme;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The three magazine models of the presentations, each with its own camera and render texture: a straight cover
/// seen face-on, a magazine lying tilted on a surface with its contact shadow, and a solid magazine standing turned
/// so that its spine shows, whose body carries four materials (fore edge, spine, top and bottom edges, back cover).
/// Sizes are in metres of a real magazine, so the light falls on them as on one.
/// </summary>
internal sealed class MagazineModels
{
    /// <summary>A magazine's page: 21 cm by 28 cm, the cover's proportions.</summary>
    public const float Width = 0.21f, Height = 0.28f;

    /// <summary>A magazine of some hundred pages.</summary>
    public const float Thickness = 0.0055f;

    /// <summary>How far the cover bows out of its plane in the middle, as a bound magazine's does.</summary>
    private const float Bow = 0.0009f;

    /// <summary>How glossy a coated cover is; paper edges have almost none.</summary>
    private const float CoverGloss = 0.55f, PaperGloss = 0.06f, BodyGloss = 0.4f;

    private static readonly Vector3 keyLight = Vector3.Normalize(new Vector3(0.45f, -0.55f, -0.75f));

    public required RenderTexture StraightTexture { get; init; }
    public required RenderTexture TiltedTexture { get; init; }
    public required RenderTexture SolidTexture { get; init; }
    public required SceneObject Straight { get; init; }
    public required SceneObject Tilted { get; init; }
    public required SceneObject Solid { get; init; }
    public required SceneObject Body { get; init; }

    public static MagazineModels Build(Easel.Core.Scene scene)
    {
        var root = new SceneObject("MagazineModels");
        scene.AddRoot(root);
        var pages = PageEdges();

        var straightTexture = new RenderTexture(960, 1280, "StraightMagazine");
        var straightRig = Rig(root, "StraightRig", straightTexture, fieldOfView: 20f, distance: Height / 2 / MathF.Tan(10f * MathF.PI / 180f));
        var straight = Model(straightRig, "Straight_Magazine", Cover(flat: true), Lit("Straight cover", Color.White, 0.25f));

        var tiltedTexture = new RenderTexture(1536, 1536, "TiltedMagazine");
        var tiltedRig = Rig(root, "TiltedRig", tiltedTexture, fieldOfView: 22f, distance: 0.86f);
        var lying = Place(new SceneObject("Lying", tiltedRig), Vector3.Zero, new Vector3(-52f, 0f, 16f));
        var shadow = Model(lying, "ContactShadow", ContactShadow(),
            Lit("Contact shadow", new Color(0, 0, 0, 0.62f), 0f, ContactShadowPicture()));
        shadow.Rect.LocalPosition = new Vector3(0.004f, -0.006f, -Thickness / 2 - 0.0004f);
        var tilted = Model(lying, "Tilted_Magazine", Cover(flat: false), Lit("Tilted cover", Color.White, CoverGloss));
        AddEdges(tilted, pages, Palette.Paper);

        var solidTexture = new RenderTexture(1536, 1536, "SolidMagazine");
        var solidRig = Rig(root, "SolidRig", solidTexture, fieldOfView: 18f, distance: 1.04f);
        var standing = Place(new SceneObject("Standing", solidRig), new Vector3(0.008f, 0.0f, 0f), new Vector3(-3f, 24f, 0f));
        var solidCover = Lit("Solid cover", Color.White, CoverGloss);
        solidCover.SetColor(LitMaterialKeys.EmissionColor, new Color(0.06f, 0.06f, 0.06f, 1f));
        var solid = Model(standing, "Solid_Magazine", Cover(flat: false), solidCover);
        var body = Model(standing, "Magazineback", BodyMesh(),
            Lit("Fore edge", Color.White, PaperGloss, pages), Lit("Spine", Palette.Paper, BodyGloss),
            Lit("Top and bottom edges", Color.White, PaperGloss, pages), Lit("Back cover", Palette.Paper, BodyGloss));

        return new MagazineModels
        {
            StraightTexture = straightTexture,
            TiltedTexture = tiltedTexture,
            SolidTexture = solidTexture,
            Straight = straight,
            Tilted = tilted,
            Solid = solid,
            Body = body,
        };
    }

    /// <summary>A camera filming the models under it into <paramref name="target"/>; it draws only when asked.</summary>
    private static SceneObject Rig(SceneObject root, string name, RenderTexture target, float fieldOfView, float distance)
    {
        var rig = new SceneObject(name, root);
        var eye = Place(new SceneObject("Camera", rig), new Vector3(0, 0, distance), Vector3.Zero);
        var camera = eye.AddComponent<Camera>();
        camera.Target = target;
        camera.RenderRoot = rig;
        camera.FieldOfView = fieldOfView;
        camera.Near = 0.05f;
        camera.Far = 5f;
        camera.ClearColor = Color.Clear;
        camera.AutoRender = false;
        camera.LightDirection = keyLight;
        // No render yet: the presentation asks for one each time a cover is shown, and its target is made then.
        return rig;
    }

    private static SceneObject Place(SceneObject o, Vector3 position, Vector3 euler)
    {
        o.Rect.LocalPosition = position;
        o.Rect.LocalEulerAngles = euler;
        return o;
    }

    private static SceneObject Model(SceneObject parent, string name, Mesh mesh, params Material[] materials)
    {
        var o = new SceneObject(name, parent);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = [.. materials];
        return o;
    }

    private static Material Lit(string name, Color color, float gloss, Picture? texture = null)
    {
        var m = new Material(Shader.Find(LitMaterialKeys.ShaderName), name);
        m.SetColor(LitMaterialKeys.Color, color);
        m.SetColor(LitMaterialKeys.EmissionColor, Color.Black);
        m.SetFloat(LitMaterialKeys.Glossiness, gloss);
        if (texture is not null) m.MainTexture = texture;
        return m;
    }

    /// <summary>The front cover: flat for the face-on view, else bowed a little between spine and fore edge.</summary>
    private static Mesh Cover(bool flat)
    {
        var b = new MeshBuilder();
        if (flat)
            b.Quad(0, new Vector3(-Width / 2, -Height / 2, 0), new Vector3(Width / 2, -Height / 2, 0),
                new Vector3(Width / 2, Height / 2, 0), new Vector3(-Width / 2, Height / 2, 0));
        else
            b.Surface(0, 24, 4, uv => new Vector3((uv.X - 0.5f) * Width, (uv.Y - 0.5f) * Height,
                Thickness / 2 + Bow * MathF.Sin(MathF.PI * uv.X)));
        return b.Build(flat ? "Straight cover" : "Cover");
    }

    /// <summary>
    /// The body under the cover: 0 the fore edge, 1 the rounded spine, 2 the top and bottom edges, 3 the back cover.
    /// Page edges take the stripes of the pages across the thickness (texture v runs front to back).
    /// </summary>
    private static Mesh BodyMesh()
    {
        const float w = Width / 2, h = Height / 2, t = Thickness / 2;
        var b = new MeshBuilder();
        b.Quad(0, new Vector3(w, -h, t), new Vector3(w, -h, -t), new Vector3(w, h, -t), new Vector3(w, h, t),
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        b.Surface(1, 12, 2, uv =>
        {
            float angle = MathF.PI * uv.X;
            return new Vector3(-w - t * 0.55f * MathF.Sin(angle), (0.5f - uv.Y) * Height, t * MathF.Cos(angle));
        });
        b.Quad(2, new Vector3(-w, h, t), new Vector3(w, h, t), new Vector3(w, h, -t), new Vector3(-w, h, -t),
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        b.Quad(2, new Vector3(-w, -h, -t), new Vector3(w, -h, -t), new Vector3(w, -h, t), new Vector3(-w, -h, t),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        b.Quad(3, new Vector3(w, -h, -t), new Vector3(-w, -h, -t), new Vector3(-w, h, -t), new Vector3(w, h, -t));
        return b.Build("Magazine body");
    }

    /// <summary>The tilted magazine's own edges and back, in paper colour, as further submeshes of its renderer.</summary>
    private static void AddEdges(SceneObject magazine, Picture pages, Color paper)
    {
        var child = Model(magazine, "Edges", BodyMesh(),
            Lit("Tilted fore edge", Color.White, PaperGloss, pages), Lit("Tilted spine", paper, BodyGloss),
            Lit("Tilted edges", Color.White, PaperGloss, pages), Lit("Tilted back", paper, BodyGloss));
        child.Rect.LocalPosition = Vector3.Zero;
    }

    /// <summary>A quad under the lying magazine, larger than it, that its soft shadow is painted on.</summary>
    private static Mesh ContactShadow()
    {
        const float w = Width / 2 + 0.03f, h = Height / 2 + 0.03f;
        return new MeshBuilder()
            .Quad(0, new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0))
            .Build("Contact shadow");
    }

    /// <summary>A picture painted when it is first drawn, so that it can be let go between presentations and painted again.</summary>
    private static Picture Painted(int width, int height, Func<float, float, Color> shade, string name) =>
        Picture.Deferred(width, height, name, p => Sprites.Paint(width, height, shade, name).Pixels.CopyTo(p.Pixels));

    /// <summary>
    /// The contact shadow's alpha: dark right under the magazine's outline and fading out over the margin, a
    /// little more at the edges away from the light.
    /// </summary>
    private static Picture ContactShadowPicture()
    {
        const int size = 256;
        const float margin = 0.03f, outerW = Width / 2 + margin, outerH = Height / 2 + margin;
        return Painted(size, size, (x, y) =>
        {
            float px = (x / size * 2 - 1) * outerW, py = (y / size * 2 - 1) * outerH;
            float dx = MathF.Max(MathF.Abs(px) - Width / 2, 0), dy = MathF.Max(MathF.Abs(py) - Height / 2, 0);
            float d = MathF.Sqrt(dx * dx + dy * dy) / margin;
            float inside = MathF.Abs(px) <= Width / 2 && MathF.Abs(py) <= Height / 2 ? 1f : 0f;
            float a = MathF.Max(inside, MathF.Exp(-d * d * 5f));
            return Color.White with { a = a };
        }, "contact shadow");
    }

    /// <summary>The stack of pages seen edge-on: fine stripes of warm off-white, a shade darker at random.</summary>
    private static Picture PageEdges()
    {
        var random = new Random(7);
        const int rows = 256;
        var shades = new float[rows];
        for (int i = 0; i < rows; i++) shades[i] = 0.86f + 0.1f * (float)random.NextDouble() - (i % 4 == 0 ? 0.05f : 0f);
        return Painted(4, rows, (x, y) =>
        {
            float s = shades[Math.Clamp((int)y, 0, rows - 1)];
            return new Color(s, s * 0.985f, s * 0.955f, 1f);
        }, "page edges");
    }
}
