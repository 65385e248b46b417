using System.Numerics;
using Easel.Graphics;

namespace Easel.Backends.Raylib;

public sealed partial class RaylibRenderer
{
    public void RenderInto(DrawList list, RenderTexture target, Core.Color clear)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // The framebuffer is made before anything is bound, as every target's is.
        if (targets.Get(target) is not { } framebuffer) return;
        Draw(framebuffer, target.Width, target.Height, list.Commands, ToRaylib(clear), Vector2.One, Vector2.Zero);
        target.Revision++;
    }

    /// <summary>
    /// Executes a draw list whole into a render texture the size of the screen as the screen draws it, device pixels
    /// scaled to the screen's: what a frame shows drawn from scratch, to compare with what the screen holds.
    /// </summary>
    public void RenderAsShown(DrawList list, RenderTexture target, Core.Color clear)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (targets.Get(target) is not { } framebuffer) return;
        Draw(framebuffer, target.Width, target.Height, list.Commands, ToRaylib(clear), ScreenScale, Vector2.Zero);
        target.Revision++;
    }
}
