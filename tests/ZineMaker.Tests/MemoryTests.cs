/*
 * Checks that full-size pictures hold pixels only when needed. Loaded gathers the names of the
 * backgrounds and template artwork that have pixels now, and the test expects none at the menu,
 * then follows two templates as the choice moves to one of them.
 */
using Easel.Core;
using Easel.UI;
using ZineMaker.Cover;
using ZineMaker.SceneSetup;

namespace ZineMaker.Tests;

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
        // Reading Pixels is what fills a picture, so template 2 holds pixels until choosing
        // template 5 makes it give them up.
        _ = list.IphoneList[2].Picture.Pixels; // drawing it makes its pixels
        list.SelectMagazine(5);
        _ = list.IphoneList[5].Picture.Pixels;
        Assert.False(list.IphoneList[2].Picture.HasPixels);
        Assert.True(list.IphoneList[5].Picture.HasPixels);
        ZineMaker.Templates.TemplateAssets.WaitUntilFilled();
    }
}
