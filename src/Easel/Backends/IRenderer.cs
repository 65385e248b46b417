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

/// <summary>The clipboard of the desktop (or of a test).</summary>
public interface IClipboard
{
    string Text { get; set; }
}
