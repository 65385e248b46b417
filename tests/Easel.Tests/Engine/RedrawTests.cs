/*
 * Checks when a scene draws a frame and when it rests, as Loop.LastFrameDrew tells after a step.
 * The drawing tests build EngineFixtures, run two frames so that nothing is left to draw, make a
 * change and step again. Two of them compare scenes side by side and one places a rectangle where
 * it already is; the remaining test looks at a scene's default font instead.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;

namespace Easel.Tests.Engine;

public sealed class RedrawTests
{
    private static Image Picture(EngineFixture f, Picture picture, Material? material = null)
    {
        var image = f.Box("Image", new Vector2(100, 100)).AddComponent<Image>();
        image.Sprite = DisplayPicture.Whole(picture, picture.Name);
        image.Material = material;
        return image;
    }

    [Fact]
    public void AChangeInOneSceneDrawsThatSceneAlone()
    {
        var a = new EngineFixture();
        var b = new EngineFixture();
        var image = Picture(a, new Picture(4, 4, "a"));
        Picture(b, new Picture(4, 4, "b"));
        a.Frames(2);
        b.Frames(2);
        Assert.False(a.Loop.LastFrameDrew);
        Assert.False(b.Loop.LastFrameDrew);

        image.Color = new Color(1, 0, 0, 1);
        a.Step();
        b.Step();
        Assert.True(a.Loop.LastFrameDrew);
        Assert.False(b.Loop.LastFrameDrew);

        // The scenes step in the other order this time, so the result cannot hang on which one
        // runs first.
        image.Rect.AnchoredPosition = new Vector2(10, 0);
        b.Step();
        a.Step();
        Assert.False(b.Loop.LastFrameDrew);
        Assert.True(a.Loop.LastFrameDrew);
    }

    [Fact]
    public void ASharedPictureOrMaterialRedrawsEverySceneThatShowsIt()
    {
        var shared = new Picture(4, 4, "shared");
        var material = new Material((Shader?)null, "tint");
        var a = new EngineFixture();
        var b = new EngineFixture();
        var c = new EngineFixture();
        Picture(a, shared);
        Picture(b, new Picture(4, 4, "own"), material);
        Picture(c, new Picture(4, 4, "other"));
        foreach (var f in new[] { a, b, c }) f.Frames(2);

        // Scene a shows the picture, b has the material and c has neither, so the two changes must
        // reach a and b and leave c at rest.
        shared.Apply();
        material.SetFloat("_Amount", 0.5f);
        foreach (var f in new[] { a, b, c }) f.Step();
        Assert.True(a.Loop.LastFrameDrew);
        Assert.True(b.Loop.LastFrameDrew);
        Assert.False(c.Loop.LastFrameDrew);

        // A change is good for one drawing: the next step, with nothing new, rests again.
        foreach (var f in new[] { a, b, c }) f.Step();
        Assert.False(a.Loop.LastFrameDrew);
        Assert.False(b.Loop.LastFrameDrew);
    }

    [Fact]
    public void TextWithoutAFontTakesItsScenesDefault()
    {
        var a = new EngineFixture();
        var b = new EngineFixture();
        var font = Text.TextFixture.Font();
        a.Scene.DefaultFont = font;
        var inA = a.Box("Label", new Vector2(100, 40)).AddComponent<TextElement>();
        var inB = b.Box("Label", new Vector2(100, 40)).AddComponent<TextElement>();
        // Neither label was given a font: a's scene has a default, while b's has none set and
        // falls back to the built-in one.
        Assert.Same(font, inA.Font);
        Assert.Same(Easel.Text.FontAsset.Builtin, inB.Font);
    }

    [Fact]
    public void PlacingARectangleWhereItIsAsksForNoFrameAndPlacingItElsewhereDoes()
    {
        var f = new EngineFixture();
        var image = Picture(f, new Picture(4, 4, "badge"));
        // Turned and scaled, so the world place goes through a matrix and back.
        image.Rect.LocalEulerAngles = new Vector3(0, 0, 17);
        image.Rect.LocalScale = new Vector3(1.3f, 0.7f, 1);
        var place = new Vector3(123.4f, 56.7f, 0);
        image.Rect.Position = place;
        f.Frames(2);
        Assert.False(f.Loop.LastFrameDrew);

        for (int i = 0; i < 3; i++)
        {
            // Both setters get the place the rectangle already has, but a world place turned into
            // a local one can differ in its last digits. That rounding must not count as a move,
            // or a still scene would keep drawing.
            image.Rect.Position = place;
            image.Rect.LocalPosition = image.Rect.LocalPosition;
            f.Step();
            Assert.False(f.Loop.LastFrameDrew, $"frame {i} drew for a rectangle placed where it was");
        }
        image.Rect.Position = place + new Vector3(0.5f, 0, 0);
        f.Step();
        Assert.True(f.Loop.LastFrameDrew);
    }
}
