using System.Runtime.InteropServices;

namespace Easel.Backends.Raylib;

/// <summary>
/// The few OpenGL 1.x entry points raylib does not wrap, taken straight from the system's GL library:
/// reading a rectangle of a framebuffer into caller memory with a row stride, and asking the texture size limit.
/// When the library cannot be found the members report <see cref="Available"/> as false and callers fall back.
/// </summary>
internal static unsafe class GlNative
{
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint PackRowLength = 0x0D02;
    public const uint PackAlignment = 0x0D05;
    public const uint MaxTextureSize = 0x0D33;

    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels;
    private static readonly delegate* unmanaged<uint, int, void> pixelStorei;
    private static readonly delegate* unmanaged<uint, int*, void> getIntegerv;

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
                return;
            }
        }
    }

    public static bool Available => readPixels != null;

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
