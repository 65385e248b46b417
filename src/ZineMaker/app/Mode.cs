namespace ZineMaker.App;

/// <summary>The layout mode: tablet proportions (width above 0.7 of the height) or phone proportions.</summary>
public enum Mode
{
    IPAD = 0,
    IPHONE = 1,
}
