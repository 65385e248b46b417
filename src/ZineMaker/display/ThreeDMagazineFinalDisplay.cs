namespace ZineMaker.Display;

/// <summary>The finished 3D picture, shared as the file its capture wrote.</summary>
public sealed class ThreeDMagazineFinalDisplay : CaptureView
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static ThreeDMagazineFinalDisplay Instance = null!;

    public const string CaptureFileName = "3D.png";

    protected override string FileName => CaptureFileName;

    protected override void Publish() => Instance = this;
}
