using Easel.Graphics.Codecs;

namespace ZineMaker.Platform;

/// <summary>
/// What an image file's header says: its size as shown upright, its type, and how its stored pixels are turned
/// to show it upright.
/// </summary>
/// <param name="Width">Width of the image as shown upright, in pixels.</param>
/// <param name="Height">Height of the image as shown upright, in pixels.</param>
/// <param name="MimeType">The file's type, such as "image/jpeg".</param>
/// <param name="Orientation">The file's EXIF orientation.</param>
public sealed record ImageProperties(int Width, int Height, string MimeType, ImageOrientation Orientation);
