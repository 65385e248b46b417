/*
 * Turns a rectangle, a picture region and a tint into textured quads on a draw list. Draw works in
 * the rectangle's local space and maps each corner to world space only when it emits a quad. A
 * sliced picture with a border becomes a grid of up to nine quads and returns early, so aspect
 * fitting affects only the single-quad path. Changing the picture, type or aspect flag requests a
 * redraw.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.UI;

public enum ImageType { Simple, Sliced }

/// <summary>Shows a display picture (or a plain colour when it has none), tinted by its colour.</summary>
public sealed class Image : Graphic
{
    private DisplayPicture? sprite;
    private ImageType type;
    private bool preserveAspect;

    public DisplayPicture? Sprite { get => sprite; set { sprite = value; RequestRedraw(); } }

    public ImageType Type { get => type; set { type = value; RequestRedraw(); } }

    /// <summary>Fits the picture inside the rectangle with its proportions kept.</summary>
    public bool PreserveAspect { get => preserveAspect; set { preserveAspect = value; RequestRedraw(); } }

    /// <summary>Canvas units per border pixel of a sliced picture; larger makes the corners bigger.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Gives the rectangle the picture's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null) Rect.SetSize(sprite.Size);
    }

    protected internal override void Draw(DrawList list)
    {
        var pic = sprite?.Picture;
        // A freed picture draws nothing, whereas a missing one goes on to a plain quad in the
        // element's colour.
        if (pic is { IsFreed: true }) return;
        var (min, size) = Rect.LocalRect;
        if (size.X <= 0 || size.Y <= 0) return;
        var m = Rect.LocalToWorld;
        Vector2 W(float x, float y)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), m);
            return new Vector2(p.X, p.Y);
        }

        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (sprite is not null && pic is not null)
        {
            // Region is in pixels of the whole picture, so dividing by the picture's size gives
            // UVs; the float cast avoids integer division.
            uv0 = new Vector2(sprite.Region.X / (float)pic.Width, sprite.Region.Y / (float)pic.Height);
            uv1 = new Vector2((sprite.Region.X + sprite.Region.Width) / (float)pic.Width, (sprite.Region.Y + sprite.Region.Height) / (float)pic.Height);
        }

        if (type == ImageType.Sliced && sprite is not null && pic is not null && sprite.Border != Vector4.Zero)
        {
            var b = sprite.Border;
            float l = b.X * SliceScale, bo = b.Y * SliceScale, r = b.Z * SliceScale, t = b.W * SliceScale;
            // Corners shrink together when the rectangle is smaller than the two borders.
            float kx = l + r > size.X ? size.X / (l + r) : 1f;
            // With borders of 10 and 10 in a height of 15, ky is 0.75: both shrink to 7.5 and the
            // middle row has no height.
            float ky = bo + t > size.Y ? size.Y / (bo + t) : 1f;
            l *= kx; r *= kx; bo *= ky; t *= ky;
            float[] xs = [min.X, min.X + l, min.X + size.X - r, min.X + size.X];
            float[] ys = [min.Y, min.Y + bo, min.Y + size.Y - t, min.Y + size.Y];
            float pw = pic.Width, ph = pic.Height;
            // UV cuts use the unscaled border, so SliceScale and shrinking resize the corners
            // without changing which pixels they show.
            float[] us = [uv0.X, uv0.X + b.X / pw, uv1.X - b.Z / pw, uv1.X];
            float[] vs = [uv0.Y, uv0.Y + b.Y / ph, uv1.Y - b.W / ph, uv1.Y];
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                {
                    // Skips cells emptied by a zero border or a collapsed middle.
                    if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                    list.Quad(W(xs[i], ys[j]), W(xs[i + 1], ys[j]), W(xs[i + 1], ys[j + 1]), W(xs[i], ys[j + 1]),
                        pic, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), DrawColor, Material);
                }
            return;
        }

        if (preserveAspect && sprite is not null)
        {
            float ar = sprite.Size.X / sprite.Size.Y;
            float w = size.X, h = size.Y;
            // A square picture in a 200 by 100 rectangle gets width 100; the spare 100 is split by
            // the pivot, so 0.5 shifts it 50.
            if (w / h > ar) { float nw = h * ar; min.X += (w - nw) * Rect.Pivot.X; size.X = nw; }
            else { float nh = w / ar; min.Y += (h - nh) * Rect.Pivot.Y; size.Y = nh; }
        }
        list.Quad(W(min.X, min.Y), W(min.X + size.X, min.Y), W(min.X + size.X, min.Y + size.Y), W(min.X, min.Y + size.Y),
            pic, uv0, uv1, DrawColor, Material);
    }
}
