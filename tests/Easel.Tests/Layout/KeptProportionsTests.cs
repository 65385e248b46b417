using System.Numerics;
using Easel.Layout;
using Easel.Tests.Engine;

namespace Easel.Tests.Layout;

public sealed class KeptProportionsTests
{
    /// <summary>
    /// A fitted box, 300 × 120 and off centre, inside a parent of the given size: each mode sizes it at the ratio
    /// from its own width, its own height, the parent wholly holding it or it wholly covering the parent; the last
    /// two also centre it on the parent.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.None, 400, 400, 2f, 300, 120, false)]
    [InlineData(AspectMode.WidthControlsHeight, 400, 400, 1.5f, 300, 200, false)]
    [InlineData(AspectMode.HeightControlsWidth, 400, 400, 1.5f, 180, 120, false)]
    [InlineData(AspectMode.FitInParent, 400, 400, 2f, 400, 200, true)]
    [InlineData(AspectMode.FitInParent, 400, 100, 2f, 200, 100, true)]
    [InlineData(AspectMode.FitInParent, 300, 600, 0.25f, 150, 600, true)]
    [InlineData(AspectMode.EnvelopeParent, 400, 400, 2f, 800, 400, true)]
    [InlineData(AspectMode.EnvelopeParent, 400, 100, 2f, 400, 200, true)]
    [InlineData(AspectMode.EnvelopeParent, 300, 600, 0.25f, 300, 1200, true)]
    public void EachModeSizesTheBoxAtItsRatio(AspectMode mode, float parentWidth, float parentHeight, float ratio, float width, float height, bool centred)
    {
        using var f = new EngineFixture();
        var parent = f.Box("Parent", new Vector2(parentWidth, parentHeight));
        var box = f.Box("Fitted", new Vector2(300, 120), parent);
        box.Rect.AnchoredPosition = new Vector2(40, -25);
        var fitter = box.AddComponent<AspectRatioFitter>();
        fitter.Mode = mode;
        fitter.AspectRatio = ratio;
        f.Step();

        Assert.Equal(new Vector2(width, height), box.Rect.Size);
        var b = box.Rect.WorldBounds();
        var p = parent.Rect.WorldBounds();
        var offset = new Vector2(b.X + b.Width / 2 - (p.X + p.Width / 2), b.Y + b.Height / 2 - (p.Y + p.Height / 2));
        Assert.Equal(centred ? Vector2.Zero : new Vector2(40, -25), offset);
    }
}
