using Easel.Core;
using ZineMaker.Ads;
using ZineMaker.App;
using ZineMaker.Platform;

namespace ZineMaker.Cover;

/// <summary>
/// Opens the picture the app was started with, as a file manager hands one over. Once start-up has revealed the
/// menu, the catalogue and the cover editor slide in with the first template, the way a person reaches the editor,
/// and the picture takes the road of a dropped one onto the cropping screen. A path that does not lead to a
/// regular image file leaves the app on the menu with the notice that the picture could not be opened.
/// </summary>
public sealed class OpeningPhoto : Component
{
    /// <summary>The path as it was given.</summary>
    public string PhotoPath = "";

    protected override void Update()
    {
        if (PanelController.Instance.BlackLoadingPanel.ActiveSelf) return;
        Enabled = false;
        var gallery = AppServices.Of(Scene).Gallery;
        if (!gallery.TryTakeDroppedImage([PhotoPath], out var image))
        {
            Log.Write($"cannot open {LogText.Quote(PhotoPath)}: not a regular image file");
            Notices.PictureNotOpened();
            return;
        }
        PanelController.Instance.MagazineListPanelAppear();
        MagazinerListController.Instance.SelectMagazine(0);
        MagazineCoverController.Instance.LoadPhotoCallBack(image);
    }
}
