namespace Easel.Core;

/// <summary>The diagnostic log: one line per message, handed to every registered sink.</summary>
public static class Log
{
    private static readonly List<Action<string>> sinks = [];
    private static readonly Lock gate = new();

    public static void AddSink(Action<string> sink) { lock (gate) sinks.Add(sink); }

    public static void RemoveSink(Action<string> sink) { lock (gate) sinks.Remove(sink); }

    public static void Write(string line)
    {
        Action<string>[] copy;
        lock (gate) copy = [.. sinks];
        foreach (var sink in copy) sink(line);
    }
}
