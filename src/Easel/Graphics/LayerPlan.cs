namespace Easel.Graphics;

/// <summary>
/// How one frame is drawn into a screen that kept the previous frame's pixels, given two cached layers: the quads at
/// the bottom that did not change (drawn once into an opaque layer) and those at the top that did not change (drawn
/// once into a transparent layer with premultiplied colour, so laying it over what is below gives the pixels that
/// drawing its quads there gives).
/// The frame draws, inside <see cref="Dirty"/> only: the lower layer (or a black clear) in <see cref="Base"/>, the quads from
/// <see cref="DirectFrom"/> to <see cref="DirectTo"/>, then the upper layer.
/// </summary>
public readonly record struct LayerPlan
{
    /// <summary>The frame's quads, valid until the next plan is made.</summary>
    public required IReadOnlyList<DrawItem> Items { get; init; }

    /// <summary>Nothing that shows changed: the screen already holds this frame.</summary>
    public bool Unchanged { get; init; }

    /// <summary>The part of the screen that is drawn again; the rest keeps its pixels.</summary>
    public RectI Dirty { get; init; }

    /// <summary>
    /// The part of <see cref="Dirty"/> that the lower layer (or the black clear) is laid into: all of it but what an
    /// opaque quad drawn this frame paints over anyway.
    /// </summary>
    public RectI Base { get; init; }

    /// <summary>Quads to draw into the lower layer before the frame: from this index (0 clears the layer first) …</summary>
    public int BuildLowerFrom { get; init; }

    /// <summary>… up to this one; equal to <see cref="BuildLowerFrom"/> when the layer is not drawn into.</summary>
    public int BuildLowerTo { get; init; }

    /// <summary>Whether the lower layer stands for the quads before <see cref="DirectFrom"/>; otherwise the frame starts from black.</summary>
    public bool UseLower { get; init; }

    /// <summary>Whether the upper layer is drawn anew, cleared, from the quads from <see cref="DirectTo"/> on.</summary>
    public bool BuildUpper { get; init; }

    /// <summary>Whether the upper layer stands for the quads from <see cref="DirectTo"/> on.</summary>
    public bool UseUpper { get; init; }

    /// <summary>The part of <see cref="Dirty"/> that the upper layer is laid over: where its quads may touch it.</summary>
    public RectI UpperArea { get; init; }

    /// <summary>The quads drawn straight into the screen this frame.</summary>
    public int DirectFrom { get; init; }
    public int DirectTo { get; init; }
}
