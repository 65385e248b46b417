using System.Collections.Concurrent;
using Easel.Core;
using Easel.Graphics;

namespace Easel.Storage;

/// <summary>
/// Shipped assets by path, such as "Fonts/Serif" or "Corners/3": the path names a file under the asset folder,
/// with or without its extension. Pictures are decoded once and cached, whichever thread asks first; a missing or
/// broken asset is logged once and comes back as none. Any thread may use the store.
/// </summary>
public sealed class AssetStore(string root)
{
    private static readonly string[] pictureExtensions = [".png", ".jpg", ".jpeg", ".webp"];
    private readonly ConcurrentDictionary<string, Lazy<Picture?>> pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Lock reportGate = new();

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
        pictures.TryGetValue(assetPath, out var known) && known.IsValueCreated
            ? known.Value is not null
            : Resolve(assetPath, pictureExtensions) is not null;

    /// <summary>
    /// A shipped picture, named by the last part of its path (so "Corners/3" is named "3"). While another thread
    /// decodes the same picture, this waits for that decoding rather than decoding it again.
    /// </summary>
    public Picture? LoadPicture(string assetPath) => Entry(assetPath).Value;

    /// <summary>
    /// Starts decoding a picture on another thread, so that a later <see cref="LoadPicture"/> finds it ready and
    /// the thread that asks then (the frame loop's) does not spend its frame decoding. The task ends when the
    /// picture is decoded (or known to be missing).
    /// </summary>
    public Task Preload(string assetPath)
    {
        var entry = Entry(assetPath);
        return entry.IsValueCreated ? Task.CompletedTask : Task.Run(() => entry.Value);
    }

    private Lazy<Picture?> Entry(string assetPath) =>
        pictures.GetOrAdd(assetPath, path => new Lazy<Picture?>(() => Decode(path), LazyThreadSafetyMode.ExecutionAndPublication));

    private Picture? Decode(string assetPath)
    {
        var file = Resolve(assetPath, pictureExtensions);
        if (file is null)
        {
            Report(assetPath, "no such asset");
            return null;
        }
        var pic = Graphics.Codecs.ImageCodec.Load(file);
        if (pic is not null) pic.Name = assetPath[(assetPath.LastIndexOf('/') + 1)..];
        return pic;
    }

    private void Report(string assetPath, string reason)
    {
        bool first;
        lock (reportGate) first = reported.Add(assetPath);
        if (first) Log.Write($"asset {assetPath}: {reason}");
    }
}
