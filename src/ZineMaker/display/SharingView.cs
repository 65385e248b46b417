using Easel.Core;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.App;
using ZineMaker.Platform;

namespace ZineMaker.Display;

/// <summary>
/// A view that ends the road of a cover: it shows one picture and sends one file of the cache folder to one app
/// per share button. A button is usable when its app is; a share sends only a file that this run wrote for the
/// picture shown. Beside the apps it saves the picture where the user chooses and opens the gallery's album. A
/// button whose app is missing says why under the pointer; a share or an album that does not open says why in a
/// notice.
/// </summary>
public abstract class SharingView : Component
{
    /// <summary>The album of the gallery that presentations are saved into.</summary>
    public const string Album = "Zinemaker";

    public const string WhatsAppPackage = "com.whatsapp";
    public const string FacebookPackage = "com.facebook.katana";
    public const string InstagramPackage = "com.instagram.android";
    public const string TwitterPackage = "com.twitter.android";
    public const string MailPackage = "com.google.android.gm";
    public const string MailSubject = "Zine Maker";

    public Image Display = null!;
    public Button Facebook = null!;
    public Button Watsapp = null!;
    public Button Instagram = null!;
    public Button Twitter = null!;
    public Button Mail = null!;

    /// <summary>A line under the picture that tells what a save did; none where the scene gives none.</summary>
    public TextElement? Notice;

    /// <summary>The file of the cache folder that this view shares.</summary>
    protected abstract string FileName { get; }

    protected AppServices Services => AppServices.Of(Scene);

    /// <summary>The full path of the view's file.</summary>
    public string SharedPath => Path.Combine(Services.Folders.CacheDir, FileName);

    /// <summary>Whether the view's file was written by this run for the picture shown, so that it may be sent.</summary>
    protected abstract bool FileIsCurrent();

    protected override void Awake()
    {
        Publish();
        var sheet = Services.ShareSheet;
        foreach (var (package, button) in new[]
        {
            (WhatsAppPackage, Watsapp), (InstagramPackage, Instagram), (FacebookPackage, Facebook),
            (TwitterPackage, Twitter), (MailPackage, Mail),
        })
            if (sheet.IsInstalled(package)) button.Interactable = true;
            else DimmedReason.Set(button, sheet.WhyNotInstalled(package));
    }

    public const string NotShared = "Couldn't share the picture";

    public const string FolderNotOpened = "Couldn't show the folder";

    /// <summary>Stores the view in its class's slot.</summary>
    protected abstract void Publish();

    public void ShareToWhatsApp() => ShareTo(WhatsAppPackage, null);
    public void ShareToFaceBook() => ShareTo(FacebookPackage, null);
    public void ShareToInstagram() => ShareTo(InstagramPackage, null);
    public void ShareToTwitter() => ShareTo(TwitterPackage, null);
    public void ShareToMail() => ShareTo(MailPackage, MailSubject);

    private void ShareTo(string package, string? subject)
    {
        var sheet = Services.ShareSheet;
        // An app that went after the start leaves its button usable: the press says what is missing.
        if (!sheet.IsInstalled(package))
        {
            Notices.Show(Notices.NotDoneName, NotShared, sheet.WhyNotInstalled(package));
            return;
        }
        if (!FileIsCurrent())
        {
            Tell("Nothing to share yet: the picture could not be written.");
            Log.Write($"share to {package}: {FileName} was not written for the picture shown, so it is not sent");
            return;
        }
        Notices.TellIfFails(Scene, sheet.Share(new ShareRequest(subject, null, [SharedPath], package)), NotShared);
    }

    /// <summary>Lets the user save the picture shown as a PNG or JPEG file of their choosing.</summary>
    public void SaveAs()
    {
        if (Display.Sprite?.Picture is not { IsFreed: false } picture)
        {
            Tell("There is no picture to save yet.");
            return;
        }
        string suggested = "Zine Maker " + DateTime.Now.ToString("yyyy-MM-dd HH.mm.ss", System.Globalization.CultureInfo.InvariantCulture) + ".png";
        Services.Gallery.SavePictureAs(picture, suggested, saved =>
        {
            if (saved is not null) Tell(saved, failed: false);
        });
    }

    /// <summary>Opens the gallery's album of presentations in the desktop's file manager.</summary>
    public void ShowInFolder()
    {
        var folder = Services.Gallery.AlbumFolder(Album);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An album folder that cannot be made is told to the user.
            Log.Write($"the album folder {folder} cannot be made: {e.Message}");
            Tell("The album folder cannot be opened.");
            return;
        }
        var address = new Uri(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar).AbsoluteUri;
        Notices.TellIfFails(Scene, Services.UrlOpener.Open(address), FolderNotOpened);
    }

    /// <summary>
    /// Tells the user what became of a save, a share or a capture: a short line on the view and in the log. Every
    /// notice of the presentations passes here, so a dialog box can take them over in this one place.
    /// </summary>
    public static void Tell(TextElement? notice, string text, bool failed = true)
    {
        Log.Write(text);
        if (notice is not null) notice.Text = text;
        if (failed) Notices.Failed(text);
    }

    protected void Tell(string text, bool failed = true) => Tell(Notice, text, failed);

    /// <summary>Clears the line on the view.</summary>
    protected void ClearNotice()
    {
        if (Notice is not null) Notice.Text = "";
    }
}
