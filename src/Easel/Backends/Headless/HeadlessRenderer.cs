using Easel.Graphics;

namespace Easel.Backends.Headless;

/// <summary>
/// Draws nothing; read-backs yield pictures of the right size. Counts frames so tests can see what was drawn, and
/// keeps account of the pictures and render textures a GPU would hold copies of: from their first use until they are
/// freed, unloaded or packed and a collection has run. Unlike a GPU backend it keeps them after nothing else refers to
/// them, so a test sees what was let go without being freed.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    /// <summary>What has a copy, with the render texture's unload count when it was made (0 for pictures).</summary>
    private readonly Dictionary<object, int> held = new(ReferenceEqualityComparer.Instance);

    public int FramesRendered { get; private set; }
    public int LastCommandCount { get; private set; }
    public List<RectI> ScreenReads { get; } = [];
    public List<(RenderTexture Texture, RectI Rect)> RenderTextureReads { get; } = [];

    public void Render(DrawList list)
    {
        Hold(list);
        FramesRendered++;
        LastCommandCount = list.Commands.Count;
    }

    public void ReadScreen(RectI rect, Picture into, int dx, int dy) => ScreenReads.Add(rect);

    public void ReadRenderTexture(RenderTexture texture, RectI rect, Picture into, int dx, int dy)
    {
        Hold(texture);
        RenderTextureReads.Add((texture, rect));
    }

    public List<(RenderTexture Target, int Commands)> OffscreenRenders { get; } = [];

    public int MaxTextureSize { get; set; } = 16384;

    public void RenderInto(DrawList list, RenderTexture target, Core.Color clear)
    {
        if (target.IsFreed) return;
        Hold(target);
        Hold(list);
        OffscreenRenders.Add((target, list.Commands.Count));
    }

    /// <summary>How many pictures and render textures have (would have) GPU copies now, and their bytes of pixels.</summary>
    public (int Count, long Bytes) Resident
    {
        get
        {
            var (pictures, pictureBytes) = PictureCopies;
            var (targets, targetBytes) = Copies<RenderTexture>(t => (t.Width, t.Height));
            return (pictures + targets, pictureBytes + targetBytes);
        }
    }

    /// <summary>Pictures with a copy, and their bytes at four a pixel.</summary>
    public (int Count, long Bytes) PictureCopies => Copies<Picture>(p => (p.Width, p.Height));

    /// <summary>Render textures with a copy, and their bytes of colour at four a pixel.</summary>
    public (int Count, long Bytes) TargetCopies => Copies<RenderTexture>(t => (t.Width, t.Height));

    private (int Count, long Bytes) Copies<T>(Func<T, (int W, int H)> size)
    {
        int count = 0;
        long bytes = 0;
        foreach (var item in held.Keys.OfType<T>())
        {
            var (w, h) = size(item);
            count++;
            bytes += (long)w * h * 4;
        }
        return (count, bytes);
    }

    public void Collect()
    {
        foreach (var item in held.Keys.ToList())
            if (item switch
            {
                Picture p => p.IsFreed || !p.HasPixels || p.IsPacked,
                RenderTexture t => t.IsFreed || t.Unloads != held[item],
                _ => false,
            })
                held.Remove(item);
    }

    private void Hold(Picture picture)
    {
        if (!picture.IsFreed) held.TryAdd(picture, 0);
    }

    private void Hold(RenderTexture target)
    {
        if (!target.IsFreed) held[target] = target.Unloads;
    }

    private void Hold(DrawList list)
    {
        foreach (var command in list.Commands)
        {
            if (command is { Kind: DrawKind.Camera, Camera: { Target: { } filmed } camera })
            {
                Hold(filmed);
                foreach (var (_, renderer) in camera.Visible())
                    foreach (var m in renderer.Materials)
                        Hold(m);
            }
            if (command.Kind != DrawKind.Quad) continue;
            if (command.Texture is { } picture) Hold(picture);
            if (command.RenderTexture is { } target) Hold(target);
            if (command.Material is { } material) Hold(material);
        }
    }

    private void Hold(Material? material)
    {
        if (material is null) return;
        foreach (var value in material.Parameters.Values)
            if (value is Picture p) Hold(p);
    }
}

/// <summary>A clipboard held in memory.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
