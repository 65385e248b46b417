/*
 * Checks how the template catalogue is read from disk and when its pictures are decoded. Each test
 * writes Templates/templates.json, and mostly numbered folders of PNG files, under a folder of its
 * own, then loads them through an AssetStore. Thumbnails are filled after loading, while full
 * artwork stays without pixels until something uses it or begins its fill. Decoded pixels arrive
 * in WaitUntilFilled, so a test calls that before it reads a colour.
 */
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Storage;
using ZineMaker.Templates;

namespace ZineMaker.Tests.Templates;

public sealed class TemplateAssetTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so no two tests share a folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "zinemaker-templates", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Throws if the folder does not exist, so a test has to create something under it.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Collects what is logged while the action runs. The same delegate is kept for adding and
    /// removing, and it is removed even when the action throws, so later tests do not write into
    /// this list.
    /// </summary>
    private List<string> Logged(Action action)
    {
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try { action(); } finally { Log.RemoveSink(sink); }
        return lines;
    }

    /// <summary>
    /// Writes folder i with four small pictures, or without iphone_thumb when it is to be
    /// incomplete.
    /// </summary>
    private void Template(int i, bool complete = true)
    {
        var dir = Directory.CreateDirectory(Path.Combine(root, "Templates", i.ToString())).FullName;
        foreach (var kind in new[] { "ipad", "iphone", "ipad_thumb", complete ? "iphone_thumb" : null })
            if (kind is not null) ImageCodec.SavePng(new Picture(30, 40, kind), Path.Combine(dir, kind + ".png"));
    }

    [Fact]
    public void ABrokenDescriptionGivesAnEmptyCatalogueAndSaysWhy()
    {
        Directory.CreateDirectory(Path.Combine(root, "Templates"));
        // The text stops in the middle of a value, so it cannot be parsed.
        File.WriteAllText(Path.Combine(root, "Templates", "templates.json"), "[{\"name\": ");
        List<TemplateAssetSet> sets = [];
        var assets = new AssetStore(root);
        var lines = Logged(() => sets = TemplateAssets.Load(assets));
        Assert.Empty(sets);
        Assert.Contains(lines, l => l.Contains("templates.json"));
    }

    [Fact]
    public void AnIncompleteTemplateEndsTheCatalogueThereSoNumbersNeverShift()
    {
        Template(0);
        Template(1, complete: false);
        Template(2);
        File.WriteAllText(Path.Combine(root, "Templates", "templates.json"),
            """[{"name": "A", "genre": "x"}, {"name": "B", "genre": "y"}, {"name": "C", "genre": "z"}]""");
        List<TemplateAssetSet> sets = [];
        var assets = new AssetStore(root);
        var lines = Logged(() => sets = TemplateAssets.Load(assets));
        // Template 2 is complete on disk and still left out. Skipping only B would make C number 1
        // while its pictures lie in folder 2.
        Assert.Equal(["A"], sets.Select(s => s.Description.Name));
        Assert.Contains(lines, l => l.Contains("template 1 (B)"));
        TemplateAssets.WaitUntilFilled(assets);
        // The size can be read although the wait fills the thumbnails and not this artwork.
        Assert.Equal((30, 40), (sets[0].IpadArt.Picture.Width, sets[0].IpadArt.Picture.Height));
    }

    [Fact]
    public void ArtworkIsDecodedOnlyWhenFirstUsedAndOnlyTheChosenOneIsKept()
    {
        for (int i = 0; i < 2; i++)
        {
            var dir = Directory.CreateDirectory(Path.Combine(root, "Templates", i.ToString())).FullName;
            foreach (var kind in new[] { "ipad", "iphone", "ipad_thumb", "iphone_thumb" })
            {
                var picture = new Picture(30, 40, kind);
                // Red tells the templates apart: 0.2 for the first and 0.4 for the second, so a
                // pixel shows whose file was decoded.
                picture.Fill(new Color(0.2f * (i + 1), 0.5f, 0.1f, 1));
                ImageCodec.SavePng(picture, Path.Combine(dir, kind + ".png"));
            }
        }
        File.WriteAllText(Path.Combine(root, "Templates", "templates.json"), """[{"name": "A", "genre": "x"}, {"name": "B", "genre": "y"}]""");
        var assets = new AssetStore(root);
        var sets = TemplateAssets.Load(assets);
        TemplateAssets.WaitUntilFilled(assets);
        var art = sets.SelectMany(s => new[] { s.IpadArt, s.IphoneArt }).ToList();
        // Checked after the wait, so the artwork is missing because nobody asked for it and not
        // because it is still on its way.
        Assert.All(art, a => Assert.False(a.Picture.HasPixels));
        Assert.All(sets, s => Assert.True(s.IphoneThumb.Picture.HasPixels));

        var chosen = sets[1].IphoneArt.Picture;
        _ = chosen.Pixels; // what drawing it does first
        TemplateAssets.WaitUntilFilled(assets);
        // Compared as bytes because the PNG keeps whole steps per channel: 0.4 becomes 102 of 255.
        Assert.Equal(new Color(0.4f, 0.5f, 0.1f, 1).ToBytes(), chosen.GetPixel(3, 7).ToBytes());
        Assert.Single(art, a => a.Picture.HasPixels);

        // The picture to keep is one that was never decoded, so the call drops the chosen one and
        // loads nothing in its place. Reading it again decodes it a second time.
        TemplateAssets.UnloadArtworkExcept(art, sets[0].IpadArt.Picture);
        Assert.False(chosen.HasPixels);
        _ = chosen.Pixels;
        TemplateAssets.WaitUntilFilled(assets);
        Assert.Equal(new Color(0.4f, 0.5f, 0.1f, 1).ToBytes(), chosen.GetPixel(3, 7).ToBytes());
    }

    [Fact]
    public void ArtworkTheRendererStartsArrivesWithNoClearCopyBeforeItAndStaysAwayIfUnloadedMeanwhile()
    {
        for (int i = 0; i < 2; i++)
        {
            var dir = Directory.CreateDirectory(Path.Combine(root, "Templates", i.ToString())).FullName;
            foreach (var kind in new[] { "ipad", "iphone", "ipad_thumb", "iphone_thumb" })
            {
                var picture = new Picture(30, 40, kind);
                picture.Fill(new Color(0.2f * (i + 1), 0.5f, 0.1f, 1));
                ImageCodec.SavePng(picture, Path.Combine(dir, kind + ".png"));
            }
        }
        File.WriteAllText(Path.Combine(root, "Templates", "templates.json"), """[{"name": "A", "genre": "x"}, {"name": "B", "genre": "y"}]""");
        var assets = new AssetStore(root);
        var sets = TemplateAssets.Load(assets);
        var art = sets.SelectMany(s => new[] { s.IpadArt, s.IphoneArt }).ToList();
        var (chosen, left) = (sets[1].IphoneArt.Picture, sets[0].IphoneArt.Picture);

        // What the renderer does on first drawing them: the fills start, and no pixels are made until they arrive.
        int revision = chosen.Revision;
        chosen.BeginFill();
        left.BeginFill();
        Assert.True(chosen.AwaitsPixels && !chosen.HasPixels, "no clear pixels are made for the chosen artwork");
        // Another template is chosen before they arrive: the one left is not filled after all.
        TemplateAssets.UnloadArtworkExcept(art, chosen);
        Assert.False(left.AwaitsPixels);
        TemplateAssets.WaitUntilFilled(assets);
        Assert.True(chosen.HasPixels && !chosen.AwaitsPixels);
        Assert.True(chosen.Revision > revision, "the arrived pixels are committed for the next frame");
        Assert.Equal(new Color(0.4f, 0.5f, 0.1f, 1).ToBytes(), chosen.GetPixel(3, 7).ToBytes());
        Assert.False(left.HasPixels, "artwork unloaded while it was decoded stays unloaded");

        // Used for its pixels while its fill runs, a picture is clear until they arrive, then shows them.
        left.BeginFill();
        Assert.Equal(0, left.GetPixel(3, 7).ToBytes().A);
        TemplateAssets.WaitUntilFilled(assets);
        Assert.Equal(new Color(0.2f, 0.5f, 0.1f, 1).ToBytes(), left.GetPixel(3, 7).ToBytes());
    }
}
