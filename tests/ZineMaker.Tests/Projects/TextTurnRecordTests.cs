using System.Numerics;
using Easel.Core;
using Easel.Storage;
using ZineMaker.Cover;
using ZineMaker.Host;
using ZineMaker.Projects;
using ZineMaker.Text;
using static ZineMaker.Tests.Projects.ProjectSteps;

namespace ZineMaker.Tests.Projects;

/// <summary>A text's turn in the record file: one optional member, which records from before it lack.</summary>
public sealed class TextTurnRecordTests
{
    private static TextData Sample(float rotation) => new()
    {
        TextContent = "TURNED",
        TextFontName = "Bebas Neue",
        TextFontSize = 48,
        GlobalPosition = new Vector3(-10, 20, 0),
        TextColor = new Color(1, 1, 1, 1),
        BgDimension = new Vector2(0.2f, 0.1f),
        ShadowBlurr = 1,
        ShadowX = 1,
        ShadowY = -1,
        Rotation = rotation,
    };

    [Theory]
    [InlineData(30f)]
    [InlineData(-12.5f)]
    [InlineData(179.9f)]
    public void ATurnIsOneMemberAddedAtTheEndOfTheLineThatReadsBackAsItWas(float rotation)
    {
        string upright = RecordFormat.Write(Sample(0));
        string turned = RecordFormat.Write(Sample(rotation));
        // An upright text is written as before texts could turn; a turned one only adds its turn at the end, so a
        // reader that matches members by name and knows nothing of turns reads everything else as it was.
        Assert.DoesNotContain("Rotation", upright);
        Assert.Equal(upright[..^1] + ",\"Rotation\":" + rotation.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}", turned);

        var problems = new List<string>();
        var back = RecordFormat.ReadText(turned, problems)!;
        Assert.Empty(problems);
        Assert.Equal(rotation, back.Rotation);
        Assert.Equal(0f, RecordFormat.ReadText(upright, problems)!.Rotation);
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("725", 5f, false)]
    [InlineData("-190", 170f, false)]
    [InlineData("\"wild\"", 0f, true)]
    [InlineData("1e39", 0f, true)]
    public void AStoredTurnIsTakenAsTheSameTurnWithinHalfATurnEitherWayAndOneThatIsNoNumberIsUpright(string stored, float used, bool problem)
    {
        string line = RecordFormat.Write(Sample(0))[..^1] + ",\"Rotation\":" + stored + "}";
        var problems = new List<string>();
        var read = RecordFormat.ReadText(line, problems)!;
        Assert.Equal(problem, problems.Any(p => p.Contains("Rotation")));
        var limited = TextLimits.Apply(read, ["Bebas Neue"], new CornerStyles(new AssetStore(AppSession.AssetsRoot)));
        Assert.Equal(used, limited.Rotation, 3);
    }

    [Fact]
    public void ATurnedTextIsReopenedTurnedOnBothCopiesAndARecordWithoutTurnsOpensUpright()
    {
        using var app = new TestApp().Started();
        Compose(app);
        var turned = AddText(app, "TURNED");
        var upright = AddText(app, "UPRIGHT");
        var cover = MagazineCoverController.Instance.TextContainers;
        foreach (var p in new[] { turned, cover.GetChild(0).GetComponent<TextProperties>()! }) p.Rotation = 25;
        SaveDirectly(app, "Turned");
        var lines = File.ReadAllLines(Path.Combine(app.Folders.DataDir, "JSON", "Turned"));
        Assert.Contains("\"Rotation\":25", lines[1]);
        Assert.DoesNotContain("Rotation", lines[2]);

        // Something else turned on the editor meanwhile, which the reopened cover must not inherit.
        foreach (var p in new[] { upright, cover.GetChild(1).GetComponent<TextProperties>()! }) p.Rotation = -40;
        Open(app, "Turned");
        foreach (var container in new[] { AddTextController.Instance.TextContainers, cover })
        {
            Assert.Equal(25f, container.GetChild(0).GetComponent<TextProperties>()!.Rotation, 3);
            Assert.Equal(0f, container.GetChild(1).GetComponent<TextProperties>()!.Rotation);
        }

        // A record from before texts could turn: its one text has no turn and opens upright.
        var old = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Projects", "Golden", "cover-with-one-text.record"));
        var textLine = old.Split('\n')[1];
        Assert.DoesNotContain("Rotation", textLine);
        File.WriteAllText(Path.Combine(app.Folders.DataDir, "JSON", "Turned"), lines[0] + "\n" + textLine);
        Open(app, "Turned");
        foreach (var container in new[] { AddTextController.Instance.TextContainers, cover })
        {
            Assert.Equal(1, container.ChildCount);
            Assert.Equal(0f, container.GetChild(0).GetComponent<TextProperties>()!.Rotation);
        }
    }
}
