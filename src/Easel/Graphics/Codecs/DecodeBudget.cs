namespace Easel.Graphics.Codecs;

/// <summary>
/// A number of bytes that decodes running at the same time share: each takes what it will hold before it allocates,
/// and waits while others hold too much. A decode that needs more than the whole budget runs when nothing else holds
/// any, so every decode gets its turn and the total stays near the budget. A decode takes all it will hold in one
/// go: one that held some and waited for more could wait on itself, or on another waiting the same way.
/// </summary>
public sealed class DecodeBudget(long capacity)
{
    // A monitor rather than a Lock: waiting decodes sleep on it until bytes are given back.
    private readonly object gate = new();
    private long held;
    private long peak;

    /// <summary>The bytes the decodes may hold at once.</summary>
    public long Capacity { get; } = capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity));

    /// <summary>The bytes held now.</summary>
    public long Held { get { lock (gate) return held; } }

    /// <summary>The most bytes held at once so far.</summary>
    public long Peak { get { lock (gate) return peak; } }

    /// <summary>Waits until <paramref name="bytes"/> fit and holds them until the lease is disposed.</summary>
    /// <exception cref="OperationCanceledException">The token was cancelled while waiting.</exception>
    public IDisposable Take(long bytes, CancellationToken cancel = default)
    {
        bytes = Math.Max(0, bytes);
        lock (gate)
        {
            while (held > 0 && held + bytes > Capacity)
            {
                cancel.ThrowIfCancellationRequested();
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(50));
            }
            cancel.ThrowIfCancellationRequested();
            held += bytes;
            peak = Math.Max(peak, held);
        }
        return new Lease(this, bytes);
    }

    private void Give(long bytes)
    {
        lock (gate)
        {
            held -= bytes;
            Monitor.PulseAll(gate);
        }
    }

    private sealed class Lease(DecodeBudget budget, long bytes) : IDisposable
    {
        private int returned;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref returned, 1) == 0) budget.Give(bytes);
        }
    }
}
