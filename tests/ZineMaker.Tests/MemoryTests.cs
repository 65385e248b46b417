using System.Numerics;
using Easel.Core;
using Easel.Input;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.SceneSetup;

namespace ZineMaker.Tests;

// The heap handed back is the process's.
[Collection(ProcessWide.Name)]
public sealed class MemoryTests
{
    /// <summary>The full-size pictures of the shipped artwork and backgrounds that hold pixels now.</summary>
    private static List<string> Loaded(Scene scene)
    {
        var names = PresentationView.Backgrounds.ToHashSet();
        var loaded = new List<string>();
        foreach (var root in scene.Roots)
            foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
                if (image.Sprite?.Picture is { HasPixels: true } p && names.Contains(p.Name)) loaded.Add(p.Name);
        // The template pictures are looked up in the lists themselves, since a picture there need
        // not be on any Image of the scene.
        var list = MagazinerListController.Instance;
        loaded.AddRange(list.IpadList.Concat(list.IphoneList).Where(a => a.Picture.HasPixels).Select(a => a.Picture.Name));
        return loaded;
    }

    [Fact]
    public void TheMenuHoldsNoArtworkNorBackgroundsAtFullSizeAndAChosenTemplateOnlyItsOwn()
    {
        using var app = new TestApp().Started();
        for (int i = 0; i < 10; i++) app.Step();
        Assert.Empty(Loaded(app.Scene));

        var list = MagazinerListController.Instance;
        _ = list.IphoneList[2].Picture.Pixels; // drawing it makes its pixels
        list.SelectMagazine(5);
        _ = list.IphoneList[5].Picture.Pixels;
        Assert.False(list.IphoneList[2].Picture.HasPixels);
        Assert.True(list.IphoneList[5].Picture.HasPixels);
        ZineMaker.Templates.TemplateAssets.WaitUntilFilled(app.Session.Services.Assets);
    }

    // Large work (an export, a capture, a decoded photo) leaves the managed heap's emptied parts committed. Once
    // the app stands still they are handed back; never while someone holds a finger on it.
    [Fact]
    public void AfterLargeWorkTheHeapIsHandedBackOnceTheAppStandsStillButNotWhileItIsTouched()
    {
        using var app = new TestApp().Started();
        var keeper = app.Scene.FindObjectOfType<MemoryKeeper>() ?? throw new Xunit.Sdk.XunitException("no memory keeper in the scene");
        app.Frames(MemoryKeeper.StillFrames + 5);
        int before = keeper.Returns;

        LeaveGarbage(MemoryKeeper.AllocatedBeforeReturn + (16 << 20));
        var held = new RawInput { Mouse = new Vector2(20, 960), LeftButton = true };
        for (int i = 0; i < 60; i++) app.Step(held);
        Assert.Equal(before, keeper.Returns);

        app.Step(new RawInput { Mouse = new Vector2(20, 960), LeftButton = false });
        app.Frames(MemoryKeeper.StillFrames + 5);
        Assert.True(keeper.Returns > before, "the heap is handed back once the app stands still");
    }

    /// <summary>Allocates large buffers and lets go of them, as a finished export does.</summary>
    private static void LeaveGarbage(long bytes)
    {
        for (long left = bytes; left > 0; left -= 8 << 20) GC.KeepAlive(new byte[8 << 20]);
    }
}
