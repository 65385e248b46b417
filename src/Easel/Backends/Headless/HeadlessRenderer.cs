using Easel.Graphics;

namespace Easel.Backends.Headless;

/// <summary>Draws nothing; read-backs yield pictures of the right size. Counts frames so tests can see what was drawn.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    public int FramesRendered { get; private set; }
    public int LastCommandCount { get; private set; }
    public List<RectI> ScreenReads { get; } = [];
    public List<(RenderTexture Texture, RectI Rect)> RenderTextureReads { get; } = [];

    public void Render(DrawList list)
    {
        FramesRendered++;
        LastCommandCount = list.Commands.Count;
    }

    public void ReadScreen(RectI rect, Picture into, int dx, int dy) => ScreenReads.Add(rect);

    public void ReadRenderTexture(RenderTexture texture, RectI rect, Picture into, int dx, int dy) => RenderTextureReads.Add((texture, rect));

    public List<(RenderTexture Target, int Commands)> OffscreenRenders { get; } = [];

    public int MaxTextureSize { get; set; } = 16384;

    public void RenderInto(DrawList list, RenderTexture target, Core.Color clear) => OffscreenRenders.Add((target, list.Commands.Count));

    public void Collect() { }
}

/// <summary>A clipboard held in memory.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
