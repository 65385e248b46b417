using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.Platform;

/// <summary>
/// The user's pictures: choosing one, reading one, and saving one into an album. Answers always arrive on the
/// main thread at a later frame, exactly once per request, never inside the call that asked.
/// </summary>
public interface IGallery
{
    /// <summary>The scene in which in-app screens open and whose main thread receives the answers; set once it is built.</summary>
    void Attach(Scene scene);

    /// <summary>
    /// Lets the user choose one image; <paramref name="callback"/> gets its path, or none when the user cancels.
    /// <paramref name="title"/> names the chooser (blank for the default), <paramref name="mimeFilter"/> the
    /// image types shown ("image/*" for all).
    /// </summary>
    void PickImage(string title, string mimeFilter, Action<string?> callback);

    /// <summary>The size, type and orientation of an image file, or none (with a log line) when it is unreadable.</summary>
    ImageProperties? ReadProperties(string path);

    /// <summary>
    /// An image file decoded upright, its longer side at most <paramref name="maxSize"/> pixels when that is above
    /// zero; none (with a log line) when it is unreadable.
    /// </summary>
    Picture? LoadImage(string path, int maxSize = 0);

    /// <summary>Saves a picture as a PNG file named <paramref name="fileName"/> in the album folder <paramref name="album"/>.</summary>
    void SaveToAlbum(Picture picture, string album, string fileName);

    /// <summary>The folder that holds the album <paramref name="album"/>; it may not exist yet.</summary>
    string AlbumFolder(string album);

    /// <summary>
    /// Lets the user choose where to save a copy of <paramref name="picture"/>, as PNG or JPEG by the name's
    /// ending, starting from <paramref name="suggestedName"/>; never replaces a file without asking.
    /// <paramref name="done"/> gets, on the main thread, a line for the user saying where it went or why it did
    /// not, or none when the user cancelled.
    /// </summary>
    void SavePictureAs(Picture picture, string suggestedName, Action<string?> done);

    /// <summary>
    /// Lets the user choose where to write a file of one kind (<paramref name="kind"/>, with its
    /// <paramref name="endings"/> such as "pdf"), starting from <paramref name="suggestedName"/>. <paramref name="done"/>
    /// gets, on the main thread, the path and whether the user agreed to replace a file there, or none when the user
    /// cancelled or nothing can be chosen.
    /// </summary>
    void ChooseSavePath(string suggestedName, string kind, IReadOnlyList<string> endings, Action<string?, bool> done);

    /// <summary>The first image among files dropped on the window.</summary>
    bool TryTakeDroppedImage(IReadOnlyList<string> dropped, out string path);
}
