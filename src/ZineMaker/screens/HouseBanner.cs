using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Text;
using Easel.UI;
using ZineMaker.Platform;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.Screens;

/// <summary>
/// The house banner on screen: the shipped picture of its unit over the picture's edge colour, a thin rule and a
/// soft shadow along the edge it faces the app with, and in test mode a "Test banner" badge. A press opens the
/// maker's page. It loads once; when its picture is missing it reports the failure and stays off the screen.
/// </summary>
public sealed class HouseBanner : Component, IBannerView
{
    /// <summary>The colour at the edges of the banner pictures, laid behind them so any spare width blends in.</summary>
    public static readonly Color EdgeColour = Color.FromHex("#1B1524");

    public const string TestBadgeText = "Test banner";

    private const float ShadowDepth = 14f;
    private const float RuleWidth = 2f;

    private DesktopBannerAds layer = null!;
    private string unit = "";
    private BannerSize size;
    private BannerPosition position;
    private bool requested;
    private bool loaded;
    private bool hidden;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public bool IsVisible => loaded && !hidden;

    /// <summary>Whether this is the sample unit's banner, which is marked as a test.</summary>
    public bool IsTest => unit == IBannerAds.SampleBannerUnit;

    /// <summary>The unit the banner was made for.</summary>
    public string Unit => unit;

    /// <summary>The pressable area, the banner's full rectangle; none until it has loaded.</summary>
    public Button? Area { get; private set; }

    internal void Configure(DesktopBannerAds owner, string adUnitId, BannerSize bannerSize, BannerPosition at)
    {
        layer = owner;
        unit = adUnitId;
        size = bannerSize;
        position = at;
    }

    public void Load()
    {
        if (requested) return;
        requested = true;
        var scene = SceneObject.Scene;
        string? stem = DesktopBannerAds.CreativeOf(unit);
        string? problem = !layer.IsInitialized ? "the banner layer is not initialised"
            : scene is null ? "there is no scene to show it in"
            : stem is null ? $"no banner is served for the unit '{unit}'"
            : null;
        DisplayPicture? creative = null;
        if (problem is null)
        {
            creative = Creative(stem!, layer.WidthInPixels(size, scene!.ScreenSize) / layer.HeightInPixels(size, scene.ScreenSize));
            if (creative is null) problem = $"its picture Banner/{stem} is missing or unreadable";
        }
        if (problem is not null)
        {
            Log.Write($"banner {unit}: not loaded, {problem}");
            FailedToLoad?.Invoke(problem);
            return;
        }
        Build(scene!, creative!);
        loaded = true;
        SceneObject.SetActive(!hidden);
        Loaded?.Invoke();
    }

    public void Show()
    {
        hidden = false;
        if (loaded) SceneObject.SetActive(true);
    }

    public void Hide()
    {
        hidden = true;
        SceneObject.SetActive(false);
    }

    /// <summary>Opens the maker's page, which the banner promotes.</summary>
    public void OnPressed() => layer.Services.UrlOpener.Open(layer.Services.MakerPageUrl);

    /// <summary>Of the unit's pictures (phone and tablet proportions), the one closest to the banner's own.</summary>
    private DisplayPicture? Creative(string stem, float aspect)
    {
        var assets = layer.Services.Assets;
        var best = DesktopBannerAds.CreativePaths(stem).Select(assets.LoadPicture)
            .OfType<Picture>()
            .OrderBy(p => MathF.Abs(MathF.Log(p.Width / (float)p.Height / aspect)))
            .FirstOrDefault();
        return best is null ? null : DisplayPicture.Whole(best);
    }

    private void Build(Scene scene, DisplayPicture creative)
    {
        var canvas = GetComponent<Canvas>()!;
        float k = canvas.ScaleFactor;
        float height = layer.HeightInPixels(size, scene.ScreenSize) / k;
        float width = layer.WidthInPixels(size, scene.ScreenSize) / k;
        bool bottom = position == BannerPosition.Bottom;
        float edge = bottom ? 0f : 1f, inner = 1f - edge;

        var banner = size == BannerSize.SmartBanner
            ? Obj("Banner", SceneObject, new Vector2(0, edge), new Vector2(1, edge), Vector2.Zero, new Vector2(0, height), new Vector2(0.5f, edge))
            : Obj("Banner", SceneObject, new Vector2(0.5f, edge), new Vector2(0.5f, edge), Vector2.Zero, new Vector2(width, height), new Vector2(0.5f, edge));
        var face = Fill(banner, EdgeColour, hitTest: true);
        Area = banner.AddComponent<Button>();
        Area.TargetGraphic = face;
        Area.OnClick.AddListener(OnPressed);

        // The shadow falls onto the app from the banner's inner edge, so the banner reads as lying above it.
        var shadow = Obj("Shadow", banner, new Vector2(0, inner), new Vector2(1, inner), Vector2.Zero, new Vector2(0, ShadowDepth), new Vector2(0.5f, edge));
        var fade = bottom ? Sprites.Of(scene).VerticalGradient(Color.Black with { a = 0.35f }, Color.Clear, 32) : Sprites.Of(scene).VerticalGradient(Color.Clear, Color.Black with { a = 0.35f }, 32);
        Fill(shadow, Color.White, fade);
        var picture = Fill(Stretch("Creative", banner), Color.White, creative);
        picture.PreserveAspect = true;
        // The rule lies just outside the banner, over the sliver between it and the panels.
        Fill(Obj("Rule", banner, new Vector2(0, inner), new Vector2(1, inner), Vector2.Zero, new Vector2(0, RuleWidth), new Vector2(0.5f, edge)), Palette.InkLine);

        if (IsTest)
        {
            var ui = new Ui(new FontLibrary(layer.Services.Assets), Sprites.Of(scene));
            var badge = Obj("TestBadge", banner, new Vector2(0, inner), new Vector2(0, inner), new Vector2(10, bottom ? -8 : 8),
                new Vector2(138, 28), new Vector2(0, inner));
            Fill(badge, Palette.Gold, Sprites.Of(scene).RoundedBox(8), sliced: true);
            ui.Caption(badge, TestBadgeText.ToUpperInvariant(), HeadingFont, 15, Palette.Ink);
        }
    }
}
