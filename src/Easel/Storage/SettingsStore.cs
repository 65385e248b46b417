using System.Text;
using System.Text.Json;
using Easel.Core;

namespace Easel.Storage;

/// <summary>
/// Persistent key-value settings with text values, kept in one JSON file. Every change rewrites the file
/// atomically (a temporary file renamed over the old one), so a crash never leaves half a file behind. A value
/// that is not text is treated as absent (with one log line) but kept in the file; a file that is not a JSON
/// object, or holds text that is not Unicode (bytes that are not UTF-8, half a surrogate pair), is moved aside
/// and the defaults are used, so it is reported once and the next start finds none.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The largest settings file read; anything bigger is not one the app wrote.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> notText = new(StringComparer.Ordinal);
    private readonly string? path;

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Why the settings file could not be used when the store was opened (the defaults are in force and the file
    /// has been moved aside), or none when it was read or there was none.
    /// </summary>
    public string? Problem { get; private set; }

    /// <summary>Settings kept in memory only.</summary>
    public SettingsStore() { }

    public SettingsStore(string path)
    {
        this.path = path;
        if (!Path.Exists(path)) return;
        var bytes = OutsideFile.ReadAll(path, MaxFileBytes, out var refusal);
        if (bytes is null)
        {
            Log.Write($"settings file {path} cannot be read ({refusal}); using defaults");
            Problem = refusal;
            return;
        }
        try
        {
            Read(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException)
        {
            // JSON that does not hold an object of settings, or text that .NET cannot turn into a string.
            values.Clear();
            notText.Clear();
            Problem = e is JsonException ? e.Message : "it holds text that is not Unicode";
            Log.Write($"settings file {path} could not be read ({Problem}); using defaults");
            KeepAside();
        }
    }

    private void Read(byte[] bytes)
    {
        // Strings are checked as they are turned into .NET's; the bytes of values that are not text are checked
        // here, so that what is kept of them can be written back.
        strictUtf8.GetCharCount(bytes);
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the file holds {Kind(document.RootElement)}, not an object of settings");
        foreach (var setting in document.RootElement.EnumerateObject())
        {
            if (setting.Value.ValueKind == JsonValueKind.String)
            {
                values[setting.Name] = setting.Value.GetString()!;
                notText.Remove(setting.Name);
                continue;
            }
            CheckStrings(setting.Value);
            Log.Write($"setting {LogText.Quote(setting.Name)} in {path} is {Kind(setting.Value)}, not text; it is treated as absent");
            values.Remove(setting.Name);
            notText[setting.Name] = setting.Value.Clone();
        }
    }

    /// <summary>Turns every name and string inside a value into a .NET string, which throws for half a surrogate pair.</summary>
    private static void CheckStrings(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                _ = value.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray()) CheckStrings(item);
                break;
            case JsonValueKind.Object:
                foreach (var property in value.EnumerateObject())
                {
                    _ = property.Name;
                    CheckStrings(property.Value);
                }
                break;
        }
    }

    public string GetString(string key, string defaultValue = "") => values.GetValueOrDefault(key, defaultValue);

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        notText.Remove(key);
        Save();
    }

    public void DeleteKey(string key)
    {
        bool removed = values.Remove(key) | notText.Remove(key);
        if (removed) Save();
    }

    /// <summary>Moves the unreadable file aside for the user to inspect; the next save writes a new one.</summary>
    private void KeepAside()
    {
        var copy = path + ".broken";
        try
        {
            File.Move(path!, copy, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Settings that cannot be kept aside are only logged; the app runs on its defaults.
            Log.Write($"the unreadable settings could not be kept as {copy}: {e.Message}");
        }
    }

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "text",
    };

    private void Save()
    {
        if (path is null) return;
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                foreach (var (key, value) in values) json.WriteString(key, value);
                foreach (var (key, value) in notText)
                {
                    json.WritePropertyName(key);
                    value.WriteTo(json);
                }
                json.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A settings file that cannot be written is logged; the settings hold for this run.
            Log.Write($"settings could not be saved to {path}: {e.Message}");
        }
    }
}
