namespace Easel.Core;

/// <summary>
/// A node of the scene: a name, an active flag, a parent, ordered children, a rectangle and components.
/// Objects are built detached and come alive when they become part of a started <see cref="Scene"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    internal readonly List<Component> components = [];
    private bool activeSelf = true;
    private string name;

    public SceneObject(string name = "Object")
    {
        this.name = name;
        Rect = new RectTransform(this);
    }

    /// <summary>Makes an object and puts it as the last child of a parent.</summary>
    public SceneObject(string name, SceneObject parent) : this(name) => SetParent(parent);

    public string Name
    {
        get => name;
        set { name = value; }
    }

    public RectTransform Rect { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The scene this object belongs to, through its root.</summary>
    public Scene? Scene => Root.SceneOfRoot;

    internal Scene? SceneOfRoot { get; set; }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null) o = o.Parent;
            return o;
        }
    }

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Names joined by "/" from the root.</summary>
    public string Path => Parent is null ? name : Parent.Path + "/" + name;

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? (SceneOfRoot?.IndexOfRoot(this) ?? 0);
        set
        {
            if (Parent is null) return;
            var list = Parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Scene?.LayoutChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        Scene?.RequestRedraw();
        if (Scene is { IsStarted: true } scene && wasActive != ActiveInHierarchy)
            scene.ActivationChanged(this, ActiveInHierarchy);
    }

    /// <summary>
    /// Moves the object under a new parent (or to no parent). With <paramref name="worldPositionStays"/> the world
    /// position is kept; otherwise the local layout is kept relative to the new parent.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        var world = Rect.Position;
        var oldScene = Scene;
        bool wasActive = ActiveInHierarchy && oldScene is { IsStarted: true };
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        var newScene = Scene;
        oldScene?.LayoutChanged();
        if (newScene != oldScene) newScene?.LayoutChanged();
        if (worldPositionStays) Rect.Position = world;
        bool isActive = ActiveInHierarchy && newScene is { IsStarted: true };
        if (wasActive && !isActive) oldScene!.ActivationChanged(this, false);
        else if (!wasActive && isActive) newScene!.ActivationChanged(this, true);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.SceneObject = this;
        c.CreationOrder = Component.NextCreationOrder();
        components.Add(c);
        c.Attached();
        if (Scene is { IsStarted: true } scene && ActiveInHierarchy) scene.Awaken(c);
    }

    public IReadOnlyList<Component> Components => components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Components of this object and its descendants, depth first in child order.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in components)
            if (c is T t) yield return t;
        foreach (var child in children.ToArray())
            foreach (var t in child.GetComponentsInChildren<T>(includeInactive))
                yield return t;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by "/".</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.children.FirstOrDefault(c => c.name == part);
            if (o is null) return null;
        }
        return o;
    }

    /// <summary>Finds the first descendant (depth first) with a name.</summary>
    public SceneObject? FindDeep(string objectName)
    {
        foreach (var c in children)
        {
            if (c.name == objectName) return c;
            if (c.FindDeep(objectName) is { } d) return d;
        }
        return null;
    }

    /// <summary>This object and all its descendants, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    internal void DetachFromParentForDestroy()
    {
        var scene = Scene;
        Parent?.children.Remove(this);
        Parent = null;
        scene?.LayoutChanged();
    }

    public override string ToString() => Path;
}
