using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;

namespace ZineMaker.Editing;

/// <summary>
/// The undo and redo history of the open cover. It watches the cover rather than being told about each change:
/// once no finger is down and the cover has stayed the same for a few frames, a cover that differs from the last
/// one recorded becomes one step. A whole gesture (a drag, a pinch, a wheel's turn) is therefore one step, and so
/// is an edit whose parts land over several frame ends. Undo and redo put every panel back as it was.
/// </summary>
public sealed class EditHistory : Component
{
    /// <summary>The most steps kept; the oldest go first.</summary>
    public const int Capacity = 200;

    /// <summary>
    /// The most photos the steps may hold on to: every photo a step could bring back stays in memory, so older
    /// steps go once more than this many are kept.
    /// </summary>
    public const int MaxPhotos = 8;

    /// <summary>Frames a changed cover must stay the same before it counts as one step.</summary>
    private const int SettleFrames = 2;

    /// <summary>The controls that undo and redo, usable only when there is something to undo or redo.</summary>
    public List<Button> UndoButtons = [];
    public List<Button> RedoButtons = [];

    private readonly List<(CoverState Before, CoverState After)> undo = [];
    private readonly List<(CoverState Before, CoverState After)> redo = [];

    /// <summary>The cover as last recorded; none until the first settled frame after start or a clear.</summary>
    private CoverState? current;

    private CoverState? pending;
    private int stableFrames;

    /// <summary>
    /// Set by undo and redo: the cover as it settles after being put back is taken as recorded, so that what the
    /// layout rounds differently is not mistaken for a change of the user's.
    /// </summary>
    private bool rebase;

    /// <summary>
    /// The cover as it was last saved or opened (or as a new cover began); what differs from it is unsaved work.
    /// None while <see cref="adoptBaseline"/> waits for the cover to settle.
    /// </summary>
    private CoverState? baseline;

    /// <summary>Set when the cover has just been saved, opened or begun: the cover as it next settles is the saved one.</summary>
    private bool adoptBaseline = true;

    /// <summary>The recorded cover and the baseline that <see cref="IsDirty"/> was last worked out from.</summary>
    private (CoverState? Current, CoverState? Baseline) dirtyOf;

    /// <summary>Set when <see cref="IsDirty"/> must be worked out again although neither cover changed.</summary>
    private bool dirtyStale;

    /// <summary>Whether the cover as last recorded differs from the one saved, opened or begun last.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Set when the cover came with unsaved work from a scene this one replaced; a save, an open or a new cover clears it.</summary>
    private bool carriedUnsaved;

    /// <summary>
    /// The cover holds unsaved work although this history has not seen it change: it was handed over from a scene
    /// built for another screen. It stays unsaved until the next save, open or new cover.
    /// </summary>
    public void CarryUnsaved()
    {
        carriedUnsaved = true;
        dirtyStale = true;
        ShowState();
    }

    /// <summary>
    /// While set, no change is recorded: an editor that shows its edits on the cover as they are made holds the
    /// history, so that what it commits becomes one step once it lets go, and an edit it puts back none.
    /// </summary>
    public bool Held { get; set; }

    public int UndoCount => undo.Count;
    public int RedoCount => redo.Count;
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>Forgets every step; the cover as it next settles is where the history begins.</summary>
    public void Clear()
    {
        var held = HeldPhotos();
        undo.Clear();
        redo.Clear();
        current = null;
        rebase = false;
        pending = null;
        stableFrames = 0;
        ReleaseDropped(held);
        MarkClean();
    }

    /// <summary>
    /// The cover as it next settles counts as saved: after a save, an open, a new cover, or changes the user chose
    /// to drop. Undo can still go back past it, which makes the cover unsaved again.
    /// </summary>
    public void MarkClean()
    {
        carriedUnsaved = false;
        dirtyStale = true;
        baseline = null;
        adoptBaseline = true;
        ShowState();
    }

    /// <summary>
    /// Whether the cover holds changes that were not saved, counting one made just now that has not settled into a
    /// step yet (the moment a window is closed, say).
    /// </summary>
    public bool HasUnsavedChanges()
    {
        if (adoptBaseline) return carriedUnsaved;
        Flush();
        ShowState();
        return IsDirty;
    }

