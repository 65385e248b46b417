using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>
/// The callback of one request, answered at most once on the scene: later answers are ignored, and a callback
/// that throws is recorded as a fault of the scene rather than let through into the frame.
/// </summary>
internal sealed class OneAnswer(Scene scene, string what, Action<string?> callback)
{
    private int answered;

    public bool IsAnswered => Volatile.Read(ref answered) != 0;

    /// <summary>Calls the callback with the answer; false when the request was already answered.</summary>
    public bool Give(string? answer)
    {
        if (Interlocked.Exchange(ref answered, 1) != 0) return false;
        try
        {
            callback(answer);
        }
        catch (Exception e)
        {
            scene.RecordFault(GuardedCallback.Answer, $"the answer to {what}", e);
        }
        return true;
    }

    /// <summary>Gives the answer on the scene's main thread at its next frame.</summary>
    public void Post(string? answer) => scene.Post(() => Give(answer));
}
