using Easel.Core;
using ZineMaker.App;
using ZineMaker.Platform;

namespace ZineMaker.Cover;

/// <summary>
/// Takes an image file dropped onto the window while the cover editor is on screen and hands it to the editor
/// as if the gallery had picked it. Files that are not images are ignored with a diagnostic line.
/// </summary>
public sealed class PhotoDrop : Component
{
    /// <summary>Whether the cover editor is on screen and no panel above it covers any of it.</summary>
    private static bool CoverIsShown()
    {
        var cover = PanelController.Instance.MagazineCoverPanel;
        if (cover.Rect.AnchoredPosition.X != 0) return false;
        var stack = cover.Parent!;
        for (int i = cover.SiblingIndex + 1; i < stack.ChildCount; i++)
        {
            var above = stack.GetChild(i);
            if (!above.ActiveSelf || above.GetComponent<Easel.UI.Image>() is null) continue;
            if (MathF.Abs(above.Rect.AnchoredPosition.X) < above.Rect.Size.X) return false;
        }
        return true;
    }

    protected override void Update()
    {
        var dropped = Input.DroppedFiles;
        if (dropped.Count == 0) return;
        if (!CoverIsShown() || ImageCropperController.Instance.CropperCanvas.ActiveSelf) return;
        if (!AppServices.Of(Scene).Gallery.TryTakeDroppedImage(dropped, out var image))
        {
            Log.Write($"dropped {string.Join(", ", dropped.Select(Path.GetFileName))}: not an image file");
            return;
        }
        MagazineCoverController.Instance.LoadPhotoCallBack(image);
    }
}
