using Easel.Graphics;

namespace Easel.Backends.Headless;

/// <summary>
/// Draws nothing; read-backs yield pictures of the right size. Counts frames so tests can see what was drawn, and
/// keeps account of the pictures and render textures a GPU would hold copies of: from their first use until they are
/// freed and a collection has run. Unlike a GPU backend it keeps them after nothing else refers to them, so a test
/// sees what was let go without being freed.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    private readonly HashSet<object> held = new(ReferenceEqualityComparer.Instance);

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
        if (!texture.IsFreed) held.Add(texture);
        RenderTextureReads.Add((texture, rect));
    }

    public List<(RenderTexture Target, int Commands)> OffscreenRenders { get; } = [];

    public int MaxTextureSize { get; set; } = 16384;

    public void RenderInto(DrawList list, RenderTexture target, Core.Color clear)
    {
        if (target.IsFreed) return;
        held.Add(target);
        Hold(list);
        OffscreenRenders.Add((target, list.Commands.Count));
    }

    /// <summary>How many pictures and render textures have (would have) GPU copies now, and their bytes of pixels.</summary>
    public (int Count, long Bytes) Resident
    {
        get
        {
            int count = 0;
            long bytes = 0;
            foreach (var item in held)
            {
                var (w, h) = item switch { Picture p => (p.Width, p.Height), RenderTexture t => (t.Width, t.Height), _ => (0, 0) };
                count++;
                bytes += (long)w * h * 4;
            }
            return (count, bytes);
        }
    }

    public void Collect()
    {
        held.RemoveWhere(item => item is Picture { IsFreed: true } or RenderTexture { IsFreed: true });
    }

    private void Hold(DrawList list)
    {
        foreach (var command in list.Commands)
        {
            if (command.Kind != DrawKind.Quad) continue;
            if (command.Texture is { IsFreed: false } picture) held.Add(picture);
            if (command.RenderTexture is { IsFreed: false } target) held.Add(target);
            if (command.Material is { } material)
                foreach (var value in material.Parameters.Values)
                    if (value is Picture { IsFreed: false } p) held.Add(p);
        }
    }
}

/// <summary>A clipboard held in memory.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
