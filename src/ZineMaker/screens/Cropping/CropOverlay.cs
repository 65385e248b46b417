using System.Numerics;
using Easel.Core;
using ZineMaker.Theme;

namespace ZineMaker.Screens.Cropping;

/// <summary>
/// What the cropping view draws over the picture: a dimmed veil outside the selection, a thin cream border,
/// rule-of-thirds lines while the selection is being dragged, L-shaped corner handles and bars on the edges.
/// Every line and handle lies on a dark outline of its own, so it shows on a white photo as on a black one.
/// It only places plain colour quads; it takes no touches.
/// </summary>
public sealed class CropOverlay
{
    public const float BorderWidth = 2f;
    public const float HandleThickness = 6f;
    public const float CornerLength = 30f;
    public const float EdgeLength = 40f;

    /// <summary>How far the dark outline reaches out from each line and handle, in pixels of the display.</summary>
    public const float OutlinePixels = 2f;

    /// <summary>Below this side length (view units) the edge bars are hidden so the corners stay readable.</summary>
    public const float EdgeBarsFrom = 3 * EdgeLength;

    private static readonly Color veilColour = new(0.04f, 0.03f, 0.06f, 0.62f);
    private static readonly Color thirdsColour = Palette.Cream with { a = 0.45f };
    private static readonly Color outlineColour = new(0.05f, 0.04f, 0.07f, 0.85f);
    private static readonly Color thirdsOutlineColour = outlineColour with { a = 0.35f };

    private readonly SceneObject[] veil = new SceneObject[4];
    private readonly SceneObject[] border = new SceneObject[4];
    private readonly SceneObject[] thirds = new SceneObject[4];
    private readonly SceneObject[] corners = new SceneObject[8];
    private readonly SceneObject[] edges = new SceneObject[4];

    // Each line and handle's outline, drawn in a layer under all of them so an outline never covers a line.
    private readonly Dictionary<SceneObject, SceneObject> outlines = [];
    private float outlineWidth;

    public CropOverlay(SceneObject parent)
    {
        Root = Ui.Stretch("Overlay", parent);
        var veilRoot = Ui.Stretch("Veil", Root);
        for (int i = 0; i < 4; i++) veil[i] = Quad($"Veil{i}", veilRoot, veilColour);
        Thirds = Ui.Stretch("Thirds", Root);
        var thirdsOutline = Ui.Stretch("Outline", Thirds);
        for (int i = 0; i < 4; i++) thirds[i] = Outlined($"Third{i}", Thirds, thirdsColour, thirdsOutline, thirdsOutlineColour);
        Thirds.SetActive(false);
        var outline = Ui.Stretch("Outline", Root);
        var borderRoot = Ui.Stretch("Border", Root);
        for (int i = 0; i < 4; i++) border[i] = Outlined($"Border{i}", borderRoot, Palette.Cream, outline, outlineColour);
        var handles = Ui.Stretch("Handles", Root);
        string[] cornerNames = ["BottomLeft", "BottomRight", "TopLeft", "TopRight"];
        for (int i = 0; i < 4; i++)
        {
            var corner = Ui.Stretch(cornerNames[i] + "Handle", handles);
            corners[2 * i] = Outlined("Across", corner, Palette.Cream, outline, outlineColour);
            corners[2 * i + 1] = Outlined("Along", corner, Palette.Cream, outline, outlineColour);
        }
        string[] edgeNames = ["Left", "Right", "Bottom", "Top"];
        for (int i = 0; i < 4; i++) edges[i] = Outlined(edgeNames[i] + "Handle", handles, Palette.Cream, outline, outlineColour);
    }

    /// <summary>The object holding the overlay.</summary>
    public SceneObject Root { get; }

    /// <summary>The rule-of-thirds lines, shown while the selection is dragged.</summary>
    public SceneObject Thirds { get; }

    public bool ThirdsVisible
    {
        get => Thirds.ActiveSelf;
        set => Thirds.SetActive(value);
    }

