namespace ZineMaker.Display;

/// <summary>The finished tilted picture, shared as the file its capture wrote.</summary>
public sealed class TiltedMagazineFinalDisplay : CaptureView
{
    public static TiltedMagazineFinalDisplay Instance = null!;

    public const string CaptureFileName = "Tilted.png";

    protected override string FileName => CaptureFileName;

    protected override void Publish() => Instance = this;
}
