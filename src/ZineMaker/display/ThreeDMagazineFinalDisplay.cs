namespace ZineMaker.Display;

/// <summary>The finished 3D picture, shared as the file its capture wrote.</summary>
public sealed class ThreeDMagazineFinalDisplay : CaptureView
{
    public static ThreeDMagazineFinalDisplay Instance = null!;

    public const string CaptureFileName = "3D.png";

    protected override string FileName => CaptureFileName;

    protected override void Publish() => Instance = this;
}