    /// <summary>
    /// Places everything around a selection given in view units, in a view of the given size, with the outlines
    /// reaching <paramref name="outline"/> view units out.
    /// </summary>
    public void Layout(RectF s, Vector2 view, float outline)
    {
        outlineWidth = outline;
        float x0 = s.X, x1 = s.X + s.Width, y0 = s.Y, y1 = s.Y + s.Height;
        float cx0 = Math.Clamp(x0, 0, view.X), cx1 = Math.Clamp(x1, 0, view.X);
        float cy0 = Math.Clamp(y0, 0, view.Y), cy1 = Math.Clamp(y1, 0, view.Y);
        Place(veil[0], 0, 0, view.X, cy0);
        Place(veil[1], 0, cy1, view.X, view.Y - cy1);
        Place(veil[2], 0, cy0, cx0, cy1 - cy0);
        Place(veil[3], cx1, cy0, view.X - cx1, cy1 - cy0);

        float b = BorderWidth;
        PlaceLine(border[0], x0 - b / 2, y0 - b / 2, b, s.Height + b);
        PlaceLine(border[1], x1 - b / 2, y0 - b / 2, b, s.Height + b);
        PlaceLine(border[2], x0 - b / 2, y0 - b / 2, s.Width + b, b);
        PlaceLine(border[3], x0 - b / 2, y1 - b / 2, s.Width + b, b);

        if (ThirdsVisible)
        {
            const float t = 1.5f;
            for (int i = 0; i < 2; i++)
            {
                PlaceLine(thirds[i], x0 + s.Width * (i + 1) / 3f - t / 2, y0, t, s.Height);
                PlaceLine(thirds[2 + i], x0, y0 + s.Height * (i + 1) / 3f - t / 2, s.Width, t);
            }
        }

        // Handles sit just outside the border so they never hide the picture's edge pixels.
        float k = HandleThickness, len = CornerLength;
        for (int i = 0; i < 4; i++)
        {
            bool right = (i & 1) == 1, top = i >= 2;
            float cx = right ? x1 : x0, cy = top ? y1 : y0;
            float outX = right ? cx - len + k : cx - k;
            float outY = top ? cy - len + k : cy - k;
            PlaceLine(corners[2 * i], outX, top ? cy : cy - k, len, k);
            PlaceLine(corners[2 * i + 1], right ? cx : cx - k, outY, k, len);
        }

        bool showSides = s.Height >= EdgeBarsFrom, showEnds = s.Width >= EdgeBarsFrom;
        float e = EdgeLength;
        Show(edges[0], showSides);
        Show(edges[1], showSides);
        Show(edges[2], showEnds);
        Show(edges[3], showEnds);
        float my = y0 + s.Height / 2, mx = x0 + s.Width / 2;
        PlaceLine(edges[0], x0 - k, my - e / 2, k, e);
        PlaceLine(edges[1], x1, my - e / 2, k, e);
        PlaceLine(edges[2], mx - e / 2, y0 - k, e, k);
        PlaceLine(edges[3], mx - e / 2, y1, e, k);
    }

    private static SceneObject Quad(string name, SceneObject parent, Color colour)
    {
        var o = Ui.Obj(name, parent, Vector2.Zero, Vector2.Zero, pivot: Vector2.Zero);
        Ui.Fill(o, colour);
        return o;
    }

    /// <summary>A line or handle quad with its outline quad in <paramref name="outlineParent"/>.</summary>
    private SceneObject Outlined(string name, SceneObject parent, Color colour, SceneObject outlineParent, Color outline)
    {
        var line = Quad(name, parent, colour);
        outlines[line] = Quad(name + "Outline", outlineParent, outline);
        return line;
    }

    /// <summary>Places a line or handle and its outline around it.</summary>
    private void PlaceLine(SceneObject line, float x, float y, float w, float h)
    {
        Place(line, x, y, w, h);
        float o = outlineWidth;
        Place(outlines[line], x - o, y - o, w + 2 * o, h + 2 * o);
    }

    private void Show(SceneObject line, bool on)
    {
        line.SetActive(on);
        outlines[line].SetActive(on);
    }

    /// <summary>Puts a quad at (x, y) of the view with a size, never negative.</summary>
    internal static void Place(SceneObject o, float x, float y, float w, float h)
    {
        o.Rect.AnchoredPosition = new Vector2(x, y);
        o.Rect.SizeDelta = new Vector2(MathF.Max(0, w), MathF.Max(0, h));
    }
}
