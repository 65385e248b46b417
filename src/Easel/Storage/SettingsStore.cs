using System.Text.Json;
using Easel.Core;

namespace Easel.Storage;

/// <summary>
/// Persistent key-value settings with text values, kept in one JSON file. Every change rewrites the file
/// atomically (a temporary file renamed over the old one), so a crash never leaves half a file behind. A value
/// that is not text is treated as absent (with one log line) but kept in the file; a file that is not a JSON
/// object is copied aside and the defaults are used.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The largest settings file read; anything bigger is not one the app wrote.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> notText = new(StringComparer.Ordinal);
    private readonly string? path;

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
            return;
        }
        try
        {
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
                Log.Write($"setting {LogText.Quote(setting.Name)} in {path} is {Kind(setting.Value)}, not text; it is treated as absent");
                values.Remove(setting.Name);
                notText[setting.Name] = setting.Value.Clone();
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            notText.Clear();
            // Keep the unreadable file for the user to inspect; start from defaults.
            Log.Write($"settings file {path} could not be read ({e.Message}); using defaults");
            KeepAside(bytes);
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

    private void KeepAside(byte[] bytes)
    {
        var copy = path + ".broken";
        try
        {
            AtomicFile.WriteAllBytes(copy, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
            Log.Write($"settings could not be saved to {path}: {e.Message}");
        }
    }
}
