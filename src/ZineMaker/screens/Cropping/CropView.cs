using System.Numerics;
using Easel.Core;
using Easel.Events;
using Easel.Graphics;
using Easel.Tweens;
using Easel.UI;
using ZineMaker.Theme;

namespace ZineMaker.Screens.Cropping;

/// <summary>
/// The picture area of the cropping screen. It shows the picture through its <see cref="CropGeometry"/> with the
/// overlay on top, and turns input into changes of the selection and the view: a drag on a handle resizes, a drag
/// inside the selection moves it, a drag elsewhere pans a zoomed picture, the wheel and a two-finger pinch zoom
/// about the pointer or the fingers' midpoint. After a handle is let go the view can glide to the selection.
/// </summary>
public sealed class CropView : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public const string AutoZoomTweenId = "cropper-autozoom";
    public const float AutoZoomSeconds = 0.25f;

    /// <summary>Zoom factor per wheel notch.</summary>
    public const float WheelStep = 1.15f;

    /// <summary>Screen pixels the fingers of a pinch must be apart before their distance is measured.</summary>
    public const float PinchMinSpread = 10f;

    private enum Gesture { None, Handle, Move, Pan, Pinch, Wheel, Blocked }

    private readonly Dictionary<int, Vector2> pointers = [];
    private Gesture gesture;
    private int gesturePointer = -1;
    private CropHandle pressedHandle;
    private Vector2 pressView;
    private RectF startSelection;
    private Vector2 startOffset;
    private (int A, int B) pinchIds;
    private bool pinchArmed;
    private float pinchStartSpread, pinchStartZoom;
    private Vector2 pinchStartCentre, pinchStartOffset;

    private RawImage photo = null!;
    private Image imageBackground = null!;
    private CropOverlay overlay = null!;

    /// <summary>The geometry of the photo being cropped; none between sessions.</summary>
    public CropGeometry? Geometry { get; private set; }

    /// <summary>Whether the view glides to the selection after a handle drag.</summary>
    public bool AutoZoom { get; set; } = true;

    /// <summary>Whether a finger or the mouse is changing the selection or the view right now.</summary>
    public bool IsGesturing => gesture is not (Gesture.None or Gesture.Blocked);

    /// <summary>Whether the rule-of-thirds lines show.</summary>
    public bool ThirdsVisible => overlay.ThirdsVisible;

    /// <summary>Fills the view object: its backdrop and mask, the picture's background, the picture and the overlay.</summary>
    internal static CropView Build(SceneObject view)
    {
        Ui.Fill(view, Palette.Ink, hitTest: true);
        view.AddComponent<Mask>();
        var v = view.AddComponent<CropView>();
        var bg = Ui.Obj("ImageBackground", view, Vector2.Zero, Vector2.Zero, pivot: Vector2.Zero);
        v.imageBackground = Ui.Fill(bg, Color.Clear);
        var photoObject = Ui.Obj("Photo", view, Vector2.Zero, Vector2.Zero, pivot: Vector2.Zero);
        v.photo = photoObject.AddComponent<RawImage>();
        v.photo.RaycastTarget = false;
        v.overlay = new CropOverlay(view);
        return v;
    }

    /// <summary>Starts a session on a picture: the whole picture fits the view and the selection is as large as allowed.</summary>
    internal void Begin(Picture picture, CropSettings settings)
    {
        ResetGesture();
        Scene.Tweens.Cancel(SceneObject, AutoZoomTweenId);
        AutoZoom = settings.AutoZoom;
        Geometry = new CropGeometry(picture.Width, picture.Height, Rect.Size, settings);
        photo.Texture = picture;
        imageBackground.Color = settings.ImageBackground;
        imageBackground.Enabled = settings.ImageBackground.a > 0;
        Refresh();
    }

    /// <summary>Ends the session: gestures and glides stop and the picture is let go.</summary>
    internal void End()
    {
        ResetGesture();
        if (SceneObject.Scene is { } scene) scene.Tweens.Cancel(SceneObject, AutoZoomTweenId);
        photo.Texture = null;
        Geometry = null;
    }

    /// <summary>Takes the view's new size after the screen changed; the picture is fitted again.</summary>
    internal void ViewResized()
    {
        if (Geometry is null) return;
        Scene.Tweens.Cancel(SceneObject, AutoZoomTweenId);
        Geometry.Resize(Rect.Size);
        Refresh();
    }

    /// <summary>Screen pixels to view units.</summary>
    public Vector2 ScreenToView(Vector2 screen) => Rect.ScreenPointToLocalPoint(screen, out var local) ? local : Vector2.Zero;

    /// <summary>View units to screen pixels.</summary>
    public Vector2 ViewToScreen(Vector2 view)
    {
        var p = Vector3.Transform(new Vector3(view, 0), Rect.LocalToWorld);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Moves the picture, its background and the overlay to where the geometry says.</summary>
    public void Refresh()
    {
        if (Geometry is not { } g) return;
        var pic = g.PictureInView;
        CropOverlay.Place(photo.SceneObject, pic.X, pic.Y, pic.Width, pic.Height);
        CropOverlay.Place(imageBackground.SceneObject, pic.X, pic.Y, pic.Width, pic.Height);
        // The outline is as wide on the display whatever the view's scale, so it shows on a small window too.
        float unitPixels = Rect.LossyScale.X;
        overlay.Layout(g.SelectionInView, g.ViewSize, unitPixels > 0 ? Scene.DevicePixels(CropOverlay.OutlinePixels) / unitPixels : 0);
    }

    /// <summary>Glides the view so the selection fills most of it.</summary>
    public void ZoomToSelection()
    {
        if (Geometry is not { } g) return;
        var (zoom, offset) = g.ViewToFill();
        var from = new Vector3(g.Zoom, g.Offset.X, g.Offset.Y);
        var to = new Vector3(zoom, offset.X, offset.Y);
        Scene.Tweens.Cancel(SceneObject, AutoZoomTweenId);
        if (from == to) return;
        Scene.Tweens.Value(SceneObject, from, to, AutoZoomSeconds, v =>
        {
            if (Geometry != g) return;
            g.SetView(v.X, new Vector2(v.Y, v.Z));
            Refresh();
        }).SetEase(Ease.OutExpo).SetId(AutoZoomTweenId);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Geometry is not { } g) return;
        pointers[e.PointerId] = e.Position;
        Scene.Tweens.Cancel(SceneObject, AutoZoomTweenId);
        if (pointers.Count == 1)
        {
            gesture = Gesture.None;
            gesturePointer = e.PointerId;
            pressView = ScreenToView(e.Position);
            pressedHandle = g.HitTest(pressView);
            return;
        }
        // A second finger turns whatever the first was doing into a pinch; the emulated fingers of a wheel
        // gesture are left to the wheel, which is read directly.
        EndSingleGesture(autoZoom: false);
        if (pointers.Count > 2) return;
        if (Input.Wheel != 0 || gesture == Gesture.Wheel)
        {
            gesture = Gesture.Wheel;
            return;
        }
        var ids = pointers.Keys.ToArray();
        pinchIds = (ids[0], ids[1]);
        pinchArmed = false;
        gesture = Gesture.Pinch;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (Geometry is not { } g || e.PointerId != gesturePointer || pointers.Count != 1 || gesture != Gesture.None) return;
        startSelection = g.Selection;
        startOffset = g.Offset;
        gesture = pressedHandle switch
        {
            CropHandle.Move => Gesture.Move,
            CropHandle.None => g.IsZoomedIn ? Gesture.Pan : Gesture.Blocked,
            _ => Gesture.Handle,
        };
        overlay.ThirdsVisible = gesture is Gesture.Handle or Gesture.Move;
    }

    public void OnDrag(PointerEvent e)
    {
        if (Geometry is not { } g || e.PointerId != gesturePointer) return;
        // Measured from the press, so the distance the drag threshold held back is not lost.
        var delta = ScreenToView(e.Position) - pressView;
        switch (gesture)
        {
            case Gesture.Handle:
                g.Drag(pressedHandle, startSelection, delta / g.Zoom);
                break;
            case Gesture.Move:
                g.Drag(CropHandle.Move, startSelection, delta / g.Zoom);
                break;
            case Gesture.Pan:
                g.SetView(g.Zoom, startOffset + delta);
                break;
            default:
                return;
        }
        Refresh();
    }

    public void OnPointerUp(PointerEvent e)
    {
        pointers.Remove(e.PointerId);
        if (e.PointerId == gesturePointer) EndSingleGesture(autoZoom: true);
        if (gesture is Gesture.Pinch or Gesture.Wheel && pointers.Count < 2) gesture = Gesture.Blocked;
        if (pointers.Count == 0) ResetGesture();
    }

    protected override void Update()
    {
        if (Geometry is not { } g) return;
        if (gesture == Gesture.Pinch) UpdatePinch(g);
        var input = Input;
        if (input.Wheel != 0 && (gesture is Gesture.None or Gesture.Wheel or Gesture.Blocked)
            && input.Pointer is { } pointer && Rect.ContainsScreenPoint(pointer))
        {
            Scene.Tweens.Cancel(SceneObject, AutoZoomTweenId);
            g.ZoomAbout(ScreenToView(pointer), MathF.Pow(WheelStep, input.Wheel));
            Refresh();
        }
    }

    protected override void OnDisable() => ResetGesture();

    private void UpdatePinch(CropGeometry g)
    {
        Vector2? a = null, b = null;
        foreach (var t in Input.Touches)
        {
            if (!t.IsDown) continue;
            if (t.FingerId == pinchIds.A) a = t.Position;
            else if (t.FingerId == pinchIds.B) b = t.Position;
        }
        if (a is not { } pa || b is not { } pb) return;
        float spread = Vector2.Distance(pa, pb);
        var centre = ScreenToView((pa + pb) / 2f);
        if (!pinchArmed)
        {
            // Fingers that land together (the mouse's mirrored pair) have no distance to compare with yet.
            if (spread < PinchMinSpread) return;
            pinchArmed = true;
            pinchStartSpread = spread;
            pinchStartZoom = g.Zoom;
            pinchStartCentre = centre;
            pinchStartOffset = g.Offset;
            return;
        }
        var anchor = (pinchStartCentre - pinchStartOffset) / pinchStartZoom;
        float zoom = Math.Clamp(pinchStartZoom * spread / pinchStartSpread, g.FitZoom, g.MaxZoom);
        g.SetView(zoom, centre - anchor * zoom);
        Refresh();
    }

    private void EndSingleGesture(bool autoZoom)
    {
        bool wasHandle = gesture == Gesture.Handle;
        if (gesture is Gesture.Handle or Gesture.Move or Gesture.Pan or Gesture.None) gesture = Gesture.Blocked;
        gesturePointer = -1;
        if (overlay.ThirdsVisible)
        {
            overlay.ThirdsVisible = false;
            Refresh();
        }
        if (wasHandle && autoZoom && AutoZoom) ZoomToSelection();
    }

    private void ResetGesture()
    {
        pointers.Clear();
        gesture = Gesture.None;
        gesturePointer = -1;
        pinchArmed = false;
        if (overlay is { ThirdsVisible: true }) overlay.ThirdsVisible = false;
    }
}
