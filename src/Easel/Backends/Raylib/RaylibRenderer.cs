using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.Backends.Raylib;

/// <summary>
/// Draws the engine's draw lists with raylib into the device screen, an off-screen target that keeps its pixels
/// between frames and that <see cref="RaylibWindow"/> shows letterboxed. The screen holds the device's pixels at the
/// size the window shows them (never more than the device's own), so a frame fills only the pixels a person sees;
/// the scene, its input and <see cref="ReadScreen"/> stay in device pixels whatever that size. Device pixels have
/// their origin at the lower-left corner and y pointing up, in the screen, in render textures and in pictures alike.
/// Needs the window open (it owns the GL context); dispose it before the window.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RaylibWindow window;
    private RenderTexture2D screen;
    private readonly PictureTextures textures;
    private readonly RenderTargets targets;
    private readonly MeshBuffers meshes;
    private readonly ShaderPrograms shaders;
    private readonly Func<Picture, uint> textureOf;
    private readonly QuadFlattener flattener = new();
    private readonly List<DrawItem> flat = [];
    /// <summary>The last frame's commands, drawn again when the screen changes size or is read at full size.</summary>
    private readonly List<DrawCommand> lastFrame = [];
    private bool reportedBadQuad;
    private bool disposed;

    public RaylibRenderer(RaylibWindow window)
    {
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the raylib window must be open before its renderer is made");
        this.window = window;
        MaxTextureSize = GlNative.QueryMaxTextureSize();
        var (w, h) = WantedScreenSize() ?? (Width, Height);
        if (!MakeScreen(w, h))
            throw new InvalidOperationException($"the GPU cannot make a {w} x {h} device screen");

        textures = new PictureTextures(MaxTextureSize);
        targets = new RenderTargets(MaxTextureSize);
        meshes = new MeshBuffers();
        shaders = new ShaderPrograms();
        textureOf = p => textures.Get(p);
        planner = new LayerPlanner(ScreenWidth, ScreenHeight, ScreenScale);
        window.Attach(this);
    }

    /// <summary>The device screen's size in pixels: the window's, which may change (see <see cref="RaylibWindow.ResizeDevice"/>).</summary>
    public int Width => window.DeviceWidth;
    public int Height => window.DeviceHeight;

    /// <summary>Set when the device screen changed size: the screen is made again whatever size the window wants.</summary>
    private bool deviceResized;

    /// <summary>
    /// The device screen has another size: the last frame, drawn for the old one, is forgotten, and the screen is
    /// made again at the next frame or showing, showing nothing until the app draws its first frame for it.
    /// </summary>
    internal void DeviceResized()
    {
        deviceResized = true;
        lastFrame.Clear();
        ForgetFullFrame();
        HasDrawn = false;
    }

    /// <summary>The size in pixels the screen is drawn at: the device's, scaled down to the size the window shows it.</summary>
    public int ScreenWidth => screen.Texture.Width;
    public int ScreenHeight => screen.Texture.Height;

    /// <summary>Screen pixels per device pixel, across and up (one in both where the screen is drawn at the device's size).</summary>
    public Vector2 ScreenScale => new(ScreenWidth / (float)Width, ScreenHeight / (float)Height);

    /// <summary>
    /// Whether the screen is drawn at the device's own size whatever the window's, and shown scaled down, rather than
    /// at the size the window shows it (to compare the two). A change takes effect at the next frame or showing.
    /// </summary>
    public bool FullResolution { get; set; }

    /// <summary>The largest texture side the GPU takes; larger pictures are reported and not drawn.</summary>
    public int MaxTextureSize { get; }

    /// <summary>The shader meshes are lit with when their material names none.</summary>
    public Graphics.Shader LitShader => shaders.Lit;

    /// <summary>How many pictures, render textures and meshes have GPU copies now.</summary>
    public (int Pictures, int RenderTextures, int Meshes) GpuObjects => (textures.Count, targets.Count, meshes.Count);

    public (int Count, long Bytes) PictureCopies => (textures.Count, textures.Bytes);

    public (int Count, long Bytes) TargetCopies => (targets.Count, targets.Bytes);

    internal Texture2D ScreenTexture => screen.Texture;

    /// <summary>The framebuffer the screen is drawn in, to copy it to the window from.</summary>
    internal uint ScreenFramebuffer => screen.Id;

    /// <summary>Whether the screen holds a drawn frame yet; before the first, it holds nothing worth showing.</summary>
    internal bool HasDrawn { get; private set; }

    public void Render(DrawList list)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        HasDrawn = true;
        var commands = list.Commands;
        // A window resized since the last frame gets a screen of its new size, which this frame fills whole.
        Fit(redraw: false);
        lastFrame.Clear();
        lastFrame.AddRange(commands);
        ForgetFullFrame();

        // Cameras first, each into its own target, so quads below can show what they saw this frame.
        foreach (var command in commands)
            if (command is { Kind: DrawKind.Camera, Camera: { } camera }) RenderCamera(camera);

        if (CachesLayers) RenderLayered(commands);
        else LastStats = DrawScreenWhole(commands);
    }

    /// <summary>Draws a frame's quads whole into the screen, at its scale.</summary>
    private DrawStats DrawScreenWhole(IReadOnlyList<DrawCommand> commands) =>
        Draw(screen, ScreenWidth, ScreenHeight, commands, new RlColor(0, 0, 0, 255), ScreenScale, Vector2.Zero);

    /// <summary>
    /// The size the screen should have now: the device's scaled to the window's letterboxed rectangle, at most the
    /// device's own; none while the window shows nothing to size it by (minimised, or of no size).
    /// </summary>
    private (int Width, int Height)? WantedScreenSize()
    {
        if (FullResolution) return (Width, Height);
        var size = window.WindowSize;
        if (RL.IsWindowMinimized() || size.X < 1 || size.Y < 1) return null;
        float s = MathF.Min(1f, window.Scale);
        return (Math.Clamp((int)MathF.Round(Width * s), 1, Width), Math.Clamp((int)MathF.Round(Height * s), 1, Height));
    }

    /// <summary>
    /// Gives the screen the size the window wants now; on a change the layers go, the next frame is drawn whole, and
    /// with <paramref name="redraw"/> the last frame is drawn again at once at the new size (cameras keep what they
    /// saw). Returns whether the size changed.
    /// </summary>
    internal bool Fit(bool redraw)
    {
        if (disposed || WantedScreenSize() is not var (w, h) || (w == ScreenWidth && h == ScreenHeight && !deviceResized)) return false;
        var old = screen;
        if (!MakeScreen(w, h))
        {
            Log.Write($"the GPU cannot make a {w} x {h} device screen; the screen stays {ScreenWidth} x {ScreenHeight}");
            return false;
        }
        RL.UnloadRenderTexture(old);
        deviceResized = false;
        ReleaseLayers();
        layersFailed = false;
        ForgetFullFrame();
        planner = new LayerPlanner(w, h, ScreenScale);
        if (redraw && HasDrawn)
        {
            if (CachesLayers) RenderLayered(lastFrame);
            else LastStats = DrawScreenWhole(lastFrame);
        }
        return true;
    }

    /// <summary>Makes the screen at a size, cleared to black; false (and nothing made) when the GPU cannot.</summary>
    private bool MakeScreen(int w, int h)
    {
        var made = RL.LoadRenderTexture(w, h);
        if (!RL.IsRenderTextureValid(made))
        {
            if (made.Id != 0) RL.UnloadRenderTexture(made);
            return false;
        }
        // Shown texel for pixel where its size is the window's rectangle, and scaled smoothly where it is not.
        RL.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(made.Texture, TextureWrap.Clamp);
        RL.BeginTextureMode(made);
        RL.ClearBackground(new RlColor(0, 0, 0, 255));
        RL.EndTextureMode();
        screen = made;
        return true;
    }

    /// <summary>What the last <see cref="Render"/> drew: into the screen and into the layers it made that frame.</summary>
    public DrawStats LastStats { get; private set; }

    /// <summary>
    /// Draws the quads and clips of a list into a framebuffer of the given size, cleared first, with device pixels
    /// mapped to the framebuffer's by p × <paramref name="scale"/> + <paramref name="offset"/>.
    /// </summary>
    private DrawStats Draw(RenderTexture2D into, int width, int height, IReadOnlyList<DrawCommand> commands, RlColor clear,
        Vector2 scale, Vector2 offset)
    {
        // Uploads and new framebuffers bind GL objects, so they all happen before the target is bound.
        Prepare(commands);
        ReportSkipped(flattener.Flatten(commands, flat, scale, offset));
        var all = new RectI(0, 0, width, height);
        BeginTarget(into, width, height);
        Clear(clear, all);
        var stats = DrawRange(flat, 0, flat.Count, all);
        EndTarget();
        flat.Clear();
        return stats;
    }

    /// <summary>Binds a framebuffer for quads: pixel coordinates with y up, no depth, either winding, straight alpha.</summary>
    private static void BeginTarget(RenderTexture2D into, int width, int height)
    {
        RL.BeginTextureMode(into);
        Rlgl.DisableScissorTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // Quads may be mirrored by their transforms, which flips their winding.
        Rlgl.DisableBackfaceCulling();
        UseStraightAlphaBlending();
    }

    private static void EndTarget()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
    }

    /// <summary>Clears a rectangle of the bound target (a clear keeps to the scissor).</summary>
    private static void Clear(RlColor colour, RectI area)
    {
        Rlgl.DrawRenderBatchActive();
        Scissor(area);
        RL.ClearBackground(colour);
    }

    /// <summary>
    /// Draws quads <paramref name="from"/> to <paramref name="to"/> into the bound target, each within its own clip
    /// and <paramref name="within"/>; leaves the plain program bound.
    /// </summary>
    private DrawStats DrawRange(IReadOnlyList<DrawItem> items, int from, int to, RectI within)
    {
        var stats = default(DrawStats);
        Material? material = null;
        bool custom = false;
        Span<Vector2> corners = stackalloc Vector2[4];
        RectI? scissor = null;
        for (int i = from; i < to; i++)
        {
            var item = items[i];
            var clip = item.Clip is { } c ? c.Intersect(within) : within;
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            if (scissor != clip)
            {
                Rlgl.DrawRenderBatchActive();
                Scissor(clip);
                scissor = clip;
            }
            var command = item.Command;
            if (!ReferenceEquals(command.Material, material))
            {
                material = command.Material;
                custom = UseMaterial(material);
            }
            item.CopyCorners(corners);
            if (DrawQuad(command, corners, material)) stats += DrawStats.Quad(corners, clip);
        }
        Rlgl.DrawRenderBatchActive();
        if (custom) UseMaterial(null);
        return stats;
    }

    private void Prepare(IReadOnlyList<DrawCommand> commands)
    {
        foreach (var command in commands)
        {
            if (command.Kind != DrawKind.Quad) continue;
            if (command.Texture is { IsFreed: false } picture) textures.GetDrawn(picture);
            else if (command.RenderTexture is { } rt) targets.Get(rt);
            if (command.Material is { } m)
            {
                shaders.ForQuad(m.Shader);
                foreach (var value in m.Parameters.Values)
                    if (value is Picture { IsFreed: false } p) textures.Get(p);
            }
        }
    }

    /// <summary>Switches the batch to a material's program and uniforms; returns whether a custom program is in use.</summary>
    private unsafe bool UseMaterial(Material? material)
    {
        var program = shaders.ForQuad(material?.Shader);
        // Quads batched so far were meant for the previous uniforms.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetShader(program.Id, program.Shader.Locs);
        if (!program.Owned) return false;
        program.Use();
        program.Apply(material?.Parameters, textureOf, firstUnit: 1);
        return true;
    }

    /// <summary>Puts one quad into the batch at its corners in target pixels; false when it draws nothing (a freed or missing texture).</summary>
    private bool DrawQuad(in DrawCommand command, ReadOnlySpan<Vector2> corners, Material? material)
    {
        uint texture;
        if (material?.MainTexture is { IsFreed: false } main && textures.Get(main) is var mainId and not 0) texture = mainId;
        else if (command.Texture is { } picture)
        {
            if (picture.IsFreed) return false;
            texture = textures.GetDrawn(picture);
            if (texture == 0) return false;
        }
        else if (command.RenderTexture is { } rt)
        {
            if (targets.Get(rt) is not { } target) return false;
            texture = target.Texture.Id;
        }
        else texture = Rlgl.GetTextureIdDefault();

        Span<Vector2> uv = stackalloc Vector2[4];
        command.CornerUvs(uv);
        var (r, g, bl, al) = command.Color.ToBytes();

        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, bl, al);
        for (int i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    private void ReportSkipped(int skipped)
    {
        if (skipped == 0 || reportedBadQuad) return;
        Log.Write("a quad without four corners (or four texture coordinates) was skipped");
        reportedBadQuad = true;
    }

    private static void Scissor(RectI clip)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(clip.X, clip.Y, Math.Max(0, clip.Width), Math.Max(0, clip.Height));
    }

    /// <summary>
    /// Colours are straight alpha: colour blends by source alpha, while alpha accumulates so an opaque target stays opaque
    /// (read-backs of the screen are then fully opaque).
    /// </summary>
    private static void UseStraightAlphaBlending()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private static RlColor ToRaylib(Core.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>Texture bytes released in one collection after which the C heap is trimmed.</summary>
    private const long TrimAfterBytes = 8L << 20;

    public void Collect()
    {
        if (disposed) return;
        // The GL driver keeps a software renderer's textures in the C heap, which holds on to what is freed;
        // after a large texture or target goes (a photo replaced, a cropping screen closed, an export done) that memory
        // is handed back.
        if (textures.Collect() + targets.Collect() >= TrimAfterBytes) NativeHeap.Trim();
        CollectLayers();
        ReleaseFullFrame();
        meshes.Collect();
        shaders.Collect();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        window.Detach(this);
        if (!RL.IsWindowReady()) return;
        textures.Dispose();
        targets.Dispose();
        meshes.Dispose();
        shaders.Dispose();
        ReleaseLayers();
        ReleaseFullFrame();
        RL.UnloadRenderTexture(screen);
    }
}
