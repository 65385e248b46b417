using System.Numerics;
using Easel.Graphics;

namespace Easel.Backends;

/// <summary>
/// Draws frames into the device screen (an off-screen target of a fixed pixel size) and reads pixels back.
/// Because the device screen keeps its pixels between frames, a frame that draws nothing leaves it as it was.
/// </summary>
public interface IRenderer
{
    /// <summary>Executes a frame's draw list into the device screen.</summary>
    void Render(DrawList list);

    /// <summary>Reads a rectangle of the device screen (origin lower-left) into a picture at (dx, dy).</summary>
    void ReadScreen(RectI rect, Picture into, int dx, int dy);

    /// <summary>
    /// Reads a rectangle of the device screen (origin lower-left) as the window shows it, at the size the screen is
    /// drawn at, into a new picture the caller frees; none when the rectangle holds no pixel. Cheaper than
    /// <see cref="ReadScreen"/> where the screen is drawn smaller than the device (that draws the frame again at full
    /// size), for reads that only need what the pixels look like. A renderer that draws at the device's size, or that
    /// cannot tell, reads the rectangle at full size.
    /// </summary>
    ShownRead? ReadScreenAsShown(RectI rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return null;
        var picture = new Picture(rect.Width, rect.Height, "screen read");
        ReadScreen(rect, picture, 0, 0);
        return new ShownRead(picture, new Vector2(rect.X, rect.Y), Vector2.One);
    }

    /// <summary>Reads a rectangle of a render texture (origin lower-left) into a picture at (dx, dy).</summary>
    void ReadRenderTexture(RenderTexture texture, RectI rect, Picture into, int dx, int dy);

    /// <summary>
    /// Executes a draw list into a render texture instead of the device screen, after clearing it to
    /// <paramref name="clear"/>; the list's pixel origin is the texture's lower-left corner. Cameras in the list are
    /// not run. Call it between frames, never from inside <see cref="Render"/>.
    /// </summary>
    void RenderInto(DrawList list, RenderTexture target, Core.Color clear);

    /// <summary>What the last <see cref="Render"/> cost: the quads it drew and the pixels they filled; nothing where a renderer does not count.</summary>
    DrawStats LastStats => default;

    /// <summary>The largest side, in pixels, of a picture or render texture the GPU takes.</summary>
    int MaxTextureSize { get; }

    /// <summary>Releases GPU copies of freed pictures and the like.</summary>
    void Collect();

    /// <summary>How many pictures have a GPU copy and the bytes of pixels those copies hold.</summary>
    (int Count, long Bytes) PictureCopies => (0, 0);

    /// <summary>How many render textures have a GPU framebuffer and the bytes of colour and depth those hold.</summary>
    (int Count, long Bytes) TargetCopies => (0, 0);
}

/// <summary>
/// Pixels of the screen as shown: the picture's lower-left corner lies at <paramref name="Origin"/> in device pixels,
/// and it holds <paramref name="Scale"/> of its pixels per device pixel, across and up.
/// </summary>
public readonly record struct ShownRead(Picture Picture, Vector2 Origin, Vector2 Scale)
{
    /// <summary>Where a point in device pixels falls in the picture's pixels.</summary>
    public Vector2 ToPicture(Vector2 device) => (device - Origin) * Scale;
}

/// <summary>The clipboard of the desktop (or of a test).</summary>
public interface IClipboard
{
    string Text { get; set; }
}
