using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.UI;

/// <summary>
/// Reads the scene and emits a frame's draw list: cameras first, then every screen canvas in sorting order, each
/// depth first in child order so later siblings cover earlier ones. The same walk gives the hit-test order.
/// </summary>
public static class CanvasDrawPass
{
    /// <summary>Root canvases in drawing order.</summary>
    public static IEnumerable<Canvas> Canvases(Scene scene) =>
        scene.Roots.Where(r => r.ActiveInHierarchy).Select(r => r.GetComponent<Canvas>()).OfType<Canvas>()
            .Select((c, i) => (c, i)).OrderBy(p => p.c.SortingOrder).ThenBy(p => p.i).Select(p => p.c);

    public static void Build(Scene scene, DrawList list)
    {
        foreach (var camera in scene.FindObjectsOfType<Camera>())
            if (camera.Enabled && camera.ShouldRender()) list.RenderCamera(camera);
        foreach (var canvas in Canvases(scene))
        {
            canvas.Fit();
            Walk(canvas.SceneObject, null, (g, clip) => g.Draw(list), list);
        }
    }

    /// <summary>Every visible graphic from the bottom of the drawing order to the top, with the clip it is drawn in.</summary>
    public static List<(Graphic Graphic, RectI? Clip)> DrawOrder(Scene scene)
    {
        var order = new List<(Graphic, RectI?)>();
        foreach (var canvas in Canvases(scene))
            Walk(canvas.SceneObject, null, (g, clip) => order.Add((g, clip)), null);
        return order;
    }

    private static void Walk(SceneObject obj, RectI? clip, Action<Graphic, RectI?> visit, DrawList? list)
    {
        if (!obj.ActiveSelf) return;
        var mask = obj.GetComponent<Mask>();
        bool masking = mask is { Enabled: true };
        foreach (var c in obj.components)
            if (c is Graphic g && g.Enabled && (!masking || mask!.ShowMaskGraphic))
                visit(g, clip);
        if (obj.ChildCount == 0) return;
        RectI? inner = clip;
        if (masking)
        {
            var b = obj.Rect.WorldBounds();
            var r = new RectI((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y), (int)MathF.Ceiling(b.Width), (int)MathF.Ceiling(b.Height));
            inner = clip is { } outer ? outer.Intersect(r) : r;
            list?.PushClip(inner.Value);
        }
        foreach (var child in obj.Children) Walk(child, inner, visit, list);
        if (masking) list?.PopClip();
    }

    /// <summary>The topmost graphic that takes touches at a screen point, or none.</summary>
    public static Graphic? Raycast(Scene scene, Vector2 screen)
    {
        var order = DrawOrder(scene);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var (g, clip) = order[i];
            if (!g.RaycastTarget) continue;
            if (clip is { } c && !(screen.X >= c.X && screen.Y >= c.Y && screen.X <= c.X + c.Width && screen.Y <= c.Y + c.Height)) continue;
            if (g.HitTest(screen)) return g;
        }
        return null;
    }
}
