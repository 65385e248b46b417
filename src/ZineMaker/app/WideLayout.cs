using System.Numerics;

namespace ZineMaker.App;

/// <summary>
/// When the app takes its wide desktop layout: on a screen that is wider than it is tall and at least
/// <see cref="MinWidth"/> pixels wide. The wide scene's canvas is matched on its height, <see cref="CanvasHeight"/>
/// units, the height a phone's canvas has, so the controls keep the size they have in the phone layout at the
/// same window height.
/// </summary>
public static class WideLayout
{
    public const float MinWidth = 1000f;

    /// <summary>The phone canvas's height: 750 units wide on a 1080 × 1920 screen.</summary>
    public const float CanvasHeight = 750f * 1920f / 1080f;

    /// <summary>Whether a screen of this size in pixels takes the wide layout.</summary>
    public static bool Fits(Vector2 screen) => screen.X > screen.Y && screen.X >= MinWidth;
}
