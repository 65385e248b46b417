using Easel.Core;

namespace Easel.Layout;

/// <summary>A component that sizes its own rectangle from its content (text takes the size of its laid-out text).</summary>
public interface ILayoutSelf { void LayoutSelf(); }

/// <summary>A component that places or sizes rectangles under it (grids, fitters).</summary>
public interface ILayoutChildren { void LayoutChildren(); }

/// <summary>
/// The layout step of a frame: first every element sizes itself from its content, children before parents;
/// then containers place their children, parents before children.
/// </summary>
public static class LayoutSystem
{
    public static void Run(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            if (!root.ActiveInHierarchy) continue;
            SizePass(root);
            PlacePass(root);
        }
    }

    private static void SizePass(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        foreach (var child in o.Children) SizePass(child);
        foreach (var c in o.Components)
            if (c is ILayoutSelf l && c.Enabled) l.LayoutSelf();
    }

    private static void PlacePass(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is ILayoutChildren l && c.Enabled) l.LayoutChildren();
        foreach (var child in o.Children) PlacePass(child);
    }
}
