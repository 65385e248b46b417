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

    private static readonly Dictionary<string, FontAsset?> cache = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    /// <summary>A font by asset path; none when there is no such file or it is not a usable font (logged once).</summary>
    public static FontAsset? LoadFont(this AssetStore store, string assetPath)
    {
        string name = assetPath[(assetPath.LastIndexOf('/') + 1)..];
        var file = store.Resolve(assetPath, Extensions);
        if (file is null)
        {
            lock (gate)
            {
                if (cache.TryAdd("missing:" + Path.Combine(store.Root, assetPath), null))
                    Log.Write($"font {assetPath}: no such font file in {store.Root}");
            }
            return null;
        }
        lock (gate)
        {
            if (cache.TryGetValue(file, out var known)) return known;
        }
        // Built outside the lock so fonts load side by side; the first to finish is kept.
        var font = FontAsset.Load(file, name);
        lock (gate)
        {
            if (cache.TryGetValue(file, out var known)) return known;
            cache[file] = font;
            return font;
        }
    }
}
