using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Easel.Core;
using Easel.Graphics;
using Easel.Storage;

namespace ZineMaker.Templates;

/// <summary>One preset text box of a template, as the template description gives it (cover units: 600 × 800, y up, from the centre).</summary>
public sealed record PresetItem
{
    [JsonPropertyName("text")] public string Text { get; init; } = "";
    [JsonPropertyName("font")] public string Font { get; init; } = "";
    [JsonPropertyName("size")] public float Size { get; init; } = 40;
    [JsonPropertyName("color")] public float[] Color { get; init; } = [1, 1, 1, 1];
    [JsonPropertyName("outlineColor")] public float[] OutlineColor { get; init; } = [0, 0, 0, 1];
    [JsonPropertyName("outlineWidth")] public float OutlineWidth { get; init; }
    [JsonPropertyName("bgColor")] public float[] BgColor { get; init; } = [0, 0, 0, 0];
    [JsonPropertyName("bgCorner")] public int BgCorner { get; init; }
    [JsonPropertyName("bgDimension")] public float[] BgDimension { get; init; } = [0, 0];
    [JsonPropertyName("shadowAlpha")] public float ShadowAlpha { get; init; }
    [JsonPropertyName("shadowSoftness")] public float ShadowSoftness { get; init; }
    [JsonPropertyName("shadowX")] public float ShadowX { get; init; }
    [JsonPropertyName("shadowY")] public float ShadowY { get; init; }
    [JsonPropertyName("x")] public float X { get; init; }
    [JsonPropertyName("y")] public float Y { get; init; }
    [JsonPropertyName("rotation")] public float Rotation { get; init; }

    public static Color ToColor(float[] c) => c.Length >= 4 ? new Color(c[0], c[1], c[2], c[3]) : c.Length == 3 ? new Color(c[0], c[1], c[2], 1) : Easel.Core.Color.White;
}

public sealed record TemplatePresets
{
    [JsonPropertyName("ipad")] public List<PresetItem> Ipad { get; init; } = [];
    [JsonPropertyName("iphone")] public List<PresetItem> Iphone { get; init; } = [];
}

/// <summary>A template as its description file gives it.</summary>
public sealed record TemplateDescription
{
    [JsonPropertyName("name")] public string Name { get; init; } = "";
    [JsonPropertyName("genre")] public string Genre { get; init; } = "";
    [JsonPropertyName("presets")] public TemplatePresets Presets { get; init; } = new();
}

/// <summary>A template with its four pictures: artwork and catalogue thumbnail in the tablet and the phone layout.</summary>
public sealed record TemplateAssetSet(TemplateDescription Description, DisplayPicture IpadArt, DisplayPicture IphoneArt,
    DisplayPicture IpadThumb, DisplayPicture IphoneThumb);

/// <summary>
/// Loads the shipped templates: "Templates/templates.json" and, for template i, "Templates/i/ipad", "iphone",
/// "ipad_thumb" and "iphone_thumb". The pictures are decoded on all cores at once. A template whose pictures
/// cannot be read is left out with a diagnostic line, so the catalogue shows only complete templates.
/// </summary>
public static class TemplateAssets
{
    /// <summary>The files of the print-size artwork ("Templates/i/ipad_print", "iphone_print"), by the artwork they enlarge.</summary>
    private static readonly ConditionalWeakTable<Picture, string> printFiles = new();

    /// <summary>
    /// The file of the artwork drawn at print size (twice the screen artwork's) for <paramref name="artwork"/>, or
    /// none when the picture is no template's artwork or its print file is not shipped.
    /// </summary>
    public static string? PrintFileOf(Picture artwork) => printFiles.TryGetValue(artwork, out var path) ? path : null;

    /// <summary>The loads that <see cref="BeginLoading"/> started, by the store they load from.</summary>
    private static readonly ConditionalWeakTable<AssetStore, Task<List<TemplateAssetSet>>> pending = new();

