using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.UI;

/// <summary>
/// Draws a picture with a border over a rectangle in nine parts: the corners keep their size, the edges stretch
/// along, the middle both ways.
/// </summary>
internal static class NineSlice
{
    /// <summary>
    /// Emits the parts over the rectangle from <paramref name="min"/> of <paramref name="size"/> in the space that
    /// <paramref name="toWorld"/> maps to the world; a border pixel takes <paramref name="sliceScale"/> units.
    /// </summary>
    public static void Draw(DrawList list, Matrix4x4 toWorld, Vector2 min, Vector2 size, DisplayPicture sprite, float sliceScale,
        Color color, Material? material)
    {
        var pic = sprite.Picture;
        Vector2 W(float x, float y)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), toWorld);
            return new Vector2(p.X, p.Y);
        }

        var uv0 = new Vector2(sprite.Region.X / (float)pic.Width, sprite.Region.Y / (float)pic.Height);
        var uv1 = new Vector2((sprite.Region.X + sprite.Region.Width) / (float)pic.Width, (sprite.Region.Y + sprite.Region.Height) / (float)pic.Height);
        var b = sprite.Border;
        float l = b.X * sliceScale, bo = b.Y * sliceScale, r = b.Z * sliceScale, t = b.W * sliceScale;
        // Corners shrink together when the rectangle is smaller than the two borders.
        float kx = l + r > size.X ? size.X / (l + r) : 1f;
        float ky = bo + t > size.Y ? size.Y / (bo + t) : 1f;
        l *= kx; r *= kx; bo *= ky; t *= ky;
        float[] xs = [min.X, min.X + l, min.X + size.X - r, min.X + size.X];
        float[] ys = [min.Y, min.Y + bo, min.Y + size.Y - t, min.Y + size.Y];
        float pw = pic.Width, ph = pic.Height;
        float[] us = [uv0.X, uv0.X + b.X / pw, uv1.X - b.Z / pw, uv1.X];
        float[] vs = [uv0.Y, uv0.Y + b.Y / ph, uv1.Y - b.W / ph, uv1.Y];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                list.Quad(W(xs[i], ys[j]), W(xs[i + 1], ys[j]), W(xs[i + 1], ys[j + 1]), W(xs[i], ys[j + 1]),
                    pic, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), color, material);
            }
    }
}
