using Easel.Storage;
using Easel.Text;

namespace Easel.Tests.Text;

/// <summary>
/// Faces read on demand: a face nobody has asked for is read when first asked for, in the background when asked
/// not to wait, and lays text out exactly as the same face read straight from its file.
/// </summary>
public sealed class FontLibraryTests : IDisposable
{
    private const string Face = "Kaushan Script";
    private const string Words = "Wavy Summer Issue, £4";

    // A folder of its own, so the faces in it have never been read by this process.
    private readonly string root = Path.Combine(Path.GetTempPath(), "font-library-" + Guid.NewGuid().ToString("N"));

    public FontLibraryTests()
    {
        var fonts = Directory.CreateDirectory(Path.Combine(root, "Fonts")).FullName;
        foreach (var name in new[] { Face + ".otf", "DejaVu Sans.ttf" })
            File.Copy(Path.Combine(TextFixture.AssetsFolder, "Fonts", name), Path.Combine(fonts, name));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static float[] Layout(FontAsset font)
    {
        var layout = TextLayout.Create(Words, new TextLayoutOptions(font, 40));
        return [.. layout.Quads.SelectMany(q => new[] { q.Min.X, q.Min.Y, q.Max.X, q.Max.Y }), layout.PreferredSize.X, layout.PreferredSize.Y];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFaceNotReadYetIsReadWhenFirstAskedForAndLaysTextOutAsItsFileDoes(bool inTheBackground)
    {
        var library = new FontLibrary(new AssetStore(root));
        Assert.False(library.TryGetReady(Face, out _));

        FontAsset? face;
        if (inTheBackground)
        {
            // Until it is there the default face stands in, and nothing waits for the read.
            Assert.Equal("DejaVu Sans", library.GetOrStartLoading(Face).Name);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!library.TryGetReady(Face, out face) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
        }
        else face = library.Get(Face);

        Assert.NotNull(face);
        Assert.Equal(Face, face.Name);
        Assert.True(library.TryGetReady(Face, out var again));
        Assert.Same(face, again);
        var fromFile = FontAsset.Load(Path.Combine(root, "Fonts", Face + ".otf"))!;
        Assert.Equal(Layout(fromFile), Layout(face));
    }

    [Fact]
    public void AMissingFaceIsReadyAtOnceAsTheDefaultFace()
    {
        var library = new FontLibrary(new AssetStore(root));
        Assert.True(library.TryGetReady("No Such Face", out var font));
        Assert.Equal("DejaVu Sans", font.Name);
    }
}
