using System.Numerics;
using Easel.Core;
using Easel.Layout;
using Easel.Tests.Engine;

namespace Easel.Tests.Layout;

/// <summary>
/// The order of the layout step: every element sizes itself from its content, children before parents, and only
/// then do containers place what lies under them, parents before children.
/// </summary>
public sealed class LayoutSystemTests
{
    private sealed class Probe : Component, ILayoutSelf, ILayoutChildren
    {
        public List<string> Lines { get; set; } = [];
        public void LayoutSelf() => Lines.Add("size " + Name);
        public void LayoutChildren() => Lines.Add("place " + Name);
    }

    /// <summary>A (B (C, D), E) under the canvas, each with a probe; what is switched off is named.</summary>
    [Theory]
    [InlineData("", "size C, size D, size B, size E, size A, place A, place B, place C, place D, place E")]
    [InlineData("hidden B", "size E, size A, place A, place E")]
    [InlineData("disabled B", "size C, size D, size E, size A, place A, place C, place D, place E")]
    [InlineData("hidden C", "size D, size B, size E, size A, place A, place B, place D, place E")]
    public void ElementsSizeThemselvesChildrenFirstThenContainersPlaceParentsFirst(string off, string expected)
    {
        using var f = new EngineFixture();
        var lines = new List<string>();
        var objects = new Dictionary<string, SceneObject>();
        SceneObject Make(string name, SceneObject? parent)
        {
            var o = f.Box(name, new Vector2(10, 10), parent);
            o.AddComponent<Probe>().Lines = lines;
            return objects[name] = o;
        }
        var a = Make("A", null);
        var b = Make("B", a);
        Make("C", b);
        Make("D", b);
        Make("E", a);
        if (off.Split(' ') is [var how, var which])
        {
            if (how == "hidden") objects[which].SetActive(false);
            else objects[which].GetComponent<Probe>()!.Enabled = false;
        }
        f.Step();
        Assert.Equal(expected, string.Join(", ", lines));
    }
}
