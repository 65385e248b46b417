using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.UI;

/// <summary>A visible element: a colour, an optional material, and whether it takes touches.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private Material? material;
    private bool raycastTarget = true;
    private Color stateTint = Color.White;

    public Color Color { get => color; set { if (color != value) { color = value; RequestRedraw(); } } }

    /// <summary>The material it is drawn with; none draws with the plain shader.</summary>
    public Material? Material { get => material; set { material = value; RequestRedraw(); } }

    /// <summary>A tint laid over the colour by a control's state (pressed, not usable); white leaves it.</summary>
    public Color StateTint { get => stateTint; set { if (stateTint != value) { stateTint = value; RequestRedraw(); } } }

    /// <summary>The colour the element is drawn in: its colour under its state tint.</summary>
    protected internal Color DrawColor => color * stateTint;

    /// <summary>Whether hit tests find this element.</summary>
    public bool RaycastTarget { get => raycastTarget; set { raycastTarget = value; } }

    /// <summary>Emits the element's draw commands; world corners come from its rectangle.</summary>
    internal protected abstract void Draw(DrawList list);

    /// <summary>World-space corners of the rectangle as 2D points: bottom-left, bottom-right, top-right, top-left.</summary>
    protected Vector2[] QuadCorners()
    {
        var c = Rect.GetWorldCorners();
        return [new(c[0].X, c[0].Y), new(c[3].X, c[3].Y), new(c[2].X, c[2].Y), new(c[1].X, c[1].Y)];
    }

    /// <summary>Maps a point of the local rectangle (0..1 on each axis) to world space.</summary>
    protected Vector2 LocalToWorld(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), Rect.LocalToWorld);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a screen point hits the element; by default, anywhere in its rectangle.</summary>
    public virtual bool HitTest(Vector2 screen) => Rect.ContainsScreenPoint(screen);
}
