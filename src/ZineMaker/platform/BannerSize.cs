namespace ZineMaker.Platform;

/// <summary>The sizes a banner can have.</summary>
public enum BannerSize
{
    /// <summary>The full width of the screen, 32, 50 or 90 density-independent pixels tall by the screen's height.</summary>
    SmartBanner,

    /// <summary>320 × 50 density-independent pixels, centred.</summary>
    Standard,
}
