using System.Runtime.CompilerServices;
using Easel.Graphics;

namespace Easel.Backends.Headless;

/// <summary>
/// Draws nothing; read-backs yield pictures of the right size. Counts frames so tests can see what was drawn, and
/// keeps account of the pictures and render textures a GPU would hold copies of, as a GPU backend does: from their
/// first use until they are freed (or no longer referenced) and a collection has run.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    private readonly ConditionalWeakTable<object, object> held = new();
    private static readonly object mark = new();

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
        if (!texture.IsFreed) held.TryAdd(texture, mark);
        RenderTextureReads.Add((texture, rect));
    }

    public List<(RenderTexture Target, int Commands)> OffscreenRenders { get; } = [];

    public int MaxTextureSize { get; set; } = 16384;

    public void RenderInto(DrawList list, RenderTexture target, Core.Color clear)
    {
        if (target.IsFreed) return;
        held.TryAdd(target, mark);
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
            foreach (var (item, _) in held)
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
        var gone = new List<object>();
        foreach (var (item, _) in held)
            if (item is Picture { IsFreed: true } or RenderTexture { IsFreed: true }) gone.Add(item);
        foreach (var item in gone) held.Remove(item);
    }

    private void Hold(DrawList list)
    {
        foreach (var command in list.Commands)
        {
            if (command.Kind != DrawKind.Quad) continue;
            if (command.Texture is { IsFreed: false } picture) held.TryAdd(picture, mark);
            if (command.RenderTexture is { IsFreed: false } target) held.TryAdd(target, mark);
            if (command.Material is { } material)
                foreach (var value in material.Parameters.Values)
                    if (value is Picture { IsFreed: false } p) held.TryAdd(p, mark);
        }
    }
}

/// <summary>A clipboard held in memory.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
