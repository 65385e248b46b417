using Easel.Loop;

namespace Easel.Tests.Engine;

public sealed class FrameWarmupTests
{
    // The warm-up is worth its thread only if its frames go through the work a frame of the app does: a drag that
    // scrolls and text that is laid out and wrapped. It must never fault, since nobody watches its scene.
    [Fact]
    public void TheWarmUpFramesScrollAndLayOutTextWithoutAFault()
    {
        var scene = FrameWarmup.Run();
        Assert.Empty(scene.Faults);
        Assert.NotEqual(0f, scene.Find("Content")!.Rect.AnchoredPosition.Y);
        var label = scene.Find("Label")!.GetComponent<Easel.UI.TextElement>()!;
        Assert.True(label.Layout.Lines.Count >= 2, "the label wraps onto a second line");
    }
}
