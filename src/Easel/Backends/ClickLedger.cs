using Easel.Input;

namespace Easel.Backends;

/// <summary>
/// Reconciles the button presses the display server reported on a connection of our own with the presses the window
/// library saw between two of its polls, and tells which clicks the library lost: it keeps only the state of a
/// button per poll, so a press and its release that reach it within one poll cancel out. Either side may learn of a
/// press one poll before the other, so a press is only counted as lost after a whole poll went by without the
/// library seeing it, and only while the library holds the button up (a click delivered inside a held press would
/// cut a drag in two).
/// </summary>
internal sealed class ClickLedger
{
    /// <summary>The most presses kept waiting on either side; more would only come from a side that stopped.</summary>
    private const int MaxWaiting = 64;

    private readonly Account left = new(), right = new();

    /// <summary>Whether presses wait to be matched, so the window library should be polled again soon.</summary>
    public bool Pending => left.Waiting || right.Waiting;

    /// <summary>
    /// A press or release the server reported. Only presses count, and only those made over our window
    /// (<paramref name="overWindow"/>): one made elsewhere never reached the window library.
    /// </summary>
    public void Heard(MouseButton button, bool down, bool overWindow)
    {
        if (!down || !overWindow) return;
        var a = AccountOf(button);
        if (a.Polled > 0)
        {
            a.Polled--;
            if (a.AgedPolled > 0) a.AgedPolled--;
        }
        else if (a.Heard < MaxWaiting) a.Heard++;
    }

    /// <summary>A press the window library saw (the button went from up to down between two of its polls).</summary>
    public void Polled(MouseButton button)
    {
        var a = AccountOf(button);
        if (a.Heard > 0)
        {
            a.Heard--;
            if (a.AgedHeard > 0) a.AgedHeard--;
        }
        else if (a.Polled < MaxWaiting) a.Polled++;
    }

    /// <summary>
    /// Called once after each poll of the window library, with whether it holds the button now; returns how many
    /// whole clicks of the button it lost, each to be delivered as a press followed by a release.
    /// </summary>
    public int Settle(MouseButton button, bool held)
    {
        var a = AccountOf(button);
        int lost = 0;
        if (!held)
        {
            lost = a.AgedHeard;
            a.Heard -= lost;
        }
        a.AgedHeard = a.Heard;
        // A press the library saw whose report never came within a poll is let go: nothing is owed for it.
        a.Polled -= a.AgedPolled;
        a.AgedPolled = a.Polled;
        return lost;
    }

    private Account AccountOf(MouseButton button) => button == MouseButton.Left ? left : right;

    private sealed class Account
    {
        /// <summary>Presses the server reported that the library has not seen yet; the oldest <see cref="AgedHeard"/> of them waited a whole poll.</summary>
        public int Heard, AgedHeard;

        /// <summary>Presses the library saw that the server has not reported yet; the oldest <see cref="AgedPolled"/> of them waited a whole poll.</summary>
        public int Polled, AgedPolled;

        public bool Waiting => Heard > 0 || Polled > 0;
    }
}
