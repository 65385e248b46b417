using System.Numerics;
using Easel.Core;

namespace ZineMaker.App;

/// <summary>Holds its rectangle at one height while the ad banner is on screen and at another otherwise.</summary>
public sealed class BannerAdjustment : Component
{
    public int HeightAdjustment;
    public int DefaultHeight;

    protected override void Update()
    {
        float height = GlobalValues.IsBannerVisible ? HeightAdjustment : DefaultHeight;
        Rect.SetSize(new Vector2(Rect.Size.X, height));
    }
}

/// <summary>App-wide switches.</summary>
public static class GlobalValues
{
    /// <summary>Whether the ad banner is on screen; the layouts that make room for it follow this.</summary>
    /// <remarks>Kept per thread like the controllers' slots: each app steps its scene on one thread.</remarks>
    [ThreadStatic] public static bool IsBannerVisible;
}
