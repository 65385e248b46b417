using Easel.Core;

namespace ZineMaker.Screens.Cropping;

/// <summary>
/// How the cropping screen behaves for one photo: the allowed proportions of the selection, the smallest selection,
/// how far the view zooms, whether the view follows the selection after a handle is let go, and the colour shown
/// behind transparent parts of the picture. The selection is always a rectangle: with <see cref="Oval"/> set the
/// crop is still rectangular, and the caller rounds it off itself if it wants an oval.
/// </summary>
public sealed record CropSettings
{
    /// <summary>The settings of a free crop: any proportions, auto-zoom on, no background behind the picture.</summary>
    /// <remarks>Shared by every scene: the settings are set only when made, so no one can change them.</remarks>
    public static CropSettings Default { get; } = new();

    /// <summary>Asks for an oval crop; the cropping screen still returns the bounding rectangle.</summary>
    public bool Oval { get; init; }

    /// <summary>Whether the view zooms to the selection after a corner or edge handle is let go.</summary>
    public bool AutoZoom { get; init; } = true;

    /// <summary>Drawn behind the picture, so transparent pixels show it; clear shows the screen's dark backdrop.</summary>
    public Color ImageBackground { get; init; } = Color.Clear;

    /// <summary>The narrowest selection allowed, as width over height; 0 leaves it free.</summary>
    public float MinAspectRatio { get; init; }

    /// <summary>The widest selection allowed, as width over height; 0 leaves it free.</summary>
    public float MaxAspectRatio { get; init; }

    /// <summary>The smallest side of the selection, in picture pixels (less only when the picture itself is smaller).</summary>
    public int MinSelectionSize { get; init; } = 32;

    /// <summary>How far the view zooms in, as a multiple of the zoom that fits the whole picture into the view.</summary>
    public float MaxZoom { get; init; } = 8f;

    /// <summary>The same settings with impossible values replaced by usable ones; each replacement is logged.</summary>
    public CropSettings Normalized()
    {
        var s = this;
        if (!IsUsableRatio(s.MinAspectRatio))
        {
            Log.Write($"cropper: minimum aspect ratio {s.MinAspectRatio} is not usable; the selection's proportions are free below");
            s = s with { MinAspectRatio = 0 };
        }
        if (!IsUsableRatio(s.MaxAspectRatio))
        {
            Log.Write($"cropper: maximum aspect ratio {s.MaxAspectRatio} is not usable; the selection's proportions are free above");
            s = s with { MaxAspectRatio = 0 };
        }
        if (s.MinAspectRatio > 0 && s.MaxAspectRatio > 0 && s.MinAspectRatio > s.MaxAspectRatio)
        {
            Log.Write($"cropper: aspect ratio range {s.MinAspectRatio}..{s.MaxAspectRatio} is reversed; using {s.MaxAspectRatio}..{s.MinAspectRatio}");
            s = s with { MinAspectRatio = s.MaxAspectRatio, MaxAspectRatio = s.MinAspectRatio };
        }
        if (s.MinSelectionSize < 1)
        {
            Log.Write($"cropper: minimum selection size {s.MinSelectionSize} is below one pixel; using 1");
            s = s with { MinSelectionSize = 1 };
        }
        if (!float.IsFinite(s.MaxZoom) || s.MaxZoom < 1f)
        {
            Log.Write($"cropper: maximum zoom {s.MaxZoom} is not usable; using 8");
            s = s with { MaxZoom = 8f };
        }
        return s;
    }

    private static bool IsUsableRatio(float ratio) => ratio == 0 || (float.IsFinite(ratio) && ratio > 0);
}
