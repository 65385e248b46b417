using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.Platform;

namespace ZineMaker.App;

/// <summary>
/// The main menu's own two actions: opening the maker's page, and mailing the app's icon with the app's name
/// as the subject. The icon is written to the cache folder at every start so the mail can attach it; the writing
/// happens beside the first frames rather than in them. Where the desktop cannot do either, the user is told why:
/// the dimmed mail button says so under the pointer, a page or a mail that fails says so in a notice.
/// </summary>
public sealed class MenuController : Component
{
    /// <summary>Package name of the mail app: the share target and the test for whether mail is possible.</summary>
    public const string MailPackage = "com.google.android.gm";

    public const string IconFileName = "shared Icon.png";

    public const string MailSubject = "Zine Maker";

    public const string PageNotOpened = "Couldn't open the maker's page";

    public const string MailNotSent = "Couldn't mail the icon";

    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static MenuController Instance = null!;

    public Button Mail = null!;

    public Picture Icon = null!;

    private AppServices Services => AppServices.Of(Scene);

    private string IconPath => Path.Combine(Services.Folders.CacheDir, IconFileName);

    /// <summary>Ends once this start's copy of the icon is in the cache folder, or could not be written.</summary>
    public Task IconWritten { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        string path = IconPath, folder = Services.Folders.CacheDir;
        var icon = Icon;
        IconWritten = Task.Run(() => WriteIcon(icon, folder, path));
        Instance = this;
        if (Services.ShareSheet.IsInstalled(MailPackage)) Mail.Interactable = true;
        else DimmedReason.Set(Mail, Services.ShareSheet.WhyNotInstalled(MailPackage));
    }

    private static void WriteIcon(Picture icon, string folder, string path)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ImageCodec.SavePng(icon, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An icon that cannot be written is only logged.
            Log.Write($"could not write the icon to {path}: {e.Message}");
        }
    }

    /// <summary>Opens the maker's page in the desktop's browser.</summary>
    public void OnFb() => Notices.TellIfFails(Scene, Services.UrlOpener.Open(Services.MakerPageUrl), PageNotOpened);

    /// <summary>Hands the icon to the mail app, with the app's name as the subject.</summary>
    public void OnMail()
    {
        // A mail program that went after the start leaves the button usable: the press says what is missing.
        if (!Services.ShareSheet.IsInstalled(MailPackage))
        {
            Notices.Show(Notices.NotDoneName, MailNotSent, Services.ShareSheet.WhyNotInstalled(MailPackage));
            return;
        }
        // The copy is written within moments of the start; a mail sent sooner waits for it.
        IconWritten.Wait();
        Notices.TellIfFails(Scene, Services.ShareSheet.Share(new ShareRequest(MailSubject, null, [IconPath], MailPackage)), MailNotSent);
    }
}
