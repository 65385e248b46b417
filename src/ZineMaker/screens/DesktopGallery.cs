using System.Text;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Storage;
using ZineMaker.Platform;

namespace ZineMaker.Screens;

/// <summary>
/// The gallery on a desktop. A pick, or the question where to export, goes to the desktop's own file chooser
/// (zenity or kdialog) when there is one and a display to show it on, and otherwise — or when the setting
/// "gallery.picker" is "in-app" — to the in-app picker or the save screen over the picture folder. The setting
/// may also name the chooser ("zenity", "kdialog" or a path to either). Albums are folders in the picture folder.
/// </summary>
/// <remarks>
/// The desktop portal's file chooser is not called directly: it answers through a D-Bus signal on a request
/// object, which needs a D-Bus client library the app does not carry, and following it by scraping a
/// "gdbus monitor" process is too brittle to trust. zenity and kdialog go through the portal themselves where
/// the desktop routes its dialogs there (sandboxed apps, GTK_USE_PORTAL).
/// </remarks>
public sealed class DesktopGallery : IGallery, IDisposable
{
    /// <summary>The setting that chooses the picker: "auto" (the default), "in-app", or a chooser program.</summary>
    public const string PickerSetting = "gallery.picker";

    public const string InAppPicker = "in-app";

    /// <summary>The album used when the album name given is unusable.</summary>
    public const string DefaultAlbum = "Zine Maker";

    /// <summary>The longest name kept, in bytes, leaving room for a number, an extension and the temporary's suffix.</summary>
    private const int LongestNameBytes = 200;

    private const int JpegQuality = 92;

    private readonly AppServices? services;
    private Scene? scene;
    private OneAnswer? pending;
    private DesktopFileChooser? openChooser;

    /// <summary>A gallery over the given services, or over those of the scene it is attached to when none are given.</summary>
    public DesktopGallery(AppServices? services = null) => this.services = services;

    /// <summary>The desktop gallery; it reads the services of the run when it is used, so it can be made before them.</summary>
    public static DesktopGallery Create(AppServices? services = null) => new(services);

    private AppServices Services => services
        ?? (scene is { } s ? AppServices.Of(s) : throw new InvalidOperationException("the gallery has neither services nor a scene"));

    /// <summary>Whether a pick is waiting for its answer.</summary>
    public bool IsPicking => pending is { IsAnswered: false };

    /// <summary>The last question put to a desktop chooser (a pick, a place to save or export to).</summary>
    private OneAnswer? chooserQuestion;

    /// <summary>Whether a pick, or a desktop chooser asked where to save, is waiting for its answer to reach the scene.</summary>
    public bool IsAsking => IsPicking || chooserQuestion is { IsAnswered: false };

    public void Attach(Scene scene) => this.scene = scene;

    public void PickImage(string title, string mimeFilter, Action<string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (scene is not { } s)
        {
            // Without a scene there is neither a screen to show nor a main thread to answer on.
            Log.Write("no scene to show a photo chooser in; the pick is answered with none");
            callback(null);
            return;
        }
        if (IsPicking)
        {
            Log.Write("a photo chooser is already open; the second pick is answered with none");
            new OneAnswer(s, "a second pick", callback).Post(null);
            return;
        }
        var request = new OneAnswer(s, "the photo pick", callback);
        pending = request;
        // Whatever goes wrong while starting, the pick is answered, so it never stays pending.
        try
        {
            var extensions = ImageFiles.ExtensionsFor(mimeFilter);
            var folder = Services.Folders.PicturesDir;
            var heading = string.IsNullOrWhiteSpace(title) ? PicturePicker.Heading : title;
            if (ChosenChooser() is { } chooser && chooser.TryStart(heading, extensions, folder, path => request.Post(path)))
            {
                openChooser = chooser;
                return;
            }
            PicturePicker.Open(s, Services, folder, extensions, request);
        }
        catch (Exception e)
        {
            s.RecordFault(GuardedCallback.ScreenOpening, "the photo chooser", e);
            request.Post(null);
        }
    }

    /// <summary>Ends a desktop chooser that is still waiting for an answer.</summary>
    public void Dispose()
    {
        openChooser?.Stop();
        openChooser = null;
    }

