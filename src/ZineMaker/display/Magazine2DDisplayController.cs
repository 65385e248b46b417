namespace ZineMaker.Display;

/// <summary>The flat presentation: the cover face-on, shared as the picture the text panel wrote when it was finished.</summary>
public sealed class Magazine2DDisplayController : SharingView
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static Magazine2DDisplayController Instance = null!;

    /// <summary>The file the text panel writes for sharing when the user finishes the cover.</summary>
    public const string SharedFileName = "shared img1.png";

    /// <summary>When the current cover was handed over; the shared file must be at least this new.</summary>
    private DateTime? coverSince;

    /// <summary>File times may be coarser than the clock, so a file this much older still counts as new.</summary>
    private static readonly TimeSpan clockSlack = TimeSpan.FromSeconds(2);

    protected override string FileName => SharedFileName;

    protected override void Publish() => Instance = this;

    /// <summary>Shows the straight magazine.</summary>
    public void Initialization()
    {
        Display.Sprite = MagazineDisplayController.Instance.StraightMagazineSprite;
        coverSince = DateTime.UtcNow;
        ClearNotice();
    }

    protected override bool FileIsCurrent() =>
        coverSince is { } since && File.Exists(SharedPath) && File.GetLastWriteTimeUtc(SharedPath) >= since - clockSlack;
}
