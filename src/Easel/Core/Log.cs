namespace Easel.Core;

/// <summary>
/// The diagnostic log: one line per message, handed to every sink of the process and to the sinks of the flow of
/// work that wrote it. A flow's sink hears what that code and the tasks and threads it starts write, and nothing of
/// the work beside it, so several runs in one process each hear their own lines.
/// </summary>
public static class Log
{
    private static readonly List<Action<string>> processSinks = [];
    private static readonly Lock gate = new();

    // Flows along with the work (awaits, tasks, threads started from it); each flow sees its own list.
    private static readonly AsyncLocal<Action<string>[]?> flowSinks = new();

    /// <summary>Hands every later line of the current flow of work, and of what it starts, to <paramref name="sink"/>.</summary>
    public static void AddSink(Action<string> sink) => flowSinks.Value = [.. flowSinks.Value ?? [], sink];

    public static void RemoveSink(Action<string> sink)
    {
        if (flowSinks.Value is not { } sinks) return;
        int i = Array.IndexOf(sinks, sink);
        if (i < 0) return;
        flowSinks.Value = [.. sinks[..i], .. sinks[(i + 1)..]];
    }

    /// <summary>Hands every later line of the whole process to <paramref name="sink"/> (the app's log file, say).</summary>
    public static void AddProcessSink(Action<string> sink) { lock (gate) processSinks.Add(sink); }

    public static void RemoveProcessSink(Action<string> sink) { lock (gate) processSinks.Remove(sink); }

    public static void Write(string line)
    {
        Action<string>[] copy;
        lock (gate) copy = [.. processSinks];
        foreach (var sink in copy) sink(line);
        if (flowSinks.Value is { } own)
            foreach (var sink in own) sink(line);
    }
}