    /// <summary>Starts loading on other threads, so the pictures are ready by the time the scene is built.</summary>
    public static void BeginLoading(AssetStore assets) => pending.AddOrUpdate(assets, Task.Run(() => LoadNow(assets)));

    /// <summary>The templates: those that <see cref="BeginLoading"/> started for this store, or loaded now.</summary>
    public static List<TemplateAssetSet> Load(AssetStore assets)
    {
        if (pending.TryGetValue(assets, out var task) && pending.Remove(assets)) return task.Result;
        return LoadNow(assets);
    }

    /// <summary>Whether artwork of the store is still being decoded.</summary>
    public static bool IsFilling(AssetStore assets) => DeferredPictures.IsFilling(assets);

    /// <summary>Applies the store's artwork that has been decoded since the last call; the main thread calls it every frame.</summary>
    public static void ApplyArrived(AssetStore assets) => DeferredPictures.ApplyArrived(assets);

    /// <summary>Lets go of the full-size pixels of every artwork picture but <paramref name="keep"/>.</summary>
    public static void UnloadArtworkExcept(IEnumerable<DisplayPicture> artwork, Picture? keep)
    {
        foreach (var art in artwork)
            if (!ReferenceEquals(art.Picture, keep)) art.Picture.Unload();
    }

    /// <summary>Waits until every artwork picture of the store in flight has been filled and applied (for tests and tools).</summary>
    public static void WaitUntilFilled(AssetStore assets) => DeferredPictures.WaitUntilFilled(assets);

    private static List<TemplateAssetSet> LoadNow(AssetStore assets)
    {
        var bytes = assets.ReadBytes("Templates/templates", ".json");
        if (bytes is null) return [];
        List<TemplateDescription> descriptions;
        try
        {
            descriptions = JsonSerializer.Deserialize<List<TemplateDescription>>(bytes) ?? [];
        }
        catch (JsonException e)
        {
            // A damaged template list is logged, and the catalogue shows none.
            Log.Write($"asset Templates/templates.json: {e.Message}; the catalogue is empty");
            return [];
        }

        // Thumbnails are decoded now, on all cores: the catalogue shows them first. The artwork is big and
        // only needed once its template is chosen, so its pictures only take their header's size now; their
        // pixels are decoded on another thread when the picture is first drawn, and arrive a few frames later.
        string[] kinds = ["ipad", "iphone", "ipad_thumb", "iphone_thumb"];
        var paths = new string?[descriptions.Count * kinds.Length];
        for (int i = 0; i < descriptions.Count; i++)
            for (int k = 0; k < kinds.Length; k++)
                paths[i * kinds.Length + k] = assets.Resolve($"Templates/{i}/{kinds[k]}", [".png"]);
        var pictures = new Picture?[paths.Length];
        Parallel.For(0, paths.Length, j =>
        {
            if (paths[j] is not { } file) return;
            if (j % kinds.Length >= 2) pictures[j] = Easel.Graphics.Codecs.ImageCodec.Load(file);
            else
            {
                pictures[j] = DeferredPictures.ForFile(assets, file, "");
                if (pictures[j] is { } art && assets.Resolve($"Templates/{j / kinds.Length}/{kinds[j % kinds.Length]}_print", [".png"]) is { } print)
                    printFiles.AddOrUpdate(art, print);
            }
        });

        var sets = new List<TemplateAssetSet>();
        for (int i = 0; i < descriptions.Count; i++)
        {
            var four = Enumerable.Range(0, kinds.Length).Select(k => pictures[i * kinds.Length + k]).ToArray();
            if (four.Any(p => p is null))
            {
                Log.Write($"template {i} ({descriptions[i].Name}): its pictures are incomplete; it is left out of the catalogue");
                break; // template numbers are positions, so a gap would shift every later template
            }
            DisplayPicture D(int k)
            {
                var p = four[k]!;
                p.Name = $"{descriptions[i].Name} {kinds[k]}";
                return DisplayPicture.Whole(p, p.Name);
            }
            sets.Add(new TemplateAssetSet(descriptions[i], D(0), D(1), D(2), D(3)));
        }
        return sets;
    }
}
