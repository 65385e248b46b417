using System.Numerics;
using Easel.Core;
using Easel.Input;
using ZineMaker.Cover;
using ZineMaker.Text;

namespace ZineMaker.Editing;

/// <summary>
/// Snapping of the photo while one finger pans it on the cover editor: its edges and centre to the cover's edges
/// and centre lines, so that a photo brought near an edge closes the gap. The pan is followed from where the
/// finger would have put the photo, so leaving a line is as easy as reaching it. Alt turns it off.
/// </summary>
public sealed class PhotoSnapping : Component
{
    public GuideLines Guides = null!;

    /// <summary>The photo window: the cover the photo shows through.</summary>
    public RectTransform Window = null!;

    /// <summary>Where the pan would have put the photo without snapping, in its parent's units.</summary>
    private Vector2 unsnapped;

    private Vector2 applied;
    private bool following;

    protected override void Update()
    {
        var editor = MagazineCoverController.Instance;
        var photo = editor.ImageContent.Rect;
        if (Input.TouchCount != 1 || !editor.IsInFront())
        {
            following = false;
            Guides.Hide();
            return;
        }
        // Only a moving finger pans: what moves the photo as a finger lands or lifts (a press of fit or undo) is
        // taken as it is.
        if (!following || Input.GetTouch(0).Phase is not (TouchPhase.Moved or TouchPhase.Stationary))
        {
            following = true;
            unsnapped = applied = photo.AnchoredPosition;
            return;
        }
        if (photo.AnchoredPosition == applied) return;
        unsnapped += photo.AnchoredPosition - applied;
        photo.AnchoredPosition = unsnapped;
        if ((Input.Modifiers & Modifiers.Alt) == 0)
        {
            var frame = Box.Of(Window.WorldBounds());
            var (xs, ys) = Snapping.FrameLines(frame, 0);
            float scale = Window.LossyScale.X;
            var snap = Snapping.Snap(Box.Of(photo.WorldBounds()), xs, ys, Scene.DevicePixels(TextSnapping.ReachPixels));
            photo.AnchoredPosition += snap.Offset / scale;
            Guides.Show(snap);
        }
        else Guides.Hide();
        applied = photo.AnchoredPosition;
        AddTextController.Instance.UpdateResizing(new Vector3(photo.AnchoredPosition, 0), photo.Size);
    }
}