    /// <summary>The desktop chooser to use for a pick, or none for the in-app picker.</summary>
    private DesktopFileChooser? ChosenChooser()
    {
        var setting = (Services.Settings.GetString(PickerSetting, "auto") ?? "").Trim();
        if (setting.Equals(InAppPicker, StringComparison.OrdinalIgnoreCase)) return null;
        bool automatic = setting.Length == 0 || setting.Equals("auto", StringComparison.OrdinalIgnoreCase);
        var chooser = automatic ? DesktopFileChooser.OfThisDesktop() : DesktopFileChooser.Named(setting);
        if (chooser is null && !automatic)
            Log.Write($"the chooser {LogText.Quote(setting)} named by {PickerSetting} is not a program on this desktop; using the in-app picker");
        if (chooser is not null) chooser.Scene = scene;
        return chooser;
    }

    public ImageProperties? ReadProperties(string path)
    {
        var info = ImageCodec.ReadInfo(path);
        return info is null ? null : new ImageProperties(info.UprightWidth, info.UprightHeight, "image/" + info.Format, info.Orientation);
    }

    public Picture? LoadImage(string path, int maxSize = 0) => ImageCodec.Load(path, Math.Max(0, maxSize));

    /// <summary>
    /// Saves into the album folder. A name ending in ".jpg" or ".jpeg" is stored as a JPEG under that name, any
    /// other as a PNG with ".png" added unless it ends so already. A picture already in the album is never
    /// replaced: a name that exists gets " (1)", " (2)" … before its extension.
    /// </summary>
    public void SaveToAlbum(Picture picture, string album, string fileName)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var folderName = SafeName(album) ?? Refused(album, "album", DefaultAlbum);
        var name = SafeName(fileName) ?? Refused(fileName, "picture name", "zine-" + stamp);
        bool jpeg = name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase);
        if (!jpeg && !name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name += ".png";
        var folder = Path.Combine(Services.Folders.PicturesDir, folderName);
        try
        {
            var data = jpeg ? ImageCodec.EncodeJpeg(picture, JpegQuality) : PngWriter.Encode(picture);
            var path = WriteNew(folder, name, data);
            Log.Write($"saved {picture} to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or InvalidOperationException)
        {
            // A picture that cannot be written to the album is only logged.
            Log.Write($"could not save {picture} to {Path.Combine(folder, name)}: {e.Message}");
        }
    }

    /// <summary>
    /// Writes the bytes under <paramref name="name"/> in <paramref name="folder"/>, or under the first of
    /// "stem (1).ext", "stem (2).ext" … that is free; the rename never replaces a file. Returns the path written.
    /// </summary>
    private static string WriteNew(string folder, string name, byte[] data)
    {
        var stem = Path.GetFileNameWithoutExtension(name);
        var extension = Path.GetExtension(name);
        var temp = AtomicFile.WriteTemporary(Path.Combine(folder, name), data);
        try
        {
            for (int n = 0; ; n++)
            {
                var path = Path.Combine(folder, n == 0 ? name : $"{stem} ({n}){extension}");
                try
                {
                    File.Move(temp, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (File.Exists(path) || Directory.Exists(path))
                {
                    // The rename refuses a name that is taken, at the instant it renames: try the next number.
                }
            }
        }
        finally
        {
            AtomicFile.Discard(temp);
        }
    }

    public string AlbumFolder(string album) =>
        Path.Combine(Services.Folders.PicturesDir, SafeName(album) ?? DefaultAlbum);

    public void SavePictureAs(Picture picture, string suggestedName, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(done);
        if (scene is not { } s)
        {
            Log.Write("no scene to answer a save on; the picture is not saved");
            done(null);
            return;
        }
        // The chooser answers later; the picture shown may have changed by then, so the copy is taken now.
        var copy = picture.Clone(picture.Name + " copy");
        var request = new OneAnswer(s, "the save", path =>
        {
            if (path is not null) done(WriteCopy(copy, path));
            else
            {
                copy.Free();
                done(null);
            }
        });
        var folder = Services.Folders.PicturesDir;
        var name = SafeName(suggestedName) ?? "Zine Maker.png";
        try
        {
            if (ChosenChooser() is { } chooser
                && chooser.TryStartSave(SaveHeading, Path.Combine(folder, name), path => request.Post(path)))
            {
                openChooser = chooser;
                chooserQuestion = request;
                return;
            }
            // Without a desktop chooser the picture goes to the folder the in-app picker shows, under a new name.
            Directory.CreateDirectory(folder);
            request.Post(FreeName(Path.Combine(folder, name)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot take the picture answers none.
            Log.Write($"the picture cannot be saved in {folder}: {e.Message}");
            request.Post(null);
        }
    }

    public void ChooseSavePath(string suggestedName, string kind, IReadOnlyList<string> endings, Action<string?, bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (scene is not { } s)
        {
            Log.Write("no scene to answer a save on; nothing is chosen");
            done(null, false);
            return;
        }
        var folder = Services.Folders.PicturesDir;
        var name = SafeName(suggestedName) ?? "Zine Maker";
        try
        {
            // The desktop chooser asks before it hands back a file that exists, so its answer may be replaced.
            var asked = new OneAnswer(s, "the export destination", path => done(path, path is not null));
            if (ChosenChooser() is { } chooser
                && chooser.TryStartSave(ExportHeading, Path.Combine(folder, name), kind, endings, path => asked.Post(path)))
            {
                openChooser = chooser;
                chooserQuestion = asked;
                return;
            }
            // Without one the app's own screen asks, starting in the folder the in-app picker shows.
            if (s.FindObjectOfType<SaveAsScreen>() is not null)
            {
                Log.Write("a save screen is already open; the second request is answered with none");
                new OneAnswer(s, "a second export destination", _ => done(null, false)).Post(null);
                return;
            }
            Directory.CreateDirectory(folder);
            SaveAsScreen.Open(s, Services, ExportHeading, folder, name, endings, done);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot take the export answers none.
            Log.Write($"nothing can be exported into {folder}: {e.Message}");
            new OneAnswer(s, "the export destination", _ => done(null, false)).Post(null);
        }
    }

    /// <summary>The heading of the chooser that asks where to export the cover.</summary>
    public const string ExportHeading = "Export the cover as";

    /// <summary>The heading of the chooser that asks where to save a picture.</summary>
    public const string SaveHeading = "Save the picture as";

    /// <summary>
    /// Writes a picture to a chosen path: JPEG for ".jpg" and ".jpeg", PNG otherwise, with ".png" added to a name
    /// that has another ending (under a new name if that one is taken). Returns the line for the user.
    /// </summary>
    private static string WriteCopy(Picture picture, string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".png" or ".jpg" or ".jpeg")) path = FreeName(path + ".png");
        try
        {
            if (ext is ".jpg" or ".jpeg") ImageCodec.SaveJpeg(picture, path, JpegQuality);
            else ImageCodec.SavePng(picture, path);
            Log.Write($"saved {picture} to {path}");
            return "Saved to " + path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A picture that cannot be written is told to the user.
            Log.Write($"could not save {picture} to {path}: {e.Message}");
            return $"Could not save to {path}: {e.Message}";
        }
        finally
        {
            picture.Free();
        }
    }

    /// <summary>The path itself when no file is there, else the first of "name (2).ext", "name (3).ext", … that is free.</summary>
    internal static string FreeName(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return path;
        var dir = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        for (int n = 2; ; n++)
        {
            var candidate = Path.Combine(dir, $"{stem} ({n}){ext}");
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }

    public bool TryTakeDroppedImage(IReadOnlyList<string> dropped, out string path) => ImageFiles.TryTakeDroppedImage(dropped, out path);

    private static string Refused(string? given, string what, string instead)
    {
        Log.Write($"the {what} '{given}' cannot name a file; using '{instead}'");
        return instead;
    }

    /// <summary>
    /// A name that stays one file or folder inside another: none when it is blank, "." or "..", or holds a path
    /// separator (either kind) or a NUL; any other name is kept as it is, shortened only where the file system
    /// would refuse its length.
    /// </summary>
    internal static string? SafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0) return null;
        while (Encoding.UTF8.GetByteCount(name) > LongestNameBytes) name = name[..^1];
        return char.IsHighSurrogate(name[^1]) ? name[..^1] : name;
    }
}
