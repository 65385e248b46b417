using Easel.Graphics.Codecs;
using ZineMaker.Theme;

namespace CoverArt;

/// <summary>
/// The app's icon for the desktop's icon theme, in the theme's usual sizes, painted by the same code as the icon
/// the app shows on its menu, so the launcher and the app look alike. The files are laid out as the theme's
/// folders (<c>hicolor/48x48/apps/zinemaker.png</c>), ready to be copied into an icon folder.
/// </summary>
public static class AppIcons
{
    /// <summary>The icon's name in the theme, which the desktop entry names too.</summary>
    public const string Name = "zinemaker";

    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Writes every size under <c>Icons/hicolor</c> in the assets folder; returns the files written.</summary>
    public static IReadOnlyList<string> Write(string assetsDir)
    {
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            var folder = Path.Combine(assetsDir, "Icons", "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, Name + ".png");
            ImageCodec.SavePng(Sprites.Icon(size), path);
            written.Add(path);
        }
        return written;
    }
}
