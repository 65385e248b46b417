using Easel.Backends;
using Easel.Input;

namespace Easel.Tests.Backends;

public sealed class ClickLedgerTests
{
    /// <summary>
    /// Plays a story of one button, a letter per happening: <c>d</c> the server reports a press over the window,
    /// <c>o</c> a press elsewhere, <c>u</c> a release; <c>p</c> the window library saw a press; <c>s</c> a poll
    /// ended with the button up, <c>h</c> with it held. Returns the clicks found lost after each poll.
    /// </summary>
    private static string Play(string story)
    {
        var ledger = new ClickLedger();
        var lost = new List<int>();
        foreach (char c in story.Replace(" ", ""))
        {
            switch (c)
            {
                case 'd': ledger.Heard(MouseButton.Left, true, overWindow: true); break;
                case 'o': ledger.Heard(MouseButton.Left, true, overWindow: false); break;
                case 'u': ledger.Heard(MouseButton.Left, false, overWindow: true); break;
                case 'p': ledger.Polled(MouseButton.Left); break;
                case 's': lost.Add(ledger.Settle(MouseButton.Left, held: false)); break;
                case 'h': lost.Add(ledger.Settle(MouseButton.Left, held: true)); break;
            }
        }
        Assert.Equal(0, ledger.Settle(MouseButton.Right, held: false));
        return string.Join(" ", lost);
    }

    [Theory]
    // A press and release the library never saw are owed once a whole poll has passed without it.
    [InlineData("du s s s", "0 1 0")]
    // Seen by the library in the same poll, or one poll late, nothing is owed.
    [InlineData("dp h u s s", "0 0 0")]
    [InlineData("du s p s s", "0 0 0")]
    // The library saw the press before the server's report came.
    [InlineData("p h du s s", "0 0 0")]
    [InlineData("p s du s s", "0 0 0")]
    // A press made over another window never reached us.
    [InlineData("ou s s", "0 0")]
    // Two quick clicks lost in one poll are two clicks; one seen and one lost is one.
    [InlineData("dudu s s", "0 2")]
    [InlineData("dp h udu s s", "0 0 1")]
    // A lost click is owed only once the library holds the button up again.
    [InlineData("dud p h h u s", "0 0 1")]
    public void TheLibraryIsOwedTheClicksItMissed(string story, string lostAfterEachPoll) =>
        Assert.Equal(lostAfterEachPoll, Play(story));

    [Fact]
    public void WaitsWhileEitherSideIsAhead()
    {
        var ledger = new ClickLedger();
        ledger.Heard(MouseButton.Right, true, overWindow: true);
        Assert.True(ledger.Pending);
        ledger.Polled(MouseButton.Right);
        Assert.False(ledger.Pending);
        ledger.Polled(MouseButton.Left);
        Assert.True(ledger.Pending);
        ledger.Settle(MouseButton.Left, held: true);
        ledger.Settle(MouseButton.Left, held: false);
        Assert.False(ledger.Pending);
    }
}
