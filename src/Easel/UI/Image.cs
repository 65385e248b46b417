using System.Numerics;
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
            uv0 = new Vector2(sprite.Region.X / (float)pic.Width, sprite.Region.Y / (float)pic.Height);
            uv1 = new Vector2((sprite.Region.X + sprite.Region.Width) / (float)pic.Width, (sprite.Region.Y + sprite.Region.Height) / (float)pic.Height);
        }

        if (type == ImageType.Sliced && sprite is not null && pic is not null && sprite.Border != Vector4.Zero)
        {
            NineSlice.Draw(list, m, min, size, sprite, SliceScale, DrawColor, Material);
            return;
        }

        if (preserveAspect && sprite is not null)
        {
            float ar = sprite.Size.X / sprite.Size.Y;
            float w = size.X, h = size.Y;
            if (w / h > ar) { float nw = h * ar; min.X += (w - nw) * Rect.Pivot.X; size.X = nw; }
            else { float nh = w / ar; min.Y += (h - nh) * Rect.Pivot.Y; size.Y = nh; }
        }
        list.Quad(W(min.X, min.Y), W(min.X + size.X, min.Y), W(min.X + size.X, min.Y + size.Y), W(min.X, min.Y + size.Y),
            pic, uv0, uv1, DrawColor, Material);
    }
}
