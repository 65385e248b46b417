using Easel.Backends;
using Easel.Backends.Raylib;
using Easel.Graphics;

namespace ZineMaker.Tests.Window;

/// <summary>
/// A device screen larger than the tests' window, for scenes built on a wide screen: each frame goes through the
/// window's renderer, which films the frame's cameras, and is then drawn whole into a render texture of the
/// screen's own size, from which the scene's reads of the screen come.
/// </summary>
public sealed class LargeScreen(RaylibRenderer renderer, int width, int height) : IRenderer, IDisposable
{
    private readonly RenderTexture screen = new(width, height, "large screen");

    public void Render(DrawList list)
    {
        renderer.Render(list);
        renderer.RenderInto(list, screen, Easel.Core.Color.Black);
    }

    /// <summary>The whole screen as the last frame left it.</summary>
    public Picture Read()
    {
        var picture = new Picture(width, height, "large screen");
        ReadScreen(new RectI(0, 0, width, height), picture, 0, 0);
        return picture;
    }

    public void ReadScreen(RectI rect, Picture into, int dx, int dy) => renderer.ReadRenderTexture(screen, rect, into, dx, dy);

    public void ReadRenderTexture(RenderTexture texture, RectI rect, Picture into, int dx, int dy) =>
        renderer.ReadRenderTexture(texture, rect, into, dx, dy);

    public void RenderInto(DrawList list, RenderTexture target, Easel.Core.Color clear) => renderer.RenderInto(list, target, clear);

    public int MaxTextureSize => renderer.MaxTextureSize;

    public void Collect() => renderer.Collect();

    public void Dispose() => screen.Free();
}
