/*
 * Finds the shipped fonts on disk and gives each fixture its own headless scene to put text in.
 * The static side looks up the assets folder and builds one font library on first use, so the
 * fonts are shared between fixtures. The instance side wraps an engine fixture: typed text and key
 * presses each become the raw input of a single step, and disposing of this fixture disposes of
 * that engine.
 */
using Easel.Core;
using Easel.Input;
using Easel.Loop;
using Easel.Storage;
using Easel.Text;
using Easel.UI;

namespace Easel.Tests.Text;

/// <summary>
/// The shipped fonts, and a headless scene with one canvas to put text and fields in; an unexpected fault fails
/// the test as in <see cref="Engine.EngineFixture"/>.
/// </summary>
public sealed class TextFixture : IDisposable
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the root and takes the first ancestor whose
    /// assets folder has Fonts inside. Lazy keeps a thrown exception as well, so a failed search is
    /// not tried again.
    /// </summary>
    private static readonly Lazy<string> assets = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "ZineMaker", "assets");
            if (Directory.Exists(Path.Combine(candidate, "Fonts"))) return candidate;
        }
        throw new DirectoryNotFoundException("the shipped assets folder (src/ZineMaker/assets) was not found above the test binaries");
    });

    private static readonly Lazy<FontLibrary> library = new(() => new FontLibrary(new AssetStore(assets.Value)));

    public static string AssetsFolder => assets.Value;

    public static FontLibrary Library => library.Value;

    public static FontAsset Font(string name = "DejaVu Sans") =>
        Library.TryGet(name) ?? throw new InvalidOperationException($"shipped font '{name}' did not load");

    private readonly Engine.EngineFixture engine;

    public TextFixture(float width = 1500, float height = 1000) => engine = new Engine.EngineFixture(width, height);

    public Scene Scene => engine.Scene;
    public SceneObject Root => engine.Root;
    public Canvas Canvas => engine.Canvas;
    public FrameLoop Loop => engine.Loop;

    public void Step(RawInput? input = null) => engine.Step(input);

    public void Dispose() => engine.Dispose();

    public void Type(string typed) => Step(new RawInput { Typed = typed });

    /// <summary>
    /// The modifiers go in twice, on the key press and as the state held during the frame.
    /// </summary>
    public void Press(Key key, Modifiers modifiers = Modifiers.None) =>
        Step(new RawInput { Keys = [new KeyPress(key, modifiers)], Modifiers = modifiers });

    /// <summary>A text element on a new object under the canvas (or a parent).</summary>
    public TextElement Text(string text, FontAsset? font = null, float size = 40, SceneObject? parent = null)
    {
        var o = new SceneObject("Text", parent ?? Root);
        var t = o.AddComponent<TextElement>();
        t.Font = font ?? Font();
        t.FontSize = size;
        t.Text = text;
        return t;
    }
}
