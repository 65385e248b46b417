using System.Globalization;

namespace ZineMaker.Host;

/// <summary>The command line of the app.</summary>
public sealed record Options
{
    public int DeviceWidth { get; init; } = 1080;
    public int DeviceHeight { get; init; } = 1920;
    /// <summary>
    /// Whether the command line named the device. Without it the device follows the window: a landscape window at
    /// least <see cref="App.WideLayout.MinWidth"/> pixels wide is the screen itself, any other shows the phone.
    /// </summary>
    public bool DeviceGiven { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public string? SceneDump { get; init; }
    public string? DataDir { get; init; }
    public string? CacheDir { get; init; }
    public string? PicturesDir { get; init; }
    public bool FrameStats { get; init; }
    /// <summary>
    /// Append one line per frame to this file: Unix time in ms, the frame's ms, whether it drew, and the quads drawn
    /// and pixels filled (for benchmarks).
    /// </summary>
    public string? FrameLog { get; init; }
    /// <summary>Quit by itself after this many seconds (for automation).</summary>
    public double? ExitAfter { get; init; }
    /// <summary>Write the device screen to this PNG file at exit (for automation).</summary>
    public string? Capture { get; init; }
    /// <summary>Draw every frame whole rather than only what changed since the last one (to compare the two).</summary>
    public bool WholeFrames { get; init; }
    /// <summary>Draw the screen at the device's full size and show it scaled down, rather than at the size the window shows it (to compare the two).</summary>
    public bool FullResolution { get; init; }
    public bool Help { get; init; }
    /// <summary>A picture to open on the cover editor's cropping screen once the menu is up, as a file manager hands it.</summary>
    public string? Image { get; init; }

    public const string Usage = """
        Usage: ZineMaker [options] [PICTURE]
          PICTURE                    a picture to open on the cover editor's cropping screen
          --device phone|tablet|WxH  the screen the app lays itself out for, whatever the window's size (by
                                     default the window itself when it is landscape and at least 1000
                                     pixels wide, else the phone, 1080x1920; tablet is 1536x2048)
          --window WxH               the window's initial size in pixels (by default the size and place
                                     it had when the app last quit)
          --data-dir PATH            the persistent data folder (projects, settings)
          --cache-dir PATH           the temporary cache folder (shared pictures, log)
          --pictures-dir PATH        the picture gallery
          --scene-dump PATH          rewrite PATH with a JSON dump of the scene every 10 frames and at exit
          --frame-stats              print start-up time and frame-time percentiles at exit
          --frame-log PATH           write each frame's end (Unix ms), duration (ms), whether it drew, and the
                                     quads it drew and pixels it filled to PATH
          --whole-frames             draw every frame whole instead of only what changed (for comparing)
          --full-resolution          draw the screen at the device's size and show it scaled down, instead of
                                     at the size the window shows it (for comparing)
          --exit-after SECONDS       quit by itself after this long
          --capture PATH             write the screen to PATH as PNG at exit
          --help                     show this text
        """;

    /// <summary>Reads the command line; throws <see cref="FormatException"/> with a readable message on a bad one.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{a} needs a value");
            string NextPath() => Next() is { Length: > 0 } p && !string.IsNullOrWhiteSpace(p) && !p.Contains('\0')
                ? p : throw new FormatException($"{a} needs a path, not an empty value");
            switch (a)
            {
                case "--device":
                    var (w, h) = Device(Next());
                    o = o with { DeviceWidth = w, DeviceHeight = h, DeviceGiven = true };
                    break;
                case "--window":
                    var (ww, wh) = Size(Next(), a, "a size like 720x1280");
                    o = o with { WindowWidth = ww, WindowHeight = wh };
                    break;
                case "--data-dir": o = o with { DataDir = NextPath() }; break;
                case "--cache-dir": o = o with { CacheDir = NextPath() }; break;
                case "--pictures-dir": o = o with { PicturesDir = NextPath() }; break;
                case "--scene-dump": o = o with { SceneDump = NextPath() }; break;
                case "--frame-stats": o = o with { FrameStats = true }; break;
                case "--frame-log": o = o with { FrameLog = NextPath() }; break;
                case "--whole-frames": o = o with { WholeFrames = true }; break;
                case "--full-resolution": o = o with { FullResolution = true }; break;
                case "--capture": o = o with { Capture = NextPath() }; break;
                case "--exit-after":
                    string v = Next();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || secs < 0 || !double.IsFinite(secs))
                        throw new FormatException($"--exit-after needs a number of seconds, not '{v}'");
                    o = o with { ExitAfter = secs };
                    break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--":
                    // Everything after it is a file name, even one that begins with a dash.
                    for (i++; i < args.Count; i++) o = WithImage(o, args[i]);
                    break;
                default:
                    if (a.StartsWith('-')) throw new FormatException($"unknown option {Easel.Core.LogText.Quote(a, 40)}");
                    o = WithImage(o, a);
                    break;
            }
        }
        return o;
    }

    private static Options WithImage(Options o, string path)
    {
        if (o.Image is not null) throw new FormatException("only one picture can be opened at a time");
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0')) throw new FormatException("the picture needs a path, not an empty value");
        return o with { Image = path };
    }

    private static (int, int) Device(string value) => value switch
    {
        "phone" => (1080, 1920),
        "tablet" => (1536, 2048),
        _ => Size(value, "--device", "phone, tablet or a size like 720x1280"),
    };

    private static (int, int) Size(string value, string option, string choices)
    {
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 120 and <= 8192 && h is >= 120 and <= 8192)
            return (w, h);
        throw new FormatException($"{option} needs {choices} (120 to 8192 a side), not {Easel.Core.LogText.Quote(value, 40)}");
    }
}
