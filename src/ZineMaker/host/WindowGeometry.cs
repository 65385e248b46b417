using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Easel.Backends;
using Easel.Core;
using Easel.Graphics;
using Easel.Storage;

namespace ZineMaker.Host;

/// <summary>
/// Where the app's window opens when the command line gives no size: where it was when the app last quit (kept in
/// <see cref="FileName"/> beside the settings, written at quit), or else centred at <see cref="ScreenShare"/> of
/// the screen's height, 16:10 on a landscape screen and the device's proportions on a portrait one, never larger
/// than the screen. A remembered window that would not fit is made to fit; one that would open off every screen is
/// centred instead; a file that cannot be read is passed over. Each of these is told in the log.
/// </summary>
public static class WindowGeometry
{
    public const string FileName = "window.json";

    /// <summary>The share of the screen's height a first window takes.</summary>
    public const float ScreenShare = 0.8f;

    /// <summary>The landscape window's proportions.</summary>
    public const float Landscape = 16f / 10f;

    /// <summary>The least a window may be; a remembered one smaller than this is no window a user left.</summary>
    public const int MinSide = 200;

    /// <summary>How much of a remembered window's top edge must be on a screen for it to open there.</summary>
    private const int GrabbableWidth = 100, GrabbableHeight = 40;

    private const long MaxFileBytes = 4096;

    /// <summary>The first window on a screen of this size: centred, at <see cref="ScreenShare"/> of its height.</summary>
    public static (int Width, int Height) DefaultSize(int screenWidth, int screenHeight, Vector2 device)
    {
        float aspect = screenWidth > screenHeight ? Landscape : device.X / device.Y;
        float h = screenHeight * ScreenShare, w = h * aspect;
        if (w > screenWidth)
        {
            w = screenWidth;
            h = w / aspect;
        }
        return (Math.Max(1, (int)MathF.Round(w)), Math.Max(1, (int)MathF.Round(h)));
    }

    /// <summary>
    /// Where the window opens on these monitors (<paramref name="current"/> is the one it opens on when nothing
    /// says otherwise): the remembered placement, made to fit the monitor it is on, else the default.
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? saved, IReadOnlyList<RectI> monitors, int current, Vector2 device)
    {
        var home = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        if (saved is not null)
        {
            if (saved.X is not { } x || saved.Y is not { } y)
                return saved with { Width = Math.Min(saved.Width, home.Width), Height = Math.Min(saved.Height, home.Height) };
            var on = monitors.Where(m => Grabbable(m, x, y, saved.Width)).ToList();
            if (on.Count > 0)
            {
                var m = on[0];
                int w = Math.Min(saved.Width, m.Width), h = Math.Min(saved.Height, m.Height);
                if (w != saved.Width || h != saved.Height) Log.Write($"the remembered window of {saved.Width} x {saved.Height} is made to fit its screen");
                return saved with
                {
                    Width = w,
                    Height = h,
                    X = Math.Clamp(x, m.X, m.X + m.Width - w),
                    Y = Math.Clamp(y, m.Y, m.Y + m.Height - h),
                };
            }
            Log.Write($"the remembered window at ({x}, {y}) would open off every screen; it opens centred");
            var (cw, ch) = (Math.Min(saved.Width, home.Width), Math.Min(saved.Height, home.Height));
            return new WindowPlacement(cw, ch, home.X + (home.Width - cw) / 2, home.Y + (home.Height - ch) / 2, saved.Maximized);
        }
        var (dw, dh) = DefaultSize(home.Width, home.Height, device);
        return new WindowPlacement(dw, dh, home.X + (home.Width - dw) / 2, home.Y + (home.Height - dh) / 2);
    }

    /// <summary>Whether enough of a window's top edge (where its title bar is taken hold of) is on the monitor.</summary>
    private static bool Grabbable(RectI m, int x, int y, int width)
    {
        int across = Math.Min(x + width, m.X + m.Width) - Math.Max(x, m.X);
        int down = Math.Min(y + GrabbableHeight, m.Y + m.Height) - Math.Max(y, m.Y);
        return across >= Math.Min(width, GrabbableWidth) && down >= GrabbableHeight / 2;
    }

    /// <summary>The placement remembered in <paramref name="path"/>; none when there is none or it cannot be used (told in the log).</summary>
    public static WindowPlacement? Load(string path)
    {
        if (!Path.Exists(path)) return null;
        var bytes = OutsideFile.ReadAll(path, MaxFileBytes, out var refusal);
        if (bytes is null)
        {
            Log.Write($"window file {path} cannot be read ({refusal}); the window opens at its default size");
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            int width = root.GetProperty("width").GetInt32(), height = root.GetProperty("height").GetInt32();
            int? x = root.TryGetProperty("x", out var xs) ? xs.GetInt32() : null;
            int? y = root.TryGetProperty("y", out var ys) ? ys.GetInt32() : null;
            bool maximized = root.TryGetProperty("maximized", out var m) && m.GetBoolean();
            if (width is < MinSide or > 16384 || height is < MinSide or > 16384)
                throw new FormatException($"a size of {width} x {height} is no window's");
            if (x is < -100_000 or > 100_000 || y is < -100_000 or > 100_000) throw new FormatException($"({x}, {y}) is no place on a desktop");
            return new WindowPlacement(width, height, x, y, maximized);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Write($"window file {path} is ignored ({e.Message}); the window opens at its default size");
            return null;
        }
    }

    /// <summary>Remembers the placement in <paramref name="path"/>; a file that cannot be written is told in the log.</summary>
    public static void Save(string path, WindowPlacement placement)
    {
        var text = new StringBuilder("{").Append(CultureInfo.InvariantCulture, $"\"width\": {placement.Width}, \"height\": {placement.Height}");
        if (placement.X is { } x && placement.Y is { } y) text.Append(CultureInfo.InvariantCulture, $", \"x\": {x}, \"y\": {y}");
        text.Append(placement.Maximized ? ", \"maximized\": true}\n" : ", \"maximized\": false}\n");
        try
        {
            AtomicFile.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A place that cannot be remembered only means the next window opens at the default.
            Log.Write($"could not write the window file {path}: {e.Message}");
        }
    }
}
