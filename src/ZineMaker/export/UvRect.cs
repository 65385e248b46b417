namespace ZineMaker.Export;

/// <summary>A rectangle of a picture's texture space: 0 to 1 across, 0 to 1 up from the bottom row.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public static readonly UvRect Whole = new(0, 0, 1, 1);

    public float Width => U1 - U0;
    public float Height => V1 - V0;

    public bool IsEmpty => U1 <= U0 || V1 <= V0;

    public UvRect Union(UvRect o) => IsEmpty ? o : o.IsEmpty ? this
        : new(MathF.Min(U0, o.U0), MathF.Min(V0, o.V0), MathF.Max(U1, o.U1), MathF.Max(V1, o.V1));
}
