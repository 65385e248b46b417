using System.Numerics;
using Easel.Core;
using Easel.Layout;
using ZineMaker.Text;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.Editing;

/// <summary>
/// The frame around the selected text on the text panel: a thin accent outline turned with the text, a square
/// handle on each corner that resizes it and a round one above its top edge that turns it. Every part is sized in
/// pixels of the display, and the frame follows its text in the layout step, once the text has its size for the
/// frame. It lies over everything on the cover and is hidden for captures.
/// </summary>
public sealed class SelectionFrame : Component, ILayoutChildren
{
    /// <summary>Sizes in pixels of the display: the outline, its gap around the text, a handle and its hit area.</summary>
    public const float LinePixels = 2f;

    public const float GapPixels = 6f;
    public const float HandlePixels = 12f;
    public const float HandleHitPixels = 24f;

    /// <summary>The white rim around a handle, which keeps it visible on a cover of the accent's colour.</summary>
    public const float RimPixels = 1.5f;

    /// <summary>How far the turning handle's centre lies above the frame's top edge.</summary>
    public const float TurnReachPixels = 30f;

    private SceneObject box = null!;
    private readonly SceneObject[] edges = new SceneObject[4];
    private readonly SceneObject[] corners = new SceneObject[4];
    private SceneObject turn = null!;
    private SceneObject stem = null!;

    /// <summary>The last frame of a capture; the frame stays hidden until it has passed.</summary>
    private long hiddenThrough = -1;

    /// <summary>The text the frame is around, or none.</summary>
    public SceneObject? Item { get; set; }

    /// <summary>Whether the frame shows now.</summary>
    public bool Shown => box.ActiveSelf;

    /// <summary>The handle on each corner, in the order bottom-left, top-left, top-right, bottom-right of the text.</summary>
    public IReadOnlyList<SceneObject> Corners => corners;

    /// <summary>The handle that turns the text.</summary>
    public SceneObject TurnHandle => turn;

    /// <summary>Makes the frame on a layer over <paramref name="parent"/> that spans it.</summary>
    public static SelectionFrame Build(SceneObject parent)
    {
        var layer = Stretch("Selection", parent);
        var frame = layer.AddComponent<SelectionFrame>();
        frame.Make(layer);
        return frame;
    }

