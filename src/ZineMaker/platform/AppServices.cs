using Easel.Core;
using Easel.Storage;

namespace ZineMaker.Platform;

/// <summary>
/// The services through which controllers reach the desktop: folders, settings, shipped assets, the URL opener,
/// the share sheet, the gallery, the camera and the banner layer. The host sets them before the scene is built;
/// tests put doubles in their place.
/// </summary>
public sealed class AppServices
{
    public required AppFolders Folders { get; init; }
    public required SettingsStore Settings { get; init; }
    public required AssetStore Assets { get; init; }
    public required IUrlOpener UrlOpener { get; init; }
    public required IShareSheet ShareSheet { get; init; }
    public required IGallery Gallery { get; init; }
    public required ICamera Camera { get; init; }

    /// <summary>The banner layer: the desktop's house banner, or a stand-in of a test.</summary>
    public required IBannerAds Ads { get; init; }

    /// <summary>The services of the run that <paramref name="scene"/> belongs to.</summary>
    public static AppServices Of(Scene scene) => scene.Services.Get<AppServices>();

    /// <summary>The address of the maker's page that the menu's social button opens.</summary>
    public string MakerPageUrl => Settings.GetString("maker.page.url", DefaultMakerPageUrl);

    public const string DefaultMakerPageUrl = "https://www.facebook.com/zinemakerapp";
}
