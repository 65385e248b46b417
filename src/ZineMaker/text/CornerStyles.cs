using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Easel.Core;
using Easel.Graphics;
using Easel.Storage;

namespace ZineMaker.Text;

/// <summary>
/// The corner-style pictures of text boxes, "Corners/0", "Corners/1", …: each shown as a nine-slice box whose
/// corners keep their shape at any size. The slice borders come from "Corners/slices.json".
/// </summary>
public sealed class CornerStyles(AssetStore assets)
{
    private readonly Dictionary<int, DisplayPicture?> styles = [];
    private Dictionary<string, float[]>? slices;

    /// <summary>The corner style of an index, or none when the app has no such picture.</summary>
    public DisplayPicture? Get(int index)
    {
        if (styles.TryGetValue(index, out var known)) return known;
        var name = index.ToString(CultureInfo.InvariantCulture);
        var picture = assets.LoadPicture("Corners/" + name);
        DisplayPicture? style = null;
        if (picture is not null)
        {
            picture.Mipmaps = false;
            var b = Slices().GetValueOrDefault(name);
            var border = b is { Length: 4 } ? new Vector4(b[0], b[1], b[2], b[3]) : new Vector4(picture.Width / 3f);
            style = new DisplayPicture(picture, name: name, border: border);
        }
        return styles[index] = style;
    }

    /// <summary>How many styles there are: the indices 0 up to this count minus one all have pictures.</summary>
    public int Count
    {
        get
        {
            // The first missing index ends the run; asking whether it exists says nothing in the log.
            int n = 0;
            while (assets.HasPicture("Corners/" + n.ToString(CultureInfo.InvariantCulture)) && Get(n) is not null) n++;
            return n;
        }
    }

    private Dictionary<string, float[]> Slices()
    {
        if (slices is not null) return slices;
        slices = [];
        var bytes = assets.ReadBytes("Corners/slices", ".json");
        if (bytes is null) return slices;
        try
        {
            slices = JsonSerializer.Deserialize<Dictionary<string, float[]>>(bytes) ?? [];
        }
        catch (JsonException e)
        {
            // A damaged slice file is logged, and boxes are sliced in thirds.
            Log.Write($"asset Corners/slices.json: {e.Message}; boxes are sliced in thirds");
        }
        return slices;
    }
}
