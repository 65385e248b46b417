using Easel.Backends;
using Easel.Backends.Raylib;
using Easel.Graphics;

namespace ZineMaker.Tests.Window;

/// <summary>
/// Stands between a scene and the window's renderer and, after every frame the renderer draws, draws the same list
/// whole into a texture of its own at the screen's scale and compares it with what the screen holds, so a tour
/// through the app finds any frame in which the layers and the kept pixels show something else than drawing the
/// frame from scratch.
/// </summary>
public sealed class WholeFrameCheck(RaylibRenderer renderer) : IRenderer
{
    /// <summary>The most a channel may differ: layers keep colour premultiplied in eight bits.</summary>
    public const int Tolerance = 2;

    /// <summary>Frames whose screens are saved when they differ; more would only repeat the first fault.</summary>
    private const int SavedShots = 3;

    private RenderTexture whole = new(1, 1);
    private Picture shown = new(1, 1), expected = new(1, 1);
    private readonly List<string> faults = [];

    /// <summary>What the tour is doing now, named in the faults found meanwhile.</summary>
    public string Stage { get; set; } = "start";

    /// <summary>Frames compared so far.</summary>
    public int Compared { get; private set; }

    public IReadOnlyList<string> Faults => faults;

    public void Render(DrawList list)
    {
        renderer.Render(list);
        Compare(list);
    }

    /// <summary>Compares the screen with the frame of <paramref name="list"/> drawn whole at the same scale.</summary>
    private void Compare(DrawList list)
    {
        int width = renderer.ScreenWidth, height = renderer.ScreenHeight;
        if (whole.Width != width || whole.Height != height)
        {
            whole.Free();
            whole = new RenderTexture(width, height, "whole frame");
            (shown, expected) = (new Picture(width, height, "shown"), new Picture(width, height, "whole"));
        }
        var all = new RectI(0, 0, width, height);
        renderer.ReadShown(all, shown, 0, 0);
        renderer.RenderAsShown(list, whole, Easel.Core.Color.Black);
        renderer.ReadRenderTexture(whole, all, expected, 0, 0);
        Compared++;
        var a = shown.Pixels;
        var b = expected.Pixels;
        int off = 0, worst = 0, first = -1;
        for (int i = 0; i < a.Length; i++)
        {
            if (i % 4 == 3) continue;
            int d = Math.Abs(a[i] - b[i]);
            if (d <= Tolerance) continue;
            if (off++ == 0) first = i / 4;
            worst = Math.Max(worst, d);
        }
        if (off == 0) return;
        faults.Add($"{Stage} (frame {Compared}): {off} channels differ by more than {Tolerance} (worst {worst}, first at {first % width}, {first / width})");
        if (faults.Count > SavedShots) return;
        string name = $"layers-{faults.Count}-{Stage.Replace(' ', '-')}";
        Artifacts.Save(shown, name + "-shown.png");
        Artifacts.Save(expected, name + "-whole.png");
    }

    public void ReadScreen(RectI rect, Picture into, int dx, int dy) => renderer.ReadScreen(rect, into, dx, dy);

    public void ReadRenderTexture(RenderTexture texture, RectI rect, Picture into, int dx, int dy) =>
        renderer.ReadRenderTexture(texture, rect, into, dx, dy);

    public void RenderInto(DrawList list, RenderTexture target, Easel.Core.Color clear) => renderer.RenderInto(list, target, clear);

    public DrawStats LastStats => renderer.LastStats;

    public int MaxTextureSize => renderer.MaxTextureSize;

    public void Collect() => renderer.Collect();

    public (int Count, long Bytes) PictureCopies => renderer.PictureCopies;
}
