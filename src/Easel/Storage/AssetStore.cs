using Easel.Core;
using Easel.Graphics;

namespace Easel.Storage;

/// <summary>
/// Shipped assets by path, such as "Fonts/Serif" or "Corners/3": the path names a file under the asset folder,
/// with or without its extension. Pictures are decoded once and cached; a missing or broken asset is logged once
/// and comes back as none.
/// </summary>
public sealed class AssetStore(string root)
{
    private static readonly string[] pictureExtensions = [".png", ".jpg", ".jpeg", ".webp"];
    private readonly Dictionary<string, Picture?> pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The largest asset file read whole.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The full file path of an asset, or none when no file matches.</summary>
    public string? Resolve(string assetPath, IEnumerable<string> extensions)
    {
        if (assetPath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(assetPath)) return null;
        var basePath = Path.Combine(Root, assetPath.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(basePath)) return basePath;
        foreach (var ext in extensions)
            if (File.Exists(basePath + ext)) return basePath + ext;
        return null;
    }

    public byte[]? ReadBytes(string assetPath, params string[] extensions)
    {
        var file = Resolve(assetPath, extensions);
        if (file is null)
        {
            Report(assetPath, "no such asset");
            return null;
        }
        var bytes = OutsideFile.ReadAll(file, MaxFileBytes, out var refusal);
        if (bytes is null) Report(assetPath, refusal);
        return bytes;
    }

    /// <summary>Whether a picture is shipped under the path, without loading it or reporting its absence.</summary>
    public bool HasPicture(string assetPath) =>
        pictures.TryGetValue(assetPath, out var known) ? known is not null : Resolve(assetPath, pictureExtensions) is not null;

    /// <summary>A shipped picture, named by the last part of its path (so "Corners/3" is named "3").</summary>
    public Picture? LoadPicture(string assetPath)
    {
        if (pictures.TryGetValue(assetPath, out var cached)) return cached;
        Picture? pic = null;
        var file = Resolve(assetPath, pictureExtensions);
        if (file is null) Report(assetPath, "no such asset");
        else
        {
            pic = Graphics.Codecs.ImageCodec.Load(file);
            if (pic is not null) pic.Name = assetPath[(assetPath.LastIndexOf('/') + 1)..];
        }
        pictures[assetPath] = pic;
        return pic;
    }

    private void Report(string assetPath, string reason)
    {
        if (reported.Add(assetPath)) Log.Write($"asset {assetPath}: {reason}");
    }
}
