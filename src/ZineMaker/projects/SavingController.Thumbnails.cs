using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Storage;

namespace ZineMaker.Projects;

/// <summary>Decoding the stored thumbnails in the background, only those the browser's tiles show.</summary>
public sealed partial class SavingController
{
    /// <summary>Decodes at once, on all but one core, so the main thread keeps drawing while they arrive.</summary>
    private static readonly SemaphoreSlim decoders = new(Math.Max(1, Environment.ProcessorCount - 1));

    private readonly HashSet<string> decoding = new(StringComparer.Ordinal);

    /// <summary>How many thumbnails are being decoded now, and one more while the stored projects are being listed.</summary>
    public int ThumbnailsLoading => decoding.Count + (listing is null ? 0 : 1);

    /// <summary>
    /// Asks for the thumbnail at <paramref name="index"/> when it is not decoded yet. It is decoded in the background,
    /// scaled to <see cref="ThumbnailMaxSide"/>, and put in its place on the main thread if the entry is still the
    /// same; the browser is refreshed in the frame after.
    /// </summary>
    public void WantThumbnail(int index)
    {
        if (index < 0 || index >= AllThumbnails.Count || AllThumbnails[index] is not null) return;
        var name = AllFileNames[index];
        var path = AllThumbnailPaths[index];
        if (!decoding.Add(path)) return;
        var scene = Scene;
        var data = DataDir;
        Task.Run(async () =>
        {
            Picture? picture = null;
            await decoders.WaitAsync().ConfigureAwait(false);
            try
            {
                // A thumbnail that is a link is someone else's file: it is not read, and the tile shows the placeholder.
                if (OwnFiles.Refusal(data, path) is { } foreign) Log.Write($"project {LogText.Quote(name)}: its thumbnail is not read: {foreign}");
                else picture = ImageCodec.Load(path, ThumbnailMaxSide);
            }
            catch (Exception e)
            {
                Log.Write($"project {LogText.Quote(name)}: its thumbnail cannot be decoded ({e.GetType().Name}: {e.Message})");
            }
            finally
            {
                decoders.Release();
            }
            scene.Post(() => Arrived(name, path, picture));
        });
    }

    private void Arrived(string name, string path, Picture? picture)
    {
        decoding.Remove(path);
        int i = GetFileIndex(name);
        if (i == -1 || AllThumbnailPaths[i] != path || AllThumbnails[i] is not null)
        {
            // Deleted or saved again while it was decoding: the entry has moved on.
            picture?.Free();
            return;
        }
        if (picture is null) Log.Write($"project {LogText.Quote(name)}: its thumbnail cannot be shown; a placeholder stands in");
        else picture.Mipmaps = true;
        AllThumbnails[i] = picture ?? BrokenThumbnail;
        browserStale = true;
    }
}
