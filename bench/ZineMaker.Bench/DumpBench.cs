using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Host;
using ZineMaker.Platform;

namespace ZineMaker.Bench;

/// <summary>
/// What a scene dump costs, headless, on the menu, the catalogue and the cover editor: the part the frame pays
/// (reading the scene) and the part the writing thread pays (the JSON), on a still scene and on one whose layout
/// changed just before, as while something moves. With a folder it also writes each scene's dump there.
/// </summary>
internal static class DumpBench
{
    private const int Width = 1080, Height = 1920, Rounds = 200, WarmUp = 50;
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static void Run(string root, string? outDir)
    {
        var folders = new AppFolders(Path.Combine(root, "data"), Path.Combine(root, "cache"), Path.Combine(root, "pictures"));
        var services = AppSession.DesktopServices(folders, AppSession.AssetsRoot);
        services.Settings.SetString("gallery.picker", "in-app");
        var session = new AppSession(new Vector2(Width, Height), services);
        Step(session, 10);
        var viewport = new SceneDump.Viewport(0, 0, 490, 871, new Vector2(490, 870));
        Console.WriteLine($"scene dump, {Rounds} dumps a scene after {WarmUp} to warm up (frame: reading the scene; writer: the JSON on its thread)");
        // The first dump of a process also compiles the code and looks up the classes of component.
        var sw = Stopwatch.StartNew();
        var first = new SceneSnapshot();
        first.Take(session.Scene, viewport, session.Mode, new ComponentTypes());
        double taken = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        SceneDump.Write(first, new ArrayBufferWriter<byte>());
        Console.WriteLine(string.Format(inv, "  first dump of the process: frame {0:F1} ms, writer {1:F1} ms", taken, sw.Elapsed.TotalMilliseconds));
        Measure("menu", session, viewport, outDir);
        PanelController.Instance.MagazineListPanelAppear();
        Step(session, 40);
        Measure("catalogue", session, viewport, outDir);
        MagazinerListController.Instance.SelectMagazine(2);
        Step(session, 40);
        Measure("cover editor", session, viewport, outDir);
    }

    private static void Step(AppSession s, int frames)
    {
        for (int i = 0; i < frames; i++) s.Loop.Step(1 / 60f, RawInput.None);
    }

    private static void Measure(string name, AppSession session, SceneDump.Viewport viewport, string? outDir)
    {
        var scene = session.Scene;
        // A nudge of the first canvas's first child changes the layout, so every world matrix is worked out again.
        var nudged = scene.Roots[0].GetChild(0).Rect;
        var home = nudged.AnchoredPosition;
        var types = new ComponentTypes();
        var snapshot = new SceneSnapshot();
        var buffer = new ArrayBufferWriter<byte>();
        foreach (bool moving in new[] { false, true })
        {
            var frame = new List<double>();
            var json = new List<double>();
            int objects = 0, bytes = 0;
            var sw = new Stopwatch();
            for (int i = 0; i < Rounds + WarmUp; i++)
            {
                if (moving) nudged.AnchoredPosition = home + new Vector2(i % 2, 0);
                sw.Restart();
                snapshot.Take(scene, viewport, session.Mode, types);
                double taken = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                SceneDump.Write(snapshot, buffer);
                double written = sw.Elapsed.TotalMilliseconds;
                objects = snapshot.ObjectCount;
                bytes = buffer.WrittenCount;
                // The runtime compiles the code again, optimised, on a thread of its own once it ran often enough.
                if (i == WarmUp - 1) Thread.Sleep(300);
                if (i < WarmUp) continue;
                frame.Add(taken);
                json.Add(written);
            }
            nudged.AnchoredPosition = home;
            Console.WriteLine(string.Format(inv, "  {0,-13} {1,-6} {2,5} objects, {3,7} bytes: frame {4}; writer {5}",
                name, moving ? "moved" : "still", objects, bytes, Stats(frame), Stats(json)));
        }
        if (outDir is not null)
        {
            Directory.CreateDirectory(outDir);
            File.WriteAllBytes(Path.Combine(outDir, name.Replace(' ', '-') + ".json"), SceneDump.ToJson(scene, viewport, session.Mode));
        }
    }

    private static string Stats(List<double> ms)
    {
        var s = ms.Order().ToArray();
        double P(double q) => s[Math.Min(s.Length - 1, (int)(q * s.Length))];
        return string.Format(inv, "p50 {0:F3} ms, p90 {1:F3} ms, max {2:F2} ms", P(0.5), P(0.9), s[^1]);
    }
}
