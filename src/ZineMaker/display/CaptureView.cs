namespace ZineMaker.Display;

/// <summary>A finished-picture view: it shares the file that the last capture of its presentation wrote.</summary>
public abstract class CaptureView : SharingView
{
    /// <summary>Whether the last capture wrote the view's file; a failed write leaves nothing to share.</summary>
    public bool CaptureWritten { get; private set; }

    /// <summary>Shows the straight magazine.</summary>
    public void Initialization() => Display.Sprite = MagazineDisplayController.Instance.StraightMagazineSprite;

    /// <summary>Forgets the last capture's file before a new one is written over it.</summary>
    internal void CaptureStarted()
    {
        CaptureWritten = false;
        ClearNotice();
    }

    /// <summary>Says whether the capture's file was written.</summary>
    internal void CaptureFinished(bool written) => CaptureWritten = written;

    protected override bool FileIsCurrent() => CaptureWritten && File.Exists(SharedPath);
}
