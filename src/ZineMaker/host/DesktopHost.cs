using System.Diagnostics;
using System.Globalization;
using Easel.Backends;
using Easel.Core;

namespace ZineMaker.Host;

/// <summary>
/// Drives a session from a window: each turn reads the window's input and steps one frame, then shows the device
/// screen if the frame drew (or the window needs it) and otherwise only waits for the next frame. An idle app
/// therefore costs almost nothing. With a <see cref="ScreenFollow"/>, the device screen follows the window: once a
/// resized window has rested, the session builds its scene again for the screen the new size calls for.
/// </summary>
public sealed class DesktopHost(AppSession session, IWindow window, Options options, Stopwatch clock, ScreenFollow? follow = null)
{
    private const float MaxFrameTime = 0.1f;
    private const int DumpEvery = 10;

    private readonly FrameStats stats = new();

    public FrameStats Stats => stats;

    public void Run()
    {
        var frameClock = Stopwatch.StartNew();
        double last = frameClock.Elapsed.TotalSeconds;
        float dt = 1f / 60f;
        bool fingersShown = false;
        using var frameLog = options.FrameLog is { } logPath ? OpenFrameLog(logPath) : null;
        double logFlushed = 0;
        bool sceneChanged = true;
        long dumpedVersion = -1;
        while (!session.QuitApproved)
        {
            double begin = frameClock.Elapsed.TotalSeconds;
            // Before the input is read, so that it is told in the new screen's pixels.
            if (follow?.Follow(session, window, begin) == true) sceneChanged = true;
            var input = window.ReadInput();
            // A close request is taken from the window whenever it came, and the app decides: it may ask first.
            if (window.TakeCloseRequest()) session.RequestClose();
            if (session.QuitApproved) break;
            session.Scene.DisplayScale = window.DeviceRectInWindow.Width / session.Scene.ScreenSize.X;
            session.Loop.Step(dt, input);
            session.AfterFrame();
            window.Title = session.Title;
            double stepped = frameClock.Elapsed.TotalSeconds;

            bool drew = session.Loop.LastFrameDrew;

            // The dump is rewritten only when the scene changed since it was last written: a static screen
            // costs no serialising and no file writes. It is taken before the frame is shown, so that the wait
            // for the next frame absorbs it, as it would absorb any other work that fits in the frame.
            sceneChanged |= drew || session.Scene.RedrawVersion != dumpedVersion;
            if (dumper is not null && sceneChanged && session.Scene.FrameCount % DumpEvery == 0)
            {
                Dump(dumper);
                sceneChanged = false;
                dumpedVersion = session.Scene.RedrawVersion;
            }
            double dumped = frameClock.Elapsed.TotalSeconds;

            var fingers = session.Scene.Input.EmulatedFingers;
            bool fingersChanged = fingers.Count > 0 || fingersShown;
            fingersShown = fingers.Count > 0;
            if (drew || window.NeedsPresent || fingersChanged) window.Present(fingers);
            else window.Idle(session.Scene.Routines.RunningCount > 0 || session.Scene.Tweens.RunningCount > 0);

            if (stats.StartupMs is null && session.IsReady && drew)
            {
                stats.StartupMs = clock.Elapsed.TotalMilliseconds;
                stats.Phases.Add(("first menu frame: step", (stepped - begin) * 1000));
                stats.Phases.Add(("first menu frame: present", (frameClock.Elapsed.TotalSeconds - dumped) * 1000));
            }

            double now = frameClock.Elapsed.TotalSeconds;
            var drawn = drew ? session.Scene.Renderer.LastStats : default;
            stats.Add((now - begin) * 1000, drew, (stepped - begin) * 1000, clock.Elapsed.TotalSeconds, drawn);
            if (frameLog is not null)
            {
                frameLog.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} {(now - begin) * 1000:F3} {(drew ? 1 : 0)} {drawn.Quads} {drawn.Pixels}"));
                // Flushed about once a second, so a reader sees nearly all frames even if the app is stopped.
                if (now - logFlushed >= 1)
                {
                    frameLog.Flush();
                    logFlushed = now;
                }
            }
            dt = (float)Math.Clamp(now - last, 0, MaxFrameTime);
            last = now;
            if (options.ExitAfter is { } limit && clock.Elapsed.TotalSeconds >= limit) break;
        }
        session.Shutdown();
        if (dumper is not null)
        {
            Dump(dumper);
            dumper.Flush();
        }
        if (options.FrameStats)
        {
            Console.WriteLine(stats.Report());
            Console.WriteLine(MemoryLine());
        }
    }

    /// <summary>Where the memory is at the end of a run: the managed heap and the pictures the GPU holds.</summary>
    private string MemoryLine()
    {
        var gc = GC.GetGCMemoryInfo();
        var (count, bytes) = session.Scene.Renderer.PictureCopies;
        const double mb = 1024 * 1024;
        return string.Format(CultureInfo.InvariantCulture,
            "memory: managed heap {0:F0} MB ({1:F0} MB committed), {2} pictures on the GPU holding {3:F0} MB",
            gc.HeapSizeBytes / mb, gc.TotalCommittedBytes / mb, count, bytes / mb);
    }

    private static StreamWriter? OpenFrameLog(string path)
    {
        try
        {
            return new StreamWriter(path, append: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A frame log that cannot be opened is only logged.
            Log.Write($"could not open the frame log {path}: {e.Message}");
            return null;
        }
    }

    private readonly SceneDumper? dumper = options.SceneDump is { } path ? new SceneDumper(path) : null;

    private void Dump(SceneDumper to)
    {
        var (x, y, w, h) = window.DeviceRectInWindow;
        to.Dump(session.Scene, new SceneDump.Viewport(x, y, w, h, window.WindowSize), session.IsReady ? session.Mode : null);
    }
}
