using System.Numerics;
using Easel.Text;
using ZineMaker.Projects;
using ZineMaker.Text;

namespace ZineMaker.Document;

/// <summary>
/// One text item of a cover: where it sits in its container, its turn in degrees (anticlockwise), the size its box
/// stands at, and its look. Two items are equal exactly when they would be saved and drawn the same way.
/// </summary>
/// <param name="BoxSize">
/// The box's size as it stands on the cover; none for an item read from a record, whose box takes its margin
/// around the text once the text is laid out.
/// </param>
public sealed record TextItemDocument(Vector3 Position, float Turn, Vector2? BoxSize, TextStyle Style)
{
    public static TextItemDocument Of(TextProperties p) =>
        new(p.GlobalPosition, p.Rotation, p.BackGroundImage.Rect.Size, TextStyle.Of(p));

    /// <summary>The item a text's record holds; its box is laid around its text.</summary>
    public static TextItemDocument Of(TextData t, FontLibrary fonts) => new(t.GlobalPosition, t.Rotation, null, TextStyle.Of(t, fonts));

    /// <summary>The item's record; the box is recorded as its margin, which the style holds.</summary>
    public TextData ToRecord()
    {
        var t = new TextData { GlobalPosition = Position, Rotation = Turn };
        Style.WriteTo(t);
        return t;
    }

    /// <summary>The place, the turn and what the layout needs of the style; see <see cref="TextStyle.ApplyAtOnce"/>.</summary>
    public void ApplyAtOnce(TextProperties p)
    {
        p.GlobalPosition = Position;
        p.Rotation = Turn;
        Style.ApplyAtOnce(p);
    }

    /// <summary>
    /// Gives the item all of this at once. A box with a size takes it directly, so it needs no wait for the text's
    /// layout; one without takes its margin around the text as it is next laid out.
    /// </summary>
    public void ApplyTo(TextProperties p)
    {
        ApplyAtOnce(p);
        if (BoxSize is not { } size)
        {
            Style.ApplyLaidOut(p);
            return;
        }
        p.BackGroundImage.Rect.SetSize(size);
        Style.ApplyShadow(p);
    }
}
