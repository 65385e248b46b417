using System.Numerics;
using Easel.Core;
using Easel.Loop;
using Easel.Storage;
using ZineMaker.Platform;
using ZineMaker.SceneSetup;
using ZineMaker.App;
using ZineMaker.Screens;

namespace ZineMaker.Host;

/// <summary>
/// One run of the app: its services, its scene and its frame loop. The desktop host drives it from a window;
/// tests drive the same session headless, frame by frame.
/// </summary>
public sealed class AppSession
{
    public AppSession(Vector2 deviceSize, AppServices services)
    {
        Services = services;
        services.Folders.EnsureExist();
        Scene = SceneBuilder.Build(deviceSize, services);
        services.Gallery.Attach(Scene);
        services.Camera.Attach(Scene);
        services.Ads.Attach(Scene);
        if (services.Settings.Problem is not null) Scene.Find("Canvas")!.AddComponent<SettingsNotice>();
        Scene.Find("Canvas")!.AddComponent<MemoryKeeper>();
        Loop = new FrameLoop(Scene);
    }

    public AppServices Services { get; }
    public Easel.Core.Scene Scene { get; }
    public FrameLoop Loop { get; }

    /// <summary>The layout mode this launch runs in, decided from the safe area's proportions.</summary>
    public Mode Mode => PanelController.ModeOf(Scene.SafeArea);

    /// <summary>Whether start-up has finished: the loading cover is gone and the menu shows.</summary>
    public bool IsReady => PanelController.Instance is { } shell && shell.SceneObject.Scene == Scene && !shell.BlackLoadingPanel.ActiveSelf;

    /// <summary>Opens a picture on the cover editor's cropping screen as soon as the menu is up.</summary>
    public void OpenOnStart(string path) =>
        Scene.Find("Canvas")!.AddComponent<Cover.OpeningPhoto>().PhotoPath = path;

    /// <summary>The desktop services over the given folders, with settings kept in the data folder.</summary>
    public static AppServices DesktopServices(AppFolders folders, string assetsRoot)
    {
        folders.EnsureExist();
        var settings = new SettingsStore(Path.Combine(folders.DataDir, "settings.json"));
        var assets = new AssetStore(assetsRoot);
        DesktopBannerAds.BeginLoading(assets);
        return new AppServices
        {
            Folders = folders,
            Settings = settings,
            Assets = assets,
            // The album that presentations are saved into is the one folder the app may show in the file manager.
            UrlOpener = new DesktopUrlOpener(Path.Combine(folders.PicturesDir, Display.SharingView.Album)),
            ShareSheet = new DesktopShareSheet(settings),
            Gallery = DesktopGallery.Create(),
            Camera = DesktopCamera.Create(),
            Ads = new DesktopBannerAds(),
        };
    }

    /// <summary>The folder of the shipped assets, next to the program.</summary>
    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");
}
