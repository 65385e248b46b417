using System.Numerics;
using Easel.Core;
using Easel.UI;

namespace Easel.Tests.Engine;

public sealed class EventTests
{
    private static Vector2 Centre(SceneObject o)
    {
        var b = o.Rect.WorldBounds();
        return new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
    }

    public sealed class Target : Component
    {
        public int Clicks;
        public void Hit() => Clicks++;
    }

    [Fact]
    public void AClickReachesTheTopmostHitTestedButtonAndNotWhatLiesUnder()
    {
        using var f = new EngineFixture();
        var target = f.Root.AddComponent<Target>();
        var under = f.Box("Under", new Vector2(300, 300));
        under.AddComponent<Image>().RaycastTarget = true;
        under.AddComponent<Button>().OnClick.Bind(target, nameof(Target.Hit));
        var over = f.Box("Over", new Vector2(100, 100));
        over.AddComponent<Image>().RaycastTarget = false;
        f.Step();

        f.Step(EngineFixture.Mouse(Centre(over), true));
        f.Step(EngineFixture.Mouse(Centre(over), false));
        Assert.Equal(1, target.Clicks);

        under.GetComponent<Button>()!.Interactable = false;
        f.Step(EngineFixture.Mouse(Centre(over), true));
        f.Step(EngineFixture.Mouse(Centre(over), false));
        Assert.Equal(1, target.Clicks);
    }

    [Fact]
    public void ADragThatBeginsOnAnImageInsideAScrollViewPansTheScrollView()
    {
        using var f = new EngineFixture();
        var scroll = f.Box("Scroll", new Vector2(400, 400));
        var view = scroll.AddComponent<ScrollView>();
        scroll.AddComponent<Image>().RaycastTarget = true;
        var content = f.Box("Content", new Vector2(400, 1200), scroll);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var cell = f.Box("Cell", new Vector2(200, 200), content);
        cell.AddComponent<Image>().RaycastTarget = true;
        view.Content = content.Rect;
        view.Viewport = scroll.Rect;
        view.Horizontal = false;
        view.Inertia = false;
        f.Step();

        var start = Centre(scroll);
        f.Step(EngineFixture.Mouse(start, true));
        for (int i = 1; i <= 10; i++) f.Step(EngineFixture.Mouse(start + new Vector2(0, 20 * i), true));
        f.Step(EngineFixture.Mouse(start + new Vector2(0, 200), false));
        Assert.True(content.Rect.AnchoredPosition.Y > 150, $"content moved to {content.Rect.AnchoredPosition}");
    }

    [Fact]
    public void APressSetsTheSelectedElementInTheSameFrame()
    {
        using var f = new EngineFixture();
        var a = f.Box("A", new Vector2(100, 100));
        a.Rect.AnchoredPosition = new Vector2(-200, 0);
        a.AddComponent<Image>().RaycastTarget = true;
        a.AddComponent<Button>();
        f.Step();
        f.Step(EngineFixture.Mouse(Centre(a), true));
        Assert.Same(a, f.Scene.Events.CurrentSelected);
        f.Step(EngineFixture.Mouse(Centre(a), false));
        f.Step(EngineFixture.Mouse(new Vector2(700, 900), true));
        Assert.Null(f.Scene.Events.CurrentSelected);
    }

    [Fact]
    public void ASliderClampsAndRaisesItsChangeEventAlsoWhenCodeSetsIt()
    {
        using var f = new EngineFixture();
        var o = f.Box("Slider", new Vector2(300, 40));
        var slider = o.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        int changes = 0;
        slider.OnValueChanged.AddListener(() => changes++);
        f.Step();
        slider.Value = 4.6f;
        Assert.Equal(5, slider.Value);
        slider.Value = 42;
        Assert.Equal(10, slider.Value);
        Assert.Equal(2, changes);
        slider.SetValueWithoutNotify(3);
        Assert.Equal(2, changes);
    }
}
