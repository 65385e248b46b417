using System.Collections;
using Easel.Core;

namespace Easel.Loop;

/// <summary>A handle to a running routine: stop it, or ask whether it has finished.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal Stack<IEnumerator> Nested { get; } = new();
    internal Routine? WaitingOn { get; set; }
    internal double ResumeAt { get; set; }
    internal long ResumeAfterFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Ends the routine; it does not resume again.</summary>
    public void Stop() => IsRunning = false;
}
