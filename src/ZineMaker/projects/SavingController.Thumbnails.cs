using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Storage;

namespace ZineMaker.Projects;

/// <summary>
/// Decoding the stored thumbnails in the background, only those the browser's tiles are about to show, at the size
/// they are shown, and letting go of those the browser has scrolled far from.
/// </summary>
public sealed partial class SavingController
{
    /// <summary>
    /// Decodes at once: a few, so the main thread keeps drawing while they arrive and the decoders' buffers (a
    /// thumbnail is decoded whole before it is scaled down) are not all held at the same moment.
    /// </summary>
    private static readonly int decodesAtOnce = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>The thumbnail files being decoded now.</summary>
    private readonly HashSet<string> decoding = new(StringComparer.Ordinal);

    /// <summary>Thumbnails asked for and not yet begun, in the order they were asked for.</summary>
    private readonly List<(string Name, string Path)> waiting = [];

    private int tileSide = ThumbnailMaxSide;

    /// <summary>
    /// The longer side, in pixels, that thumbnails are decoded at (at most <see cref="ThumbnailMaxSide"/>): the size
    /// the browser's tiles show them at. A new size lets go of the thumbnails decoded at the old one, so the tiles ask
    /// for them again; those on their way at the old size are decoded again when they arrive.
    /// </summary>
    public int TileSide
    {
        get => tileSide;
        set
        {
            int side = Math.Clamp(value, 1, ThumbnailMaxSide);
            if (side == tileSide) return;
            tileSide = side;
            for (int i = 0; i < AllThumbnails.Count; i++) LetGo(i);
        }
    }

    /// <summary>Seconds without a thumbnail decoding after which the memory the decodes went through is given back.</summary>
    private const double SettleSeconds = 1.0;

    /// <summary>Frame time of the last thumbnail's arrival, while memory is still to be given back after it; none otherwise.</summary>
    private double? decodedAt;

    /// <summary>How often the decodes' memory has been given back; once for each stretch of decoding.</summary>
    public int MemoryGivenBack { get; private set; }

    /// <summary>The store indices whose thumbnails the browser wants kept, first and last.</summary>
    private (int First, int Last) kept = (0, int.MaxValue);

    /// <summary>How many thumbnails are being decoded or wait to be, and one more while the stored projects are being listed.</summary>
    public int ThumbnailsLoading => decoding.Count + waiting.Count + (listing is null ? 0 : 1);

    /// <summary>How many thumbnails are held decoded now.</summary>
    public int ThumbnailsHeld => AllThumbnails.Count(t => t is not null && t != BrokenThumbnail);

    /// <summary>
    /// Asks for the thumbnail at <paramref name="index"/> when it is not decoded yet. It is decoded in the background,
    /// scaled so that its longer side is at most <see cref="TileSide"/>, and put in its place on the main thread if
    /// the entry is still the same and still wanted; the browser is told.
    /// </summary>
    public void WantThumbnail(int index)
    {
        if (index < 0 || index >= AllThumbnails.Count || AllThumbnails[index] is not null) return;
        var path = AllThumbnailPaths[index];
        if (decoding.Contains(path) || waiting.Exists(w => w.Path == path)) return;
        waiting.Add((AllFileNames[index], path));
        StartWaiting();
    }

    /// <summary>
    /// Keeps the thumbnails of the projects from <paramref name="first"/> to <paramref name="last"/> (store indices)
    /// and lets go of the others: their pictures are freed and they are decoded again if they are wanted again.
    /// Those still waiting to be decoded outside the stretch are not decoded.
    /// </summary>
    public void KeepThumbnails(int first, int last)
    {
        kept = (first, last);
        for (int i = 0; i < AllThumbnails.Count; i++)
            if (!IsKept(i)) LetGo(i);
        waiting.RemoveAll(w => !IsKept(GetFileIndex(w.Name)));
    }

    private bool IsKept(int index) => index >= kept.First && index <= kept.Last;

    /// <summary>Frees the thumbnail at an index, which is decoded again when it is next wanted; the placeholder of one that cannot be read stays.</summary>
    private void LetGo(int index)
    {
        if (AllThumbnails[index] is not { } picture || picture == BrokenThumbnail) return;
        AllThumbnails[index] = null;
        picture.Free();
    }

    /// <summary>
    /// Once the thumbnails have stopped arriving for a moment, the heap the decodes grew is handed back: each
    /// thumbnail is decoded whole (a screen-sized buffer) before it is scaled to its tile.
    /// </summary>
    private void GiveBackDecodeMemory()
    {
        if (decodedAt is not { } at || decoding.Count > 0 || waiting.Count > 0 || Scene.Time - at < SettleSeconds) return;
        decodedAt = null;
        PictureMemory.ReturnAll();
        MemoryGivenBack++;
    }

    private void StartWaiting()
    {
        while (decoding.Count < decodesAtOnce && waiting.Count > 0)
        {
            var (name, path) = waiting[0];
            waiting.RemoveAt(0);
            decoding.Add(path);
            Decode(name, path, tileSide);
        }
    }

    private void Decode(string name, string path, int side)
    {
        var scene = Scene;
        var data = DataDir;
        Task.Run(() =>
        {
            Picture? picture = null;
            try
            {
                // A thumbnail that is a link is someone else's file: it is not read, and the tile shows the placeholder.
                if (OwnFiles.Refusal(data, path) is { } foreign) Log.Write($"project {LogText.Quote(name)}: its thumbnail is not read: {foreign}");
                else picture = ImageCodec.Load(path, side);
            }
            catch (Exception e)
            {
                // A thumbnail that cannot be decoded comes back as none; what the decode throws is at fault, and the tile keeps its placeholder.
                scene.RecordFault(GuardedCallback.BackgroundWork, $"the thumbnail of project {LogText.Quote(name)}", e);
            }
            scene.Post(() => Arrived(name, path, side, picture));
        });
    }

    private void Arrived(string name, string path, int side, Picture? picture)
    {
        decoding.Remove(path);
        decodedAt = Scene.Time;
        int i = GetFileIndex(name);
        if (i == -1 || AllThumbnailPaths[i] != path || AllThumbnails[i] is not null || !IsKept(i))
        {
            // Deleted, saved again or scrolled far away while it was decoding: the entry has moved on.
            picture?.Free();
        }
        else if (side != tileSide)
        {
            // The tiles changed size meanwhile: decoded again at theirs.
            picture?.Free();
            waiting.Add((name, path));
        }
        else
        {
            if (picture is null) Log.Write($"project {LogText.Quote(name)}: its thumbnail cannot be shown; a placeholder stands in");
            else picture.Mipmaps = true;
            AllThumbnails[i] = picture ?? BrokenThumbnail;
            SavedProjectController.Instance.ThumbnailArrived(i);
        }
        StartWaiting();
    }
}
