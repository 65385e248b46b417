using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using Easel.Layout;
using Easel.UI;

namespace Easel.Loop;

/// <summary>
/// The one order of a frame, the same headless and in a window:
/// input → events and focus → per-frame handlers → routines (frame, seconds) → tweens and delayed calls → layout →
/// render (when something changed) → routines waiting for the end of the frame → present.
/// </summary>
public sealed class FrameLoop
{
    private readonly DrawList drawList = new();
    private readonly TouchEmulator emulator = new();
    private long drawnVersion = -1;

    // Pictures and materials may be shared between scenes, so a change to one bumps its own revision rather than
    // any scene's counter; the loop remembers the revisions of those it drew and draws again when one moved.
    private readonly Dictionary<Picture, int> drawnPictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, int> drawnMaterials = new(ReferenceEqualityComparer.Instance);

    // A render texture drawn into between frames (a print tile, a capture) changes what shows it with no quad moved.
    private readonly Dictionary<RenderTexture, int> drawnRenderTextures = new(ReferenceEqualityComparer.Instance);

    public FrameLoop(Scene scene)
    {
        Scene = scene;
        emulator.WheelScrollsAt = scene.Events.TakesWheelAt;
    }

    public Scene Scene { get; }

    /// <summary>Whether the last frame drew into the device screen.</summary>
    public bool LastFrameDrew { get; private set; }

    public int FramesDrawn { get; private set; }

    public TouchEmulator Emulator => emulator;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds with the given input.</summary>
    public void Step(float dt, RawInput raw)
    {
        var scene = Scene;
        if (!scene.IsStarted) scene.Start();

        // Input: one immutable snapshot for the whole frame.
        scene.FrameCount++;
        scene.DeltaTime = dt;
        scene.Time += dt;
        scene.Input = emulator.Make(raw, dt);
        if (scene.Input.TouchCount > 0 || scene.Input.Keys.Count > 0 || scene.Input.Typed.Length > 0 || raw.Wheel != 0)
            scene.RequestRedraw();

        // Results that other threads handed to the main thread.
        scene.RunPosted();

        // Events: hit tests, selection, presses, clicks, drags, sliders, the keyboard's focus, input fields. Keys the
        // focus used are not seen again by the frame's handlers.
        scene.Input = scene.Events.Process(scene.Input);

        // Per-frame handlers (Start before the first Update).
        scene.RunUpdate();

        // Routines waiting one frame, some seconds or another routine.
        scene.Routines.RunTimed();

        // Tweens and delayed calls.
        scene.Tweens.Step(dt);

        // Layout: text takes its size, grids place cells, fitters fit.
        LayoutSystem.Run(scene);

        // Render, only when something changed; the device screen keeps the last frame otherwise.
        long version = scene.RedrawVersion;
        LastFrameDrew = version != drawnVersion || DrawnResourcesChanged();
        if (LastFrameDrew)
        {
            drawList.Clear();
            CanvasDrawPass.Build(scene, drawList);
            scene.Renderer.Render(drawList);
            drawnVersion = version;
            RememberDrawnResources();
            FramesDrawn++;
        }
        scene.Renderer.Collect();

        // Routines waiting for the end of this frame, in the order they began to wait.
        scene.Routines.RunEndOfFrame();
    }

    private bool DrawnResourcesChanged()
    {
        foreach (var (picture, revision) in drawnPictures)
            if (picture.Revision != revision) return true;
        foreach (var (material, revision) in drawnMaterials)
            if (material.Revision != revision) return true;
        foreach (var (texture, revision) in drawnRenderTextures)
            if (texture.Revision != revision) return true;
        return false;
    }

    private void RememberDrawnResources()
    {
        drawnPictures.Clear();
        drawnMaterials.Clear();
        drawnRenderTextures.Clear();
        foreach (var command in drawList.Commands)
        {
            if (command.Texture is { } texture) drawnPictures[texture] = texture.Revision;
            if (command.RenderTexture is { } target) drawnRenderTextures[target] = target.Revision;
            if (command.Material is { } material) Remember(material);
            if (command.Camera is { } camera)
                foreach (var renderer in (camera.RenderRoot ?? camera.SceneObject.Root).GetComponentsInChildren<MeshRenderer>())
                    foreach (var m in renderer.Materials) Remember(m);
        }
    }

    private void Remember(Material material)
    {
        drawnMaterials[material] = material.Revision;
        foreach (var value in material.Parameters.Values)
            if (value is Picture picture) drawnPictures[picture] = picture.Revision;
    }
}
