/*
 * Checks what a fault inside the app does to a test. In a plain TestApp it comes out of the frame
 * step as an exception, while after ExpectFaults it is kept for TakeFaults and the frames go on.
 * Both tests start the Broken routine on the live MenuController, so the app has to be started
 * first.
 */
using System.Collections;
using Easel.Core;
using Easel.Testing;
using ZineMaker.App;

namespace ZineMaker.Tests;

public sealed class FaultTests
{
    /// <summary>
    /// Yields once before it throws, so the exception comes when a later frame resumes the routine
    /// and not from StartCoroutine, which the first test calls outside Assert.Throws.
    /// </summary>
    private static IEnumerator Broken()
    {
        yield return null;
        throw new InvalidOperationException("the routine broke");
    }

    [Fact]
    public void ARoutineThatThrowsInTheAppFailsTheTestUnlessTheTestExpectsIt()
    {
        using var app = new TestApp().Started();
        MenuController.Instance.StartCoroutine(Broken());
        var failure = Assert.Throws<UnexpectedFaultException>(() => app.Step());
        Assert.Equal("the routine broke", failure.InnerException?.Message);
        Assert.Contains("Routine of MenuController on Canvas", failure.Message);
    }

    [Fact]
    public void AnExpectedFaultIsHandedToTheTestAndTheAppGoesOn()
    {
        using var app = new TestApp().Started().ExpectFaults();
        MenuController.Instance.StartCoroutine(Broken());
        app.Scene.Post(() => throw new IOException("the chooser's answer was unreadable"));
        app.Frames(2);

        var faults = app.TakeFaults();
        // The order counts here: the posted action's fault comes before the routine's, and the
        // indexes 0 and 1 below rely on it.
        Assert.Equal([GuardedCallback.PostedAction, GuardedCallback.Routine], faults.Select(f => f.Callback));
        Assert.IsType<IOException>(faults[0].Exception);
        Assert.StartsWith("MenuController on Canvas", faults[1].Source);

        // The app still answers: the menu's button brings in the catalogue.
        app.Click("MenuPanel/CreateButton");
        app.Frames(30);
        Assert.Equal(0, PanelController.Instance.MagazineListPanel.Rect.AnchoredPosition.X);
    }
}
