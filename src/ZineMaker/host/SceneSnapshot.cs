using System.Numerics;
using Easel.Core;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Host;

/// <summary>
/// What a scene dump says about one moment of a scene, as plain values: numbers, flags and the scene's own
/// immutable strings. Taking it is the only part of a dump that runs in the frame; turning it into JSON may run
/// on any thread while the scene goes on. It keeps its arrays from one dump to the next.
/// </summary>
public sealed class SceneSnapshot
{
    /// <summary>One scene object, in drawing order; its parent comes before it.</summary>
    internal struct Node
    {
        public int Parent;
        public string Name;
        public bool Active, Visible;
        public Vector2 AnchoredPosition, Size;
        public Vector3 Euler;
        public float BoundsX, BoundsY, BoundsWidth, BoundsHeight;
        public int ComponentStart, ComponentCount;
        public bool HasInteractable, Interactable;
        public bool HasGraphic, HitTest;
        public Color Color;
        public string? Text;
        public bool HasValue;
        public float Value;
        public bool HasOnClick, HasOnChange;
        public int ClickStart, ClickCount, ChangeStart, ChangeCount;
    }

    /// <summary>A binding of a control's event, written as "Class.Operation".</summary>
    internal readonly record struct Binding(string Class, string Operation);

    /// <summary>One controller: the class's name and its simple public fields' values.</summary>
    internal readonly record struct Controller(string Name, int FieldStart, int FieldCount);

    internal readonly record struct FieldValue(string Name, object? Value);

    internal Node[] Nodes = new Node[256];
    internal string[] ComponentNames = new string[512];
    internal Binding[] Bindings = new Binding[128];
    internal Controller[] Controllers = new Controller[32];
    internal FieldValue[] Fields = new FieldValue[64];
    internal int ComponentNameCount, BindingCount, ControllerCount, FieldCount;

    /// <summary>Where each object's path sits in <see cref="PathChars"/>; filled while the JSON is written.</summary>
    internal (int Start, int Length)[] PathSpans = new (int, int)[256];
    internal char[] PathChars = new char[8192];

    internal long Frame;
    internal double Time;
    internal Vector2 Device;
    internal SceneDump.Viewport Viewport;
    internal string? Mode;
    internal double ManagedMb, CommittedMb, GpuPictureMb, GpuTargetMb;
    internal int GpuPictures, GpuTargets;

    private readonly List<(SceneObject Object, int Parent)> walk = [];
    // The objects read, for the controllers' pass; let go of when the snapshot is taken.
    private SceneObject[] objects = new SceneObject[256];
    private readonly List<(SceneObject Root, int Start, int End)> roots = [];
    private readonly HashSet<Type> controllersSeen = [];

    public int ObjectCount { get; private set; }

    /// <summary>
    /// Reads the scene: the frame, the screen, the mode, the controllers' simple public fields and every scene
    /// object, canvases in the order they are drawn and then the other roots (the 3D models).
    /// </summary>
    public void Take(Scene scene, SceneDump.Viewport viewport, Mode? mode, ComponentTypes types)
    {
        Frame = scene.FrameCount;
        Time = scene.Time;
        Device = scene.ScreenSize;
        Viewport = viewport;
        Mode = mode?.ToString();
        TakeMemory(scene);
        ObjectCount = ComponentNameCount = BindingCount = ControllerCount = FieldCount = 0;
        roots.Clear();
        foreach (var canvas in CanvasDrawPass.Canvases(scene)) TakeRoot(canvas.SceneObject, types);
        foreach (var root in scene.Roots)
            if (!HasRoot(root)) TakeRoot(root, types);
        TakeControllers(scene, types);
        Array.Clear(objects, 0, ObjectCount);
    }

