using System.Collections.Concurrent;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;

namespace ZineMaker.Tests.Platform;

/// <summary>
/// The real app scene with a capture of the log and helpers for the platform screens: small picture files, and
/// stepping frames while background threads finish their work.
/// </summary>
public sealed class PlatformFixture : IDisposable
{
    private readonly ConcurrentQueue<string> lines = new();
    private readonly Action<string> sink;

    public PlatformFixture(int width = 1080, int height = 1920)
    {
        App = new TestApp(width, height).Started();
        sink = lines.Enqueue;
        Log.AddSink(sink);
    }

    public TestApp App { get; }

    public IEnumerable<string> LogLines => lines;

    public string Pictures => App.Folders.PicturesDir;

    /// <summary>Writes a small picture of one colour as PNG or JPEG (by the path's ending), written at the given time.</summary>
    public string Picture(string relativePath, int width, int height, DateTime written, Color? colour = null)
    {
        var path = Path.Combine(Pictures, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var picture = new Picture(width, height, relativePath);
        picture.Fill(colour ?? Color.FromHex("#2EC4B6"));
        if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) ImageCodec.SavePng(picture, path);
        else ImageCodec.SaveJpeg(picture, path, 90);
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    public string Bytes(string relativePath, byte[] data, DateTime written)
    {
        var path = Path.Combine(Pictures, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    /// <summary>Steps frames, giving background threads a moment between them, until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 15)
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < limit, $"timed out waiting until {what}");
            App.Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        App.Dispose();
    }
}
