using System.Numerics;
using Easel.Core;
using Easel.Loop;
using Easel.Storage;
using ZineMaker.App;
using ZineMaker.Platform;
using ZineMaker.Projects;
using ZineMaker.SceneSetup;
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
        Attach(Scene);
        if (services.Settings.Problem is not null) Scene.Find("Canvas")!.AddComponent<SettingsNotice>();
        Loop = new FrameLoop(Scene);
    }

    public AppServices Services { get; }

    /// <summary>The scene the app runs now; built again when the screen changes size (see <see cref="Rebuild"/>).</summary>
    public Easel.Core.Scene Scene { get; private set; }

    public FrameLoop Loop { get; private set; }

    /// <summary>Raised once a scene built for a new screen has replaced the old one: the old scene, then the new.</summary>
    public event Action<Easel.Core.Scene, Easel.Core.Scene>? SceneReplaced;

    private void Attach(Easel.Core.Scene scene)
    {
        Services.Gallery.Attach(scene);
        Services.Camera.Attach(scene);
        Services.Ads.Attach(scene);
        scene.Find("Canvas")!.AddComponent<MemoryKeeper>();
    }

    /// <summary>
    /// Builds the scene again for a screen of <paramref name="screenSize"/> pixels, which may take another layout,
    /// and hands the user's work over to it (<see cref="SceneHandover"/>); the new scene takes it once its start-up
    /// has parked the panels. Returns false, doing nothing, while something is under way (a save, a pop-up, the
    /// picker…): the caller asks again later. The old scene is stepped no more, so what its background work posts
    /// to it is never run.
    /// </summary>
    public bool Rebuild(Vector2 screenSize)
    {
        if (SceneHandover.Busy(Scene, IsReady) is { } busy)
        {
            if (busy != lastBusy) Log.Write($"the scene is built again for {screenSize.X:F0} x {screenSize.Y:F0} once {busy} has ended");
            lastBusy = busy;
            return false;
        }
        lastBusy = null;
        var handover = SceneHandover.Take(Scene);
        var old = Scene;
        // What the old scene would have finished a moment later (the album's copy of a thumbnail just saved) is
        // finished now, as at quit.
        SavingController.Instance.FinishGalleryCopies();
        var next = SceneBuilder.Build(screenSize, Services);
        next.Renderer = old.Renderer;
        next.Clipboard = old.Clipboard;
        next.DisplayScale = old.DisplayScale;
        Attach(next);
        // Given once, and let go of then: what it holds of the old scene must not outlive the switch.
        var shell = next.FindObjectOfType<PanelController>(includeInactive: true)!;
        void Give()
        {
            shell.Parked -= Give;
            // Whatever part of the handover fails, start-up goes on and lifts the loading cover.
            try
            {
                handover.GiveTo(next);
            }
            catch (Exception e)
            {
                next.RecordFault(GuardedCallback.EventListener, "the handover to the scene built again", e);
            }
        }
        shell.Parked += Give;
        Scene = next;
        Loop = new FrameLoop(next);
        Log.Write($"the scene was built again for a {screenSize.X:F0} x {screenSize.Y:F0} screen ({PanelController.ModeOf(next.SafeArea)})");
        SceneReplaced?.Invoke(old, next);
        return true;
    }

    private string? lastBusy;

    /// <summary>The layout mode this launch runs in, decided from the safe area's proportions.</summary>
    public Mode Mode => PanelController.ModeOf(Scene.SafeArea);

    /// <summary>Whether start-up has finished: the loading cover is gone and the menu shows.</summary>
    public bool IsReady => PanelController.Instance is { } shell && shell.SceneObject.Scene == Scene && !shell.BlackLoadingPanel.ActiveSelf;

    /// <summary>Whether the app may end: the user asked to close it and nothing unsaved stands in the way.</summary>
    public bool QuitApproved { get; private set; }

    /// <summary>A close request that waits for a save or a load to finish before it is answered.</summary>
    private bool closeWaiting;

    /// <summary>
    /// The user asked to close the window. Before start-up has finished the app just ends; after, unsaved changes to
    /// the cover are asked about first (once a running save or load has finished), and Cancel keeps the app open.
    /// </summary>
    public void RequestClose()
    {
        if (!IsReady) QuitApproved = true;
        else closeWaiting = true;
        AnswerClose();
    }

    /// <summary>
    /// Called by the host once the app is to end: what the app would have finished a moment later (the album's copy
    /// of a thumbnail just saved) is finished now.
    /// </summary>
    public void Shutdown()
    {
        if (IsReady) SavingController.Instance.FinishGalleryCopies();
    }

    /// <summary>Called once a frame by the host: a close request that had to wait is answered as soon as it can be.</summary>
    public void AfterFrame()
    {
        if (closeWaiting) AnswerClose();
    }

    private void AnswerClose()
    {
        if (!closeWaiting) return;
        var dialogs = DialogBoxController.Instance;
        if (dialogs.IsBusy) return;
        closeWaiting = false;
        dialogs.AskToSaveThen(() => QuitApproved = true);
    }

    /// <summary>
    /// The window's title: the cover's project name (or "New cover"), marked with a dot while it holds unsaved
    /// changes; just the app's name when no cover has been made.
    /// </summary>
    public string Title
    {
        get
        {
            if (!IsReady) return AppName;
            var shown = (DialogBoxController.Instance.OpenProjectName, Scene.Services.Get<Editing.EditHistory>().IsDirty);
            // Asked every frame by the host: made again only when the name or the unsaved mark changed.
            if (shown != titleOf)
            {
                titleOf = shown;
                var (name, dirty) = shown;
                title = !dirty ? (name is null ? AppName : $"{name} \u2014 {AppName}") : $"\u2022 {name ?? "New cover"} \u2014 {AppName}";
            }
            return title;
        }
    }

    private (string? Name, bool Dirty) titleOf = (null, false);
    private string title = AppName;

    public const string AppName = "Zine Maker";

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
