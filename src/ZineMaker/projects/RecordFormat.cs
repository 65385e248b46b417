using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Easel.Core;

namespace ZineMaker.Projects;

/// <summary>
/// The text of a project's record file: one compact JSON object per line, members in the records' field order,
/// vectors and colours as nested objects, floats in their shortest form that reads back as the same
/// single-precision value. Reading matches members by name and takes what it can: a member that is missing or of
/// the wrong kind keeps its default and is named in the problems. A text's turn is the one optional member: written
/// only when the text is turned, and read as upright when it is missing.
/// </summary>
public static class RecordFormat
{
    /// <summary>The record file's encoding: UTF-8 without a byte-order mark.</summary>
    public static readonly UTF8Encoding Encoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = false,
        // Text is kept as typed (é stays é); quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions readerOptions = new() { MaxDepth = 8 };

    public static string Write(MagazineData m) => Compact(w =>
    {
        w.WriteNumber("TemplateNumber", m.TemplateNumber);
        w.WriteNumber("EffectNumber", m.EffectNumber);
        w.WriteString("PicturePath", m.PicturePath);
        w.WriteString("ThumbnailPath", m.ThumbnailPath);
        Vector(w, "ImagePosition", m.ImagePosition);
        Vector(w, "ImageSize", m.ImageSize);
        Vector(w, "ImageRotation", m.ImageRotation);
    });

    public static string Write(TextData t) => Compact(w =>
    {
        w.WriteString("TextContent", t.TextContent);
        w.WriteString("TextFontName", t.TextFontName);
        Number(w, "TextFontSize", t.TextFontSize);
        Vector(w, "GlobalPosition", t.GlobalPosition);
        Colour(w, "TextColor", t.TextColor);
        Colour(w, "StrokeColor", t.StrokeColor);
        Number(w, "StrokeWidth", t.StrokeWidth);
        Colour(w, "BgColor", t.BgColor);
        Vector(w, "BgDimension", t.BgDimension);
        w.WriteNumber("BgCornerIndex", t.BgCornerIndex);
        Number(w, "ShadowAlpha", t.ShadowAlpha);
        Number(w, "ShadowBlurr", t.ShadowBlurr);
        Number(w, "ShadowX", t.ShadowX);
        Number(w, "ShadowY", t.ShadowY);
        // Only a turned text says so: an upright one is written as before texts could turn, and any reader that
        // matches members by name reads a turned one too, upright.
        if (t.Rotation != 0 && float.IsFinite(t.Rotation)) Number(w, "Rotation", t.Rotation);
    });

    /// <summary>A cover record from one line; none, with the reason, when the line is no JSON object.</summary>
    public static MagazineData? ReadMagazine(string line, List<string> problems)
    {
        using var doc = Parse(line, problems);
        if (doc is null) return null;
        var o = doc.RootElement;
        var m = new MagazineData();
        m.TemplateNumber = Int(o, "TemplateNumber", problems);
        m.EffectNumber = Int(o, "EffectNumber", problems);
        m.PicturePath = Str(o, "PicturePath", problems);
        m.ThumbnailPath = Str(o, "ThumbnailPath", problems);
        m.ImagePosition = Vec3(o, "ImagePosition", problems);
        m.ImageSize = Vec2(o, "ImageSize", problems);
        m.ImageRotation = Vec3(o, "ImageRotation", problems);
        return m;
    }

    /// <summary>A text record from one line; none, with the reason, when the line is no JSON object.</summary>
    public static TextData? ReadText(string line, List<string> problems)
    {
        using var doc = Parse(line, problems);
        if (doc is null) return null;
        var o = doc.RootElement;
        var t = new TextData();
        t.TextContent = Str(o, "TextContent", problems);
        t.TextFontName = Str(o, "TextFontName", problems);
        t.TextFontSize = Float(o, "TextFontSize", problems);
        t.GlobalPosition = Vec3(o, "GlobalPosition", problems);
        t.TextColor = Col(o, "TextColor", problems);
        t.StrokeColor = Col(o, "StrokeColor", problems);
        t.StrokeWidth = Float(o, "StrokeWidth", problems);
        t.BgColor = Col(o, "BgColor", problems);
        t.BgDimension = Vec2(o, "BgDimension", problems);
        t.BgCornerIndex = Int(o, "BgCornerIndex", problems);
        t.ShadowAlpha = Float(o, "ShadowAlpha", problems);
        t.ShadowBlurr = Float(o, "ShadowBlurr", problems);
        t.ShadowX = Float(o, "ShadowX", problems);
        t.ShadowY = Float(o, "ShadowY", problems);
        t.Rotation = o.TryGetProperty("Rotation", out _) ? Float(o, "Rotation", problems) : 0f;
        return t;
    }

