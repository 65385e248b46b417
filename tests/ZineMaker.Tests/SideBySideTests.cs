/*
 * Checks that state belonging to one app stays with it when several run in one process. The first
 * test steps two apps on two threads in lockstep and compares the controllers, switches and
 * pictures each one reaches; the second shows that stepping an app away from its building thread
 * is refused. The last does the same for artwork decoding, where the asset store decides whose
 * frame applies the pixels.
 */
using Easel.Core;
using Easel.Graphics;
using Easel.Storage;
using ZineMaker.Ads;
using ZineMaker.App;
using ZineMaker.Projects;
using ZineMaker.SceneSetup;
using ZineMaker.Templates;
using ZineMaker.Theme;

namespace ZineMaker.Tests;

/// <summary>Apps in one process, each built and stepped on a thread of its own, as the tests run them.</summary>
public sealed class SideBySideTests
{
    /// <summary>What an app on its own thread reaches once both apps have started and stepped side by side.</summary>
    private sealed record Reached(Scene Scene, Scene? Shell, Scene? Store, Scene? Ads, bool Banner, Picture Placeholder, Picture Box);

    [Fact]
    public void TwoAppsOnTwoThreadsEachReachTheirOwnControllersSwitchesAndPictures()
    {
        // Both threads meet here three times: after start-up, after writing the switch, and after
        // recording what they reached.
        using var both = new Barrier(2);
        var reached = new Reached?[2];
        var failures = new Exception?[2];
        void Run(int n)
        {
            try
            {
                using var app = new TestApp().Started();
                // Both have published their controllers before either looks.
                both.SignalAndWait();
                // The threads write opposite values and read only once both have written. A shared
                // switch would give both the last value, and one of the two checks would fail.
                GlobalValues.IsBannerVisible = n == 1;
                both.SignalAndWait();
                bool banner = GlobalValues.IsBannerVisible;
                app.Frames(3);
                reached[n] = new Reached(app.Scene, PanelController.Instance.SceneObject.Scene, SavingController.Instance.SceneObject.Scene,
                    AdsManager.Instance.SceneObject.Scene, banner, CoverArea.Placeholder(app.Scene).Picture,
                    Sprites.Of(app.Scene).RoundedBox(16).Picture);
                // Keeps either app from being disposed while the other is still looking things up.
                both.SignalAndWait();
            }
            catch (Exception e)
            {
                // An exception that left the thread would end the test process, so it is kept and
                // thrown again after the joins. Leaving the barrier frees the other thread, which
                // would otherwise wait for good.
                failures[n] = e;
                both.RemoveParticipant();
            }
        }
        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        foreach (var e in failures) if (e is not null) throw e;
        for (int n = 0; n < 2; n++)
        {
            var r = reached[n]!;
            Assert.Same(r.Scene, r.Shell);
            Assert.Same(r.Scene, r.Store);
            Assert.Same(r.Scene, r.Ads);
            Assert.Equal(n == 1, r.Banner);
        }
        Assert.NotSame(reached[0]!.Placeholder, reached[1]!.Placeholder);
        Assert.NotSame(reached[0]!.Box, reached[1]!.Box);
    }

    [Fact]
    public void AnAppSteppedOnAnotherThreadThanTheOneThatBuiltItFailsTheTest()
    {
        using var app = new TestApp();
        // LongRunning gives the step a thread of its own. A queued pool task could be run inline
        // by Wait on this very thread, the one that built the app, and nothing would be thrown.
        var stepped = Task.Factory.StartNew(() => app.Step(), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var e = Assert.Throws<AggregateException>(stepped.Wait);
        Assert.IsType<Xunit.Sdk.XunitException>(e.InnerException);
    }

    [Fact]
    public void ArtworkDecodedForOneAssetStoreIsAppliedAndWaitedForByThatStoreAlone()
    {
        var root = Path.Combine(Path.GetTempPath(), "zinemaker-tests", Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(root);
            var file = Path.Combine(root, "art.png");
            var drawn = new Picture(30, 40, "art");
            drawn.Fill(Easel.Core.Color.FromHex("#2EC4B6"));
            Easel.Graphics.Codecs.ImageCodec.SavePng(drawn, file);
            // Both stores read the same folder, so only the store's identity can keep their work
            // apart.
            AssetStore mine = new(root), other = new(root);
            var art = DeferredPictures.ForFile(mine, file, "art")!;
            art.BeginFill();
            // The other store's frames neither wait for nor take this store's decode.
            Assert.True(SpinWait.SpinUntil(() => !DeferredPictures.IsFilling(other), TimeSpan.FromSeconds(1)));
            DeferredPictures.WaitUntilFilled(other);
            // Holds even if the decode has already finished: the pixels stay pending until this
            // store's own wait takes them.
            Assert.True(art.AwaitsPixels, "another store's frame applied this store's artwork");
            DeferredPictures.WaitUntilFilled(mine);
            Assert.True(art.HasPixels && !art.AwaitsPixels);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
