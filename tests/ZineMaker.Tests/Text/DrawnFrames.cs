using Easel.Backends;
using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.Tests.Text;

/// <summary>
/// Stands in for the scene's renderer and looks at the scene each time a frame is drawn: what a frame shows is the
/// scene as it is then, after the layout and before the routines that wait for the end of the frame.
/// </summary>
internal sealed class DrawnFrames : IRenderer
{
    private readonly IRenderer inner;
    private readonly Action onDraw;

    private DrawnFrames(IRenderer inner, Action onDraw)
    {
        this.inner = inner;
        this.onDraw = onDraw;
    }

    /// <summary>Calls <paramref name="onDraw"/> whenever <paramref name="scene"/> draws a frame from now on.</summary>
    public static void Watch(Scene scene, Action onDraw) => scene.Renderer = new DrawnFrames(scene.Renderer, onDraw);

    public void Render(DrawList list)
    {
        onDraw();
        inner.Render(list);
    }

    public void ReadScreen(RectI rect, Picture into, int dx, int dy) => inner.ReadScreen(rect, into, dx, dy);
    public void ReadRenderTexture(RenderTexture texture, RectI rect, Picture into, int dx, int dy) => inner.ReadRenderTexture(texture, rect, into, dx, dy);
    public void RenderInto(DrawList list, RenderTexture target, Color clear) => inner.RenderInto(list, target, clear);
    public int MaxTextureSize => inner.MaxTextureSize;
    public void Collect() => inner.Collect();
}
