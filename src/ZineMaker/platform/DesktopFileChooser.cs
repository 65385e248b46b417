using System.Diagnostics;
using System.Text;
using Easel.Core;
using Easel.Storage;

namespace ZineMaker.Platform;

/// <summary>
/// A desktop's own file chooser program, zenity or kdialog, asked for one image. It is started directly (never
/// through a shell, each argument one argument), its answer is read from its output on a background task, and
/// a non-zero exit or an empty answer means the user cancelled.
/// </summary>
internal sealed class DesktopFileChooser
{
    /// <summary>The most output read from a chooser; a path is far shorter.</summary>
    private const int MaxAnswerChars = 64 * 1024;

    private readonly Lock gate = new();
    private Process? running;

    public enum Style { Zenity, KDialog }

    private DesktopFileChooser(string program, Style style)
    {
        Program = program;
        Kind = style;
    }

    /// <summary>The chooser program's full path.</summary>
    public string Program { get; }

    /// <summary>Which program's arguments it takes.</summary>
    public Style Kind { get; }

    /// <summary>The scene that records it as a fault when reading the chooser's answer throws what a chooser's failing does not.</summary>
    public Scene? Scene { get; set; }

    /// <summary>
    /// The chooser a setting names: "zenity", "kdialog" or a path to either, found on the PATH; none when it is
    /// not there.
    /// </summary>
    public static DesktopFileChooser? Named(string program)
    {
        var found = ProcessLauncher.FindOnPath(program);
        if (found is null) return null;
        var style = Path.GetFileNameWithoutExtension(found).Contains("kdialog", StringComparison.OrdinalIgnoreCase) ? Style.KDialog : Style.Zenity;
        return new DesktopFileChooser(found, style);
    }

    /// <summary>
    /// The chooser of this desktop, when it has a display to show one on: kdialog first on KDE, zenity first
    /// elsewhere.
    /// </summary>
    public static DesktopFileChooser? OfThisDesktop()
    {
        if (!HasDisplay()) return null;
        var desktop = Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP") ?? "";
        string[] order = desktop.Contains("KDE", StringComparison.OrdinalIgnoreCase) ? ["kdialog", "zenity"] : ["zenity", "kdialog"];
        foreach (var name in order)
            if (Named(name) is { } chooser) return chooser;
        return null;
    }

    /// <summary>Whether a window can be shown: always off Linux and BSD, there only with an X or Wayland display.</summary>
    private static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>The program's arguments for choosing one file with one of <paramref name="extensions"/>, starting in <paramref name="startDir"/>.</summary>
    public IReadOnlyList<string> Arguments(string title, IReadOnlyList<string> extensions, string startDir)
    {
        bool startThere = Directory.Exists(startDir);
        if (Kind == Style.KDialog)
        {
            var types = string.Join(' ', ImageFiles.MimeTypesFor(extensions));
            return ["--title", title, "--getopenfilename", startThere ? startDir : ".", types];
        }
        // Patterns match letter case as written, so both cases of every ending are offered.
        var patterns = string.Join(' ', extensions.SelectMany(e => new[] { "*" + e.ToLowerInvariant(), "*" + e.ToUpperInvariant() }));
        var args = new List<string> { "--file-selection", "--title=" + title };
        if (startThere) args.Add("--filename=" + Path.TrimEndingDirectorySeparator(startDir) + Path.DirectorySeparatorChar);
        args.Add("--file-filter=Images | " + patterns);
        return args;
    }

    /// <summary>
    /// The program's arguments for choosing where to save a picture, starting at <paramref name="suggested"/> (a full
    /// path). Both programs ask before a chosen file is replaced.
    /// </summary>
    public IReadOnlyList<string> SaveArguments(string title, string suggested)
    {
        if (Kind == Style.KDialog)
            return ["--title", title, "--getsavefilename", suggested, "image/png image/jpeg"];
        return ["--file-selection", "--save", "--confirm-overwrite", "--title=" + title, "--filename=" + suggested,
            "--file-filter=PNG | *.png *.PNG", "--file-filter=JPEG | *.jpg *.jpeg *.JPG *.JPEG"];
    }

    /// <summary>As <see cref="SaveArguments(string, string)"/>, for a file of one kind: its name and its endings ("pdf").</summary>
    public IReadOnlyList<string> SaveArguments(string title, string suggested, string kind, IReadOnlyList<string> endings)
    {
        if (Kind == Style.KDialog)
            return ["--title", title, "--getsavefilename", suggested, string.Join(' ', endings.Select(e => "*." + e)) + " | " + kind];
        return ["--file-selection", "--save", "--confirm-overwrite", "--title=" + title, "--filename=" + suggested,
            $"--file-filter={kind} | " + string.Join(' ', endings.SelectMany(e => new[] { "*." + e, "*." + e.ToUpperInvariant() }))];
    }

    /// <summary>Starts the chooser to pick where to save a file of one kind; answered as <see cref="TryStartSave(string, string, Action{string?})"/>.</summary>
    public bool TryStartSave(string title, string suggested, string kind, IReadOnlyList<string> endings, Action<string?> answered) =>
        Launch(SaveArguments(title, suggested, kind, endings), InterpretSave, answered);

