/*
 * Sends log lines to standard error and, when it can be opened, to a file; Open builds the
 * instance, which registers its sinks at once, and Dispose takes them off again.
 */
using Easel.Core;
using ZineMaker.Platform;

namespace ZineMaker.Host;

/// <summary>The diagnostic log: every line goes to standard error and to "zinemaker.log" in the cache folder.</summary>
public sealed class DiagnosticLog : IDisposable
{
    private readonly StreamWriter? file;
    /// <summary>
    /// Held in a field because Dispose has to give Log the same delegate instance that was added.
    /// </summary>
    private readonly Action<string> toError = line => Console.Error.WriteLine(line);
    private readonly Action<string>? toFile;

    private DiagnosticLog(StreamWriter? file)
    {
        this.file = file;
        Log.AddProcessSink(toError);
        if (file is not null)
        {
            toFile = line => { file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"); file.Flush(); };
            Log.AddProcessSink(toFile);
        }
    }

    public static string PathIn(AppFolders folders) => Path.Combine(folders.CacheDir, "zinemaker.log");

    public static DiagnosticLog Open(AppFolders folders)
    {
        try
        {
            folders.EnsureExist();
            // Append keeps the lines of earlier runs, and ReadWrite sharing lets another process
            // have the file open meanwhile.
            var stream = new FileStream(PathIn(folders), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new DiagnosticLog(new StreamWriter(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log file that cannot be opened is told on the terminal.
            Console.Error.WriteLine($"no log file: {e.Message}");
            return new DiagnosticLog(null);
        }
    }

    public void Dispose()
    {
        // The sinks go before the file is closed, so that a later line does not reach a disposed
        // writer.
        Log.RemoveProcessSink(toError);
        if (toFile is not null) Log.RemoveProcessSink(toFile);
        file?.Dispose();
    }
}
