using System.Numerics;
using System.Reflection;
using Easel.Core;

namespace ZineMaker.Host;

/// <summary>
/// What a scene dump needs to know of each class of component, looked up once per class: its name, whether it is
/// one of the app's own controllers and, if so, which of its public fields hold a value the dump writes.
/// Used only from the frame's thread.
/// </summary>
public sealed class ComponentTypes
{
    /// <summary>A class of component as the dump sees it.</summary>
    internal sealed record Info(Type Type, string Name, bool IsController, FieldInfo[] Fields);

    private static readonly Assembly own = typeof(ComponentTypes).Assembly;

    private readonly Dictionary<Type, Info> known = [];

    internal Info Of(Type type)
    {
        if (known.TryGetValue(type, out var info)) return info;
        bool controller = type.Assembly == own && typeof(Component).IsAssignableFrom(type);
        var fields = controller
            ? type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => MayBeSimple(f.FieldType)).ToArray()
            : [];
        info = new Info(type, type.Name, controller, fields);
        known[type] = info;
        return info;
    }

    /// <summary>Whether a field of this type can hold a number, text, flag, vector or enum; fields of other kinds are left out.</summary>
    private static bool MayBeSimple(Type t)
    {
        var inner = Nullable.GetUnderlyingType(t) ?? t;
        return inner == typeof(bool) || inner == typeof(int) || inner == typeof(long) || inner == typeof(float)
            || inner == typeof(double) || inner == typeof(string) || inner.IsEnum || inner == typeof(Vector2)
            || inner == typeof(Vector3) || inner == typeof(Vector4)
            // A field declared loosely may still hold one of them.
            || inner == typeof(object) || inner == typeof(ValueType) || inner == typeof(Enum);
    }
}
