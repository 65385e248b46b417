using System.Diagnostics.CodeAnalysis;
using Easel.Core;
using Easel.Storage;

namespace Easel.Text;

/// <summary>
/// The fonts shipped in one asset folder, by the names a user sees (file names without their extension). A name
/// that is missing or whose file is broken gives the fallback font, with a diagnostic line, never a failure.
/// </summary>
public sealed class FontLibrary
{
    private readonly AssetStore store;
    private readonly string folder;
    private readonly string fallbackName;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private FontAsset? fallback;

    public FontLibrary(AssetStore store, string folder = "Fonts", string fallbackName = "DejaVu Sans")
    {
        this.store = store;
        this.folder = folder.TrimEnd('/');
        this.fallbackName = fallbackName;
        var dir = Path.Combine(store.Root, this.folder.Replace('/', Path.DirectorySeparatorChar));
        Names = Directory.Exists(dir)
            ? [.. Directory.EnumerateFiles(dir)
                .Where(f => FontLoader.Extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
                .Select(Path.GetFileNameWithoutExtension).OfType<string>().Distinct().Order(StringComparer.Ordinal)]
            : [];
    }

    /// <summary>The fonts in the folder, sorted by name.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The font used in place of one that cannot be had: the fallback file, or the built-in face when that fails too.</summary>
    public FontAsset Fallback
    {
        get
        {
            lock (gate)
            {
                if (fallback is null)
                {
                    fallback = store.LoadFont($"{folder}/{fallbackName}");
                    if (fallback is null) Log.Write($"fonts: the fallback font '{fallbackName}' is unavailable; text uses the built-in face");
                    fallback ??= FontAsset.Builtin;
                }
                return fallback;
            }
        }
    }

    /// <summary>A font by name; none when it is missing or broken.</summary>
    public FontAsset? TryGet(string name) => string.IsNullOrWhiteSpace(name) ? null : store.LoadFont($"{folder}/{name}");

    /// <summary>
    /// A font by name when it has been read, or the fallback font when it turned out missing or broken; false
    /// (and no font) while it has not been read yet. Never waits for a read.
    /// </summary>
    public bool TryGetReady(string name, [NotNullWhen(true)] out FontAsset? font)
    {
        if (!string.IsNullOrWhiteSpace(name) && !store.TryGetRead($"{folder}/{name}", out _))
        {
            font = null;
            return false;
        }
        font = Get(name);
        return true;
    }

    /// <summary>Starts reading a font on another thread, unless it has been read already.</summary>
    public void StartLoading(string name)
    {
        if (!TryGetReady(name, out _)) Task.Run(() => TryGet(name));
    }

    /// <summary>
    /// A font by name if it has been read; otherwise the fallback font for now, while the font is read on another
    /// thread (<see cref="TryGetReady"/> tells when it is there).
    /// </summary>
    public FontAsset GetOrStartLoading(string name)
    {
        if (TryGetReady(name, out var font)) return font;
        StartLoading(name);
        return Fallback;
    }

    /// <summary>A font by name, or the fallback font when it is missing or broken.</summary>
    public FontAsset Get(string name)
    {
        var font = TryGet(name);
        if (font is not null) return font;
        var fb = Fallback;
        lock (gate)
        {
            if (reported.Add(name ?? "")) Log.Write($"font '{name}' is unavailable; using '{fb.Name}' instead");
        }
        return fb;
    }
}
