namespace Easel.Core;

/// <summary>The kinds of callback the scene runs behind a guard.</summary>
public enum GuardedCallback
{
    Awake,
    OnEnable,
    Start,
    Update,
    OnDisable,
    OnDestroy,
    Routine,
    Tween,
    TweenCompletion,
    PostedAction,
    EventBinding,
    EventListener,

    /// <summary>The callback that takes the answer to a request: a pick, a photo taken, a crop, a chosen destination.</summary>
    Answer,

    /// <summary>A call into a platform layer (a camera, a desktop program) that is meant to say why it failed rather than throw.</summary>
    Platform,

    /// <summary>The opening of a screen over the app: building it, or handing it its request.</summary>
    ScreenOpening,

    /// <summary>What runs when a task has ended: the handling of its result, or of its failure.</summary>
    Continuation,

    /// <summary>Work the app runs on another thread: listing a folder, decoding a thumbnail.</summary>
    BackgroundWork,
}

/// <summary>
/// An exception that a guarded callback threw and the scene caught: which kind of callback, what it ran on
/// (a component, an object's path, a bound operation) and the exception itself. The app goes on after a fault;
/// the scene keeps the record so that tests and diagnostics can see it.
/// </summary>
public sealed record Fault(GuardedCallback Callback, string Source, Exception Exception)
{
    /// <summary>What every fault's line in the diagnostic log begins with.</summary>
    public const string LogMarker = "fault: ";

    /// <summary>The fault's line in the diagnostic log.</summary>
    public string LogLine => $"{LogMarker}{Callback} of {Source} failed: {Exception}";

    public override string ToString() => LogLine;

    /// <summary>A readable name for a delegate: the type that wrote it and its method.</summary>
    internal static string Describe(Delegate d)
    {
        var type = d.Method.DeclaringType;
        // Lambdas live in compiler-made nested classes; name the type the lambda was written in.
        while (type is { IsNested: true } && type.Name.StartsWith('<')) type = type.DeclaringType;
        return $"{type?.Name ?? "?"}.{d.Method.Name}";
    }
}
