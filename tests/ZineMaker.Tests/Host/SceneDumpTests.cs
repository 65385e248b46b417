using System.Numerics;
using System.Text.Json;
using ZineMaker.App;
using ZineMaker.Host;
using ZineMaker.SceneSetup;

namespace ZineMaker.Tests.Host;

public sealed class SceneDumpTests
{
    [Fact]
    public void TheDumpDescribesWhatIsOnScreen()
    {
        using var app = new TestApp(720, 1280);
        app.Started();
        var json = SceneDump.ToJson(app.Scene, new SceneDump.Viewport(10, 20, 360, 640, new Vector2(380, 680)), app.Session.Mode);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal("IPHONE", root.GetProperty("mode").GetString());
        Assert.Equal(720, root.GetProperty("device").GetProperty("width").GetInt32());
        Assert.Equal(380, root.GetProperty("window").GetProperty("width").GetInt32());
        Assert.True(root.GetProperty("controllers").GetProperty("PanelController").TryGetProperty("ImagePanelDimension", out _));

        // Text items share the name "TEXT", so a path can name several objects; the first one is enough here.
        var objects = root.GetProperty("objects").EnumerateArray().GroupBy(o => o.GetProperty("path").GetString()!)
            .ToDictionary(g => g.Key, g => g.First());
        Assert.False(objects["Canvas/BlackLoadingPanel"].GetProperty("active").GetBoolean());
        var create = objects["Canvas/MenuPanel/CreateButton"];
        Assert.Equal(["PanelController.MagazineListPanelAppear"], create.GetProperty("onClick").EnumerateArray().Select(e => e.GetString()));
        Assert.True(create.GetProperty("interactable").GetBoolean());
        Assert.Equal("Create a cover", objects["Canvas/MenuPanel/CreateButton/Text"].GetProperty("text").GetString());

        // The canvas covers the device screen, which sits at (10, 20) in the window at half size.
        var canvas = objects["Canvas"].GetProperty("windowRect").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.Equal([10f, 20f, 360f, 640f], canvas);
        // Parked panels are off to the right of the device screen.
        var parked = objects["Canvas/MagazineListPanel"].GetProperty("windowRect").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.True(parked[0] >= 10 + 360);
    }
}
