using System.Numerics;
using Easel.Graphics;
using Easel.UI;

namespace ZineMaker.Editing;

/// <summary>How one panel shows the photo: the picture, the filter it is drawn through and its rectangle.</summary>
public readonly record struct PhotoView(DisplayPicture? Sprite, Material? Material, Vector2 Position, Vector2 Size, Vector3 Rotation)
{
    public static PhotoView Of(Image image) =>
        new(image.Sprite, image.Material, image.Rect.AnchoredPosition, image.Rect.Size, image.Rect.LocalEulerAngles);

    public void ApplyTo(Image image)
    {
        if (image.Sprite != Sprite) image.Sprite = Sprite;
        if (image.Material != Material) image.Material = Material;
        image.Rect.AnchoredPosition = Position;
        image.Rect.SetSize(Size);
        image.Rect.LocalEulerAngles = Rotation;
    }
}
