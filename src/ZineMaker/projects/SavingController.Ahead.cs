using Easel.Graphics;
using Easel.Graphics.Codecs;

namespace ZineMaker.Projects;

/// <summary>
/// What a save can encode before it is asked: the thumbnail is captured when the save pop-up opens, so its PNG is
/// made in the background while the user types the name, and the save itself only writes it.
/// </summary>
public sealed partial class SavingController
{
    /// <summary>The capture last handed in for a coming save, and its PNG being made.</summary>
    private (Picture Capture, Task<byte[]> Png)? aheadThumbnail;

    /// <summary>Starts encoding <paramref name="capture"/>, the thumbnail of a save about to be asked for.</summary>
    public void PrepareThumbnail(Picture capture) =>
        aheadThumbnail = (capture, Task.Run(() => PngWriter.Encode(capture)));

    /// <summary>The PNG being made ahead for <paramref name="thumbnail"/>, taken for this save; none when it is for another picture.</summary>
    private Task<byte[]>? TakeThumbnailPng(Picture thumbnail)
    {
        if (aheadThumbnail is not { } ahead || !ReferenceEquals(ahead.Capture, thumbnail)) return null;
        aheadThumbnail = null;
        return ahead.Png;
    }

    /// <summary>The PNG of <paramref name="thumbnail"/>: the one made ahead when there is one and it succeeded, else made now.</summary>
    private static byte[] ThumbnailPng(Task<byte[]>? ahead, Picture thumbnail)
    {
        if (ahead is not null)
        {
            try
            {
                return ahead.Result;
            }
            catch (AggregateException)
            {
                // Freed or out of memory while it was made ahead: it is made again now, or fails as a save would.
            }
        }
        return PngWriter.Encode(thumbnail);
    }
}
