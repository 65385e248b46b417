using System.Numerics;
using Easel.Core;

namespace Easel.UI;

/// <summary>
/// A root that lays its UI over the device screen. It is <see cref="ReferenceWidth"/> canvas units wide and its
/// height follows the screen's proportions, or, with a <see cref="ReferenceHeight"/>, that many units high and its
/// width follows; <see cref="ScaleFactor"/> is screen pixels per canvas unit.
/// Canvases draw in order of <see cref="SortingOrder"/>, lowest first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>The width the canvas is matched on, in canvas units.</summary>
    public float ReferenceWidth { get; set; } = 750f;

    /// <summary>The height the canvas is matched on instead of its width, for a screen wider than it is tall; none matches the width.</summary>
    public float? ReferenceHeight
    {
        get => referenceHeight;
        set
        {
            referenceHeight = value;
            if (SceneObject?.Scene is not null) Fit();
        }
    }

    private float? referenceHeight;

    public float ScaleFactor => SceneObject.Scene is { } s
        ? ReferenceHeight is { } h ? s.ScreenSize.Y / h : s.ScreenSize.X / ReferenceWidth
        : 1f;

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
