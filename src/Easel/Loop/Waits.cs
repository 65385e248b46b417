namespace Easel.Loop;

/// <summary>Yielded by a routine to resume after the given number of seconds of frame time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine to resume at the end of the current frame, after it has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yielded by a routine to resume in the next frame (the same as yielding null).</summary>
public sealed class WaitOneFrame
{
    public static readonly WaitOneFrame Instance = new();
}
