using System.Numerics;
using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>
/// The banner layer: the few operations an ad service needs to put one banner on screen. It is initialised with
/// the app's identifier, makes banner views from a unit, a size and a screen position, and tells how tall a
/// banner of a size is on a screen.
/// </summary>
public interface IBannerAds
{
    /// <summary>The layer's published sample unit: a banner that always loads and is marked as a test.</summary>
    const string SampleBannerUnit = "house/sample-banner";

    /// <summary>The scene in which banners are shown; set once it is built.</summary>
    void Attach(Scene scene);

    /// <summary>Readies the layer for the app with this identifier; banners load only after it.</summary>
    void Initialize(string appId);

    /// <summary>Makes a banner view, hidden until it has loaded.</summary>
    IBannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position);

    /// <summary>The height in screen pixels of a banner of <paramref name="size"/> on a screen of the given pixel size.</summary>
    float HeightInPixels(BannerSize size, Vector2 screen);
}
