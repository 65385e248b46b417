using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.Backends.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// The last frame drawn again at the device's size, over the part of the device screen last read, for reads while
    /// the screen is drawn smaller; kept until the next frame or collection, so reads of one frame share it.
    /// </summary>
    private RenderTexture2D fullFrame;
    private RectI fullFrameArea;
    private bool fullFrameValid;

    /// <summary>
    /// Reads a rectangle of the current frame in device pixels at the device's full size, whatever size the screen is
    /// drawn at: where the screen is smaller, that part of the last frame is drawn again at full size and read.
    /// </summary>
    public void ReadScreen(RectI rect, Picture into, int dx, int dy)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (ScreenWidth == Width && ScreenHeight == Height)
        {
            Read(screen, "the device screen", rect, into, dx, dy);
            return;
        }
        var area = rect.Intersect(new RectI(0, 0, Width, Height));
        if (area != rect)
            Log.Write($"reading {rect} of the device screen ({Width} x {Height}) into {into} at ({dx}, {dy}) goes past an edge; only the overlap is read");
        if (area.Width <= 0 || area.Height <= 0 || !DrawFullFrame(area)) return;
        Read(fullFrame, "the device screen", new RectI(area.X - fullFrameArea.X, area.Y - fullFrameArea.Y, area.Width, area.Height),
            into, dx + area.X - rect.X, dy + area.Y - rect.Y);
    }

    /// <summary>
    /// Draws the part <paramref name="area"/> of the last frame at the device's size into the full-size target, unless
    /// it holds that part of this frame already; false when the GPU cannot make the target.
    /// </summary>
    private bool DrawFullFrame(RectI area)
    {
        if (fullFrameValid && fullFrameArea.Intersect(area) == area) return true;
        if (fullFrame.Id != 0 && (fullFrame.Texture.Width != area.Width || fullFrame.Texture.Height != area.Height)) ReleaseFullFrame();
        if (fullFrame.Id == 0)
        {
            // Made before anything is bound, as every target is.
            var made = RL.LoadRenderTexture(area.Width, area.Height);
            if (!RL.IsRenderTextureValid(made))
            {
                Log.Write($"the GPU cannot make a {area.Width} x {area.Height} target to read the device screen at its full size");
                if (made.Id != 0) RL.UnloadRenderTexture(made);
                return false;
            }
            fullFrame = made;
        }
        Draw(fullFrame, area.Width, area.Height, lastFrame, new RlColor(0, 0, 0, 255), Vector2.One, new Vector2(-area.X, -area.Y));
        fullFrameArea = area;
        fullFrameValid = true;
        return true;
    }

    /// <summary>The full-size part no longer shows the current frame.</summary>
    private void ForgetFullFrame() => fullFrameValid = false;

    private void ReleaseFullFrame()
    {
        if (fullFrame.Id != 0) RL.UnloadRenderTexture(fullFrame);
        fullFrame = default;
        fullFrameValid = false;
    }

    /// <summary>
    /// Reads a rectangle of what the screen holds in its own pixels (<see cref="ScreenWidth"/> by
    /// <see cref="ScreenHeight"/>, origin lower-left): the pixels the window shows.
    /// </summary>
    public void ReadShown(RectI rect, Picture into, int dx, int dy)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Read(screen, "the shown screen", rect, into, dx, dy);
    }

    /// <summary>
    /// Reads the screen's own pixels over a rectangle of the device screen: those it covers in part count whole, so
    /// nothing the rectangle shows is left out. No frame is drawn again, whatever size the screen is drawn at.
    /// </summary>
    public ShownRead? ReadScreenAsShown(RectI rect)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var area = rect.Intersect(new RectI(0, 0, Width, Height));
        if (area.Width <= 0 || area.Height <= 0) return null;
        var scale = ScreenScale;
        int x0 = Math.Clamp((int)MathF.Floor(area.X * scale.X), 0, ScreenWidth - 1);
        int y0 = Math.Clamp((int)MathF.Floor(area.Y * scale.Y), 0, ScreenHeight - 1);
        int x1 = Math.Clamp((int)MathF.Ceiling((area.X + area.Width) * scale.X), x0 + 1, ScreenWidth);
        int y1 = Math.Clamp((int)MathF.Ceiling((area.Y + area.Height) * scale.Y), y0 + 1, ScreenHeight);
        var picture = new Picture(x1 - x0, y1 - y0, "shown screen read");
        Read(screen, "the shown screen", new RectI(x0, y0, x1 - x0, y1 - y0), picture, 0, 0);
        return new ShownRead(picture, new Vector2(x0 / scale.X, y0 / scale.Y), scale);
    }

    public void ReadRenderTexture(RenderTexture texture, RectI rect, Picture into, int dx, int dy)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!targets.Has(texture) && into is { IsFreed: false, Format: PictureFormat.Rgba8 })
        {
            // Never drawn into, it is clear everywhere: no framebuffer is made only to be read.
            ClearOverlap(texture.Width, texture.Height, rect, into, dx, dy);
            return;
        }
        if (targets.Get(texture) is not { } target) return;
        Read(target, texture.ToString(), rect, into, dx, dy);
    }

    /// <summary>Clears the part of the picture that reading <paramref name="rect"/> of a clear source would fill.</summary>
    private static void ClearOverlap(int sw, int sh, RectI rect, Picture into, int dx, int dy)
    {
        int x0 = Math.Max(rect.X, Math.Max(0, rect.X - dx)), y0 = Math.Max(rect.Y, Math.Max(0, rect.Y - dy));
        int x1 = Math.Min(rect.X + rect.Width, Math.Min(sw, rect.X - dx + into.Width));
        int y1 = Math.Min(rect.Y + rect.Height, Math.Min(sh, rect.Y - dy + into.Height));
        if (x1 <= x0 || y1 <= y0) return;
        var pixels = into.Pixels;
        int tx = dx + (x0 - rect.X), ty = dy + (y0 - rect.Y);
        for (int row = 0; row < y1 - y0; row++)
            pixels.Slice(((ty + row) * into.Width + tx) * 4, (x1 - x0) * 4).Clear();
    }

    /// <summary>
    /// Copies a rectangle of a framebuffer (origin lower-left) into a picture, whose rows also run bottom to top, so rows
    /// go across unflipped. Parts outside the source or the picture are left out with one log line.
    /// </summary>
    private unsafe void Read(RenderTexture2D source, string what, RectI rect, Picture into, int dx, int dy)
    {
        if (into.IsFreed)
        {
            Log.Write($"cannot read {what} into {into}: the picture is freed");
            return;
        }
        if (into.Format != PictureFormat.Rgba8)
        {
            Log.Write($"cannot read {what} into {into}: screens are read into RGBA pictures only");
            return;
        }
        int sw = source.Texture.Width, sh = source.Texture.Height;
        // Clip against the source, then against the destination, moving both sides together.
        int x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        int cx0 = Math.Max(x0, Math.Max(0, rect.X - dx)), cy0 = Math.Max(y0, Math.Max(0, rect.Y - dy));
        int cx1 = Math.Min(x1, Math.Min(sw, rect.X - dx + into.Width)), cy1 = Math.Min(y1, Math.Min(sh, rect.Y - dy + into.Height));
        if (cx0 != x0 || cy0 != y0 || cx1 != x1 || cy1 != y1)
            Log.Write($"reading {rect} of {what} ({sw} x {sh}) into {into} at ({dx}, {dy}) goes past an edge; only the overlap is read");
        int w = cx1 - cx0, h = cy1 - cy0;
        if (w <= 0 || h <= 0) return;
        int tx = dx + (cx0 - rect.X), ty = dy + (cy0 - rect.Y);

        Rlgl.DrawRenderBatchActive();
        var pixels = into.Pixels;
        if (GlNative.Available)
        {
            Rlgl.EnableFramebuffer(source.Id);
            fixed (byte* p = pixels)
                GlNative.ReadPixels(cx0, cy0, w, h, into.Width, p + ((long)ty * into.Width + tx) * 4);
            Rlgl.DisableFramebuffer();
            return;
        }

        // Without direct GL access: fetch the whole texture through rlgl and copy the rows wanted.
        byte* all = (byte*)Rlgl.ReadTexturePixels(source.Texture.Id, sw, sh, PixelFormat.UncompressedR8G8B8A8);
        if (all == null)
        {
            Log.Write($"could not read the pixels of {what}");
            return;
        }
        try
        {
            for (int row = 0; row < h; row++)
                new ReadOnlySpan<byte>(all + ((long)(cy0 + row) * sw + cx0) * 4, w * 4)
                    .CopyTo(pixels.Slice(((ty + row) * into.Width + tx) * 4));
        }
        finally
        {
            RL.MemFree(all);
        }
    }
}