    private static string Compact(Action<Utf8JsonWriter> members)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Encoding.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>JSON has no NaN or infinity; such a value is written as 0 rather than making the record unreadable.</summary>
    private static void Number(Utf8JsonWriter w, string name, float value) => w.WriteNumber(name, float.IsFinite(value) ? value : 0f);

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartObject(name);
        Number(w, "x", v.X);
        Number(w, "y", v.Y);
        Number(w, "z", v.Z);
        w.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartObject(name);
        Number(w, "x", v.X);
        Number(w, "y", v.Y);
        w.WriteEndObject();
    }

    private static void Colour(Utf8JsonWriter w, string name, Color c)
    {
        w.WriteStartObject(name);
        Number(w, "r", c.r);
        Number(w, "g", c.g);
        Number(w, "b", c.b);
        Number(w, "a", c.a);
        w.WriteEndObject();
    }

    private static JsonDocument? Parse(string line, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line, readerOptions);
        }
        catch (JsonException e)
        {
            // A line that is not JSON is one of the record's problems, told when it is read.
            problems.Add($"not JSON ({e.Message})");
            return null;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        problems.Add($"a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
        doc.Dispose();
        return null;
    }

    private static bool Member(JsonElement o, string name, JsonValueKind kind, List<string> problems, out JsonElement value)
    {
        if (!o.TryGetProperty(name, out value))
        {
            problems.Add($"{name} is missing");
            return false;
        }
        if (value.ValueKind == kind) return true;
        problems.Add($"{name} is a {value.ValueKind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}");
        return false;
    }

    private static int Int(JsonElement o, string name, List<string> problems)
    {
        if (!Member(o, name, JsonValueKind.Number, problems, out var v)) return 0;
        if (v.TryGetInt32(out int n)) return n;
        problems.Add($"{name} is not a whole number within range ({Shorten(v.GetRawText())})");
        return 0;
    }

    private static string Str(JsonElement o, string name, List<string> problems) =>
        Member(o, name, JsonValueKind.String, problems, out var v) ? v.GetString() ?? "" : "";

    /// <summary>A float member, or NaN when it is missing, no number, or beyond single precision.</summary>
    private static float Float(JsonElement o, string name, List<string> problems)
    {
        if (!Member(o, name, JsonValueKind.Number, problems, out var v)) return float.NaN;
        // Read as a double and rounded, so the shortest form of the largest float still reads back as itself.
        if (v.TryGetDouble(out double d) && float.IsFinite((float)d)) return (float)d;
        problems.Add($"{name} is beyond single precision ({Shorten(v.GetRawText())})");
        return float.NaN;
    }

    private static float[] Floats(JsonElement o, string name, string[] members, List<string> problems)
    {
        var values = new float[members.Length];
        Array.Fill(values, float.NaN);
        if (!Member(o, name, JsonValueKind.Object, problems, out var v)) return values;
        var inner = new List<string>();
        for (int i = 0; i < members.Length; i++) values[i] = Float(v, members[i], inner);
        foreach (var p in inner) problems.Add(name + "." + p);
        return values;
    }

    private static Vector2 Vec2(JsonElement o, string name, List<string> problems)
    {
        var f = Floats(o, name, ["x", "y"], problems);
        return new Vector2(f[0], f[1]);
    }

    private static Vector3 Vec3(JsonElement o, string name, List<string> problems)
    {
        var f = Floats(o, name, ["x", "y", "z"], problems);
        return new Vector3(f[0], f[1], f[2]);
    }

    private static Color Col(JsonElement o, string name, List<string> problems)
    {
        var f = Floats(o, name, ["r", "g", "b", "a"], problems);
        return new Color(f[0], f[1], f[2], f[3]);
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
