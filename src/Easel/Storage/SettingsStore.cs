using System.Text.Json;
using Easel.Core;

namespace Easel.Storage;

/// <summary>
/// Persistent key-value settings with text values, kept in one JSON file. Every change rewrites the file
/// atomically (a temporary file renamed over the old one), so a crash never leaves half a file behind.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly string? path;

    /// <summary>Settings kept in memory only.</summary>
    public SettingsStore() { }

    public SettingsStore(string path)
    {
        this.path = path;
        if (!File.Exists(path)) return;
        try
        {
            var loaded = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (loaded is not null)
                foreach (var (k, v) in loaded) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Keep the unreadable file for the user to inspect; start from defaults.
            Log.Write($"settings file {path} could not be read ({e.Message}); using defaults");
            try { File.Copy(path, path + ".broken", overwrite: true); } catch (IOException) { }
        }
    }

    public string GetString(string key, string defaultValue = "") => values.GetValueOrDefault(key, defaultValue);

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetString(string key, string value)
    {
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    private void Save()
    {
        if (path is null) return;
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"settings could not be saved to {path}: {e.Message}");
        }
    }
}
