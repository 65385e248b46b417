using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Easel.Core;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Host;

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

    /// <summary>
    /// Two canvases added out of their drawing order and a root without one; a button, a text, a slider and a field
    /// with their bindings; a turned object, an inactive one with a child, and two controllers of one class.
    /// </summary>
    private static Scene SmallScene()
    {
        var scene = new Scene(new Vector2(750, 1000));
        var front = new SceneObject("Front");
        front.AddComponent<Canvas>().SortingOrder = 1;
        scene.AddRoot(front);
        var back = new SceneObject("Back");
        back.AddComponent<Canvas>();
        var shell = back.AddComponent<PanelController>();
        scene.AddRoot(back);
        scene.AddRoot(new SceneObject("Models"));
        var banner = back.AddComponent<BannerAdjustment>();
        banner.HeightAdjustment = 120;
        banner.DefaultHeight = 90;
        new SceneObject("Later", front).AddComponent<BannerAdjustment>().HeightAdjustment = 7;

        var go = new SceneObject("Go", front);
        go.Rect.AnchoredPosition = new Vector2(10.123456f, -20);
        go.Rect.SizeDelta = new Vector2(200, 80);
        go.Rect.LocalEulerAngles = new Vector3(0, 0, 90);
        go.AddComponent<Image>().Color = new Color(1, 0.5f, 0.25f, 1);
        go.AddComponent<Button>().OnClick.Bind(shell, nameof(PanelController.MagazineListPanelAppear));
        new SceneObject("Label", go).AddComponent<TextElement>().Text = "Go \"now\"";
        var hidden = new SceneObject("Hidden", front);
        hidden.SetActive(false);
        new SceneObject("Inside", hidden);
        var slider = new SceneObject("Size", front).AddComponent<Slider>();
        slider.Interactable = false;
        slider.Value = 0.75f;
        slider.OnValueChanged.Bind(shell, nameof(PanelController.MagazineListPanelDisappear));
        new SceneObject("Name", back).AddComponent<InputField>().Text = "cover";
        return scene;
    }

    /// <summary>
    /// The whole dump of a small scene, as the benchmark's driver and the window tests read it: the controllers
    /// (the first of each of the app's classes, in the scene's order of roots), the objects in drawing order with
    /// their paths, shown state, rectangles in window pixels, components and what their controls hold.
    /// </summary>
    [Fact]
    public void TheDumpOfASmallSceneHasTheShapeItsReadersExpect()
    {
        const string expected = """
        {
          "frame": 0,
          "time": 0,
          "device": {"width":750,"height":1000},
          "window": {"width":395,"height":540},
          "mode": "IPAD",
          "controllers": {"BannerAdjustment":{"HeightAdjustment":7,"DefaultHeight":0},"PanelController":{"ImagePanelDimension":[0,0]}},
          "objects": [
            {"path":"Back","name":"Back","active":true,"visible":true,"anchoredPosition":[0,0],"size":[0,0],"localEulerAngles":[0,0,0],"windowRect":[197.5,270,0,0],"components":["Canvas","PanelController","BannerAdjustment"]},
            {"path":"Back/Name","name":"Name","active":true,"visible":true,"anchoredPosition":[0,0],"size":[100,100],"localEulerAngles":[0,0,0],"windowRect":[172.5,245,50,50],"components":["InputField"],"interactable":true,"text":"cover","onChange":[]},
            {"path":"Front","name":"Front","active":true,"visible":true,"anchoredPosition":[0,0],"size":[0,0],"localEulerAngles":[0,0,0],"windowRect":[197.5,270,0,0],"components":["Canvas"]},
            {"path":"Front/Later","name":"Later","active":true,"visible":true,"anchoredPosition":[0,0],"size":[100,100],"localEulerAngles":[0,0,0],"windowRect":[172.5,245,50,50],"components":["BannerAdjustment"]},
            {"path":"Front/Go","name":"Go","active":true,"visible":true,"anchoredPosition":[10.123,-20],"size":[200,80],"localEulerAngles":[0,0,90],"windowRect":[182.562,230,40,100],"components":["Image","Button"],"interactable":true,"hitTest":true,"color":[1,0.5,0.25,1],"onClick":["PanelController.MagazineListPanelAppear"]},
            {"path":"Front/Go/Label","name":"Label","active":true,"visible":true,"anchoredPosition":[0,0],"size":[100,100],"localEulerAngles":[0,0,0],"windowRect":[177.562,255,50,50],"components":["TextElement"],"hitTest":true,"color":[1,1,1,1],"text":"Go \"now\""},
            {"path":"Front/Hidden","name":"Hidden","active":false,"visible":false,"anchoredPosition":[0,0],"size":[100,100],"localEulerAngles":[0,0,0],"windowRect":[172.5,245,50,50],"components":[]},
            {"path":"Front/Hidden/Inside","name":"Inside","active":true,"visible":false,"anchoredPosition":[0,0],"size":[100,100],"localEulerAngles":[0,0,0],"windowRect":[172.5,245,50,50],"components":[]},
            {"path":"Front/Size","name":"Size","active":true,"visible":true,"anchoredPosition":[0,0],"size":[100,100],"localEulerAngles":[0,0,0],"windowRect":[172.5,245,50,50],"components":["Slider"],"interactable":false,"value":0.75,"onChange":["PanelController.MagazineListPanelDisappear"]},
            {"path":"Models","name":"Models","active":true,"visible":true,"anchoredPosition":[0,0],"size":[100,100],"localEulerAngles":[0,0,0],"windowRect":[-15,495,50,50],"components":[]}
          ]
        }
        """;
        var viewport = new SceneDump.Viewport(10, 20, 375, 500, new Vector2(395, 540));
        var json = JsonNode.Parse(SceneDump.ToJson(SmallScene(), viewport, Mode.IPAD))!.AsObject();
        // The memory figures change from run to run; only their names are fixed.
        var memory = json["memory"]!.AsObject();
        Assert.Equal(["managedMB", "committedMB", "gpuPictures", "gpuPictureMB", "gpuTargets", "gpuTargetMB"], memory.Select(p => p.Key));
        json.Remove("memory");
        Assert.Equal(JsonNode.Parse(expected)!.ToJsonString(), json.ToJsonString());
    }
}
