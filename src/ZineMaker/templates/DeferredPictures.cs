using System.Collections.Concurrent;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Storage;

namespace ZineMaker.Templates;

/// <summary>
/// Large shipped pictures (template artwork, presentation backgrounds) that cost nothing until they are first
/// drawn: each takes only its file header's size at first; the first use decodes the file on another thread and
/// the main thread copies the pixels in as they arrive (<see cref="ApplyArrived"/>, every frame), so no frame
/// waits for a decoder.
/// </summary>
public static class DeferredPictures
{
    private static readonly string[] extensions = [".png", ".jpg", ".jpeg", ".webp"];

    /// <summary>
    /// The pictures of one asset store, with the decodes in flight for them. Each app has a store of its own, so
    /// the pictures an app's frame applies are that app's, and its waits end when its own decodes are done.
    /// </summary>
    private sealed class StoreState
    {
        public readonly ConcurrentQueue<(Picture Target, Picture Decoded)> Arrived = new();
        public readonly ConcurrentDictionary<string, Picture?> Pictures = new();
        public int Filling;
    }

    // Looked up by the store that owns the pictures; the table holds nothing of a store once it is gone.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AssetStore, StoreState> byStore = new();

    private static StoreState Of(AssetStore assets) => byStore.GetValue(assets, _ => new StoreState());

    /// <summary>Whether a picture of the store is still being decoded or waits to be applied.</summary>
    public static bool IsFilling(AssetStore assets) => Of(assets) is var state && (Volatile.Read(ref state.Filling) > 0 || !state.Arrived.IsEmpty);

    /// <summary>The picture of the file at <paramref name="file"/>, or none when its header cannot be read.</summary>
    public static Picture? ForFile(AssetStore assets, string file, string name)
    {
        if (ImageCodec.ReadInfo(file) is not { } info) return null;
        var state = Of(assets);
        return Picture.Deferred(info.UprightWidth, info.UprightHeight, name, p => FillLater(state, p, file));
    }

    /// <summary>
    /// The shipped picture <paramref name="assetPath"/> (one picture per file and store, however often it is asked for),
    /// or none with a diagnostic line when there is no such file or it is no picture.
    /// </summary>
    public static Picture? Load(AssetStore assets, string assetPath)
    {
        if (assets.Resolve(assetPath, extensions) is not { } file)
        {
            Log.Write($"asset {assetPath}: no such asset");
            return null;
        }
        return Of(assets).Pictures.GetOrAdd(file, f =>
        {
            var picture = ForFile(assets, f, assetPath[(assetPath.LastIndexOf('/') + 1)..]);
            if (picture is null) Log.Write($"asset {assetPath}: not a picture that can be read");
            return picture;
        });
    }

    /// <summary>
    /// The shipped picture <paramref name="assetPath"/> halved, as its mipmaps are made, while the half is still at
    /// least <paramref name="minSide"/> pixels on its longer side (one picture per file, size and store). For a picture
    /// only ever drawn at most that large: it draws as the whole picture would there, in a fraction of the memory.
    /// </summary>
    public static Picture? LoadReduced(AssetStore assets, string assetPath, int minSide)
    {
        if (assets.Resolve(assetPath, extensions) is not { } file)
        {
            Log.Write($"asset {assetPath}: no such asset");
            return null;
        }
        var state = Of(assets);
        return state.Pictures.GetOrAdd(file + "\n" + minSide, _ =>
        {
            if (ImageCodec.ReadInfo(file) is not { } info)
            {
                Log.Write($"asset {assetPath}: not a picture that can be read");
                return null;
            }
            int halvings = Halvings(info.UprightWidth, info.UprightHeight, minSide);
            var (w, h) = (info.UprightWidth, info.UprightHeight);
            for (int i = 0; i < halvings; i++) (w, h) = MipLevels.Half(w, h);
            string name = assetPath[(assetPath.LastIndexOf('/') + 1)..];
            return Picture.Deferred(w, h, name, p => FillLater(state, p, file, halvings));
        });
    }

    /// <summary>How often a picture of this size is halved before its half would be shorter than <paramref name="minSide"/>.</summary>
    private static int Halvings(int width, int height, int minSide)
    {
        int n = 0;
        while (Math.Max(width, height) / 2 >= minSide && width > 1 && height > 1)
        {
            (width, height) = MipLevels.Half(width, height);
            n++;
        }
        return n;
    }

    private static void FillLater(StoreState state, Picture target, string file, int halvings = 0)
    {
        Interlocked.Increment(ref state.Filling);
        Task.Run(() =>
        {
            try
            {
                var decoded = Halved(ImageCodec.Load(file), halvings);
                // The smaller levels are made here too, so the frame that first draws the picture only uploads them.
                if (target.Mipmaps) decoded?.MakeLevels();
                if (decoded is not null && decoded.Width == target.Width && decoded.Height == target.Height && decoded.Format == target.Format)
                    state.Arrived.Enqueue((target, decoded));
                else if (decoded is not null)
                    Log.Write($"picture {file}: its size changed while it was read");
            }
            finally
            {
                Interlocked.Decrement(ref state.Filling);
            }
        });
    }

    /// <summary>A decoded picture halved some times over, each half made from the one before as a mipmap level is.</summary>
    private static Picture? Halved(Picture? picture, int halvings)
    {
        for (int i = 0; i < halvings && picture is not null; i++)
        {
            var (w, h) = MipLevels.Half(picture.Width, picture.Height);
            var half = new Picture(w, h, picture.Name);
            MipLevels.Halve(picture.Pixels, picture.Width, picture.Height, 4, half.Pixels);
            picture = half;
        }
        return picture;
    }

    /// <summary>Copies in the store's pictures decoded since the last call; the main thread calls it every frame.</summary>
    public static void ApplyArrived(AssetStore assets)
    {
        var arrived = Of(assets).Arrived;
        // A picture unloaded again while it was decoded stays unloaded; its next use decodes it anew. One that
        // the renderer started takes the decoded pixels over, with no copy on this thread.
        while (arrived.TryDequeue(out var a)) a.Target.FillWith(a.Decoded);
    }

    /// <summary>Waits until every picture of the store in flight has been decoded and applied (for tests and tools).</summary>
    public static void WaitUntilFilled(AssetStore assets)
    {
        var state = Of(assets);
        SpinWait.SpinUntil(() => Volatile.Read(ref state.Filling) == 0, TimeSpan.FromSeconds(30));
        ApplyArrived(assets);
    }
}
