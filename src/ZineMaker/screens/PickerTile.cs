using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.Theme;

namespace ZineMaker.Screens;

/// <summary>One picture of the in-app picker: a placeholder tile until its thumbnail arrives, or a failed tile.</summary>
internal sealed class PickerTile(string path, SceneObject obj, Button button, Image thumb, TextElement status)
{
    public enum Stage { Waiting, Loading, Shown, Failed }

    public string Path { get; } = path;
    public SceneObject Object { get; } = obj;
    public Button Button { get; } = button;
    public Stage State { get; private set; } = Stage.Waiting;
    public Picture? Thumbnail { get; private set; }

    public void BeginLoading() => State = Stage.Loading;

    /// <summary>Shows the thumbnail's middle square, as galleries crop their grids.</summary>
    public void Show(Picture picture)
    {
        Thumbnail = picture;
        int side = Math.Min(picture.Width, picture.Height);
        thumb.Sprite = new DisplayPicture(picture, new RectI((picture.Width - side) / 2, (picture.Height - side) / 2, side, side));
        thumb.Enabled = true;
        status.Enabled = false;
        State = Stage.Shown;
    }

    /// <summary>Marks a picture that could not be read: it stays in the grid, dimmed, and cannot be chosen.</summary>
    public void Fail()
    {
        status.Text = "Can't open";
        status.Color = Palette.Muted;
        Button.Interactable = false;
        State = Stage.Failed;
    }

    public void FreeThumbnail()
    {
        Thumbnail?.Free();
        Thumbnail = null;
    }
}
