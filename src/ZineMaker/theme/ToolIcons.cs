using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.Theme;

/// <summary>The pictures on the wide layout's tool buttons.</summary>
public enum ToolIcon { Camera, Photos, Crop, Fit, Filters, Text, Undo, Redo, Export, Save, Projects, Done }

/// <summary>
/// The tool buttons' icons, painted once for a scene: white shapes on clear, tinted by the image that shows them,
/// drawn from distances so their edges stay smooth at any size they are shown at.
/// </summary>
public sealed class ToolIcons
{
    /// <summary>The side of an icon's picture in pixels.</summary>
    public const int Side = 96;

    /// <summary>The width of an icon's lines, in its 100-unit drawing square.</summary>
    private const float Line = 7f;

    private readonly Dictionary<ToolIcon, DisplayPicture> made = [];

    public static ToolIcons Of(Scene scene) => scene.Services.GetOrAdd(() => new ToolIcons());

    public DisplayPicture Get(ToolIcon icon)
    {
        if (made.TryGetValue(icon, out var found)) return found;
        var shape = ShapeOf(icon);
        float unit = Side / 100f;
        var pic = Sprites.Paint(Side, Side, (x, y) => Color.White with { a = Sprites.Coverage(shape(new Vector2(x, y) / unit) * unit) }, "Tool " + icon);
        return made[icon] = DisplayPicture.Whole(pic, "Tool " + icon);
    }

    /// <summary>The icon's signed distance (negative inside) at a point of its 100-unit square, y up.</summary>
    private static Func<Vector2, float> ShapeOf(ToolIcon icon) => icon switch
    {
        ToolIcon.Camera => p => Union(MathF.Max(Box(p, new(50, 44), new(40, 26), 8), -Disc(p, new(50, 44), 17)), Disc(p, new(50, 44), 10),
            Box(p, new(36, 74), new(12, 6), 3)),
        ToolIcon.Photos => p => Union(Outline(p, new(50, 50), new(40, 32), 6), Tri(p, new(18, 26), new(44, 60), new(66, 26)), Disc(p, new(68, 62), 8)),
        ToolIcon.Crop => p => Union(Seg(p, new(28, 12), new(28, 72)), Seg(p, new(28, 72), new(88, 72)), Seg(p, new(12, 28), new(72, 28)),
            Seg(p, new(72, 28), new(72, 88))),
        ToolIcon.Fit => p => Union(Outline(p, new(50, 50), new(38, 38), 4), Box(p, new(50, 50), new(20, 20), 2)),
        ToolIcon.Filters => p => Union(Ring(p, new(38, 60), 22), Ring(p, new(62, 60), 22), Ring(p, new(50, 38), 22)),
        ToolIcon.Text => p => Union(Box(p, new(50, 80), new(34, 6), 2), Box(p, new(50, 44), new(6, 36), 2)),
        ToolIcon.Undo => Turn,
        ToolIcon.Redo => p => Turn(new Vector2(100 - p.X, p.Y)),
        ToolIcon.Export => p => Union(Seg(p, new(50, 86), new(50, 36)), Tri(p, new(30, 46), new(70, 46), new(50, 22)),
            Seg(p, new(14, 30), new(14, 12)), Seg(p, new(14, 12), new(86, 12)), Seg(p, new(86, 12), new(86, 30))),
        ToolIcon.Save => p => Union(Outline(p, new(50, 50), new(38, 38), 6), Box(p, new(50, 76), new(18, 8), 2), Box(p, new(50, 34), new(20, 12), 2)),
        ToolIcon.Projects => p => Union(Box(p, new(30, 70), new(16, 16), 4), Box(p, new(70, 70), new(16, 16), 4), Box(p, new(30, 30), new(16, 16), 4),
            Box(p, new(70, 30), new(16, 16), 4)),
        _ => p => Union(Seg(p, new(16, 50), new(40, 26)), Seg(p, new(40, 26), new(86, 76))),
    };

    private static float Union(params float[] d) => d.Min();

    private static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius) => Sprites.RoundedRectDistance(p, centre, half, radius);

    private static float Outline(Vector2 p, Vector2 centre, Vector2 half, float radius) => MathF.Abs(Box(p, centre, half, radius)) - Line / 2;

    private static float Disc(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Ring(Vector2 p, Vector2 centre, float radius) => MathF.Abs(Disc(p, centre, radius)) - Line / 2;

    /// <summary>The undo arrow: a bow over the top from its right foot to an arrowhead at its left end, pointing down.</summary>
    private static float Turn(Vector2 p)
    {
        var centre = new Vector2(54, 44);
        float bow = MathF.Max(Ring(p, centre, 30), centre.Y - p.Y);
        return Union(bow, Seg(p, new(84, 44), new(84, 22)), Tri(p, new(10, 48), new(38, 48), new(24, 26)));
    }

    private static float Seg(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab == Vector2.Zero ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab) - Line / 2;
    }

    private static float Tri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 u, Vector2 v)
        {
            var n = Vector2.Normalize(new Vector2(v.Y - u.Y, u.X - v.X));
            return Vector2.Dot(p - u, n);
        }
        float e = MathF.Max(Edge(a, b), MathF.Max(Edge(b, c), Edge(c, a)));
        float f = MathF.Max(-Edge(a, b), MathF.Max(-Edge(b, c), -Edge(c, a)));
        // Either winding: inside is where every edge agrees.
        return MathF.Min(e, f);
    }
}