    private void TakeMemory(Scene scene)
    {
        const double mb = 1024 * 1024;
        var (count, bytes) = scene.Renderer.PictureCopies;
        ManagedMb = Math.Round(GC.GetTotalMemory(false) / mb, 1);
        CommittedMb = Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / mb, 1);
        GpuPictures = count;
        GpuPictureMb = Math.Round(bytes / mb, 1);
        var (targets, targetBytes) = scene.Renderer.TargetCopies;
        GpuTargets = targets;
        GpuTargetMb = Math.Round(targetBytes / mb, 1);
    }

    private bool HasRoot(SceneObject root)
    {
        foreach (var r in roots)
            if (r.Root == root) return true;
        return false;
    }

    /// <summary>A root and its descendants, depth first, parents before children, as the scene holds them.</summary>
    private void TakeRoot(SceneObject root, ComponentTypes types)
    {
        int start = ObjectCount;
        walk.Clear();
        walk.Add((root, -1));
        while (walk.Count > 0)
        {
            var (o, parent) = walk[^1];
            walk.RemoveAt(walk.Count - 1);
            int index = Add(o, parent, types);
            for (int c = o.ChildCount - 1; c >= 0; c--) walk.Add((o.GetChild(c), index));
        }
        roots.Add((root, start, ObjectCount));
    }

    private int Add(SceneObject o, int parent, ComponentTypes types)
    {
        int index = ObjectCount++;
        Grow(ref Nodes, index + 1);
        Grow(ref objects, index + 1);
        objects[index] = o;
        ref var n = ref Nodes[index];
        var r = o.Rect;
        n = default;
        n.Parent = parent;
        n.Name = o.Name;
        n.Active = o.ActiveSelf;
        n.Visible = n.Active && (parent < 0 || Nodes[parent].Visible);
        n.AnchoredPosition = r.AnchoredPosition;
        var (min, size) = r.LocalRect;
        n.Size = size;
        n.Euler = r.LocalEulerAngles;
        Bounds(ref n, min, size, r.LocalToWorld);

        var components = o.Components;
        n.ComponentStart = ComponentNameCount;
        n.ComponentCount = components.Count;
        Grow(ref ComponentNames, ComponentNameCount + components.Count);
        Selectable? selectable = null;
        Graphic? graphic = null;
        InputField? field = null;
        TextElement? text = null;
        Slider? slider = null;
        Button? button = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            ComponentNames[ComponentNameCount++] = types.Of(c.GetType()).Name;
            selectable ??= c as Selectable;
            graphic ??= c as Graphic;
            field ??= c as InputField;
            text ??= c as TextElement;
            slider ??= c as Slider;
            button ??= c as Button;
        }
        if (selectable is not null)
        {
            n.HasInteractable = true;
            n.Interactable = selectable.Interactable;
        }
        if (graphic is not null)
        {
            n.HasGraphic = true;
            n.HitTest = graphic.RaycastTarget;
            n.Color = graphic.Color;
        }
        n.Text = field?.Text ?? text?.Text;
        if (slider is not null)
        {
            n.HasValue = true;
            n.Value = slider.Value;
        }
        if (button is not null)
        {
            n.HasOnClick = true;
            (n.ClickStart, n.ClickCount) = TakeBindings(button.OnClick.Bindings, types);
        }
        var change = slider?.OnValueChanged ?? field?.OnValueChanged;
        if (change is not null)
        {
            n.HasOnChange = true;
            (n.ChangeStart, n.ChangeCount) = TakeBindings(change.Bindings, types);
        }
        return index;
    }

    /// <summary>The box around the rectangle's corners in world space (device pixels, y up).</summary>
    private static void Bounds(ref Node n, Vector2 min, Vector2 size, Matrix4x4 m)
    {
        var a = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        var b = Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m);
        var c = Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0), m);
        var d = Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        n.BoundsX = x0;
        n.BoundsY = y0;
        n.BoundsWidth = x1 - x0;
        n.BoundsHeight = y1 - y0;
    }

    private (int Start, int Count) TakeBindings(IReadOnlyList<Easel.Events.UiEvent.Binding> bindings, ComponentTypes types)
    {
        int start = BindingCount;
        Grow(ref Bindings, BindingCount + bindings.Count);
        for (int i = 0; i < bindings.Count; i++)
            Bindings[BindingCount++] = new Binding(types.Of(bindings[i].Target.GetType()).Name, bindings[i].Method.Name);
        return (start, bindings.Count);
    }

    /// <summary>The first component of each of the app's own classes, in the scene's order of roots, depth first.</summary>
    private void TakeControllers(Scene scene, ComponentTypes types)
    {
        controllersSeen.Clear();
        foreach (var root in scene.Roots)
            foreach (var (r, start, end) in roots)
            {
                if (r != root) continue;
                for (int i = start; i < end; i++)
                {
                    var components = objects[i].Components;
                    for (int k = 0; k < components.Count; k++)
                    {
                        var c = components[k];
                        var type = types.Of(c.GetType());
                        if (!type.IsController || !controllersSeen.Add(type.Type)) continue;
                        Grow(ref Controllers, ControllerCount + 1);
                        Grow(ref Fields, FieldCount + type.Fields.Length);
                        Controllers[ControllerCount++] = new Controller(type.Name, FieldCount, type.Fields.Length);
                        foreach (var f in type.Fields) Fields[FieldCount++] = new FieldValue(f.Name, f.GetValue(c));
                    }
                }
                break;
            }
    }

    internal static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
