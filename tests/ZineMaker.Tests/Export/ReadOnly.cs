using System.Runtime.Versioning;

namespace ZineMaker.Tests.Export;

/// <summary>
/// Makes a folder refuse new files for as long as it is held: without write permission and, for root (whom
/// permissions do not stop, as on CI), immutable as well. A probe checks that it really refuses.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ReadOnly : IDisposable
{
    private readonly string folder;
    private readonly bool immutable;

    private ReadOnly(string folder, bool immutable)
    {
        this.folder = folder;
        this.immutable = immutable;
    }

    public static ReadOnly Make(string folder)
    {
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        bool root = Environment.UserName == "root";
        if (root)
        {
            var (code, said) = Tool.Run("chattr", "+i", folder);
            Assert.True(code == 0, $"chattr +i {folder}: {said}");
        }
        var held = new ReadOnly(folder, root);
        var probe = Path.Combine(folder, "probe");
        Assert.ThrowsAny<Exception>(() => File.WriteAllText(probe, "x"));
        return held;
    }

    public void Dispose()
    {
        if (immutable) Tool.Run("chattr", "-i", folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
