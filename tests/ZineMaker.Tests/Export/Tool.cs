using System.Diagnostics;

namespace ZineMaker.Tests.Export;

/// <summary>Runs a program from outside the app (test.sh installs them) and gives its exit code and everything it printed.</summary>
public static class Tool
{
    public static (int ExitCode, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} could not be started");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{program} did not finish within 30 seconds");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
