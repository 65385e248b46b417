namespace ZineMaker.Display;

/// <summary>The finished tilted picture, shared as the file its capture wrote.</summary>
public sealed class TiltedMagazineFinalDisplay : CaptureView
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static TiltedMagazineFinalDisplay Instance = null!;

    public const string CaptureFileName = "Tilted.png";

    protected override string FileName => CaptureFileName;

    protected override void Publish() => Instance = this;
}
