using System.Globalization;
using Easel.Graphics;

namespace ZineMaker.Host;

/// <summary>Collects frame times and prints percentiles: of all frames, and of the frames that drew.</summary>
public sealed class FrameStats
{
    private readonly List<double> all = [];
    private readonly List<double> drawn = [];
    private readonly List<double> quads = [];
    private readonly List<double> pixels = [];

    public double? StartupMs { get; set; }

    /// <summary>Named parts of the start-up, in milliseconds.</summary>
    public List<(string Name, double Ms)> Phases { get; } = [];

    /// <summary>Seconds after start-up within which frames count as the launch's.</summary>
    public const double LaunchSeconds = 3;

    private int launchFrames, launchLong;
    private double launchMax;

    /// <summary>
    /// Adds a frame that took <paramref name="milliseconds"/>, of which <paramref name="workMs"/> were the app's own
    /// work (the rest is waiting for the next frame), ended <paramref name="sinceStart"/> seconds after start-up
    /// and, when it drew, drew what <paramref name="cost"/> says.
    /// </summary>
    public void Add(double milliseconds, bool drew, double workMs = 0, double sinceStart = double.PositiveInfinity, DrawStats cost = default)
    {
        if (sinceStart <= LaunchSeconds)
        {
            launchFrames++;
            if (workMs > 33) launchLong++;
            launchMax = Math.Max(launchMax, workMs);
        }
        all.Add(milliseconds);
        if (!drew) return;
        drawn.Add(milliseconds);
        quads.Add(cost.Quads);
        pixels.Add(cost.Pixels / 1e6);
    }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>();
        if (StartupMs is { } s) lines.Add(string.Format(inv, "start-up to first menu frame: {0:F0} ms", s));
        foreach (var (name, ms) in Phases) lines.Add(string.Format(inv, "  {0}: {1:F0} ms", name, ms));
        if (launchFrames > 0)
            lines.Add(string.Format(inv, "first {0} s: {1} frames, {2} over 33 ms, longest {3:F1} ms (the app's work in a frame)", LaunchSeconds, launchFrames, launchLong, launchMax));
        lines.Add(Line("all frames", all));
        lines.Add(Line("drawn frames", drawn));
        if (quads.Count > 0)
        {
            lines.Add(Line("quads drawn per drawn frame", quads, "", "F0"));
            lines.Add(Line("pixels filled per drawn frame", pixels, " MP", "F2"));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static string Line(string label, List<double> values, string unit = " ms", string format = "F2")
    {
        if (values.Count == 0) return $"{label}: none";
        var sorted = values.Order().ToArray();
        string P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * sorted.Length))].ToString(format, CultureInfo.InvariantCulture) + unit;
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1} frames, p50 {2}, p90 {3}, p99 {4}, max {5}",
            label, sorted.Length, P(0.5), P(0.9), P(0.99), sorted[^1].ToString(format, CultureInfo.InvariantCulture) + unit);
    }
}
