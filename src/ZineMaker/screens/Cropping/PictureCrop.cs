using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.Screens.Cropping;

/// <summary>Copies a rectangle of a picture's pixels into a new picture at the source's own resolution.</summary>
public static class PictureCrop
{
    /// <summary>
    /// A new picture holding exactly the pixels of <paramref name="rect"/> (picture pixels, y up from the bottom
    /// row), rows bottom first, applied. The rectangle is first brought inside the picture. None, with a
    /// diagnostic line, when the source has been freed or the rectangle misses it.
    /// </summary>
    public static Picture? Crop(Picture source, RectI rect, string? name = null)
    {
        if (source.IsFreed)
        {
            Log.Write($"cropper: cannot crop '{source.Name}': the picture has been freed");
            return null;
        }
        int x0 = Math.Clamp(rect.X, 0, source.Width), y0 = Math.Clamp(rect.Y, 0, source.Height);
        int x1 = (int)Math.Clamp((long)rect.X + rect.Width, x0, source.Width);
        int y1 = (int)Math.Clamp((long)rect.Y + rect.Height, y0, source.Height);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            Log.Write($"cropper: the rectangle {rect} lies outside '{source.Name}' ({source.Width} x {source.Height}); nothing to crop");
            return null;
        }

        // Every byte is written below, so the buffer need not be cleared first.
        var buffer = GC.AllocateUninitializedArray<byte>(checked(w * h * 4));
        var src = source.Pixels;
        int rowBytes = w * 4;
        for (int row = 0; row < h; row++)
            src.Slice(((y0 + row) * source.Width + x0) * 4, rowBytes).CopyTo(buffer.AsSpan(row * rowBytes, rowBytes));
        var cropped = new Picture(w, h, buffer, name ?? $"{source.Name} cropped") { Mipmaps = source.Mipmaps };
        cropped.Apply();
        return cropped;
    }
}
