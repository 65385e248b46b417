using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Storage;
using ZineMaker.Templates;

namespace ZineMaker.Tests.Templates;

public sealed class TemplateAssetTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "zinemaker-templates", Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    private List<string> Logged(Action action)
    {
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try { action(); } finally { Log.RemoveSink(sink); }
        return lines;
    }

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
        File.WriteAllText(Path.Combine(root, "Templates", "templates.json"), "[{\"name\": ");
        List<TemplateAssetSet> sets = [];
        var lines = Logged(() => sets = TemplateAssets.Load(new AssetStore(root)));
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
        var lines = Logged(() => sets = TemplateAssets.Load(new AssetStore(root)));
        Assert.Equal(["A"], sets.Select(s => s.Description.Name));
        Assert.Contains(lines, l => l.Contains("template 1 (B)"));
        TemplateAssets.WaitUntilFilled();
        Assert.Equal((30, 40), (sets[0].IpadArt.Picture.Width, sets[0].IpadArt.Picture.Height));
    }
}
