namespace ZineMaker.App;

/// <summary>
/// The layout mode: tablet proportions (width above 0.7 of the height), phone proportions, or the wide desktop
/// layout of a landscape window at least <see cref="WideLayout.MinWidth"/> pixels wide.
/// </summary>
public enum Mode
{
    IPAD = 0,
    IPHONE = 1,
    WIDE = 2,
}
