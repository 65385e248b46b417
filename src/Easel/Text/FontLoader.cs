using Easel.Core;
using Easel.Storage;

namespace Easel.Text;

/// <summary>
/// Loads shipped fonts through the asset store ("Fonts/Bebas Neue" names the file "Fonts/Bebas Neue.otf" or
/// ".ttf"). A font is read once per process, however many stores or elements ask for it.
/// </summary>
public static class FontLoader
{
    /// <summary>File endings tried after an asset path, in this order.</summary>
    public static readonly string[] Extensions = [".ttf", ".otf", ".ttc"];

    // Shared by every scene of the process, behind the lock: a face is large and slow to read, and a font guards
    // its own atlas, so scenes on several threads may lay text out in it at once.
    private static readonly Dictionary<string, Lazy<FontAsset?>> cache = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    /// <summary>A font by asset path; none when there is no such file or it is not a usable font (logged once).</summary>
    public static FontAsset? LoadFont(this AssetStore store, string assetPath) => Entry(store, assetPath)?.Value;

    /// <summary>
    /// Whether the font at an asset path has been read (or found missing or broken), and the font when it is
    /// usable; never waits for a read that another thread is doing.
    /// </summary>
    public static bool TryGetRead(this AssetStore store, string assetPath, out FontAsset? font)
    {
        var entry = Entry(store, assetPath);
        font = entry is { IsValueCreated: true } ? entry.Value : null;
        return entry is null || entry.IsValueCreated;
    }

    /// <summary>The one read of a font file, shared by everyone who asks; none when there is no such file.</summary>
    private static Lazy<FontAsset?>? Entry(AssetStore store, string assetPath)
    {
        string name = assetPath[(assetPath.LastIndexOf('/') + 1)..];
        var file = store.Resolve(assetPath, Extensions);
        lock (gate)
        {
            if (file is null)
            {
                if (cache.TryAdd("missing:" + Path.Combine(store.Root, assetPath), new Lazy<FontAsset?>((FontAsset?)null)))
                    Log.Write($"font {assetPath}: no such font file in {store.Root}");
                return null;
            }
            // A second thread asking for a font being read waits for that read rather than making its own, so
            // fonts load side by side and each only once.
            if (!cache.TryGetValue(file, out var entry))
                cache[file] = entry = new Lazy<FontAsset?>(() => FontAsset.Load(file, name), LazyThreadSafetyMode.ExecutionAndPublication);
            return entry;
        }
    }
}
