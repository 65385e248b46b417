using System.Numerics;
using Easel.Core;
using Easel.Input;
using Easel.Loop;
using Easel.Testing;
using Easel.UI;

namespace Easel.Tests.Engine;

/// <summary>
/// A small headless scene: one canvas on a 750 × 1000 pixel screen, stepped frame by frame. A fault the scene's
/// guards caught fails the test after the frame it happened in (or when the fixture is disposed), unless the test
/// said it expects faults.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    private readonly FaultWatch faults;

    public EngineFixture(float width = 750, float height = 1000)
    {
        Scene = new Scene(new Vector2(width, height)) { SafeArea = new RectF(0, 0, width, height) };
        Root = new SceneObject("Canvas");
        Scene.AddRoot(Root);
        Canvas = Root.AddComponent<Canvas>();
        Loop = new FrameLoop(Scene);
        faults = new FaultWatch(Scene);
    }

    public Scene Scene { get; }
    public SceneObject Root { get; }
    public Canvas Canvas { get; }
    public FrameLoop Loop { get; }

    public void Step(RawInput? input = null, float dt = 1f / 60f)
    {
        Loop.Step(dt, input ?? RawInput.None);
        faults.Check();
    }

    /// <summary>Says that the test provokes faults; it takes them with <see cref="TakeFaults"/>.</summary>
    public void ExpectFaults() => faults.Expect();

    /// <summary>The faults caught so far; after this an unexpected fault fails the test again.</summary>
    public IReadOnlyList<Fault> TakeFaults() => faults.Take();

    public void Dispose() => faults.Check();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>A centred child of the canvas of the given size.</summary>
    public SceneObject Box(string name, Vector2 size, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root);
        o.Rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        o.Rect.SizeDelta = size;
        return o;
    }

    public static RawInput Mouse(Vector2 at, bool down) => new() { Mouse = at, LeftButton = down };
}

/// <summary>A component whose routines and handlers write to a shared journal.</summary>
public sealed class Journal : Component
{
    public List<string> Lines { get; } = [];
}
