using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Text;

namespace ZineMaker.Bench;

/// <summary>
/// Prints the frame times on the text panel while a selected text is dragged by its words, resized by a corner
/// handle and turned by its round handle (each frame drawn, the frame following the text; the step's time, without
/// the wait for the display), and what the legibility measurement's median costs with the frame's pixels left out
/// and without.
/// </summary>
internal static class SelectionBench
{
    private const int Frames = 120;

    /// <param name="frame">steps one frame with the input and shows it; the time of the step alone, the window's wait for the display left out</param>
    public static void Run(Func<RawInput, double> frame, Func<List<double>, string> stats)
    {
        MagazinerListController.Instance.SelectMagazine(2);
        for (int f = 0; f < 20; f++) frame(RawInput.None);
        var photo = DisplayPicture.Whole(new Picture(1200, 1600, "bench photo"));
        photo.Picture.Fill(new Color(0.3f, 0.5f, 0.7f, 1));
        MagazineCoverController.Instance.RecieveCroppedPhoto(photo);
        AddTextController.Instance.RecieveCroppedPhoto(photo);
        PanelController.Instance.AddTextPanelAppear();
        for (int f = 0; f < 40; f++) frame(RawInput.None);
        var item = AddTextController.Instance.TextContainers.GetChild(0);
        var centre = new Vector2(item.Rect.Position.X, item.Rect.Position.Y);

        Console.WriteLine($"dragging a text by its words: {stats(Gesture(frame, _ => centre, f => centre + new Vector2(MathF.Sin(f * 0.1f) * 120, 0)))}");
        centre = new Vector2(item.Rect.Position.X, item.Rect.Position.Y);
        var frameOf = AddTextController.Instance.Scene.Services.Get<TextSelection>().Frame;
        var corner = new Vector2(frameOf.Corners[2].Rect.Position.X, frameOf.Corners[2].Rect.Position.Y);
        Console.WriteLine($"resizing it by a corner handle: {stats(Gesture(frame, _ => corner, f => centre + (corner - centre) * (1 + 0.4f * MathF.Sin(f * 0.1f))))}");
        var turn = new Vector2(frameOf.TurnHandle.Rect.Position.X, frameOf.TurnHandle.Rect.Position.Y);
        var arm = turn - centre;
        Console.WriteLine($"turning it by its round handle: {stats(Gesture(frame, _ => turn, f =>
        {
            float a = MathF.Sin(f * 0.05f) * 1.2f;
            return centre + new Vector2(arm.X * MathF.Cos(a) - arm.Y * MathF.Sin(a), arm.X * MathF.Sin(a) + arm.Y * MathF.Cos(a));
        }))}");

        // The median as the warning takes it, over a band the size of a long headline's at the device's size.
        var band = new Picture(900, 300, "bench band");
        band.Fill(new Color(0.6f, 0.6f, 0.6f, 1));
        var hole = new Box(100, 80, 800, 220);
        var drawn = frameOf.Drawn();
        foreach (var (name, test) in new (string, Func<Vector2, bool>?)[] { ("without leaving the frame out", null), ("leaving the frame's pixels out", drawn) })
        {
            LegibilityWarning.RatioAround(band, hole, Color.White, test);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 20; i++) LegibilityWarning.RatioAround(band, hole, Color.White, test);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "legibility median over a 900x300 band, {0}: {1:F2} ms", name, sw.Elapsed.TotalMilliseconds / 20));
        }
        band.Free();
        PanelController.Instance.AddTextPanelDisappear();
        for (int f = 0; f < 30; f++) frame(RawInput.None);
    }

    /// <summary>A press held and moved along <paramref name="path"/> for the bench's frames, then let go; the frame times.</summary>
    private static List<double> Gesture(Func<RawInput, double> frame, Func<int, Vector2> start, Func<int, Vector2> path)
    {
        var times = new List<double>();
        frame(new RawInput { Mouse = start(0), LeftButton = true });
        for (int f = 1; f <= Frames; f++)
        {
            double ms = frame(new RawInput { Mouse = path(f), LeftButton = true, Modifiers = Modifiers.Alt });
            if (f > 10) times.Add(ms);
        }
        frame(new RawInput { Mouse = path(Frames) });
        for (int f = 0; f < 10; f++) frame(RawInput.None);
        return times;
    }
}
