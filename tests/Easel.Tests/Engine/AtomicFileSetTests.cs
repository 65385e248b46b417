/*
 * Checks how AtomicFileSet recovers in two cases: while a write is running, and when a leftover
 * journal names a file outside its folder. Each test instance gets its own root with the managed
 * folder data inside it, so a test can put files outside data and still have Dispose remove them.
 * Both tests end by checking through Hidden that no dot-named working file remains.
 */
using System.Security.Cryptography;
using Easel.Storage;

namespace Easel.Tests.Engine;

public sealed class AtomicFileSetTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "easel-fileset", Guid.NewGuid().ToString("N"));
    private readonly string dir;

    public AtomicFileSetTests()
    {
        dir = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(dir, "a"));
        Directory.CreateDirectory(Path.Combine(dir, "b"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string In(string name) => Path.Combine(dir, name);

    private string[] Hidden() => Directory.GetFiles(dir, ".*", SearchOption.AllDirectories);

    [Fact]
    public void ARecoveryWhileAWriteOfThisProcessIsUnderWayLeavesThatWriteAlone()
    {
        File.WriteAllText(In("a/x"), "old x");
        File.WriteAllText(In("b/y"), "old y");
        var recovered = new List<AtomicFileSet.Recovery>();
        var set = new AtomicFileSet(dir)
        {
            // A second start over the same folder (another window of the app) while the files are being replaced.
            BeforeStep = (step, _) => recovered.Add(new AtomicFileSet(dir).Recover()),
        };

        // BeforeStep runs during this call, so the recoveries fall between its steps, each from a
        // separate AtomicFileSet that must return a default result.
        set.Write([(In("a/x"), "new x"u8.ToArray()), (In("b/y"), "new y"u8.ToArray())]);

        Assert.All(recovered, r => Assert.Equal(default, r));
        Assert.Equal(("new x", "new y"), (File.ReadAllText(In("a/x")), File.ReadAllText(In("b/y"))));
        Assert.Empty(Hidden());
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("<root>/outside")]
    [InlineData("linked/outside")]
    public void AJournalThatNamesAFileThatIsNotTheFoldersOwnIsNotActedOn(string named)
    {
        var outside = Path.Combine(root, "outside");
        File.WriteAllText(outside, "someone else's");
        // Through this link, linked/outside reads like a path inside data but leads to the file in
        // root.
        Directory.CreateSymbolicLink(In("linked"), root);
        var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(outside)));
        // Undoing this journal would delete the files it names, which it says the write made: one is whole, one is lost.
        named = named.Replace("<root>", root);
        // The length 14 and the hash match the outside file, so only a check of where the path
        // leads can spare it.
        var journal = In(".files.4000000.0badf00d.journal");
        File.WriteAllText(journal, $$"""
            {"files":[{"file":"{{named}}","previous":false,"length":14,"sha256":"{{hash}}"},
            {"file":"a/lost","previous":false,"length":3,"sha256":"{{new string('0', 64)}}"}]}
            """);
        File.SetLastWriteTimeUtc(journal, DateTime.UtcNow.AddHours(-2));

        new AtomicFileSet(dir).Recover();

        Assert.Equal("someone else's", File.ReadAllText(outside));
        // The journal itself is removed even though it was not acted on.
        Assert.Empty(Hidden());
    }
}
