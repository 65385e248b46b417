using System.Runtime.InteropServices;

namespace Easel.Backends.Raylib;

/// <summary>
/// The few OpenGL 1.x entry points raylib does not wrap, taken straight from the system's GL library:
/// reading a rectangle of a framebuffer into caller memory with a row stride, asking the texture size limit, and
/// filling a texture's smaller levels with pixels made on the CPU, and copying one framebuffer's pixels into another.
/// When the library cannot be found the members report <see cref="Available"/> as false and callers fall back.
/// </summary>
internal static unsafe class GlNative
{
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint PackRowLength = 0x0D02;
    public const uint PackAlignment = 0x0D05;
    public const uint MaxTextureSize = 0x0D33;
    public const uint UnpackAlignment = 0x0CF5;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureInternalFormat = 0x1003;
    public const uint TextureBinding2D = 0x8069;
    public const uint Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels;
    private static readonly delegate* unmanaged<uint, int, void> pixelStorei;
    private static readonly delegate* unmanaged<uint, int*, void> getIntegerv;
    private static readonly delegate* unmanaged<uint, uint, void> bindTexture;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D;
    private static readonly delegate* unmanaged<uint, int, uint, int*, void> getTexLevelParameteriv;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;
    private static readonly delegate* unmanaged<uint, uint, void> bindFramebuffer;

    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColourBufferBit = 0x4000, Nearest = 0x2600;

    static GlNative()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glReadPixels", out var rp)
                && NativeLibrary.TryGetExport(lib, "glPixelStorei", out var ps)
                && NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var gi))
            {
                readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)rp;
                pixelStorei = (delegate* unmanaged<uint, int, void>)ps;
                getIntegerv = (delegate* unmanaged<uint, int*, void>)gi;
                if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bt)
                    && NativeLibrary.TryGetExport(lib, "glTexImage2D", out var ti)
                    && NativeLibrary.TryGetExport(lib, "glGetTexLevelParameteriv", out var tp))
                {
                    bindTexture = (delegate* unmanaged<uint, uint, void>)bt;
                    texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)ti;
                    getTexLevelParameteriv = (delegate* unmanaged<uint, int, uint, int*, void>)tp;
                }
                if (NativeLibrary.TryGetExport(lib, "glBlitFramebuffer", out var bf) && NativeLibrary.TryGetExport(lib, "glBindFramebuffer", out var bb))
                {
                    blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)bf;
                    bindFramebuffer = (delegate* unmanaged<uint, uint, void>)bb;
                }
                return;
            }
        }
    }

    public static bool Available => readPixels != null;

    /// <summary>Whether texture levels can be uploaded directly.</summary>
    public static bool CanUploadLevels => texImage2D != null;

    /// <summary>Binds a texture for <see cref="UploadLevel"/>; returns the binding to restore and the top level's storage format.</summary>
    public static (int Previous, int Storage) BeginLevels(uint texture)
    {
        int previous = 0, storage = 0;
        getIntegerv(TextureBinding2D, &previous);
        bindTexture(Texture2D, texture);
        getTexLevelParameteriv(Texture2D, 0, TextureInternalFormat, &storage);
        pixelStorei(UnpackAlignment, 1);
        return (previous, storage);
    }

    /// <summary>Replaces one smaller level of the bound texture; <paramref name="channels"/> is 1 (grey) or 4 (RGBA).</summary>
    public static void UploadLevel(int level, int storage, int width, int height, int channels, byte* pixels) =>
        texImage2D(Texture2D, level, storage, width, height, 0, channels == 1 ? Red : Rgba, UnsignedByte, pixels);

    public static void EndLevels(int previous) => bindTexture(Texture2D, (uint)previous);

    /// <summary>Whether framebuffers can be copied with <see cref="CopyFramebuffer"/>.</summary>
    public static bool CanCopyFramebuffers => blitFramebuffer != null;

    /// <summary>
    /// Copies a <paramref name="width"/> × <paramref name="height"/> block of one framebuffer, at
    /// (<paramref name="fromX"/>, <paramref name="fromY"/>), into another at (x, y), both counted from the lower-left
    /// corner, pixel for pixel (within the scissor, where it is on); leaves <paramref name="to"/> bound.
    /// </summary>
    public static void CopyFramebuffer(uint from, int fromX, int fromY, int width, int height, uint to, int x, int y)
    {
        bindFramebuffer(ReadFramebuffer, from);
        bindFramebuffer(DrawFramebuffer, to);
        blitFramebuffer(fromX, fromY, fromX + width, fromY + height, x, y, x + width, y + height, ColourBufferBit, Nearest);
        bindFramebuffer(Framebuffer, to);
    }

    /// <summary>Reads RGBA bytes of the bound framebuffer (origin lower-left) into rows <paramref name="rowLength"/> pixels apart.</summary>
    public static void ReadPixels(int x, int y, int width, int height, int rowLength, byte* destination)
    {
        pixelStorei(PackAlignment, 1);
        pixelStorei(PackRowLength, rowLength);
        readPixels(x, y, width, height, Rgba, UnsignedByte, destination);
        pixelStorei(PackRowLength, 0);
        pixelStorei(PackAlignment, 4);
    }

    /// <summary>The largest texture side the GPU takes, or a common safe value when GL cannot be asked.</summary>
    public static int QueryMaxTextureSize()
    {
        if (getIntegerv == null) return 8192;
        int value = 0;
        getIntegerv(MaxTextureSize, &value);
        return value > 0 ? value : 8192;
    }
}
