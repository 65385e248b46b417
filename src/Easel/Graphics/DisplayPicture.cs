using System.Numerics;

namespace Easel.Graphics;

/// <summary>
/// A displayable region of a picture with a pivot and a name. It always shows the picture's current pixels.
/// A border (left, bottom, right, top, in pixels) lets an image stretch the region as nine slices.
/// </summary>
public sealed class DisplayPicture
{
    public DisplayPicture(Picture picture, RectI? region = null, Vector2? pivot = null, string? name = null, Vector4 border = default)
    {
        Picture = picture;
        Region = region ?? new RectI(0, 0, picture.Width, picture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? picture.Name;
        Border = border;
    }

    public Picture Picture { get; }
    public RectI Region { get; }
    public Vector2 Pivot { get; }
    public string Name { get; set; }

    /// <summary>Left, bottom, right and top slice widths in pixels.</summary>
    public Vector4 Border { get; }

    public Vector2 Size => new(Region.Width, Region.Height);

    /// <summary>The whole picture, pivot at its centre, named like the picture.</summary>
    public static DisplayPicture Whole(Picture picture, string? name = null) => new(picture, name: name);

    public override string ToString() => $"DisplayPicture '{Name}' {Region.Width}x{Region.Height}";
}
