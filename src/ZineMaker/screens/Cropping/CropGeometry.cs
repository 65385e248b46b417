using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.Screens.Cropping;

/// <summary>
/// The arithmetic of the cropping screen, free of the scene: how the picture sits in the view (a zoom in view
/// units per picture pixel and the view position of the picture's lower-left corner), the selection in picture
/// pixels, what a press takes hold of, and how drags, pans and zooms change them. View space is the view's own
/// rectangle in canvas units, origin at its lower-left, y up; picture space is pixels, y up from the bottom row.
/// The selection always lies inside the picture and is never smaller than the minimum size; the view never zooms
/// out past the fit of the whole picture nor in past the maximum zoom, and keeps the selection with its handles
/// inside the view less its margins.
/// </summary>
public sealed class CropGeometry
{
    /// <summary>The side of a handle's hit area in view units: about a fingertip.</summary>
    public const float DefaultHandleHitSize = 44f;

    /// <summary>How much of the view the selection takes after an auto-zoom.</summary>
    public const float DefaultFill = 0.8f;

    private readonly float minAspect;
    private readonly float maxAspect;
    private readonly float maxZoomFactor;

    public CropGeometry(int pictureWidth, int pictureHeight, Vector2 viewSize, CropSettings? settings = null, float margin = 32f)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(pictureWidth), $"a picture to crop needs a positive size, not {pictureWidth} x {pictureHeight}");
        var s = (settings ?? CropSettings.Default).Normalized();
        PictureWidth = pictureWidth;
        PictureHeight = pictureHeight;
        Margin = MathF.Max(0, margin);
        minAspect = s.MinAspectRatio;
        maxAspect = s.MaxAspectRatio;
        maxZoomFactor = s.MaxZoom;
        MinWidth = MathF.Min(s.MinSelectionSize, pictureWidth);
        MinHeight = MathF.Min(s.MinSelectionSize, pictureHeight);
        ViewSize = Vector2.Max(viewSize, Vector2.One);
        FitView();
        Selection = LargestSelection();
    }

    public int PictureWidth { get; }
    public int PictureHeight { get; }
    public Vector2 PictureSize => new(PictureWidth, PictureHeight);

    /// <summary>The view's size in canvas units.</summary>
    public Vector2 ViewSize { get; private set; }

    /// <summary>The space kept free around the picture when it fits, so handles on its border stay in reach.</summary>
    public float Margin { get; }

    /// <summary>The smallest selection width and height in picture pixels.</summary>
    public float MinWidth { get; }
    public float MinHeight { get; }

    /// <summary>View units per picture pixel.</summary>
    public float Zoom { get; private set; }

    /// <summary>Where the picture's lower-left corner lies in the view.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The selection in picture pixels.</summary>
    public RectF Selection { get; private set; }

    /// <summary>The zoom at which the whole picture fits inside the view less its margins.</summary>
    public float FitZoom
    {
        get
        {
            var room = Vector2.Max(ViewSize - new Vector2(2 * Margin), Vector2.One);
            return MathF.Min(room.X / PictureWidth, room.Y / PictureHeight);
        }
    }

    /// <summary>
    /// The largest zoom allowed now: the maximum, or less where the selection would outgrow the view less its
    /// margins and its handles would leave the screen; never below the fit.
    /// </summary>
    public float MaxZoom
    {
        get
        {
            var room = Vector2.Max(ViewSize - new Vector2(2 * Margin), Vector2.One);
            float selectionFits = MathF.Min(room.X / MathF.Max(Selection.Width, 1e-3f), room.Y / MathF.Max(Selection.Height, 1e-3f));
            return MathF.Max(FitZoom, MathF.Min(FitZoom * maxZoomFactor, selectionFits));
        }
    }

    /// <summary>Whether the view shows the picture larger than its fit.</summary>
    public bool IsZoomedIn => Zoom > FitZoom * 1.0001f;

    /// <summary>Whether the selection's proportions are limited.</summary>
    public bool HasAspectLimit => minAspect > 0 || maxAspect > 0;

    /// <summary>The selection in view units.</summary>
    public RectF SelectionInView => new(Offset.X + Selection.X * Zoom, Offset.Y + Selection.Y * Zoom, Selection.Width * Zoom, Selection.Height * Zoom);

    /// <summary>The picture in view units.</summary>
    public RectF PictureInView => new(Offset.X, Offset.Y, PictureWidth * Zoom, PictureHeight * Zoom);

    public Vector2 PictureToView(Vector2 picturePoint) => Offset + picturePoint * Zoom;

    public Vector2 ViewToPicture(Vector2 viewPoint) => (viewPoint - Offset) / Zoom;

    /// <summary>The selection as whole pixels inside the picture, at least one pixel each way.</summary>
    public RectI PixelRect
    {
        get
        {
            var s = Selection;
            static int Round(float v) => (int)MathF.Floor(v + 0.5f);
            int x0 = Math.Clamp(Round(s.X), 0, PictureWidth - 1);
            int y0 = Math.Clamp(Round(s.Y), 0, PictureHeight - 1);
            int x1 = Math.Clamp(Round(s.X + s.Width), x0 + 1, PictureWidth);
            int y1 = Math.Clamp(Round(s.Y + s.Height), y0 + 1, PictureHeight);
            return new RectI(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Takes a new view size (the window changed) and fits the picture into it again.</summary>
    public void Resize(Vector2 viewSize)
    {
        ViewSize = Vector2.Max(viewSize, Vector2.One);
        FitView();
    }

    /// <summary>Shows the whole picture, centred.</summary>
    public void FitView()
    {
        Zoom = FitZoom;
        Offset = (ViewSize - PictureSize * Zoom) / 2f;
    }

    /// <summary>Sets the zoom and offset, each brought into its allowed range.</summary>
    public void SetView(float zoom, Vector2 offset)
    {
        Zoom = Math.Clamp(float.IsFinite(zoom) ? zoom : FitZoom, FitZoom, MaxZoom);
        Offset = ClampOffset(offset, Zoom);
    }

    /// <summary>Zooms by a factor keeping the picture point under <paramref name="viewPoint"/> where it is, as far as the limits let it.</summary>
    public void ZoomAbout(Vector2 viewPoint, float factor)
    {
        var p = ViewToPicture(viewPoint);
        float z = Math.Clamp(Zoom * factor, FitZoom, MaxZoom);
        SetView(z, viewPoint - p * z);
    }

    /// <summary>Moves the picture in the view.</summary>
    public void Pan(Vector2 viewDelta) => SetView(Zoom, Offset + viewDelta);

    /// <summary>
    /// The view position of the picture's corner allowed at a zoom: a picture that fits inside the view less its
    /// margins stays inside it; a larger one may move as far as the selection stays inside the view less its
    /// margins, so that its handles stay on the screen and a selection at the picture's border can be centred.
    /// </summary>
    public Vector2 ClampOffset(Vector2 offset, float zoom)
    {
        static float Axis(float value, float view, float margin, float picture, float start, float end)
        {
            float lo, hi;
            if (picture <= view - 2 * margin) (lo, hi) = (margin, view - margin - picture);
            else (lo, hi) = (margin - start, view - margin - end);
            // A selection larger than the room (only while the zoom is being brought into range) is centred.
            if (lo > hi) lo = hi = (lo + hi) / 2f;
            return Math.Clamp(float.IsFinite(value) ? value : (lo + hi) / 2f, lo, hi);
        }
        var s = Selection;
        return new Vector2(
            Axis(offset.X, ViewSize.X, Margin, PictureWidth * zoom, s.X * zoom, (s.X + s.Width) * zoom),
            Axis(offset.Y, ViewSize.Y, Margin, PictureHeight * zoom, s.Y * zoom, (s.Y + s.Height) * zoom));
    }

    /// <summary>The zoom and offset that show the selection centred, taking <paramref name="fill"/> of the view.</summary>
    public (float Zoom, Vector2 Offset) ViewToFill(float fill = DefaultFill)
    {
        var room = Vector2.Max(ViewSize - new Vector2(2 * Margin), Vector2.One) * fill;
        var s = Selection;
        float z = Math.Clamp(MathF.Min(room.X / s.Width, room.Y / s.Height), FitZoom, MaxZoom);
        var centre = new Vector2(s.X + s.Width / 2f, s.Y + s.Height / 2f);
        return (z, ClampOffset(ViewSize / 2f - centre * z, z));
    }

    /// <summary>
    /// What a press at a view point takes hold of. Corners and edges reach half the hit size outside the selection
    /// and as far inside as a third of its side allows, so a small selection can still be moved by its middle.
    /// </summary>
    public CropHandle HitTest(Vector2 viewPoint, float hitSize = DefaultHandleHitSize)
    {
        var s = SelectionInView;
        float half = hitSize / 2f;
        float x0 = s.X, x1 = s.X + s.Width, y0 = s.Y, y1 = s.Y + s.Height;
        float inX = MathF.Min(half, s.Width / 3f), inY = MathF.Min(half, s.Height / 3f);
        var p = viewPoint;
        if (p.X < x0 - half || p.X > x1 + half || p.Y < y0 - half || p.Y > y1 + half) return CropHandle.None;
        var h = CropHandle.None;
        if (p.X <= x0 + inX) h |= CropHandle.Left;
        else if (p.X >= x1 - inX) h |= CropHandle.Right;
        if (p.Y <= y0 + inY) h |= CropHandle.Bottom;
        else if (p.Y >= y1 - inY) h |= CropHandle.Top;
        if (h != CropHandle.None) return h;
        return CropHandle.Move;
    }

    /// <summary>
    /// The selection that a drag of <paramref name="handle"/> by <paramref name="pictureDelta"/> pixels makes of
    /// <paramref name="start"/>: edges move and stop at the picture's border and at the minimum size, a move keeps
    /// the size and stays inside the picture. The result becomes the selection.
    /// </summary>
    public RectF Drag(CropHandle handle, RectF start, Vector2 pictureDelta)
    {
        float pw = PictureWidth, ph = PictureHeight;
        if (handle == CropHandle.Move)
        {
            float w = MathF.Min(start.Width, pw), h = MathF.Min(start.Height, ph);
            float x = Math.Clamp(start.X + pictureDelta.X, 0, pw - w);
            float y = Math.Clamp(start.Y + pictureDelta.Y, 0, ph - h);
            return Selection = new RectF(x, y, w, h);
        }
        float x0 = start.X, x1 = start.X + start.Width, y0 = start.Y, y1 = start.Y + start.Height;
        if (handle.HasFlag(CropHandle.Left)) x0 = Math.Clamp(x0 + pictureDelta.X, 0, MathF.Max(0, x1 - MinWidth));
        else if (handle.HasFlag(CropHandle.Right)) x1 = Math.Clamp(x1 + pictureDelta.X, MathF.Min(pw, x0 + MinWidth), pw);
        if (handle.HasFlag(CropHandle.Bottom)) y0 = Math.Clamp(y0 + pictureDelta.Y, 0, MathF.Max(0, y1 - MinHeight));
        else if (handle.HasFlag(CropHandle.Top)) y1 = Math.Clamp(y1 + pictureDelta.Y, MathF.Min(ph, y0 + MinHeight), ph);
        return Selection = Constrain(new RectF(x0, y0, x1 - x0, y1 - y0), handle);
    }

    /// <summary>Sets the selection, brought inside the picture, to the minimum size and into the allowed proportions.</summary>
    public RectF SetSelection(RectF selection)
    {
        float pw = PictureWidth, ph = PictureHeight;
        float x0 = Math.Clamp(selection.X, 0, pw), y0 = Math.Clamp(selection.Y, 0, ph);
        float x1 = Math.Clamp(selection.X + selection.Width, 0, pw), y1 = Math.Clamp(selection.Y + selection.Height, 0, ph);
        if (!(x1 > x0) || !(y1 > y0)) return Selection = LargestSelection();
        return Selection = Constrain(new RectF(x0, y0, x1 - x0, y1 - y0), CropHandle.None);
    }

    /// <summary>The whole picture, or the largest centred rectangle of allowed proportions inside it.</summary>
    public RectF LargestSelection()
    {
        float pw = PictureWidth, ph = PictureHeight;
        float ratio = pw / ph, target = AllowedRatio(ratio);
        if (target == ratio) return new RectF(0, 0, pw, ph);
        float w = pw, h = ph;
        if (ratio > target) w = ph * target;
        else h = pw / target;
        return new RectF((pw - w) / 2f, (ph - h) / 2f, w, h);
    }

    private float AllowedRatio(float ratio)
    {
        if (minAspect > 0 && ratio < minAspect) return minAspect;
        if (maxAspect > 0 && ratio > maxAspect) return maxAspect;
        return ratio;
    }

    /// <summary>
    /// Brings a selection into the allowed proportions and the minimum size. The edges the handle holds still stay
    /// put: a side handle changes the other dimension about its middle, a corner shrinks the dimension that is too
    /// large, and the result is scaled down and shifted to fit inside the picture.
    /// </summary>
    private RectF Constrain(RectF r, CropHandle handle)
    {
        float pw = PictureWidth, ph = PictureHeight;
        float w = r.Width, h = r.Height;
        float ratio = w / h, target = AllowedRatio(ratio);
        if (target == ratio) return r;

        bool horizontal = (handle & (CropHandle.Left | CropHandle.Right)) != 0;
        bool vertical = (handle & (CropHandle.Bottom | CropHandle.Top)) != 0;
        if (horizontal && !vertical) h = w / target;
        else if (vertical && !horizontal) w = h * target;
        else if (ratio > target) w = h * target;
        else h = w / target;

        if (w < MinWidth) { w = MinWidth; h = w / target; }
        if (h < MinHeight) { h = MinHeight; w = h * target; }
        float fit = MathF.Min(1f, MathF.Min(pw / w, ph / h));
        w *= fit;
        h *= fit;

        // The fixed side of the drag: the edge opposite a moved one, or the middle of an axis not dragged.
        float fx = handle.HasFlag(CropHandle.Left) ? 1f : handle.HasFlag(CropHandle.Right) ? 0f : 0.5f;
        float fy = handle.HasFlag(CropHandle.Bottom) ? 1f : handle.HasFlag(CropHandle.Top) ? 0f : 0.5f;
        float ax = r.X + r.Width * fx, ay = r.Y + r.Height * fy;
        float x = Math.Clamp(ax - w * fx, 0, pw - w);
        float y = Math.Clamp(ay - h * fy, 0, ph - h);
        return new RectF(x, y, w, h);
    }
}
