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

    /// <summary>
    /// Binds a public operation of a component by name: the one whose parameters take the arguments as they are
    /// given. An operation that is not there, or takes other arguments, throws here, when the scene is built,
    /// rather than when the event fires.
    /// </summary>
    public UiEvent Bind(Component target, string operation, params object?[] arguments)
    {
        var named = target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == operation && m.GetParameters().Length == arguments.Length).ToList();
        if (named.Count == 0)
            throw new ArgumentException($"{target.GetType().Name} has no public operation {operation} taking {arguments.Length} argument(s)");
        var method = named.FirstOrDefault(m => Takes(m.GetParameters(), arguments))
            ?? throw new ArgumentException($"{target.GetType().Name}.{operation} takes ({string.Join(", ", named[0].GetParameters().Select(p => p.ParameterType.Name))})"
                + $", not the arguments ({string.Join(", ", arguments.Select(a => a?.GetType().Name ?? "null"))}) it is bound with");
        bindings.Add(new Binding(target, method, arguments));
        return this;
    }

    /// <summary>Whether each argument can be handed to its parameter as it is: an instance of its type, or none for a type that can be none.</summary>
    private static bool Takes(ParameterInfo[] parameters, object?[] arguments)
    {
        for (int i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            bool fits = arguments[i] is { } a ? type.IsInstanceOfType(a) : !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
            if (!fits) return false;
        }
        return true;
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
