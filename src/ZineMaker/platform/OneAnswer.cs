using Easel.Core;

namespace ZineMaker.Platform;

/// <summary>
/// The callback of one request, answered at most once: later answers are ignored, and a callback that throws is
/// logged rather than let through into the frame.
/// </summary>
internal sealed class OneAnswer(string what, Action<string?> callback)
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
            Log.Write($"the answer to {what} failed in its callback: {e}");
        }
        return true;
    }

    /// <summary>Gives the answer on the scene's main thread at its next frame, or at once without a scene.</summary>
    public void Post(Scene? scene, string? answer)
    {
        if (scene is null) Give(answer);
        else scene.Post(() => Give(answer));
    }
}
