using System.Numerics;
using Easel.Core;

namespace Easel.UI;

/// <summary>
/// A root that lays its UI over the device screen. It is always <see cref="ReferenceWidth"/> canvas units wide,
/// its height follows the screen's proportions, and <see cref="ScaleFactor"/> is screen pixels per canvas unit.
/// Canvases draw in order of <see cref="SortingOrder"/>, lowest first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>The width the canvas is matched on, in canvas units.</summary>
    public float ReferenceWidth { get; set; } = 750f;

    public float ScaleFactor => SceneObject.Scene is { } s ? s.ScreenSize.X / ReferenceWidth : 1f;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => SceneObject.Scene is { } s ? s.ScreenSize / ScaleFactor : Vector2.Zero;

    protected internal override void Attached() => Fit();

    /// <summary>Keeps the root rectangle over the whole screen.</summary>
    internal void Fit()
    {
        var r = Rect;
        r.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        r.Pivot = new Vector2(0.5f);
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = Size;
    }

    internal Matrix4x4 RootMatrix()
    {
        var s = SceneObject.Scene;
        if (s is null) return Matrix4x4.Identity;
        float k = ScaleFactor;
        return Matrix4x4.CreateScale(k, k, k) * Matrix4x4.CreateTranslation(s.ScreenSize.X / 2f, s.ScreenSize.Y / 2f, 0);
    }
}