    private void Make(SceneObject layer)
    {
        box = At("Frame", layer, new Vector2(0.5f), Vector2.Zero);
        // The whole frame takes presses, the gap around the words included, for the text it holds.
        Fill(box, Color.Clear, hitTest: true);
        // Top, right, bottom, left; the outline's parts run past the corners by half a line, so the corners close.
        var ends = new (Vector2 Min, Vector2 Max)[] { (new(0, 1), new(1, 1)), (new(1, 0), new(1, 1)), (new(0, 0), new(1, 0)), (new(0, 0), new(0, 1)) };
        string[] sides = ["Top", "Right", "Bottom", "Left"];
        for (int i = 0; i < 4; i++)
        {
            edges[i] = Obj(sides[i], box, ends[i].Min, ends[i].Max);
            Fill(edges[i], Palette.Coral);
        }
        stem = Obj("Stem", box, new Vector2(0.5f, 1), new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 0));
        Fill(stem, Palette.Coral);
        Vector2[] at = [Vector2.Zero, new(0, 1), Vector2.One, new(1, 0)];
        for (int i = 0; i < 4; i++) corners[i] = Handle($"Corner{i}", at[i], null);
        turn = Handle("Turn", new Vector2(0.5f, 1), Sprites.Of(layer).Disc(64));
        box.SetActive(false);
    }

    /// <summary>A handle: a clear hit area that takes the press, holding a white rim and the accent mark.</summary>
    private SceneObject Handle(string name, Vector2 anchor, Easel.Graphics.DisplayPicture? shape)
    {
        var hit = At(name, box, anchor, Vector2.Zero);
        Fill(hit, Color.Clear, hitTest: true);
        Fill(At("Rim", hit, new Vector2(0.5f), Vector2.Zero), Color.White, shape);
        Fill(At("Mark", hit, new Vector2(0.5f), Vector2.Zero), Palette.Coral, shape);
        return hit;
    }

    /// <summary>Hides the frame for the capture that begins now: through this frame and the next.</summary>
    public void HideForCapture()
    {
        hiddenThrough = Scene.FrameCount + 1;
        Show(false);
    }

    /// <summary>Which corner's handle a press hit, or −1.</summary>
    public int CornerOf(SceneObject? hit) => Shown && hit is not null ? Array.IndexOf(corners, hit) : -1;

    public bool IsTurnHandle(SceneObject? hit) => Shown && hit is not null && hit == turn;

    /// <summary>The text whose frame a press hit inside, away from the handles; none when it hit no frame.</summary>
    public SceneObject? Holding(SceneObject? hit) => Shown && hit is not null && hit == box ? Item : null;

    public void LayoutChildren() => Place();

    private void Place()
    {
        if (Item is not { IsDestroyed: false } item || !item.ActiveInHierarchy || Scene.FrameCount <= hiddenThrough
            || item.GetComponent<TextProperties>() is not { } p)
        {
            Show(false);
            return;
        }
        var layer = SceneObject.Rect;
        float scale = layer.LossyScale.X;
        if (scale <= 0) return;
        // Layer units per pixel of the display.
        float unit = Scene.DevicePixels(1) / scale;
        var world = item.Rect.LocalToWorld;
        float itemScale = new Vector2(world.M11, world.M12).Length();
        // What the text covers in its own space: its box, or its words where they reach past the box.
        var local = Vector2.Max(p.BackGroundImage.Rect.Size, p.Text.Rect.Size);
        var size = local * itemScale / scale + new Vector2(2 * GapPixels * unit);
        var r = box.Rect;
        r.SizeDelta = size;
        // Placed only when it moved: a still frame asks for no new frame to be drawn.
        var at = item.Rect.Position;
        if (Vector3.DistanceSquared(r.Position, at) > 1e-8f) r.Position = at;
        var layerWorld = layer.LocalToWorld;
        r.LocalEulerAngles = new Vector3(0, 0, Degrees(world) - Degrees(layerWorld));

        float line = LinePixels * unit;
        foreach (var edge in edges) edge.Rect.SizeDelta = new Vector2(line, line);
        float hit = HandleHitPixels * unit;
        foreach (var c in corners) Size(c, hit);
        Size(turn, hit);
        float reach = TurnReachPixels * unit;
        turn.Rect.AnchoredPosition = new Vector2(0, reach);
        stem.Rect.SizeDelta = new Vector2(line, reach);
        Show(true);

        void Size(SceneObject handle, float hitSize)
        {
            handle.Rect.SizeDelta = new Vector2(hitSize);
            handle.GetChild(0).Rect.SizeDelta = new Vector2((HandlePixels + 2 * RimPixels) * unit);
            handle.GetChild(1).Rect.SizeDelta = new Vector2(HandlePixels * unit);
        }
    }

    private static float Degrees(Matrix4x4 m) => MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;

    private void Show(bool on)
    {
        if (box.ActiveSelf != on) box.SetActive(on);
    }

    /// <summary>
    /// A test of whether a point of the screen (device pixels) lies on what the frame draws now, its outline, stem and
    /// handles, or within a device pixel of it; none while the frame is hidden.
    /// </summary>
    public Func<Vector2, bool>? Drawn()
    {
        if (!Shown || !Matrix4x4.Invert(box.Rect.LocalToWorld, out var inverse)) return null;
        float unit = Scene.DevicePixels(1) / SceneObject.Rect.LossyScale.X;
        var half = box.Rect.Size / 2;
        float line = LinePixels * unit / 2 + unit;
        float mark = (HandlePixels / 2 + RimPixels) * unit + unit;
        float top = half.Y + TurnReachPixels * unit;
        Vector2[] marks = [-half, new(-half.X, half.Y), half, new(half.X, -half.Y), new(0, top)];
        return device =>
        {
            var p = Vector2.Transform(device, inverse);
            var a = Vector2.Abs(p);
            bool outline = a.X <= half.X + line && a.Y <= half.Y + line && (a.X >= half.X - line || a.Y >= half.Y - line);
            if (outline || (a.X <= line && p.Y >= half.Y && p.Y <= top)) return true;
            foreach (var m in marks)
                if (MathF.Abs(p.X - m.X) <= mark && MathF.Abs(p.Y - m.Y) <= mark) return true;
            return false;
        };
    }

    /// <summary>A point of the screen beside the middle of the frame's right edge, <paramref name="gap"/> device pixels out.</summary>
    public Vector3 Beside(float gap)
    {
        var r = box.Rect;
        float scale = SceneObject.Rect.LossyScale.X;
        var local = new Vector3(r.Size.X / 2 + (scale > 0 ? gap / scale : gap), 0, 0);
        return Vector3.Transform(local, r.LocalToWorld);
    }
}
