namespace Easel.Graphics.Codecs;

/// <summary>
/// How the stored pixels of an image must be turned to show it upright, numbered as cameras write it into
/// their EXIF orientation tag (1 to 8).
/// </summary>
public enum ImageOrientation
{
    /// <summary>Stored upright.</summary>
    Normal = 1,
    /// <summary>Stored mirrored left to right.</summary>
    FlipHorizontal = 2,
    /// <summary>Stored upside down: turn it half a turn.</summary>
    Rotate180 = 3,
    /// <summary>Stored mirrored top to bottom.</summary>
    FlipVertical = 4,
    /// <summary>Stored mirrored across the top-left to bottom-right diagonal.</summary>
    Transpose = 5,
    /// <summary>Stored lying on its side: turn it a quarter turn clockwise (a phone held upright).</summary>
    Rotate90 = 6,
    /// <summary>Stored mirrored across the top-right to bottom-left diagonal.</summary>
    Transverse = 7,
    /// <summary>Stored lying on its other side: turn it a quarter turn anticlockwise.</summary>
    Rotate270 = 8,
}

/// <summary>What an image file's header says, read without decoding its pixels.</summary>
/// <param name="Width">Width of the pixels as stored in the file.</param>
/// <param name="Height">Height of the pixels as stored in the file.</param>
/// <param name="Orientation">How the stored pixels are turned to show them upright.</param>
/// <param name="Format">The container, in lower case: "jpeg", "png", "webp", "gif", "bmp", ...</param>
public sealed record ImageInfo(int Width, int Height, ImageOrientation Orientation, string Format)
{
    /// <summary>Whether showing the image upright swaps its width and height.</summary>
    public bool SwapsSides => Orientation >= ImageOrientation.Transpose;

    /// <summary>Width of the image as shown upright.</summary>
    public int UprightWidth => SwapsSides ? Height : Width;

    /// <summary>Height of the image as shown upright.</summary>
    public int UprightHeight => SwapsSides ? Width : Height;

    public long PixelCount => (long)Width * Height;
}