    /// <summary>Whether a step could still bring this photo back, so that whoever replaced it must not free it.</summary>
    public bool Holds(Picture photo) => HeldPhotos().Contains(photo);

    private HashSet<Picture> HeldPhotos()
    {
        var held = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        foreach (var state in undo.Concat(redo).SelectMany(step => new[] { step.Before, step.After }).Append(current))
            if (state?.CoverPhoto.Sprite is { Name: not PlaceholderHint.PlaceholderName, Picture: { } p }) held.Add(p);
        return held;
    }

    /// <summary>
    /// Frees the photos that only dropped steps held: the cover no longer shows them and nothing can bring them
    /// back, and a photo is large.
    /// </summary>
    private void ReleaseDropped(HashSet<Picture> heldBefore)
    {
        heldBefore.ExceptWith(HeldPhotos());
        var shown = MagazineCoverController.Instance?.ImageContent.Sprite?.Picture;
        foreach (var photo in heldBefore)
            if (!ReferenceEquals(photo, shown)) photo.Free();
    }

    /// <summary>
    /// Packs the photos that only steps hold: nothing shows them until undo or redo brings one back, and packed
    /// they keep a fraction of their memory and no GPU copy; the one brought back unpacks when it is next drawn.
    /// </summary>
    private void PackUnshown()
    {
        var shown = MagazineCoverController.Instance?.ImageContent.Sprite?.Picture;
        foreach (var photo in HeldPhotos())
            if (!ReferenceEquals(photo, shown) && !photo.IsPacked && !photo.IsFreed) photo.Pack();
    }

    protected override void Update()
    {
        if (Input.TouchCount == 0 && !Held) Watch();
        else
        {
            pending = null;
            stableFrames = 0;
        }
        ShowState();
    }

    private void Watch()
    {
        var now = CoverState.Capture();
        if (pending is null || !now.SameAs(pending))
        {
            pending = now;
            stableFrames = 0;
            return;
        }
        if (++stableFrames < SettleFrames) return;
        if (current is null || rebase)
        {
            current = now;
            rebase = false;
        }
        else if (!now.SameAs(current)) Push(now);
        if (adoptBaseline)
        {
            baseline = current;
            adoptBaseline = false;
        }
    }

    private void Push(CoverState now)
    {
        var held = HeldPhotos();
        undo.Add((current!, now));
        if (undo.Count > Capacity) undo.RemoveAt(0);
        while (undo.Count > 1 && PhotosHeld() > MaxPhotos) undo.RemoveAt(0);
        redo.Clear();
        current = now;
        ReleaseDropped(held);
        PackUnshown();
    }

    private int PhotosHeld() =>
        undo.SelectMany(step => new[] { step.Before.CoverPhoto.Sprite, step.After.CoverPhoto.Sprite }).Distinct().Count();

    /// <summary>A change made just now that has not settled yet is a step of its own before undo goes back.</summary>
    private void Flush()
    {
        if (current is null || Held) return;
        var now = CoverState.Capture();
        if (rebase) current = now;
        else if (!now.SameAs(current)) Push(now);
        rebase = false;
        pending = null;
        stableFrames = 0;
    }

    public void Undo()
    {
        Flush();
        if (undo.Count == 0) return;
        var step = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        redo.Add(step);
        Restore(step.Before);
    }

    public void Redo()
    {
        Flush();
        if (redo.Count == 0) return;
        var step = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        undo.Add(step);
        Restore(step.After);
    }

    private void Restore(CoverState state)
    {
        state.Apply(Scene);
        current = state;
        rebase = true;
        pending = null;
        stableFrames = 0;
        PackUnshown();
        ShowState();
    }

    private void ShowState()
    {
        // The comparison of two whole covers is made only when either of them changed, not every frame.
        if (dirtyStale || !ReferenceEquals(current, dirtyOf.Current) || !ReferenceEquals(baseline, dirtyOf.Baseline))
        {
            dirtyStale = false;
            dirtyOf = (current, baseline);
            IsDirty = carriedUnsaved || (current is not null && baseline is not null && !current.SameAs(baseline));
        }
        foreach (var b in UndoButtons) if (b.Interactable != CanUndo) b.Interactable = CanUndo;
        foreach (var b in RedoButtons) if (b.Interactable != CanRedo) b.Interactable = CanRedo;
    }
}
