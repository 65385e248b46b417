namespace Easel.Graphics;

/// <summary>How a picture stores a pixel.</summary>
public enum PictureFormat
{
    /// <summary>Four bytes a pixel: red, green, blue and alpha.</summary>
    Rgba8,

    /// <summary>
    /// One byte a pixel, for pictures that carry a single value (a distance field, say). Drawn and read back as
    /// grey: red, green and blue all the value, alpha one.
    /// </summary>
    Gray8,
}
