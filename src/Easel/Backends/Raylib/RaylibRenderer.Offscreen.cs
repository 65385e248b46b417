using Easel.Graphics;

namespace Easel.Backends.Raylib;

public sealed partial class RaylibRenderer
{
    public void RenderInto(DrawList list, RenderTexture target, Core.Color clear)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // The framebuffer is made before anything is bound, as every target's is.
        if (targets.Get(target) is not { } framebuffer) return;
        Draw(framebuffer, target.Width, target.Height, list.Commands, ToRaylib(clear));
        target.Revision++;
    }
}
