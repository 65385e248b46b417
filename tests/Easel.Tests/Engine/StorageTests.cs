using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Storage;

namespace Easel.Tests.Engine;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory case, so the random name gives
    /// every one an empty folder, which Dispose removes. Checks that list or count the files in it
    /// rely on that.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "easel-storage", Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void SettingsSurviveARestartAndLeaveNoTemporaryFiles()
    {
        var path = Path.Combine(dir, "settings.json");
        var a = new SettingsStore(path);
        a.SetString("RateUsPressed", "true");
        // The accent and the quotation marks must come through both the escaping and the encoding
        // of the file.
        a.SetString("name", "héllo \"quoted\"");
        // There is no call to save: SetString itself must have written the file for a second store
        // to see the values.
        var b = new SettingsStore(path);
        Assert.Equal("true", b.GetString("RateUsPressed"));
        Assert.Equal("héllo \"quoted\"", b.GetString("name"));
        Assert.Equal(["settings.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Three ways to be unusable: text that does not parse, valid JSON whose root is a list instead
    /// of an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"a\", \"b\"]")]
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
        // The unreadable text is kept word for word beside the original path, so starting with
        // defaults loses nothing.
        Assert.Equal(content, File.ReadAllText(path + ".broken"));
        // The store must stay usable after the bad start, and what it saves must be readable at
        // the original path.
        store.SetString("k", "v");
        Assert.Equal("v", new SettingsStore(path).GetString("k"));
    }

    // Text that cannot become a string: bytes that are not UTF-8 (a stray continuation, an overlong form, one
    // Latin-1 byte) or an escape of half a surrogate pair, in a value, a name or deep inside a value that is not
    // text. Each makes the whole file unreadable: it is moved aside with its bytes as they were, the defaults are
    // used with one line saying so, the store tells what went wrong, and the next start is clean.
    [Theory]
    [InlineData("{\"RateUsPressed\": \"\xC3(\"}")]
    [InlineData("{\"RateUsPressed\": \"\xC0\xAF\"}")]
    [InlineData("{\"maker.page.url\": \"caf\xE9\"}")]
    [InlineData("{\"RateUsPressed\": \"\\ud800\"}")]
    [InlineData("{\"\\udc00\": \"true\"}")]
    [InlineData("{\"odd\": [\"\\ud800\"], \"RateUsPressed\": \"true\"}")]
    [InlineData("{\"odd\": {\"\xFF\": 1}}")]
    public void ASettingsFileWithTextThatIsNotUnicodeIsUnreadableAndKeptAside(string latin1)
    {
        var path = Path.Combine(dir, "settings.json");
        var bytes = System.Text.Encoding.Latin1.GetBytes(latin1);
        File.WriteAllBytes(path, bytes);
        using var log = new Codecs.LogCapture(path);

        var store = new SettingsStore(path);

        Assert.False(store.HasKey("RateUsPressed"));
        Assert.Equal("fallback", store.GetString("maker.page.url", "fallback"));
        Assert.NotNull(store.Problem);
        Assert.Contains("using defaults", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(path + ".broken"));
        Assert.False(File.Exists(path));
        store.SetString("k", "v");
        var again = new SettingsStore(path);
        Assert.Null(again.Problem);
        Assert.Equal("v", again.GetString("k"));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".broken"));
    }

    [Fact]
    public void AnAtomicWriteReplacesTheWholeFile()
    {
        var path = Path.Combine(dir, "file.txt");
        // The long text comes first on purpose: writing the 5 characters over the 10,000 in place
        // would leave the old tail behind.
        AtomicFile.WriteAllText(path, new string('x', 10_000));
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir));
    }

    // A value that is not text counts as absent, with one line naming it; the text values beside it still count,
    // and the odd value is still in the file after the next save.
    [Theory]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("true")]
    [InlineData("[\"in-app\"]")]
    [InlineData("{\"x\": \"y\"}")]
    public void ASettingThatIsNotTextIsTreatedAsAbsentWithOneLine(string value)
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, $"{{\"gallery.picker\": {value}, \"maker.page.url\": \"https://example.org\"}}");
        using var log = new Codecs.LogCapture(path);

        var store = new SettingsStore(path);

        Assert.False(store.HasKey("gallery.picker"));
        Assert.Equal("auto", store.GetString("gallery.picker", "auto"));
        Assert.Equal("https://example.org", store.GetString("maker.page.url"));
        // One line in all, although the key has been asked for twice by now, through HasKey and
        // GetString.
        Assert.Contains("'gallery.picker'", Assert.Single(log.Lines), StringComparison.Ordinal);
        // One odd value does not make the file broken, so no copy is set aside.
        Assert.False(File.Exists(path + ".broken"));
        // Saving another key rewrites the file. The odd value has to survive with its JSON kind,
        // so a 5 is still a number and not the text "5".
        store.SetString("other", "x");
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(System.Text.Json.JsonDocument.Parse(value).RootElement.ValueKind, saved.RootElement.GetProperty("gallery.picker").ValueKind);
    }

    [Fact]
    public void ABrokenSettingsFileWhoseCopyCannotBeWrittenStillGivesDefaults()
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, "{ broken");
        Directory.CreateDirectory(path + ".broken"); // the copy cannot be written where a folder stands
        using var log = new Codecs.LogCapture(path);

        var store = new SettingsStore(path);

        Assert.Equal("fallback", store.GetString("any", "fallback"));
        Assert.Contains(log.Lines, l => l.Contains("could not be kept", StringComparison.Ordinal));
    }

    [Fact]
    public void ASettingsFileThatIsAFifoIsRefusedAtOnce()
    {
        var path = Codecs.HostileFiles.Fifo(Path.Combine(dir, "settings.json"));
        using var log = new Codecs.LogCapture(path);

        // Opening a FIFO for reading normally blocks until somebody opens it for writing. The
        // store is therefore made on another thread, and a time limit turns a hang into a failure.
        // As a background thread it cannot keep the test process alive.
        var opened = new Thread(() => _ = new SettingsStore(path)) { IsBackground = true };
        opened.Start();

        Assert.True(opened.Join(TimeSpan.FromSeconds(20)), "reading the settings does not wait for a writer");
        Assert.Contains("FIFO", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    // Only our own temporaries are removed: those of a process that has ended; a running writer's and other files stay.
    [Fact]
    public void LeftBehindTemporariesOfEndedProcessesAreCleaned()
    {
        // Running a command that exits at once yields the id of a process that really existed and
        // has ended.
        using var ended = System.Diagnostics.Process.Start("true")!;
        ended.WaitForExit();
        var sub = Directory.CreateDirectory(Path.Combine(dir, "projects")).FullName;
        string Temp(string folder, string name, int pid)
        {
            // The process id within the name is what tells a leftover from a file still being
            // written.
            var path = Path.Combine(folder, $".{name}.{pid}.0123abcd.tmp");
            File.WriteAllText(path, "half");
            return path;
        }
        var stale = Temp(dir, "settings.json", ended.Id);
        var staleBelow = Temp(sub, "cover.json", ended.Id);
        var ours = Temp(dir, "settings.json", Environment.ProcessId);
        var notOurs = Path.Combine(dir, ".notes.tmp");
        File.WriteAllText(notOurs, "keep");

        // Depth 1 reaches the projects folder one level down. The two files of the ended process
        // are counted; the one with this process's id and the one whose name has no id are not.
        Assert.Equal(2, AtomicFile.CleanStale(dir, depth: 1));

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleBelow));
        Assert.True(File.Exists(ours));
        Assert.True(File.Exists(notOurs));
    }

    // The banner's pictures are decoded on another thread while the window opens and served from that decoding when
    // the first frame asks for them, even if the file has gone in between; threads asking at once get one picture.
    [Fact]
    public async Task APreloadedPictureIsServedFromItsOneDecoding()
    {
        var assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Banner"));
        var file = Path.Combine(assets, "Banner", "page.png");
        ImageCodec.SavePng(new Picture(8, 4, "page"), file);
        File.Copy(file, Path.Combine(assets, "Banner", "other.png"));
        var store = new AssetStore(assets);

        await store.Preload("Banner/page").WaitAsync(TimeSpan.FromSeconds(20));
        // With the file gone, only the picture decoded by Preload can answer the request below.
        File.Delete(file);
        var picture = store.LoadPicture("Banner/page");
        Assert.NotNull(picture);
        Assert.Equal(("page", 8, 4), (picture.Name, picture.Width, picture.Height));
        Assert.Same(picture, store.LoadPicture("Banner/page"));

        var seen = new Picture?[16];
        // This picture was not preloaded. Allowing as many threads as there are slots lets the 16
        // requests overlap, and they must all receive the same instance.
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = seen.Length }, i => seen[i] = store.LoadPicture("Banner/other"));
        Assert.NotNull(seen[0]);
        Assert.All(seen, p => Assert.Same(seen[0], p));

        using var log = new Codecs.LogCapture("Banner/missing");
        // Preloading a missing picture completes without throwing. Together with the load after
        // it, it logs a single line, so the miss is reported once.
        await store.Preload("Banner/missing").WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Null(store.LoadPicture("Banner/missing"));
        Assert.Single(log.Lines);
    }
}
