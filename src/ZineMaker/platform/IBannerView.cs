namespace ZineMaker.Platform;

/// <summary>
/// One banner on screen. A banner that has loaded shows itself unless it was hidden; a banner that failed to load
/// stays off the screen and is not asked again.
/// </summary>
public interface IBannerView
{
    /// <summary>Raised once when the banner has loaded (and so shows, unless hidden).</summary>
    event Action? Loaded;

    /// <summary>Raised once, with the reason, when the banner cannot load.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>Whether the banner is on screen: loaded and not hidden.</summary>
    bool IsVisible { get; }

    /// <summary>Loads the banner with a plain request: no keywords, no extras, no test devices.</summary>
    void Load();

    void Show();

    void Hide();
}
