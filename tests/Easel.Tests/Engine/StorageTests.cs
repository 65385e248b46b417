using Easel.Core;
using Easel.Storage;

namespace Easel.Tests.Engine;

public sealed class StorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "easel-storage", Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void SettingsSurviveARestartAndLeaveNoTemporaryFiles()
    {
        var path = Path.Combine(dir, "settings.json");
        var a = new SettingsStore(path);
        a.SetString("RateUsPressed", "true");
        a.SetString("name", "héllo \"quoted\"");
        var b = new SettingsStore(path);
        Assert.Equal("true", b.GetString("RateUsPressed"));
        Assert.Equal("héllo \"quoted\"", b.GetString("name"));
        Assert.Equal(["settings.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"a\": 1}")]
    [InlineData("")]
    public void ABrokenSettingsFileIsKeptAsideAndDefaultsAreUsed(string content)
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, content);
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        SettingsStore store;
        try
        {
            store = new SettingsStore(path);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        Assert.Contains(lines, l => l.Contains("settings.json"));
        Assert.Equal(content, File.ReadAllText(path + ".broken"));
        store.SetString("k", "v");
        Assert.Equal("v", new SettingsStore(path).GetString("k"));
    }

    [Fact]
    public void AnAtomicWriteReplacesTheWholeFile()
    {
        var path = Path.Combine(dir, "file.txt");
        AtomicFile.WriteAllText(path, new string('x', 10_000));
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir));
    }
}
