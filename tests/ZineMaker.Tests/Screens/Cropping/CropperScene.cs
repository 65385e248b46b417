/*
 * Starts a headless app, adds a cropping screen to its scene and shows a 400 x 300 picture there,
 * so that tests can work it with raw input. The cropper's answers are appended to Results in the
 * order they come. Drag, Click and Press step the app themselves, so their effect can be read when
 * they return. Disposing the scene disposes the app.
 */
using System.Numerics;
using Easel.Graphics;
using Easel.Input;
using ZineMaker.Screens.Cropping;

namespace ZineMaker.Tests.Screens.Cropping;

/// <summary>The app headless with a cropping screen of its own showing a 400 x 300 picture of coordinates.</summary>
internal sealed class CropperScene : IDisposable
{
    public CropperScene(CropSettings? settings = null, int width = 1080, int height = 1920)
    {
        App = new TestApp(width, height).Started();
        Cropper = ImageCropper.Create(App.Scene, "CropperUnderTest");
        Photo = CropFixtures.Coordinates(400, 300);
        Cropper.Root.SetActive(true);
        Cropper.Show(Photo, settings ?? CropSettings.Default, (ok, original, cropped) => Results.Add((ok, original, cropped)));
        App.Step();
    }

    public TestApp App { get; }
    public ImageCropper Cropper { get; }
    public Picture Photo { get; }
    public List<(bool Success, Picture Original, Picture? Cropped)> Results { get; } = [];
    /// <summary>
    /// Fails the test when the cropper holds no geometry, which is its state once it has answered.
    /// </summary>
    public CropGeometry Geometry => Cropper.Geometry ?? throw new Xunit.Sdk.XunitException("the cropper shows nothing");

    /// <summary>Screen pixels per picture pixel at the current zoom.</summary>
    public float PixelsPerPicturePixel => Geometry.Zoom * App.Scene.ScreenSize.X / 750f;

    /// <summary>
    /// Picture y grows upward, so (400, 0) is the bottom-right corner.
    /// </summary>
    public Vector2 Screen(float x, float y) => Cropper.PictureToScreen(new Vector2(x, y));

    /// <summary>Presses the left button, moves in even steps to the end and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6, Action? whileHeld = null)
    {
        App.Step(new RawInput { Mouse = from, LeftButton = true });
        // With six steps the pointer moves by sixths and reaches the end while still held, so the
        // release adds no movement.
        for (int i = 1; i <= steps; i++) App.Step(new RawInput { Mouse = Vector2.Lerp(from, to, i / (float)steps), LeftButton = true });
        whileHeld?.Invoke();
        App.Step(new RawInput { Mouse = to, LeftButton = false });
        App.Step();
    }

    public void Click(string button)
    {
        var b = Cropper.Root.Find("Screen/BottomBar/" + button)!.Rect.WorldBounds();
        App.Click(new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2));
    }

    public void Press(Key key)
    {
        App.Step(new RawInput { Keys = [new KeyPress(key, Modifiers.None)] });
        App.Step();
    }

    public void Dispose() => App.Dispose();
}
