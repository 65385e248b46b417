/*
 * Builds the JSON text by hand in a StringBuilder, which fixes the key order, line breaks and
 * indentation. Write loops over the entries and hands each layout's list to Items, which appends
 * one object per text box. Strings, numbers and colours go through Str, Num and Col, so escaping
 * and number format are each decided in one place. The result is returned as a string and nothing
 * is saved here.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CoverArt.Drawing;

namespace CoverArt.Presets;

/// <summary>
/// Writes the template list: one object per template in catalogue order with its name, genre and the preset
/// text boxes of both layouts. Numbers are written with at most three decimals, in invariant form.
/// </summary>
public static class TemplateJson
{
    private static readonly JsonSerializerOptions stringOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Both lists are read through Count, so a layout without text boxes needs an empty list, not
    /// null.
    /// </summary>
    public sealed record Entry(string Name, string Genre, IReadOnlyList<PresetText> Ipad, IReadOnlyList<PresetText> Iphone);

    public static string Write(IReadOnlyList<Entry> entries)
    {
        var s = new StringBuilder();
        s.Append("[\n");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            s.Append("  {\n");
            s.Append("    \"name\": ").Append(Str(e.Name)).Append(",\n");
            s.Append("    \"genre\": ").Append(Str(e.Genre)).Append(",\n");
            s.Append("    \"presets\": {\n");
            Items(s, "ipad", e.Ipad, last: false);
            Items(s, "iphone", e.Iphone, last: true);
            s.Append("    }\n");
            // JSON allows no trailing comma, so the last entry closes without one; Items does the
            // same for its text boxes.
            s.Append(i < entries.Count - 1 ? "  },\n" : "  }\n");
        }
        s.Append("]\n");
        return s.ToString();
    }

    /// <summary>
    /// The last flag only decides the comma after the closing bracket, so it must be true for the
    /// final key of the presets object and false before it. An empty list still gives a valid empty
    /// array.
    /// </summary>
    private static void Items(StringBuilder s, string key, IReadOnlyList<PresetText> items, bool last)
    {
        s.Append("      ").Append(Str(key)).Append(": [\n");
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i];
            s.Append("        {");
            s.Append("\"text\": ").Append(Str(p.Text));
            s.Append(", \"font\": ").Append(Str(p.Font));
            s.Append(", \"size\": ").Append(Num(p.Size));
            s.Append(",\n         \"color\": ").Append(Col(p.Color));
            s.Append(", \"outlineColor\": ").Append(Col(p.OutlineColor));
            s.Append(", \"outlineWidth\": ").Append(Num(p.OutlineWidth));
            s.Append(",\n         \"bgColor\": ").Append(Col(p.BgColor));
            s.Append(", \"bgCorner\": ").Append(p.BgCorner.ToString(CultureInfo.InvariantCulture));
            s.Append(", \"bgDimension\": [").Append(Num(p.BgX)).Append(", ").Append(Num(p.BgY)).Append(']');
            s.Append(",\n         \"shadowAlpha\": ").Append(Num(p.ShadowAlpha));
            s.Append(", \"shadowSoftness\": ").Append(Num(p.ShadowSoftness));
            s.Append(", \"shadowX\": ").Append(Num(p.ShadowX));
            s.Append(", \"shadowY\": ").Append(Num(p.ShadowY));
            s.Append(",\n         \"x\": ").Append(Num(p.X));
            s.Append(", \"y\": ").Append(Num(p.Y));
            s.Append(", \"rotation\": ").Append(Num(p.Rotation));
            s.Append(i < items.Count - 1 ? "},\n" : "}\n");
        }
        s.Append(last ? "      ]\n" : "      ],\n");
    }

    private static string Str(string v) => JsonSerializer.Serialize(v, stringOptions);

    /// <summary>
    /// Widening to double before rounding drops float noise: 0.1f becomes 0.10000000149 and is
    /// written as 0.1. Whole numbers get no decimal point, so 48 stays 48.
    /// </summary>
    private static string Num(float v)
    {
        var d = Math.Round((double)v, 3);
        // Turns negative zero into plain zero. For example, -0.0004 rounds to -0, which would
        // otherwise be written as "-0".
        if (d == 0) d = 0;
        return d.ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Always four numbers, in the order red, green, blue, alpha.
    /// </summary>
    private static string Col(Rgba c) => $"[{Num(c.R)}, {Num(c.G)}, {Num(c.B)}, {Num(c.A)}]";
}
