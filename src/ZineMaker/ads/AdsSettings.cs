using Easel.Storage;
using ZineMaker.Screens;

namespace ZineMaker.Ads;

/// <summary>The settings of the ad service and of the store link, with their defaults.</summary>
public static class AdsSettings
{
    public const string AppIdKey = "ads.appId";
    public const string BannerUnitKey = "ads.bannerId";
    public const string TestModeKey = "ads.testMode";

    /// <summary>"off" keeps the banner off the screen for good; anything else (or nothing) shows it.</summary>
    public const string BannerKey = "ads.banner";

    public const string StoreKey = "store.url";
    public const string PackageKey = "app.package";

    public const string DefaultAppId = "zinemaker-desktop";
    public const string DefaultBannerUnit = DesktopBannerAds.HouseUnit;
    public const string DefaultStore = "https://play.google.com";
    public const string DefaultPackage = "com.zinemaker.app";

    /// <summary>Where the store keeps an app's page, under the store's address.</summary>
    public const string StorePagePath = "/store/apps/details";

    public static string AppId(SettingsStore s) => s.GetString(AppIdKey, DefaultAppId);

    public static string BannerUnit(SettingsStore s) => s.GetString(BannerUnitKey, DefaultBannerUnit);

    public static bool TestMode(SettingsStore s) => s.GetString(TestModeKey, "false").Trim().Equals("true", StringComparison.OrdinalIgnoreCase);

    public static bool BannerWanted(SettingsStore s) => !s.GetString(BannerKey, "on").Trim().Equals("off", StringComparison.OrdinalIgnoreCase);

    /// <summary>The app's page in the store: the store's address, its page path and the app's package as the id.</summary>
    public static string StoreLink(SettingsStore s)
    {
        var store = s.GetString(StoreKey, DefaultStore).Trim().TrimEnd('/');
        var package = s.GetString(PackageKey, DefaultPackage).Trim();
        return $"{store}{StorePagePath}?id={Uri.EscapeDataString(package)}";
    }
}
