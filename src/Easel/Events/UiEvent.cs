using System.Reflection;
using Easel.Core;

namespace Easel.Events;

/// <summary>
/// An event of a control (a click, a value change). Bindings made by the scene name a component and one of its
/// public operations, with fixed arguments; they are part of the scene, are copied with it and are listed in the
/// scene dump as "Class.Operation". Runtime listeners are plain delegates and are not copied.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Binding> bindings = [];
    private readonly List<Action> listeners = [];

    public sealed record Binding(Component Target, MethodInfo Method, object?[] Arguments)
    {
        public string Description => $"{Target.GetType().Name}.{Method.Name}";
    }

    public IReadOnlyList<Binding> Bindings => bindings;

    /// <summary>Binds a public operation of a component by name.</summary>
    public UiEvent Bind(Component target, string operation, params object?[] arguments)
    {
        var methods = target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == operation && m.GetParameters().Length == arguments.Length).ToList();
        if (methods.Count == 0)
            throw new ArgumentException($"{target.GetType().Name} has no public operation {operation} taking {arguments.Length} argument(s)");
        bindings.Add(new Binding(target, methods[0], arguments));
        return this;
    }

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public IEnumerable<string> Descriptions => bindings.Select(b => b.Description);

    /// <summary>
    /// Calls the bindings, then the listeners. One that throws is reported as a fault of the sender's scene and
    /// the others still run.
    /// </summary>
    public void Invoke(Component sender)
    {
        foreach (var b in bindings.ToArray())
        {
            if (b.Target.SceneObject is { IsDestroyed: true }) continue;
            try
            {
                b.Method.Invoke(b.Target, b.Arguments);
            }
            catch (TargetInvocationException e)
            {
                Report(sender, GuardedCallback.EventBinding, b.Description, e.InnerException ?? e);
            }
        }
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Report(sender, GuardedCallback.EventListener, Fault.Describe(l), e); }
        }
    }

    private static void Report(Component sender, GuardedCallback callback, string source, Exception e)
    {
        if (sender.SceneObject?.Scene is { } scene) scene.RecordFault(callback, source, e);
        else Log.Write(new Fault(callback, source, e).LogLine);
    }

    internal UiEvent CopyRemapped(Func<object, object> map)
    {
        var copy = new UiEvent();
        foreach (var b in bindings)
            copy.bindings.Add(new Binding((Component)map(b.Target), b.Method, [.. b.Arguments.Select(a => a is null ? null : map(a))]));
        return copy;
    }
}
