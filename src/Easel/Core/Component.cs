using System.Collections;
using Easel.Loop;

namespace Easel.Core;

/// <summary>
/// A behaviour attached to a scene object. The scene calls <see cref="Awake"/> once when the object first becomes
/// active in a started scene (in creation order), <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes
/// active or inactive, <see cref="Start"/> before its first <see cref="Update"/>, and <see cref="Update"/> once a frame.
/// </summary>
public abstract class Component
{
    // One counter for the process, taken atomically: it only orders components, and a component is stamped
    // before it joins a scene, so the stamps of any one scene rise in the order its components were made.
    private static long creationCounter;
    private bool enabled = true;

    internal static long NextCreationOrder() => Interlocked.Increment(ref creationCounter);

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public RectTransform Rect => SceneObject.Rect;

    public string Name => SceneObject.Name;

    internal long CreationOrder { get; set; }
    internal bool Awakened { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"'{SceneObject.Path}' is not in a scene");

    /// <summary>Whether the component takes part in the frame; a disabled component gets no Update.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RequestRedraw();
            if (SceneObject?.Scene is { IsStarted: true } scene && SceneObject.ActiveInHierarchy && Awakened)
                scene.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject.ActiveInHierarchy && Awakened;

    /// <summary>Duration of the last frame in seconds.</summary>
    protected float DeltaTime => Scene.DeltaTime;

    protected Input.InputSnapshot Input => Scene.Input;

    /// <summary>Called when attached, before the scene knows the component; for fixed setup.</summary>
    protected internal virtual void Attached() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a copy after <see cref="Scene.Instantiate"/> remapped its references; deep-copy own state here.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>Starts a routine owned by this component. Its first pass runs at once.</summary>
    /// <summary>Asks the scene this component is in, if any, to draw again.</summary>
    protected internal void RequestRedraw() => SceneObject?.Scene?.RequestRedraw();

    public Routine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => SceneObject.Scene?.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Path}";
}
