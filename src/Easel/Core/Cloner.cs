/*
 * Duplicates a scene object and its children in three passes over two maps from original to copy.
 * CopyTree builds the new objects with shallow component copies and fills both maps, Remap
 * redirects the copies' fields through MapValue, and OnCloned then runs on each copied component.
 * The maps must be complete before the first Remap, since a component may refer to an object that
 * is copied after it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Easel.Events;

namespace Easel.Core;

/// <summary>
/// Deep copies of object trees. Components are copied field by field; fields that refer to objects or components
/// inside the copied tree are pointed at their copies, lists of such references are copied, and everything else
/// (pictures, materials, references outside the tree) is shared. Each copy then gets <see cref="Component.OnCloned"/>.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Copy(SceneObject original)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var comps = new Dictionary<Component, Component>();
        var copy = CopyTree(original, null, objects, comps);
        foreach (var c in comps.Values) Remap(c, objects, comps);
        // Creation numbers were handed out during the tree walk, so a parent's components get the
        // call before its children's; a dictionary's own order is not guaranteed.
        foreach (var (orig, c) in comps.OrderBy(p => p.Value.CreationOrder)) c.OnCloned(orig);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        var dst = new SceneObject(src.Name);
        if (!src.ActiveSelf) dst.SetActive(false);
        objects[src] = dst;
        if (parent is not null) dst.SetParent(parent);
        dst.Rect.CopyLayoutFrom(src.Rect);
        foreach (var c in src.components)
        {
            var cc = c.ShallowCopy();
            // The shallow copy carries the original's lifecycle flags; left set, they would mark
            // the copy as past an Awake, OnEnable and Start it has not had.
            cc.Awakened = false;
            cc.Started = false;
            cc.EnabledCalled = false;
            cc.SceneObject = dst;
            cc.CreationOrder = Component.NextCreationOrder();
            dst.components.Add(cc);
            comps[c] = cc;
        }
        foreach (var child in src.Children) CopyTree(child, dst, objects, comps);
        return dst;
    }

    /// <summary>
    /// Stops below Component, so the owner and creation number set in CopyTree are not remapped.
    /// Each level is asked for its own fields because reflection on a derived type leaves out its
    /// bases' private ones.
    /// </summary>
    private static FieldInfo[] Fields(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Component); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return [.. list];
    });

    private static void Remap(Component c, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var mapped = MapValue(value, objects, comps);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    /// <summary>
    /// Returns the copy of a reference inside the tree and the same instance for one outside: a
    /// field holding a copied child gets the new child, one holding the root's parent keeps it.
    /// </summary>
    private static object? MapValue(object value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        switch (value)
        {
            case SceneObject o:
                return objects.GetValueOrDefault(o, o);
            case Component k:
                return comps.GetValueOrDefault(k, k);
            case RectTransform r:
                return objects.TryGetValue(r.Owner, out var ro) ? ro.Rect : r;
            case UiEvent e:
                return e.CopyRemapped(x => MapValue(x, objects, comps)!);
            // The list is rebuilt even if no item changes, so that original and copy can add or
            // remove items separately.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>) && IsReferenceElement(value.GetType().GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(item is null ? null : MapValue(item, objects, comps));
                return copy;
            }
            case Array arr when IsReferenceElement(arr.GetType().GetElementType()!):
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item) copy.SetValue(MapValue(item, objects, comps), i);
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Element type object counts because such a list may hold scene objects; a list of strings
    /// does not and stays shared.
    /// </summary>
    private static bool IsReferenceElement(Type t) =>
        t == typeof(SceneObject) || t == typeof(RectTransform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);
}
