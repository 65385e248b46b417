using System.Numerics;

namespace Easel.Core;

/// <summary>
/// The rectangle every scene object carries: anchors into its parent's rectangle, a pivot, an anchored position,
/// a size delta, a depth, Euler rotation in degrees and a scale. World space is the space of the root: for a
/// screen-space canvas it is device-screen pixels with the origin at the lower-left and y pointing up.
/// </summary>
public sealed class RectTransform
{
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 100);
    private float posZ;
    private Vector3 euler, scale = Vector3.One;
    private Matrix4x4 worldCache;
    private long worldStamp = -1;
    private Scene? worldScene;

    internal RectTransform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public RectTransform? Parent => Owner.Parent?.Rect;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }
    public Vector3 LocalEulerAngles { get => euler; set => Set(ref euler, value); }
    public Vector3 LocalScale { get => scale; set => Set(ref scale, value); }

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>The rectangle's size: the parent's size between the anchors plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = Parent?.Size ?? Vector2.Zero;
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>Sets the size, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = Parent?.Size ?? Vector2.Zero;
        SizeDelta = size - parentSize * (anchorMax - anchorMin);
    }

    /// <summary>The rectangle in its own space: lower-left corner relative to the pivot, and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var s = Size;
            return (-pivot * s, s);
        }
    }

    /// <summary>Where the anchored position is measured from, in the parent's space (relative to the parent's pivot).</summary>
    private Vector2 AnchorReference()
    {
        var parent = Parent;
        if (parent is null) return Vector2.Zero;
        var (pmin, psize) = parent.LocalRect;
        var amin = pmin + psize * anchorMin;
        var amax = pmin + psize * anchorMax;
        return Vector2.Lerp(amin, amax, pivot);
    }

    /// <summary>
    /// The pivot's position in the parent's space; setting it moves the anchored position, and setting the one it
    /// has changes nothing.
    /// </summary>
    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + anchoredPosition;
            return new Vector3(p, posZ);
        }
        set
        {
            var anchored = new Vector2(value.X, value.Y) - AnchorReference();
            // The place it already has asks for nothing: a component that places something every frame (a badge
            // beside a still text) must not make a still screen draw every frame.
            if (anchored == anchoredPosition && value.Z == posZ) return;
            anchoredPosition = anchored;
            posZ = value.Z;
            Changed();
        }
    }

    public Quaternion LocalRotation => Quaternion.CreateFromYawPitchRoll(
        euler.Y * MathF.PI / 180f, euler.X * MathF.PI / 180f, euler.Z * MathF.PI / 180f);

    /// <summary>Local to parent: scale, then rotate (Z, X, Y), then move to the local position.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Local to world.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Only an object in a scene caches: the scene's stamp tells when any rectangle of it changed.
            var owningScene = Owner.Scene;
            long stamp = owningScene?.LayoutStamp ?? -1;
            if (owningScene is not null && worldScene == owningScene && worldStamp == stamp) return worldCache;
            var m = LocalMatrix;
            var parent = Parent;
            if (parent is not null) m *= parent.LocalToWorld;
            else if (Owner.Scene is { } scene) m *= scene.RootMatrix(Owner);
            worldCache = m;
            worldScene = owningScene;
            worldStamp = stamp;
            return m;
        }
    }

    public Vector3 Position
    {
        get => Vector3.Transform(Vector3.Zero, LocalToWorld);
        set
        {
            var parentToWorld = Parent?.LocalToWorld ?? (Owner.Scene?.RootMatrix(Owner) ?? Matrix4x4.Identity);
            Matrix4x4.Invert(parentToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var (min, size) = LocalRect;
        var m = LocalToWorld;
        return
        [
            Vector3.Transform(new Vector3(min.X, min.Y, 0), m),
            Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m),
            Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0), m),
            Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m),
        ];
    }

    /// <summary>
    /// Converts a screen point (device pixels, y up) into this rectangle's local space, by casting a ray into
    /// the screen onto the rectangle's plane. False when the plane is edge-on.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(LocalToWorld, out var inv)) return false;
        var a = Vector3.Transform(new Vector3(screen, 0), inv);
        var b = Vector3.Transform(new Vector3(screen, 1), inv);
        var d = b - a;
        if (MathF.Abs(d.Z) < 1e-6f)
        {
            if (MathF.Abs(a.Z) > 1e-4f) return false;
            local = new Vector2(a.X, a.Y);
            return true;
        }
        float t = -a.Z / d.Z;
        var p = a + d * t;
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenPointToLocalPoint(screen, out var p)) return false;
        var (min, size) = LocalRect;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }

    /// <summary>Bounding box of the world corners: (x, y, width, height).</summary>
    public (float X, float Y, float Width, float Height) WorldBounds()
    {
        var c = GetWorldCorners();
        float x0 = c.Min(v => v.X), x1 = c.Max(v => v.X), y0 = c.Min(v => v.Y), y1 = c.Max(v => v.Y);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    internal void CopyLayoutFrom(RectTransform o)
    {
        anchorMin = o.anchorMin; anchorMax = o.anchorMax; pivot = o.pivot;
        anchoredPosition = o.anchoredPosition; sizeDelta = o.sizeDelta; posZ = o.posZ;
        euler = o.euler; scale = o.scale;
        Changed();
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Changed();
    }

    private void Changed() => Owner.Scene?.LayoutChanged();
}
