namespace Easel.Graphics;

/// <summary>Reads a draw list as the quads it draws, each with its clip and its material as it is now.</summary>
public sealed class QuadFlattener
{
    private readonly Dictionary<Material, MaterialStamp> stamps = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<RectI> clips = new();

    /// <summary>
    /// Turns a frame's commands into its quads, each with the clip it is drawn in, in drawing order; returns how many
    /// quads were left out for want of four corners (or four texture coordinates).
    /// </summary>
    public int Flatten(IReadOnlyList<DrawCommand> commands, List<DrawItem> into)
    {
        into.Clear();
        int skipped = 0;
        stamps.Clear();
        clips.Clear();
        foreach (var command in commands)
        {
            switch (command.Kind)
            {
                case DrawKind.Quad when command.Corners is { Length: 4 } && command.Uvs is null or { Length: 4 }:
                    MaterialStamp? stamp = null;
                    if (command.Material is { } m && !stamps.TryGetValue(m, out stamp)) stamps[m] = stamp = new MaterialStamp(m);
                    into.Add(new DrawItem(command, clips.Count > 0 ? clips.Peek() : null, stamp));
                    break;
                case DrawKind.Quad:
                    skipped++;
                    break;
                case DrawKind.PushClip:
                    clips.Push(clips.Count > 0 ? clips.Peek().Intersect(command.Clip) : command.Clip);
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    break;
            }
        }
        return skipped;
    }
}
