using System.Numerics;
using System.Runtime.CompilerServices;
using Easel.Core;
using Easel.Graphics;

namespace Easel.UI;

/// <summary>
/// Reads the scene and emits a frame's draw list: cameras first, then every screen canvas in sorting order, each
/// depth first in child order so later siblings cover earlier ones, and the keyboard focus's ring over them all. The
/// same walk gives the hit-test order.
/// </summary>
public static class CanvasDrawPass
{
    /// <summary>Root canvases in drawing order: by sorting order, roots of the same order in the order they were added.</summary>
    public static List<Canvas> Canvases(Scene scene)
    {
        // A stable insertion sort of a handful of canvases, with nothing for the runtime to compile on first use.
        var canvases = new List<Canvas>();
        foreach (var root in scene.Roots)
        {
            if (!root.ActiveInHierarchy || root.GetComponent<Canvas>() is not { } canvas) continue;
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].SortingOrder > canvas.SortingOrder) at--;
            canvases.Insert(at, canvas);
        }
        return canvases;
    }

    public static void Build(Scene scene, DrawList list)
    {
        foreach (var camera in scene.FindObjectsOfType<Camera>())
            if (camera.Enabled && camera.ShouldRender()) list.RenderCamera(camera);
        var canvases = Canvases(scene);
        foreach (var canvas in canvases) canvas.Fit();

        // What lies under an opaque graphic that covers the whole screen cannot be seen, and what lies
        // wholly off the screen neither: both are left out, which spares the GPU most of a stack of panels.
        var order = DrawOrder(scene);
        var screen = new RectF(0, 0, scene.ScreenSize.X, scene.ScreenSize.Y);
        int first = 0;
        for (int i = order.Count - 1; i >= 0; i--)
            if (CoversOpaquely(order[i].Graphic, order[i].Clip, screen)) { first = i; break; }
        // The walk meets the graphics in the same order as the list above.
        int index = 0;
        foreach (var canvas in canvases)
            Walk(canvas.SceneObject, null, (g, clip) =>
            {
                if (index++ >= first && MayShow(g, clip, screen)) g.Draw(list);
            }, list);
        FocusRing.Draw(scene, list);
    }

    /// <summary>
    /// Emits the draw commands of one object and what lies under it, as a frame would draw them (its masks
    /// included), in device pixels, whether or not that part of the scene is on the screen now.
    /// </summary>
    public static void BuildSubtree(SceneObject root, DrawList list) =>
        Walk(root, null, (g, _) => g.Draw(list), list);

    private static readonly ConditionalWeakTable<Picture, StrongBox<(int Revision, bool Opaque)>> opacity = new();

    private static bool IsOpaque(Picture picture)
    {
        var box = opacity.GetValue(picture, _ => new StrongBox<(int, bool)>((-1, false)));
        // A picture whose pixels are not made yet is not loaded for this: it draws nothing until they are.
        if (box.Value.Revision != picture.Revision) box.Value = (picture.Revision, picture.HasPixels && picture.IsOpaque());
        return box.Value.Opaque;
    }

    /// <summary>Whether a graphic paints every pixel of the screen without letting anything through.</summary>
    private static bool CoversOpaquely(Graphic g, RectI? clip, RectF screen)
    {
        if (g is not Image img || img.Material is not null || img.PreserveAspect || img.Type != ImageType.Simple) return false;
        if (img.DrawColor.a < 1f) return false;
        if (img.Sprite is { } sprite && !IsOpaque(sprite.Picture)) return false;
        if (clip is { } c && (c.X > screen.X || c.Y > screen.Y || c.X + c.Width < screen.Width || c.Y + c.Height < screen.Height)) return false;
        var k = img.Rect.GetWorldCorners(); // bottom-left, top-left, top-right, bottom-right
        const float eps = 0.01f;
        bool upright = MathF.Abs(k[0].X - k[1].X) < eps && MathF.Abs(k[2].X - k[3].X) < eps
            && MathF.Abs(k[0].Y - k[3].Y) < eps && MathF.Abs(k[1].Y - k[2].Y) < eps;
        if (!upright) return false;
        float x0 = MathF.Min(k[0].X, k[2].X), x1 = MathF.Max(k[0].X, k[2].X);
        float y0 = MathF.Min(k[0].Y, k[2].Y), y1 = MathF.Max(k[0].Y, k[2].Y);
        return x0 <= screen.X + eps && y0 <= screen.Y + eps && x1 >= screen.Width - eps && y1 >= screen.Height - eps;
    }

    /// <summary>
    /// Whether a graphic may put a pixel on the screen: its rectangle meets the part of the screen its clip leaves
    /// open, a text's with room for its shadow and glyphs that reach past the rectangle. A panel parked just beyond
    /// the screen's edge is left out, and so is what reaches from it onto the screen but is clipped to it.
    /// </summary>
    private static bool MayShow(Graphic g, RectI? clip, RectF screen)
    {
        float left = screen.X, bottom = screen.Y, right = screen.X + screen.Width, top = screen.Y + screen.Height;
        if (clip is { } c)
            (left, bottom, right, top) = (MathF.Max(left, c.X), MathF.Max(bottom, c.Y), MathF.Min(right, c.X + c.Width), MathF.Min(top, c.Y + c.Height));
        if (left >= right || bottom >= top) return false;
        var (x, y, w, h) = g.Rect.WorldBounds();
        float margin = g is TextElement t ? TextMargin(t, w) : 0f;
        return x - margin < right && y - margin < top && x + w + margin > left && y + h + margin > bottom;
    }

    /// <summary>
    /// A text's reach past its rectangle, in device pixels: what its laid-out lines overflow the rectangle by, and a
    /// quarter em more, which covers a glyph's padding and a shadow's offset and softness inside it.
    /// </summary>
    private static float TextMargin(TextElement t, float worldWidth)
    {
        var size = t.Rect.LocalRect.Size;
        float scale = size.X > 0.01f ? worldWidth / size.X : 1f;
        var text = t.PreferredSize;
        float overflow = MathF.Max(0f, MathF.Max(text.X - size.X, text.Y - size.Y));
        return (0.25f * t.FontSize + overflow) * scale + 2f;
    }

    /// <summary>Every visible graphic from the bottom of the drawing order to the top, with the clip it is drawn in.</summary>
    public static List<(Graphic Graphic, RectI? Clip)> DrawOrder(Scene scene)
    {
        var order = new List<(Graphic, RectI?)>();
        foreach (var canvas in Canvases(scene))
            Walk(canvas.SceneObject, null, (g, clip) => order.Add((g, clip)), null);
        return order;
    }

    private static void Walk(SceneObject obj, RectI? clip, Action<Graphic, RectI?> visit, DrawList? list, float fade = 1f)
    {
        if (!obj.ActiveSelf) return;
        var mask = obj.GetComponent<Mask>();
        bool masking = mask is { Enabled: true };
        foreach (var c in obj.components)
            if (c is Graphic g && g.Enabled && (!masking || mask!.ShowMaskGraphic))
                Visit(g, clip, visit, list, fade);
        if (obj.ChildCount == 0) return;
        var inner = masking ? MaskClip(obj, clip) : clip;
        if (masking && mask!.ShowsOutside)
        {
            // What hangs past the mask is drawn faded in the bands around it, each pixel once. Each child is drawn
            // whole (bands, then inside) before the next, so what one child puts down stays together in the list
            // and a frame in which one of them moves differs from the last in that child's quads alone.
            var bands = Bands(OutsideClip(mask, clip), inner!.Value).ToArray();
            foreach (var child in obj.Children)
            {
                // Most children lie wholly on the mask: one look at where they reach spares walking them per band.
                var reach = bands.Length > 0 ? Reach(child) : null;
                foreach (var band in bands)
                {
                    if (reach is not { } r || r.X >= band.X + band.Width || r.Y >= band.Y + band.Height || r.X + r.Width <= band.X || r.Y + r.Height <= band.Y)
                        continue;
                    list?.PushClip(band);
                    Walk(child, band, visit, list, fade * mask.OutsideAlpha);
                    list?.PopClip();
                }
                list?.PushClip(inner.Value);
                Walk(child, inner, visit, list, fade);
                list?.PopClip();
            }
            return;
        }
        if (masking) list?.PushClip(inner!.Value);
        foreach (var child in obj.Children) Walk(child, inner, visit, list, fade);
        if (masking) list?.PopClip();
    }

    private static void Visit(Graphic g, RectI? clip, Action<Graphic, RectI?> visit, DrawList? list, float fade)
    {
        int from = list?.Commands.Count ?? 0;
        visit(g, clip);
        if (fade < 1f) list?.Fade(from, fade);
    }

    /// <summary>
    /// The box that holds whatever the active graphics of an object and of what lies under it may put down, each as
    /// <see cref="MayShow"/> measures it; none when there is nothing to draw.
    /// </summary>
    private static RectF? Reach(SceneObject obj)
    {
        if (!obj.ActiveSelf) return null;
        RectF? reach = null;
        foreach (var c in obj.components)
        {
            if (c is not Graphic { Enabled: true } g) continue;
            var (x, y, w, h) = g.Rect.WorldBounds();
            float margin = g is TextElement t ? TextMargin(t, w) : 0f;
            reach = Union(reach, new RectF(x - margin, y - margin, w + 2 * margin, h + 2 * margin));
        }
        foreach (var child in obj.Children) reach = Union(reach, Reach(child));
        return reach;
    }

    private static RectF? Union(RectF? a, RectF? b)
    {
        if (a is not { } p) return b;
        if (b is not { } q) return a;
        float x0 = MathF.Min(p.X, q.X), y0 = MathF.Min(p.Y, q.Y);
        return new RectF(x0, y0, MathF.Max(p.X + p.Width, q.X + q.Width) - x0, MathF.Max(p.Y + p.Height, q.Y + q.Height) - y0);
    }

    /// <summary>The area where a mask's descendants show faded: its outside area in whole pixels, within the clip around the mask.</summary>
    private static RectI OutsideClip(Mask mask, RectI? clip)
    {
        var b = mask.OutsideArea!.WorldBounds();
        var r = new RectI((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y), (int)MathF.Ceiling(b.Width), (int)MathF.Ceiling(b.Height));
        return clip is { } outer ? outer.Intersect(r) : r;
    }

    /// <summary>
    /// The part of <paramref name="around"/> outside <paramref name="inside"/>, as up to four rectangles that do not
    /// overlap: the rows below and above it across the whole width, and the columns left and right of it between them.
    /// </summary>
    internal static IEnumerable<RectI> Bands(RectI around, RectI inside)
    {
        int ax0 = around.X, ay0 = around.Y, ax1 = around.X + around.Width, ay1 = around.Y + around.Height;
        if (around.Width <= 0 || around.Height <= 0) yield break;
        var hole = around.Intersect(inside);
        if (hole.Width <= 0 || hole.Height <= 0)
        {
            yield return around;
            yield break;
        }
        int ix0 = hole.X, iy0 = hole.Y, ix1 = hole.X + hole.Width, iy1 = hole.Y + hole.Height;
        if (iy0 > ay0) yield return new RectI(ax0, ay0, ax1 - ax0, iy0 - ay0);
        if (ay1 > iy1) yield return new RectI(ax0, iy1, ax1 - ax0, ay1 - iy1);
        if (ix0 > ax0) yield return new RectI(ax0, iy0, ix0 - ax0, iy1 - iy0);
        if (ax1 > ix1) yield return new RectI(ix1, iy0, ax1 - ix1, iy1 - iy0);
    }

    /// <summary>The clip of what a mask's object holds: its rectangle in whole pixels, within the clip around it.</summary>
    private static RectI MaskClip(SceneObject obj, RectI? clip)
    {
        var b = obj.Rect.WorldBounds();
        var r = new RectI((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y), (int)MathF.Ceiling(b.Width), (int)MathF.Ceiling(b.Height));
        return clip is { } outer ? outer.Intersect(r) : r;
    }

    /// <summary>The topmost graphic that takes touches at a screen point, or none.</summary>
    public static Graphic? Raycast(Scene scene, Vector2 screen)
    {
        var canvases = Canvases(scene);
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (RaycastWalk(canvases[i].SceneObject, null, screen) is { } hit) return hit;
        return null;
    }

    /// <summary>
    /// The drawing walk run backwards, from the top of the drawing order down, stopping at the first graphic that
    /// takes the point: an object's children from the last, then its own graphics from the last. A masked subtree
    /// whose mask does not hold the point is passed over whole, since nothing in it shows there. A touch over a
    /// control near the top therefore visits few objects, however many panels lie under it. The point lies within
    /// <paramref name="clip"/>: a walk goes down only into clips that hold it.
    /// </summary>
    private static Graphic? RaycastWalk(SceneObject obj, RectI? clip, Vector2 screen)
    {
        if (!obj.ActiveSelf) return null;
        var mask = obj.GetComponent<Mask>();
        bool masking = mask is { Enabled: true };
        if (obj.ChildCount > 0)
        {
            var inner = masking ? MaskClip(obj, clip) : clip;
            // Outside the mask, a mask that shows its descendants faded there lets them take touches as well.
            if (!Holds(inner, screen) && masking && mask!.ShowsOutside && OutsideClip(mask, clip) is var around && Holds(around, screen))
                inner = around;
            if (Holds(inner, screen))
                for (int i = obj.ChildCount - 1; i >= 0; i--)
                    if (RaycastWalk(obj.GetChild(i), inner, screen) is { } hit) return hit;
        }
        if (masking && !mask!.ShowMaskGraphic) return null;
        var components = obj.components;
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true } g && g.HitTest(screen)) return g;
        return null;
    }

    /// <summary>
    /// Whether a point lies in a clip, edges included; no clip holds every point and an empty one none (what is
    /// drawn in it does not show, as a mask wholly outside its outer mask clips all it holds away).
    /// </summary>
    private static bool Holds(RectI? clip, Vector2 p) =>
        clip is not { } c || (c.Width > 0 && c.Height > 0 && p.X >= c.X && p.Y >= c.Y && p.X <= c.X + c.Width && p.Y <= c.Y + c.Height);
}
