using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;

namespace ZineMaker.Export;

/// <summary>
/// Where each photo the cover has shown came from, and the PNG a project keeps of the one it shows now. The editors
/// show a photo at screen size; the file it was cut from has all its pixels. So that a saved project keeps the crop
/// at the file's resolution without a save having to decode and encode it, the PNG of the photo the cover shows is
/// made in the background as soon as it arrives (from its file when it has one, else from the picture itself).
/// The PNG of any other photo is made when it is asked for.
/// </summary>
public sealed class PhotoSources(TaskFactory background)
{
    private readonly List<PhotoSource> known = [];

    /// <summary>The crop's pixels in its file, read from the file's header once per source (reading it reads the file).</summary>
    private readonly Dictionary<PhotoSource, (int Width, int Height)?> cropPixels = new(ReferenceEqualityComparer.Instance);

    /// <summary>The photo whose PNG is being made or was made, with that work and a way to call it off.</summary>
    private (Picture Photo, Task<byte[]?> Png, CancellationTokenSource Stop)? prepared;

    /// <summary>Remembers where <see cref="PhotoSource.Shown"/> came from; the sources of freed photos are forgotten.</summary>
    public void Remember(PhotoSource source)
    {
        Forget(s => s.Shown.IsFreed || ReferenceEquals(s.Shown, source.Shown));
        known.Add(source);
        // A PNG made before this was known was made from the screen's copy.
        if (prepared is { } p && ReferenceEquals(p.Photo, source.Shown)) Drop();
    }

    /// <summary>The source of <paramref name="shown"/>, or none when it came from no file.</summary>
    public PhotoSource? Of(Picture? shown) =>
        shown is null ? null : known.LastOrDefault(s => ReferenceEquals(s.Shown, shown) && !s.Shown.IsFreed);

    /// <summary>The photo's own pixels: the crop's size in its file, or the picture's size when it came from none.</summary>
    public (int Width, int Height) PixelsOf(Picture shown)
    {
        if (Of(shown) is not { } source) return (shown.Width, shown.Height);
        if (!cropPixels.TryGetValue(source, out var size)) cropPixels[source] = size = source.CropPixels();
        return size ?? (shown.Width, shown.Height);
    }

    private void Forget(Predicate<PhotoSource> which)
    {
        foreach (var gone in known.Where(s => which(s))) cropPixels.Remove(gone);
        known.RemoveAll(which);
    }

    /// <summary>
    /// Starts making the PNG of <paramref name="current"/>, the photo the cover shows, unless it is being made
    /// already; the work for a photo no longer shown is called off and let go. None (no photo yet) lets go too.
    /// </summary>
    public void Follow(Picture? current)
    {
        if (prepared is { } p && ReferenceEquals(p.Photo, current)) return;
        Drop();
        // The sources of photos gone for good let go of what they hold (a reopened project's file, say).
        Forget(s => s.Shown.IsFreed);
        if (current is null || current.IsFreed) return;
        var stop = new CancellationTokenSource();
        var source = Of(current);
        var photo = current;
        prepared = (current, background.StartNew(() => Make(photo, source, stop.Token), stop.Token), stop);
    }

    /// <summary>
    /// The PNG a project keeps of <paramref name="photo"/>: the one made in the background when it is for this
    /// photo (waited for while it is still being made), else made now.
    /// </summary>
    public byte[] PngOf(Picture photo)
    {
        if (prepared is { } p && ReferenceEquals(p.Photo, photo))
        {
            try
            {
                if (p.Png.Result is { } ready) return ready;
            }
            catch (AggregateException e)
            {
                // Made again below, where a failure reaches the save as any failure to encode would.
                if (e.InnerException is not OperationCanceledException) Log.Write($"photo: the PNG made in advance failed: {e.InnerException?.Message}");
            }
        }
        return Make(photo, Of(photo), default) ?? PngWriter.Encode(photo);
    }

    /// <summary>
    /// The crop from its file, or the picture itself when it has none or its file can no longer be read (with a
    /// diagnostic: the project then keeps the screen's copy).
    /// </summary>
    private static byte[]? Make(Picture photo, PhotoSource? source, CancellationToken stop)
    {
        try
        {
            if (source?.EncodeCrop(stop) is { } crop) return crop;
            if (source is not null) Log.Write($"photo: {source.Path} can no longer be read; the project keeps the photo at the size the cover shows it");
            stop.ThrowIfCancellationRequested();
            return photo.IsFreed ? null : PngWriter.Encode(photo);
        }
        catch (Exception e) when (e is OutOfMemoryException or ObjectDisposedException)
        {
            // A PNG that cannot be made ahead is made again when the save asks for it.
            Log.Write($"photo: the PNG of {photo.Name} could not be made in advance: {e.Message}");
            return null;
        }
    }

    /// <summary>Calls off and lets go of the PNG being made or made; work still running lets go of its result when it ends.</summary>
    public void Drop()
    {
        if (prepared is not { } p) return;
        prepared = null;
        p.Stop.Cancel();
        p.Png.ContinueWith(_ => p.Stop.Dispose(), TaskScheduler.Default);
    }
}
