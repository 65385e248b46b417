using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.Tests.Graphics;

public sealed class LayerPlannerTests
{
    private const int Size = 500;
    private static readonly Color wash = new(1, 1, 1, 0.3f);

    /// <summary>
    /// A screen of quads: an opaque background and a translucent wash over all of it, a moving square, a text-like
    /// quad with its own material, a picture, a quad inside a clip, and two translucent veils over everything.
    /// Each frame moves the one thing its change names.
    /// </summary>
    private sealed class Screen
    {
        public readonly Material Material = new(new Shader("sdf", "void main() {}"), "text");
        public readonly Picture Picture = new(4, 4, "photo");

        public DrawList Frame(string change, int frame)
        {
            var list = new DrawList();
            Rect(list, 0, 0, Size, Size, Color.Black);
            Rect(list, 0, 0, Size, Size, wash);
            float shift = change == "moved" ? 5 * frame : 0;
            Rect(list, 10 + shift, 10, 60, 60, new Color(1, 0, 0, 1));
            if (change == "material value") Material.SetFloat("_OutlineWidth", 0.1f * frame);
            Rect(list, 100, 100, 50, 50, Color.White, material: Material);
            if (change == "picture revision" && frame > 0) Picture.Apply();
            Rect(list, 200, 200, 60, 60, Color.White, Picture);
            list.PushClip(new RectI(300, 300, change == "clip" ? 100 - 5 * frame : 100, 100));
            Rect(list, 290, 290, 130, 130, new Color(0, 0, 1, 1));
            list.PopClip();
            Rect(list, 0, 0, Size, Size, wash);
            Rect(list, 0, 0, Size, Size, wash);
            return list;
        }

        private static void Rect(DrawList list, float x, float y, float w, float h, Color c, Picture? texture = null, Material? material = null) =>
            list.Quad(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h), texture, Vector2.Zero, Vector2.One, c, material);
    }

    [Theory]
    [InlineData("moved", 2)]
    [InlineData("material value", 3)]
    [InlineData("picture revision", 4)]
    [InlineData("clip", 5)]
    public void OnlyTheQuadThatChangedIsDrawnOnceTheRestIsLayered(string change, int changed)
    {
        var screen = new Screen();
        var planner = new LayerPlanner(Size, Size);
        var first = planner.Plan(screen.Frame(change, 0).Commands);
        Assert.Equal((0, 8), (first.DirectFrom, first.DirectTo));
        Assert.Equal(new RectI(0, 0, Size, Size), first.Dirty);

        var plans = Enumerable.Range(1, 4).Select(f => planner.Plan(screen.Frame(change, f).Commands)).ToList();
        // The first changed frame cannot know yet what stays the same; the next ones layer all but the change.
        Assert.All(plans, p => Assert.False(p.Unchanged));
        foreach (var plan in plans.Skip(1))
        {
            Assert.Equal((changed, changed + 1), (plan.DirectFrom, plan.DirectTo));
            Assert.True(plan.UseLower && plan.UseUpper, $"{change}: both layers stand for the rest");
        }
        // Each layer is drawn once, when it first stays the same, and then only composited.
        Assert.Equal(new[] { false, true, false, false }, plans.Select(p => p.BuildLowerTo > p.BuildLowerFrom));
        Assert.Equal(new[] { false, true, false, false }, plans.Select(p => p.BuildUpper));

        // Only the pixels the changed quad covered or covers now are drawn again.
        var last = plans[^1];
        var before = plans[^2].Items[changed].Bounds(Size, Size);
        var now = last.Items[changed].Bounds(Size, Size);
        Assert.True(last.Dirty.Width < Size / 2 && last.Dirty.Height < Size / 2, $"{change}: dirty {last.Dirty}");
        foreach (var r in new[] { before, now })
            Assert.Equal(r, r.Intersect(last.Dirty));
    }

    [Fact]
    public void AFrameLikeTheLastDrawsNothingAndAChangeAfterwardsIsSeen()
    {
        var screen = new Screen();
        var planner = new LayerPlanner(Size, Size);
        planner.Plan(screen.Frame("", 0).Commands);
        Assert.True(planner.Plan(screen.Frame("", 0).Commands).Unchanged);
        Assert.False(planner.Plan(screen.Frame("moved", 1).Commands).Unchanged);
        planner.Invalidate();
        var whole = planner.Plan(screen.Frame("moved", 1).Commands);
        Assert.Equal(new RectI(0, 0, Size, Size), whole.Dirty);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.99f)]
    public void TheLowerLayerIsLaidOnlyWhereNoOpaqueQuadPaintsOverIt(float alpha)
    {
        // A panel slides out to the right over a still screen, its edge ten pixels further right each frame.
        DrawList Frame(int f)
        {
            var list = new DrawList();
            Quad(list, 0, 0, Size, Size, Color.Black);
            Quad(list, 0, 0, Size, Size, wash);
            Quad(list, 20, 20, 100, 100, new Color(1, 0, 0, 1));
            Quad(list, 250 + 10 * f, 0, Size, Size, new Color(1, 1, 1, alpha));
            return list;
        }
        var planner = new LayerPlanner(Size, Size);
        LayerPlan plan = default;
        for (int f = 0; f < 4; f++) plan = planner.Plan(Frame(f).Commands);
        Assert.True(plan.UseLower);
        // The panel's edge moved from 270 to 280.
        Assert.Equal(new RectI(270, 0, Size - 270, Size), plan.Dirty);
        // An opaque panel leaves the layer to show only the strip it uncovered; a translucent one all it moved over.
        Assert.Equal(alpha == 1 ? new RectI(270, 0, 10, Size) : plan.Dirty, plan.Base);
    }

    [Fact]
    public void TheUpperLayerIsLaidOnlyWhereItsQuadsMeetTheChange()
    {
        // A square moves under a header's edge; a toolbar at the other end is above it in the list too.
        DrawList Frame(int f)
        {
            var list = new DrawList();
            Quad(list, 0, 0, Size, Size, Color.Black);
            Quad(list, 0, 0, Size, Size, wash);
            Quad(list, 100 + 4 * f, 380, 60, 60, new Color(1, 0, 0, 1));
            Quad(list, 0, 420, Size, 80, wash);
            Quad(list, 0, 420, Size, 80, wash);
            Quad(list, 0, 0, Size, 80, wash);
            Quad(list, 0, 0, Size, 80, wash);
            return list;
        }
        var planner = new LayerPlanner(Size, Size);
        LayerPlan plan = default;
        for (int f = 0; f < 4; f++) plan = planner.Plan(Frame(f).Commands);
        Assert.True(plan.UseUpper);
        Assert.Equal((2, 3), (plan.DirectFrom, plan.DirectTo));
        var d = plan.Dirty;
        Assert.Equal(new RectI(d.X, 420, d.Width, d.Y + d.Height - 420), plan.UpperArea);
    }

    private static void Quad(DrawList list, float x, float y, float w, float h, Color c) =>
        list.Quad(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h), null, Vector2.Zero, Vector2.One, c);
}
