using System.Numerics;
using Easel.Core;
using Easel.Storage;
using Easel.UI;
using ZineMaker.Platform;

namespace ZineMaker.Screens;

/// <summary>
/// The banner layer on a desktop, where no ad network serves banners: it shows the app's own house banner, which
/// points to the maker's page. A unit names the banner to show; the house unit and the sample unit both show the
/// maker's page, the sample one marked as a test. Banners draw on a canvas of their own above the app's panels
/// and below the platform screens (the photo picker, the camera, the cropping screen), as a system banner would.
/// </summary>
public sealed class DesktopBannerAds : IBannerAds
{
    /// <summary>The unit of the house banner that points to the maker's page.</summary>
    public const string HouseUnit = "house/maker-page";

    public const string CanvasName = "BannerCanvas";

    public const int CanvasSortingOrder = 30;

    // A desktop reports no screen density, so the device profile stands in for one: a phone-shaped screen is
    // taken as 360 density-independent pixels wide and a tablet-shaped one as 768, as on typical devices.
    private const float PhoneWidthDp = 360f;
    private const float TabletWidthDp = 768f;
    private const float TabletAspect = 0.7f;

    /// <summary>The picture of each unit, under "Banner/" in the shipped assets.</summary>
    private static readonly Dictionary<string, string> creatives = new(StringComparer.Ordinal)
    {
        [HouseUnit] = "maker-page",
        [IBannerAds.SampleBannerUnit] = "maker-page",
    };

    private readonly AppServices? services;
    private Scene? scene;

    /// <summary>A layer over the given services, or over those of the scene it is attached to when none are given.</summary>
    public DesktopBannerAds(AppServices? services = null) => this.services = services;

    internal AppServices Services =>
        services ?? AppServices.Of(scene ?? throw new InvalidOperationException("the banner layer is not attached to a scene"));

    /// <summary>The identifier the layer was initialised with; none before.</summary>
    public string? AppId { get; private set; }

    public bool IsInitialized => !string.IsNullOrWhiteSpace(AppId);

    public void Attach(Scene scene) => this.scene = scene;

    /// <summary>
    /// Starts decoding the pictures of the banners the layer serves on other threads, so that the banner made in
    /// the scene's first frame finds them ready instead of decoding them in that frame.
    /// </summary>
    public static void BeginLoading(AssetStore assets)
    {
        foreach (var stem in creatives.Values.Distinct())
            foreach (var path in CreativePaths(stem)) _ = assets.Preload(path);
    }

    public void Initialize(string appId)
    {
        AppId = appId;
        if (!IsInitialized) Log.Write("banner layer: no app identifier is set, so no banner will load");
    }

    public IBannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        var root = new SceneObject(CanvasName);
        root.SetActive(false);
        scene?.AddRoot(root);
        root.AddComponent<Canvas>().SortingOrder = CanvasSortingOrder;
        var banner = root.AddComponent<HouseBanner>();
        banner.Configure(this, adUnitId, size, position);
        return banner;
    }

    /// <summary>The picture a unit shows, or none for a unit the layer does not serve.</summary>
    internal static string? CreativeOf(string unit) => creatives.GetValueOrDefault(unit);

    /// <summary>The assets of a banner picture: its phone and its tablet proportions.</summary>
    internal static string[] CreativePaths(string stem) => ["Banner/" + stem, "Banner/" + stem + "-wide"];

    public float HeightInPixels(BannerSize size, Vector2 screen)
    {
        float density = Density(screen);
        float dp = size switch
        {
            BannerSize.Standard => 50f,
            _ => (screen.Y / density) switch { <= 400f => 32f, <= 720f => 50f, _ => 90f },
        };
        return MathF.Round(dp * density);
    }

    /// <summary>The width in screen pixels of a banner of <paramref name="size"/>.</summary>
    public float WidthInPixels(BannerSize size, Vector2 screen) =>
        size == BannerSize.Standard ? MathF.Min(screen.X, MathF.Round(320f * Density(screen))) : screen.X;

    /// <summary>Screen pixels per density-independent pixel on the device profile of a screen.</summary>
    public static float Density(Vector2 screen) =>
        screen.X / (screen.X / MathF.Max(1f, screen.Y) > TabletAspect ? TabletWidthDp : PhoneWidthDp);
}
