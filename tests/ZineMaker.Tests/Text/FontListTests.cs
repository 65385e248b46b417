using Easel.Core;
using Easel.Storage;
using Easel.Text;
using Easel.UI;
using ZineMaker.Text;

namespace ZineMaker.Tests.Text;

/// <summary>
/// An entry of the font list whose face has not been read yet shows in the default face, and in its own face from
/// the first frame after the face is there.
/// </summary>
public sealed class FontListTests : IDisposable
{
    private const string Face = "Cherry Bomb";

    // A folder of its own, so the face in it has never been read by this process.
    private readonly string root = Path.Combine(Path.GetTempPath(), "font-list-" + Guid.NewGuid().ToString("N"));

    public FontListTests()
    {
        var fonts = Directory.CreateDirectory(Path.Combine(root, "Fonts")).FullName;
        foreach (var name in new[] { Face + ".otf", "DejaVu Sans.ttf" })
            File.Copy(Path.Combine(ZineMaker.Host.AppSession.AssetsRoot, "Fonts", name), Path.Combine(fonts, name));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void AnEntryShowsInTheDefaultFaceUntilItsOwnIsReadThenInItsOwn()
    {
        using var app = new TestApp();
        app.Frames(2);
        var list = FontController.Instance;
        var library = new FontLibrary(new AssetStore(root));
        list.Fonts = library;
        var entry = new SceneObject(Face, list.FontContainer);
        var caption = new SceneObject("Text", entry).AddComponent<TextElement>();
        caption.Text = Face;

        list.ShowInOwnFace(caption);
        Assert.Equal("DejaVu Sans", caption.Font.Name);

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!library.TryGetReady(Face, out _) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
        Assert.Equal("DejaVu Sans", caption.Font.Name);
        app.Step();
        Assert.Equal(Face, caption.Font.Name);
        Assert.Same(library.Get(Face), caption.Font);
    }
}
