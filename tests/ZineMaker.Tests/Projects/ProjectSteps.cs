using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using ZineMaker.Ads;
using ZineMaker.Cover;
using ZineMaker.Projects;
using ZineMaker.Text;

namespace ZineMaker.Tests.Projects;

/// <summary>What a user does with projects, as steps a test reads like a story: make a cover, save it, open it.</summary>
internal static class ProjectSteps
{
    public static SavingController Store => SavingController.Instance;
    /// <summary>What the notice on screen says; none when no notice shows.</summary>
    public static string? NoticeOnScreen(TestApp app) =>
        app.Find("Canvas").GetComponentsInChildren<DialogBox>().LastOrDefault(d => d.SceneObject.ActiveInHierarchy)?.description.Text;

    /// <summary>The heading of the notice on screen; none when no notice shows.</summary>
    public static string? NoticeHeading(TestApp app) =>
        app.Find("Canvas").GetComponentsInChildren<DialogBox>().LastOrDefault(d => d.SceneObject.ActiveInHierarchy)?.heading.Text;

    public static DialogBoxController Dialogs => DialogBoxController.Instance;
    public static SavedProjectController Browser => SavedProjectController.Instance;

    /// <summary>A photo whose pixels tell its corners apart.</summary>
    public static Picture Photo(int w = 64, int h = 48, string name = "photo")
    {
        var p = new Picture(w, h, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                p.SetPixel(x, y, new Color(x / (float)w, y / (float)h, 0.5f, 1));
        p.Apply();
        return p;
    }

    /// <summary>Template, photo and confirmed filter on the editor, as the catalogue, the cropper and the filter panel leave them.</summary>
    public static void Compose(TestApp app, int template = 2, int filter = 3, Picture? photo = null)
    {
        MagazinerListController.Instance.SelectMagazine(template);
        DropUnsaved();
        var sprite = DisplayPicture.Whole(photo ?? Photo());
        MagazineCoverController.Instance.RecieveCroppedPhoto(sprite);
        FilterController.Instance.RecieveCroppedPhoto(sprite);
        AddTextController.Instance.RecieveCroppedPhoto(sprite);
        TextEffectController.Instance.RecieveCroppedPhoto(sprite);
        FilterController.Instance.OnApplyFilter(filter);
        FilterController.Instance.OnSelectionFilter();
        // The template's preset texts go, so each test says which texts its cover has.
        foreach (var container in new[] { AddTextController.Instance.TextContainers, MagazineCoverController.Instance.TextContainers })
            foreach (var child in container.Children.ToList()) app.Scene.Destroy(child);
        app.Frames(25);
    }

    /// <summary>Adds a text on both panels, the way the text panel makes its pairs; returns the text panel's copy.</summary>
    public static TextProperties AddText(TestApp app, string content, Action<TextProperties>? look = null)
    {
        TextProperties? first = null;
        foreach (var container in new[] { AddTextController.Instance.TextContainers, MagazineCoverController.Instance.TextContainers })
        {
            var item = app.Scene.Instantiate(AddTextController.Instance.TextPrefab, container, worldPositionStays: true);
            item.Name = "TEXT";
            var p = item.GetComponent<TextProperties>()!;
            p.TextContent = content;
            look?.Invoke(p);
            first ??= p;
        }
        app.Frames(2);
        return first!;
    }

    /// <summary>The store's save with what the text panel gathers, and a fresh capture as the thumbnail.</summary>
    public static void SaveDirectly(TestApp app, string name, Picture? thumbnail = null)
    {
        AddTextController.Instance.ScreenShot = thumbnail ?? Photo(30, 40, "capture");
        AddTextController.Instance.OnSaveCalled(name);
        app.Step();
    }

    /// <summary>Save through the pop-up: open it, type the name, press save, and wait until it has closed.</summary>
    public static void SaveThroughPopUp(TestApp app, string name, bool overwrite = false)
    {
        Dialogs.ShowSaveDialogBox();
        app.Frames(40);
        Dialogs.Input.Text = name;
        Dialogs.SaveButton.Press();
        if (overwrite)
        {
            app.Frames(20);
            Dialogs.FileOverWrite();
        }
        app.Frames(60);
    }

    /// <summary>The user's answer when leaving a cover they did not mean to keep: Don't save, if the question was asked.</summary>
    public static void DropUnsaved()
    {
        if (Dialogs.IsAskingToSave) Dialogs.DiscardUnsaved();
    }

    /// <summary>Opens a project from its tile and waits until the restore has ended and the pop-up has faded.</summary>
    public static void Open(TestApp app, string name)
    {
        // The stored projects are listed in the background; asking for one takes the listing in at once.
        Store.GetFileIndex(name);
        app.Step();
        var label = Tile(name).GetChild(0).GetComponentInChildren<Easel.UI.TextElement>()!;
        Browser.OnMagazineSelected(label);
        DropUnsaved();
        for (int i = 0; i < 400 && Dialogs.IsBusy; i++) app.Step();
        Assert.False(Dialogs.IsBusy, "the load ended");
    }

    public static SceneObject Tile(string name) =>
        Browser.Container.Children.First(t => t.ActiveSelf && t.GetChild(0).GetComponentInChildren<Easel.UI.TextElement>()!.Text == name);

    public static string[] TileNames() =>
        [.. Browser.Container.Children.Where(t => t.ActiveSelf).Select(t => t.GetChild(0).GetComponentInChildren<Easel.UI.TextElement>()!.Text)];

    /// <summary>Steps until every wanted thumbnail has been decoded and shown.</summary>
    public static void ThumbnailsArrive(TestApp app)
    {
        // A few frames first: the browser asks for its thumbnails in the frame after the projects were listed. The
        // decodes run on other threads, which other tests keep busy too, so the clock bounds the wait, not frames.
        var limit = DateTime.UtcNow.AddSeconds(30);
        for (int i = 0; DateTime.UtcNow < limit && (i < 3 || Store.ThumbnailsLoading > 0); i++)
        {
            app.Step();
            Thread.Sleep(2);
        }
        app.Frames(2);
        Assert.Equal(0, Store.ThumbnailsLoading);
    }

    /// <summary>
    /// Waits for the start-up's listing of the stored projects, which runs on another thread however many frames
    /// pass (asking the store about a name waits for it), then steps the frame that tells what the listing found.
    /// </summary>
    public static void Listing(TestApp app)
    {
        Store.FileAlreadyExist("");
        app.Frames(1);
    }

    /// <summary>The five lists, one tuple per project, so a test sees at once that they are in step.</summary>
    public static (string Name, string Record, string Picture, string Thumbnail)[] Listed()
    {
        var s = Store;
        Assert.True(new[] { s.AllFilePaths.Count, s.AllPicturePaths.Count, s.AllThumbnailPaths.Count, s.AllThumbnails.Count }.All(n => n == s.AllFileNames.Count),
            "the five lists have the same length");
        return [.. s.AllFileNames.Select((n, i) => (n, s.AllFilePaths[i], s.AllPicturePaths[i], s.AllThumbnailPaths[i]))];
    }

    /// <summary>A stored project written straight into the folders, as an earlier run would have left it.</summary>
    public static void Store3Files(string dataDir, string name, string record, Picture? thumbnail = null, DateTime? when = null)
    {
        foreach (var d in new[] { "JSON", "Pictures", "Thumbnail" }) Directory.CreateDirectory(Path.Combine(dataDir, d));
        var recordPath = Path.Combine(dataDir, "JSON", name);
        File.WriteAllText(recordPath, record);
        ImageCodec.SavePng(Photo(), Path.Combine(dataDir, "Pictures", name));
        if (thumbnail is not null) ImageCodec.SavePng(thumbnail, Path.Combine(dataDir, "Thumbnail", name));
        if (when is { } t) File.SetLastWriteTimeUtc(recordPath, t);
    }

    public static string CoverLine(string dataDir, string name, int template = 1, int effect = 1) =>
        $"{{\"TemplateNumber\":{template},\"EffectNumber\":{effect},\"PicturePath\":\"{dataDir}/Pictures/{name}\",\"ThumbnailPath\":\"{dataDir}/Thumbnail/{name}\"," +
        "\"ImagePosition\":{\"x\":0,\"y\":0,\"z\":0},\"ImageSize\":{\"x\":600,\"y\":800},\"ImageRotation\":{\"x\":0,\"y\":0,\"z\":0}}";
}
