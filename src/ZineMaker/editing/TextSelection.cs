using System.Numerics;
using Easel.Core;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Text;

namespace ZineMaker.Editing;

/// <summary>
/// The selected text on the text panel, the one the keys act on, shown by its frame. A press on a text selects it,
/// a press on an empty place of the cover or Escape lets it go, and so does leaving the panel. Dragging a corner
/// handle scales the text's size about its centre, the box keeping its margin; dragging the round handle turns it,
/// settling on a quarter turn it comes near unless Alt is held. Both copies of the text change together.
/// </summary>
public sealed class TextSelection : Component
{
    /// <summary>A turn within this many degrees of a quarter turn settles on it.</summary>
    public const float QuarterTurnReach = 4f;

    public SelectionFrame Frame = null!;

    private SceneObject? selected;

    /// <summary>What a finger on a handle started from; none while no handle is held.</summary>
    private sealed record Grab(bool Turning, Vector2 Centre, Vector2 From, float FontSize, Vector2 Margin, float Turn);

    private Grab? grab;

    /// <summary>The selected text, while it is still one of the text panel's own.</summary>
    public SceneObject? Selected => selected is { IsDestroyed: false, Name: "TEXT" } s && s.ActiveInHierarchy
        && s.Parent == AddTextController.Instance.TextContainers ? s : null;

    /// <summary>The selected text while the text panel shows it with its frame: the only one the keys act on.</summary>
    public SceneObject? Shown => PanelShown() ? Selected : null;

    public void Select(SceneObject? item)
    {
        selected = item;
        grab = null;
        Frame.Item = Shown;
    }

    /// <summary>Lets the selection go; whether there was one to let go.</summary>
    public bool Clear()
    {
        bool had = Shown is not null;
        Select(null);
        return had;
    }

    protected override void Update()
    {
        if (selected is not null && (Selected is null || !PanelShown())) Select(null);
        Handles();
        Frame.Item = Shown;
    }

    private static bool PanelShown() => MathF.Abs(PanelController.Instance.AddTextPanel.Rect.AnchoredPosition.X) < 1;

    /// <summary>A press on a handle takes hold of it; the finger's moves then resize or turn the text.</summary>
    private void Handles()
    {
        var input = Input;
        if (input.TouchCount != 1 || Shown is not { } item)
        {
            grab = null;
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            grab = Take(item, Scene.Events.LastPressed, touch.Position);
            return;
        }
        if (grab is null || touch.Phase is not (TouchPhase.Moved or TouchPhase.Ended)) return;
        if (grab.Turning) TurnTo(item, grab, touch.Position, (input.Modifiers & Modifiers.Alt) != 0);
        else ResizeTo(item, grab, touch.Position);
        if (touch.Phase == TouchPhase.Ended) grab = null;
    }

    private Grab? Take(SceneObject item, SceneObject? hit, Vector2 at)
    {
        bool turning = Frame.IsTurnHandle(hit);
        if (!turning && Frame.CornerOf(hit) < 0) return null;
        var p = item.GetComponent<TextProperties>()!;
        var centre = new Vector2(item.Rect.Position.X, item.Rect.Position.Y);
        // A press on the centre itself gives no direction to measure from.
        if (Vector2.Distance(at, centre) < 1) return null;
        return new Grab(turning, centre, at, p.TextFontSize, p.BgDimension, p.Rotation);
    }

    /// <summary>The size grows with the finger's distance from the centre: twice as far, twice the size.</summary>
    private static void ResizeTo(SceneObject item, Grab g, Vector2 at)
    {
        float factor = Vector2.Distance(at, g.Centre) / Vector2.Distance(g.From, g.Centre);
        // A size that began beyond the slider's ends may stay there, but the drag takes it no further out.
        float low = MathF.Min(FontController.MinFontSize, g.FontSize), high = MathF.Max(FontController.MaxFontSize, g.FontSize);
        float size = MathF.Round(Math.Clamp(g.FontSize * factor, low, high) * 10) / 10;
        foreach (var p in BothCopies(item)) Resize(p, size, g.Margin);
    }

    /// <summary>Gives a text a font size at once, with its box around it keeping <paramref name="margin"/>.</summary>
    public static void Resize(TextProperties p, float fontSize, Vector2 margin)
    {
        p.TextFontSize = fontSize;
        // The box is fitted in this frame, not at the layout: the words are laid out in the new size now.
        p.Text.Rect.SetSize(p.Text.PreferredSize);
        p.BgDimension = margin;
    }

    /// <summary>The text turns as far as the finger has gone round its centre.</summary>
    private static void TurnTo(SceneObject item, Grab g, Vector2 at, bool free)
    {
        float turned = Angle(at - g.Centre) - Angle(g.From - g.Centre);
        float turn = (float)Math.IEEERemainder(g.Turn + turned, 360);
        float quarter = MathF.Round(turn / 90) * 90;
        if (!free && MathF.Abs(turn - quarter) <= QuarterTurnReach) turn = (float)Math.IEEERemainder(quarter, 360);
        foreach (var p in BothCopies(item)) p.Rotation = turn;
    }

    private static float Angle(Vector2 d) => MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;

    private static TextProperties[] BothCopies(SceneObject item)
    {
        var own = item.GetComponent<TextProperties>()!;
        var cover = MagazineCoverController.Instance.TextContainers;
        int index = item.SiblingIndex;
        return index < cover.ChildCount && cover.GetChild(index).GetComponent<TextProperties>() is { } twin ? [own, twin] : [own];
    }
}
