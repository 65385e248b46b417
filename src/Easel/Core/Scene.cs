using System.Numerics;
using Easel.Backends;
using Easel.Backends.Headless;
using Easel.Events;
using Easel.Input;
using Easel.Loop;
using Easel.Tweens;

namespace Easel.Core;

/// <summary>
/// The world of one run: root objects, the components that take part in the frame, frame time, the input of the
/// current frame, routines, tweens and the event system. The frame loop drives it; tests can drive it headless.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Component> live = [];
    private readonly List<Component> pendingStart = [];

    public Scene(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        SafeArea = new RectF(0, 0, screenSize.X, screenSize.Y);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(() => FrameCount, RecordFault);
        Events = new EventSystem(this);
    }

    /// <summary>The device screen in pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>
    /// The pixels of the display per device pixel: how large the device screen shows (a window's scale). Distances
    /// a person feels, such as how far a press may wander and still be a tap, are measured on the display; 1 where
    /// nothing shows the screen (headless).
    /// </summary>
    public float DisplayScale
    {
        get => displayScale;
        set => displayScale = value > 0 && float.IsFinite(value) ? value : 1f;
    }

    private float displayScale = 1f;

    /// <summary>Device pixels that show as <paramref name="displayPixels"/> pixels on the display.</summary>
    public float DevicePixels(float displayPixels) => displayPixels / displayScale;

    /// <summary>The part of the screen not covered by notches and bars, in pixels.</summary>
    public RectF SafeArea { get; set; }

    public bool IsStarted { get; private set; }

    /// <summary>Frames begun so far; 0 before the first frame.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Frame time since the start, in seconds.</summary>
    public double Time { get; internal set; }

    /// <summary>Duration of the last frame in seconds.</summary>
    public float DeltaTime { get; internal set; }

    public InputSnapshot Input { get; internal set; } = InputSnapshot.Empty;

    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public EventSystem Events { get; }

    public IRenderer Renderer { get; set; } = new HeadlessRenderer();

    /// <summary>The render texture that <see cref="ReadPixels"/> reads from; none means the device screen.</summary>
    public Graphics.RenderTexture? ActiveRenderTarget { get; set; }

    /// <summary>Reads a rectangle of the active render target (origin lower-left) into a picture at (dx, dy).</summary>
    public void ReadPixels(Graphics.RectI rect, Graphics.Picture into, int dx, int dy)
    {
        if (ActiveRenderTarget is { } target) Renderer.ReadRenderTexture(target, rect, into, dx, dy);
        else Renderer.ReadScreen(rect, into, dx, dy);
    }

    /// <summary>
    /// Reads the whole of a render texture into a picture at (0, 0) and makes the target that was active before
    /// active again, so that later reads of the screen read the screen.
    /// </summary>
    public void ReadRenderTexture(Graphics.RenderTexture texture, Graphics.Picture into)
    {
        var previous = ActiveRenderTarget;
        ActiveRenderTarget = texture;
        try
        {
            ReadPixels(new Graphics.RectI(0, 0, texture.Width, texture.Height), into, 0, 0);
        }
        finally
        {
            ActiveRenderTarget = previous;
        }
    }
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The services the application hands to this scene's components.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The font of this scene's text that names none; the built-in face until the application sets one.</summary>
    public Text.FontAsset DefaultFont { get; set; } = Text.FontAsset.Builtin;

    private long redrawVersion;

    /// <summary>
    /// The scene's change counter. Everything that alters what the scene would show bumps it, and the frame loop
    /// draws a frame only when it moved (or a picture or material drawn last time changed); an idle scene
    /// therefore costs almost nothing.
    /// </summary>
    public long RedrawVersion => Interlocked.Read(ref redrawVersion);

    /// <summary>Asks for the scene to be drawn again in the next frame; any thread may ask.</summary>
    public void RequestRedraw() => Interlocked.Increment(ref redrawVersion);

    /// <summary>Moves whenever a rectangle of the scene changes, so that cached world matrices are known stale.</summary>
    internal long LayoutStamp { get; private set; }

    /// <summary>Marks the world matrices of the scene stale and asks for a frame.</summary>
    internal void LayoutChanged()
    {
        LayoutStamp++;
        RequestRedraw();
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();

    /// <summary>
    /// Runs an action on the main thread at the start of the next frame, after input is read. Other threads
    /// (a file chooser's process, a camera) hand their results to the scene through this.
    /// </summary>
    public void Post(Action action)
    {
        posted.Enqueue(action);
        RequestRedraw();
    }

    /// <summary>Runs what other threads have posted, in the order they posted it.</summary>
    internal void RunPosted()
    {
        int n = posted.Count;
        for (int i = 0; i < n && posted.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { RecordFault(GuardedCallback.PostedAction, Fault.Describe(action), e); }
        }
    }

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    /// <summary>Adds a root object (a canvas, or a root of 3D models).</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        if (root.Parent is not null) throw new InvalidOperationException("only an object without a parent can be a root");
        roots.Add(root);
        root.SceneOfRoot = this;
        LayoutChanged();
        if (IsStarted && root.ActiveInHierarchy) ActivationChanged(root, true);
        return root;
    }

    /// <summary>Brings the scene to life: every component of an active object is awakened, in creation order.</summary>
    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        // One walk that passes over inactive subtrees whole, then one sort: the first frame of a scene of a
        // couple of thousand objects has better things to do than to climb to the root from each.
        var all = new List<Component>();
        foreach (var root in roots) CollectActive(root, all);
        all.Sort(static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
        foreach (var c in all) Awaken(c);
    }

    private static void CollectActive(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveSelf) return;
        into.AddRange(obj.components);
        for (int i = 0; i < obj.ChildCount; i++) CollectActive(obj.GetChild(i), into);
    }

    internal void Awaken(Component c)
    {
        if (c.SceneObject.IsDestroyed) return;
        if (!c.Awakened)
        {
            c.Awakened = true;
            live.Add(c);
            Guard(c, GuardedCallback.Awake, c.Awake);
            // A component that removed its own object while waking is gone: it gets no OnEnable and no Start.
            if (c.SceneObject.IsDestroyed) return;
        }
        if (c.Enabled && !c.EnabledCalled && c.SceneObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Guard(c, GuardedCallback.OnEnable, c.OnEnable);
            if (!c.Started && !pendingStart.Contains(c)) pendingStart.Add(c);
        }
    }

    internal void ActivationChanged(SceneObject obj, bool active)
    {
        var objects = obj.SelfAndDescendants().ToList();
        if (active)
        {
            var comps = objects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.components).OrderBy(c => c.CreationOrder).ToList();
            foreach (var c in comps) Awaken(c);
        }
        else
        {
            foreach (var o in objects)
                foreach (var c in o.components)
                    Disable(c);
        }
    }

    internal void EnabledChanged(Component c)
    {
        if (c.Enabled) Awaken(c);
        else Disable(c);
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Routines.StopAll(c);
        Guard(c, GuardedCallback.OnDisable, c.OnDisable);
    }

    /// <summary>Calls Start on components new to the frame, then Update on every enabled one; called by the frame loop.</summary>
    internal void RunUpdate()
    {
        var starting = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in starting)
        {
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, GuardedCallback.Start, c.Start);
        }
        foreach (var c in live.ToArray())
            if (c.Started && c.IsActiveAndEnabled && !c.SceneObject.IsDestroyed)
                Guard(c, GuardedCallback.Update, c.Update);
    }

    internal void SetScreenSize(Vector2 size)
    {
        if (size == ScreenSize) return;
        ScreenSize = size;
        SafeArea = new RectF(0, 0, size.X, size.Y);
        LayoutChanged();
    }

    /// <summary>How a root object sits in world space: a screen-space canvas covers the device screen.</summary>
    internal Matrix4x4 RootMatrix(SceneObject root) =>
        root.GetComponent<UI.Canvas>() is { } canvas ? canvas.RootMatrix() : Matrix4x4.Identity;

    /// <summary>
    /// Copies an object with its whole subtree and components. References inside the copy that point into the
    /// original subtree point into the copy. With <paramref name="worldPositionStays"/> false the copy keeps its
    /// local layout under the new parent.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool worldPositionStays = false)
    {
        var copy = Cloner.Copy(original);
        if (parent is not null) copy.SetParent(parent, worldPositionStays);
        else AddRoot(copy);
        return copy;
    }

    /// <summary>Removes an object and its subtree at once; the parent's child count falls immediately.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var objects = obj.SelfAndDescendants().ToList();
        foreach (var o in objects)
            foreach (var c in o.components)
            {
                Disable(c);
                if (c.Awakened) Guard(c, GuardedCallback.OnDestroy, c.OnDestroy);
                Routines.StopAll(c);
            }
        foreach (var o in objects)
        {
            o.IsDestroyed = true;
            Tweens.CancelAll(o);
        }
        if (obj.Parent is null) { roots.Remove(obj); obj.SceneOfRoot = null; }
        obj.DetachFromParentForDestroy();
        live.RemoveAll(c => c.SceneObject.IsDestroyed);
        pendingStart.RemoveAll(c => c.SceneObject.IsDestroyed);
        Events.Forget(objects);
    }

    /// <summary>Removes an object after some seconds of frame time.</summary>
    public void Destroy(SceneObject obj, float delay) =>
        Tweens.DelayedCall(obj.Root, delay, () => Destroy(obj));

    /// <summary>Every component of a type on active objects, in scene order.</summary>
    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        roots.ToArray().SelectMany(r => r.GetComponentsInChildren<T>(includeInactive));

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>Finds an object by its path from a root ("Canvas/MenuPanel/Title") or, failing that, by name.</summary>
    public SceneObject? Find(string pathOrName)
    {
        var parts = pathOrName.Split('/', 2);
        foreach (var r in roots)
        {
            if (r.Name == parts[0])
            {
                if (parts.Length == 1) return r;
                if (r.Find(parts[1]) is { } hit) return hit;
            }
        }
        foreach (var r in roots)
        {
            if (r.Name == pathOrName) return r;
            if (r.FindDeep(pathOrName) is { } d) return d;
        }
        return null;
    }

    private void Guard(Component c, GuardedCallback callback, Action action)
    {
        try { action(); }
        catch (Exception e) { RecordFault(callback, c.ToString(), e); }
    }

    private readonly List<Fault> faults = [];
    private readonly Lock faultGate = new();

    /// <summary>The exceptions the scene's guards caught since the scene began or the last <see cref="TakeFaults"/>.</summary>
    public IReadOnlyList<Fault> Faults
    {
        get { lock (faultGate) return [.. faults]; }
    }

    /// <summary>Hands over the faults recorded so far and forgets them.</summary>
    public IReadOnlyList<Fault> TakeFaults()
    {
        lock (faultGate)
        {
            Fault[] taken = [.. faults];
            faults.Clear();
            return taken;
        }
    }

    /// <summary>
    /// Logs an exception a guard caught and keeps it with the callback it came from; the frame goes on. App code
    /// that catches whatever a callback of its own throws records it here too, from any thread, so that the
    /// fault reaches the tests as the scene's own guards' do.
    /// </summary>
    public void RecordFault(GuardedCallback callback, string source, Exception exception)
    {
        var fault = new Fault(callback, source, exception);
        lock (faultGate) faults.Add(fault);
        Log.Write(fault.LogLine);
    }
}

/// <summary>A rectangle of floats, origin lower-left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}
