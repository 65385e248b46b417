using System.Numerics;
using Easel.Core;
using Easel.Input;
using Easel.Storage;
using Easel.Testing;
using ZineMaker.Host;
using ZineMaker.Platform;
using ZineMaker.Screens;

namespace ZineMaker.Tests;

/// <summary>Records the addresses the app asks the desktop to open; each open fails with <see cref="Failure"/> when one is set.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];
    public string? Failure { get; set; }

    public Task<string?> Open(string url)
    {
        Opened.Add(url);
        return Task.FromResult(Failure);
    }
}

/// <summary>
/// A share sheet with a chosen set of installed apps that records what it is asked to send; each share fails
/// with <see cref="Failure"/> when one is set.
/// </summary>
public sealed class RecordingShareSheet(params string[] installed) : IShareSheet
{
    public HashSet<string> Installed { get; } = [.. installed];
    public List<ShareRequest> Sent { get; } = [];
    public string? Failure { get; set; }
    public bool IsInstalled(string packageName) => Installed.Contains(packageName);
    public string WhyNotInstalled(string packageName) => $"no program takes {packageName} here";

    public Task<string?> Share(ShareRequest request)
    {
        Sent.Add(request);
        return Task.FromResult(Failure);
    }
}

/// <summary>
/// The real app scene, headless: temporary folders, recording doubles for the desktop, frames stepped with a
/// chosen frame time and input injected as touches, mouse presses or keys. An exception a guard of the scene
/// caught fails the test after the frame it happened in, unless the test said it expects faults.
/// </summary>
public sealed class TestApp : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly string root;

    public TestApp(int width = 1080, int height = 1920, params string[] installedApps)
        : this(new NoCameraDriver(), width, height, installedApps)
    {
    }

    /// <summary>The app with the given cameras attached.</summary>
    public TestApp(ICaptureDriver cameras, int width = 1080, int height = 1920, params string[] installedApps)
        : this(cameras, null, null, null, null, width, height, installedApps)
    {
    }

    /// <summary>The app over folders that <paramref name="prepare"/> fills before the scene starts (stored projects, say).</summary>
    public TestApp(Action<AppFolders> prepare, int width = 1080, int height = 1920)
        : this(new NoCameraDriver(), null, null, prepare, null, width, height, [])
    {
    }

    private TestApp(ICaptureDriver cameras, string? folder, Action<SettingsStore>? settings, Action<AppFolders>? prepare, string? cacheDir,
        int width, int height, string[] installedApps)
    {
        root = folder ?? Path.Combine(Path.GetTempPath(), "zinemaker-tests", Guid.NewGuid().ToString("N"));
        Folders = new AppFolders(Path.Combine(root, "data"), cacheDir ?? Path.Combine(root, "cache"), Path.Combine(root, "pictures"));
        if (prepare is not null)
        {
            Directory.CreateDirectory(Folders.DataDir);
            prepare(Folders);
        }
        Urls = new RecordingUrlOpener();
        Shares = new RecordingShareSheet(installedApps);
        var services = new AppServices
        {
            Folders = Folders,
            Settings = new SettingsStore(Path.Combine(Folders.DataDir, "settings.json")),
            Assets = new AssetStore(AppSession.AssetsRoot),
            UrlOpener = Urls,
            ShareSheet = Shares,
            Gallery = DesktopGallery.Create(),
            Camera = new DesktopCamera(cameras),
            Ads = new DesktopBannerAds(),
        };
        services.Settings.SetString(DesktopGallery.PickerSetting, DesktopGallery.InAppPicker);
        settings?.Invoke(services.Settings);
        Session = new AppSession(new Vector2(width, height), services);
        faults = new FaultWatch(Session.Scene);
        // A scene built again for another screen is watched in its turn, once the old one's faults have been told.
        Session.SceneReplaced += (_, next) =>
        {
            faults.Check();
            faults = new FaultWatch(next);
        };
        thread = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// The thread that built the app. The controllers' slots are kept per thread, so an app stepped on another
    /// thread would reach the controllers of whichever app ran there last: such a test fails at once.
    /// </summary>
    private readonly int thread;

    private FaultWatch faults;

    /// <summary>
    /// The app with settings given before its scene is built, optionally on the folders of an earlier run
    /// (<see cref="Root"/> of another test app), as a fresh launch on the same computer would find them.
    /// </summary>
    public static TestApp With(Action<SettingsStore>? settings = null, string? folder = null, int width = 1080, int height = 1920) =>
        new(new NoCameraDriver(), folder, settings, null, null, width, height, []);

    /// <summary>
    /// The app with its cache folder at <paramref name="cacheDir"/> rather than in its own folder, filled by
    /// <paramref name="prepare"/> before the scene starts as an earlier run would have left it.
    /// </summary>
    public static TestApp WithCacheAt(string cacheDir, Action<AppFolders> prepare, params string[] installedApps) =>
        new(new NoCameraDriver(), null, null, prepare, cacheDir, 1080, 1920, installedApps);

    /// <summary>The folder that holds this run's data, cache and pictures.</summary>
    public string Root => root;

    public AppSession Session { get; }
    public Scene Scene => Session.Scene;
    public AppFolders Folders { get; }
    public RecordingUrlOpener Urls { get; }
    public RecordingShareSheet Shares { get; }

    public void Step(RawInput? input = null, float dt = FrameTime)
    {
        if (Environment.CurrentManagedThreadId != thread)
            throw new Xunit.Sdk.XunitException($"the app was built on thread {thread} and is stepped on thread {Environment.CurrentManagedThreadId}");
        Session.Loop.Step(dt, input ?? RawInput.None);
        faults.Check();
    }

    /// <summary>Says that the test provokes faults; it takes them with <see cref="TakeFaults"/>.</summary>
    public TestApp ExpectFaults()
    {
        faults.Expect();
        return this;
    }

    /// <summary>The faults caught so far; after this an unexpected fault fails the test again.</summary>
    public IReadOnlyList<Fault> TakeFaults() => faults.Take();

    public void Frames(int count, float dt = FrameTime)
    {
        for (int i = 0; i < count; i++) Step(null, dt);
    }

    /// <summary>Steps until start-up has lifted the loading cover.</summary>
    public TestApp Started()
    {
        for (int i = 0; i < 10 && !Session.IsReady; i++) Step();
        Assert.True(Session.IsReady, "start-up did not finish");
        // The menu writes its icon beside the first frames; a test that counts files starts once it is there.
        ZineMaker.App.MenuController.Instance.IconWritten.Wait();
        // The stored projects are listed on another thread, however many frames that takes while other tests run
        // beside this one; asking the store about a name waits for the listing, and the next frame shows it.
        ZineMaker.Projects.SavingController.Instance.FileAlreadyExist("");
        return this;
    }

    /// <summary>A part of the app that its scene hands to the components that need it (the edit history, say).</summary>
    public T Get<T>() where T : class => Scene.Services.Get<T>();

    public SceneObject Find(string pathOrName) =>
        Scene.Find(pathOrName) ?? Scene.Find("Canvas/" + pathOrName) ?? throw new Xunit.Sdk.XunitException($"no object '{pathOrName}' in the scene");

    /// <summary>Screen point (device pixels, y up) at the centre of an object's rectangle.</summary>
    public Vector2 CentreOf(string pathOrName)
    {
        var b = Find(pathOrName).Rect.WorldBounds();
        return new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
    }

    /// <summary>A left click: press in one frame, release in the next.</summary>
    public void Click(Vector2 at)
    {
        Step(new RawInput { Mouse = at, LeftButton = true });
        Step(new RawInput { Mouse = at, LeftButton = false });
    }

    public void Click(string pathOrName) => Click(CentreOf(pathOrName));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        faults.Check();
    }
}

/// <summary>A desktop with no camera attached.</summary>
public sealed class NoCameraDriver : ICaptureDriver
{
    public IReadOnlyList<CameraDevice> Enumerate() => [];
    public ICameraFeed? Open(CameraDevice device, int width, int height) => null;
}
