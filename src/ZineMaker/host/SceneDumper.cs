using System.Buffers;
using Easel.Core;
using ZineMaker.App;

namespace ZineMaker.Host;

/// <summary>
/// Keeps a scene dump file up to date for a running app. The frame only copies the scene's plain values into a
/// snapshot; the JSON is made and the file put in place on another thread, one dump after another so that they
/// land in order. Snapshots and the JSON buffer are used again from dump to dump.
/// </summary>
public sealed class SceneDumper(string path)
{
    private readonly ComponentTypes types = new();
    // Only the writing chain touches it, one dump at a time.
    private readonly ArrayBufferWriter<byte> json = new(1 << 20);
    private readonly Stack<SceneSnapshot> free = [];
    private Task written = Task.CompletedTask;

    public void Dump(Scene scene, SceneDump.Viewport viewport, Mode? mode)
    {
        SceneSnapshot snapshot;
        lock (free) snapshot = free.Count > 0 ? free.Pop() : new SceneSnapshot();
        snapshot.Take(scene, viewport, mode, types);
        written = written.ContinueWith(_ =>
        {
            try
            {
                SceneDump.Write(snapshot, json);
                SceneDump.WriteFile(path, json.WrittenSpan);
            }
            catch (Exception e)
            {
                // A file that cannot be written is only logged by the writer; anything else thrown here is at fault.
                scene.RecordFault(GuardedCallback.Continuation, "the scene dump", e);
            }
            finally
            {
                lock (free) free.Push(snapshot);
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Waits until every dump handed over so far is in its file.</summary>
    public void Flush() => written.Wait();
}