    /// <summary>
    /// Starts the chooser; <paramref name="answered"/> gets the chosen path, or none, on a background thread.
    /// False (with a log line) when the program cannot be started, in which case nothing is answered.
    /// </summary>
    public bool TryStart(string title, IReadOnlyList<string> extensions, string startDir, Action<string?> answered) =>
        Launch(Arguments(title, extensions, startDir), Interpret, answered);

    /// <summary>Starts the chooser to pick where to save; as <see cref="TryStart"/>, the answer a path to write.</summary>
    public bool TryStartSave(string title, string suggested, Action<string?> answered) =>
        Launch(SaveArguments(title, suggested), InterpretSave, answered);

    private bool Launch(IReadOnlyList<string> arguments, Func<int, string, string, string?> interpret, Action<string?> answered)
    {
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A chooser that cannot be started leaves the pick to the in-app screen.
            Log.Write($"could not start the file chooser {Program}: {e.Message}");
            return false;
        }
        if (process is null)
        {
            Log.Write($"could not start the file chooser {Program}");
            return false;
        }
        lock (gate) running = process;
        _ = Task.Run(() => Wait(process, interpret, answered));
        return true;
    }

    /// <summary>Ends a chooser that is still open (and whatever it started), so that it does not outlive the app.</summary>
    public void Stop()
    {
        Process? process;
        lock (gate) process = running;
        if (process is null) return;
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // A chooser that has ended already, or cannot be ended, is only logged.
            Log.Write($"the file chooser {Program} could not be ended: {e.Message}");
        }
    }

    private async Task Wait(Process process, Func<int, string, string, string?> interpret, Action<string?> answered)
    {
        string? path = null;
        try
        {
            using (process)
            {
                process.StandardInput.Close();
                var output = ReadAtMost(process.StandardOutput, MaxAnswerChars);
                var errors = ReadAtMost(process.StandardError, MaxAnswerChars);
                await process.WaitForExitAsync().ConfigureAwait(false);
                path = interpret(process.ExitCode, await output.ConfigureAwait(false), await errors.ConfigureAwait(false));
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // A chooser that fails or goes away is answered with none, as a cancel is.
            Log.Write($"the file chooser {Program} failed: {e.Message}");
            path = null;
        }
        catch (Exception e)
        {
            if (Scene is { } scene) scene.RecordFault(GuardedCallback.Platform, $"the answer of the file chooser {Program}", e);
            else Log.Write($"the file chooser {Program} failed: {e}");
            path = null;
        }
        lock (gate)
            if (running == process) running = null;
        answered(path);
    }

    /// <summary>The first <paramref name="max"/> characters of a stream, reading (and dropping) the rest so the program can finish.</summary>
    private static async Task<string> ReadAtMost(StreamReader reader, int max)
    {
        var kept = new StringBuilder();
        var buffer = new char[8192];
        int n;
        while ((n = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            kept.Append(buffer, 0, Math.Min(n, Math.Max(0, max - kept.Length)));
        return kept.ToString();
    }

    /// <summary>The chosen file from a chooser's exit code and output, or none when it was cancelled or is no file.</summary>
    internal string? Interpret(int exitCode, string output, string errors)
    {
        if (OnePath(exitCode, output, errors) is not { } chosen) return null;
        string refusal = "not an absolute path";
        if (!Path.IsPathRooted(chosen) || !OutsideFile.IsRegularFile(chosen, out refusal))
        {
            Log.Write($"the file chooser {Program} answered {LogText.Quote(chosen)}, which is no file to open ({refusal})");
            return null;
        }
        return Path.GetFullPath(chosen);
    }

    /// <summary>The path to save to from a chooser's answer: absolute, in a folder that exists, and not a folder itself.</summary>
    internal string? InterpretSave(int exitCode, string output, string errors)
    {
        if (OnePath(exitCode, output, errors) is not { } chosen) return null;
        string? problem = !Path.IsPathRooted(chosen) ? "not an absolute path"
            : Directory.Exists(chosen) ? "a folder"
            : !Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(chosen))) ? "in no folder that exists"
            : null;
        if (problem is not null)
        {
            Log.Write($"the file chooser {Program} answered {LogText.Quote(chosen)}, which is no place to save ({problem})");
            return null;
        }
        return Path.GetFullPath(chosen);
    }

    /// <summary>The one path a chooser answered, or none when it was cancelled, failed or answered more than a path.</summary>
    private string? OnePath(int exitCode, string output, string errors)
    {
        // Both programs exit with 1 when the user cancels; anything else non-zero is a failure worth a line.
        if (exitCode != 0)
        {
            if (exitCode != 1) Log.Write($"the file chooser {Program} exited with {exitCode}: {LogText.Quote(FirstLine(errors))}");
            return null;
        }
        // One path and its line end: a second line means a name with a line break in it, or something else.
        var chosen = output.EndsWith("\r\n", StringComparison.Ordinal) ? output[..^2] : output.EndsWith('\n') ? output[..^1] : output;
        if (chosen.Length == 0) return null;
        if (chosen.IndexOfAny(['\n', '\r', '\0']) >= 0)
        {
            Log.Write($"the file chooser {Program} answered {LogText.Quote(chosen)}, which is more than one path");
            return null;
        }
        return chosen;
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return (end < 0 ? text : text[..end]).TrimEnd('\r');
    }
}
