/*
 * Checks which sinks hear which log lines when two threads write at the same time. TwoFlows runs
 * the same work on both threads, each with its own sink, and returns what those sinks collected.
 * One test compares the two lists; the other wraps the same run in a process sink and counts what
 * that one heard.
 */
using Easel.Core;

namespace Easel.Tests.Engine;

public sealed class LogTests
{
    /// <summary>
    /// Two pieces of work side by side, each with its own sink, each writing itself and from a task and a thread
    /// it starts: what each sink hears.
    /// </summary>
    private static List<string>[] TwoFlows()
    {
        using var both = new Barrier(2);
        var heard = new[] { new List<string>(), new List<string>() };
        void Work(int n)
        {
            var lines = heard[n];
            void Sink(string line) { lock (lines) lines.Add(line); }
            Log.AddSink(Sink);
            try
            {
                // The first wait holds both flows until both sinks are in place, the second keeps
                // the sinks there until both flows have written. Otherwise one flow could end
                // before the other starts, and a line that crossed over would go unnoticed.
                both.SignalAndWait();
                Log.Write($"flow {n}");
                Task.Run(() => Log.Write($"flow {n} task")).Wait();
                var thread = new Thread(() => Log.Write($"flow {n} thread"));
                thread.Start();
                thread.Join();
                both.SignalAndWait();
            }
            finally
            {
                Log.RemoveSink(Sink);
            }
            Log.Write($"flow {n} after");
        }
        var threads = new[] { new Thread(() => Work(0)), new Thread(() => Work(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        return heard;
    }

    [Fact]
    public void ASinkHearsTheLinesOfTheWorkThatAddedItAndWhatItStartsAndNothingOfTheWorkBesideIt()
    {
        var heard = TwoFlows();
        for (int n = 0; n < 2; n++)
            Assert.Equal([$"flow {n}", $"flow {n} task", $"flow {n} thread"], heard[n].Where(l => l.StartsWith("flow ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AProcessSinkHearsEveryFlow()
    {
        var lines = new List<string>();
        void Sink(string line) { lock (lines) lines.Add(line); }
        Log.AddProcessSink(Sink);
        try
        {
            TwoFlows();
        }
        finally
        {
            Log.RemoveProcessSink(Sink);
        }
        // Four lines a flow: its own, the task's, the thread's and the one written after the
        // flow's own sink was removed.
        lock (lines)
            foreach (var n in new[] { 0, 1 })
                Assert.Equal(4, lines.Count(l => l.StartsWith($"flow {n}", StringComparison.Ordinal)));
    }
}
