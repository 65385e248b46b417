using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using ZineMaker.App;
using ZineMaker.Display;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>The choice of presentation (flat, 3D, tilted), and the magazine model that the 3D views show.</summary>
internal static class PresentationChoicePanel
{
    private static readonly Vector2 choiceSize = new(520, 110);

    public static SceneObject Build(SceneContext c)
    {
        var panel = c.Panel("DisplayMagazinePanel", "Present your cover", back: nameof(PanelController.DisplayMagazinePanelDisappear));
        var display = panel.AddComponent<MagazineDisplayController>();
        display.Magazineback = MagazineBody(c.Scene);
        display.colors = [.. c.Templates.Select((t, i) => bodyColours[i % bodyColours.Length])];
        display.emissionColors = [.. display.colors.Select(c => Color.Lerp(Color.Black, c, 0.12f))];
        var body = SceneContext.Body(panel);
        (string Name, string Caption, string Op, float Y)[] choices =
        [
            ("FlatButton", "Flat cover", nameof(PanelController.Display2DMagazinePanelAppear), 0.68f),
            ("ThreeDButton", "3D magazine", nameof(PanelController.Display3DMagazinePanelAppear), 0.5f),
            ("TiltedButton", "Tilted magazine", nameof(PanelController.DisplayTiltedMagazinePanelAppear), 0.32f),
        ];
        foreach (var choice in choices)
            c.Ui.Button(body, choice.Name, choice.Caption, Look.Secondary, new Vector2(0.5f, choice.Y), choiceSize, Vector2.Zero, c.Shell, choice.Op);
        return panel;
    }

    /// <summary>The magazine's paper colours, one per template, for its body in the 3D presentations.</summary>
    private static readonly Color[] bodyColours =
    [
        Color.FromHex("#F2E4E1"), Color.FromHex("#E9ECEF"), Color.FromHex("#E4F0E4"), Color.FromHex("#EDE4F4"),
        Color.FromHex("#E2EEF6"), Color.FromHex("#F6EDE0"), Color.FromHex("#E1F2F1"), Color.FromHex("#ECE8F7"),
        Color.FromHex("#F4E7D1"), Color.FromHex("#EFEFEF"),
    ];

    /// <summary>The root of the magazine models; the body's four materials are lit paper.</summary>
    private static SceneObject MagazineBody(Easel.Core.Scene scene)
    {
        var models = new SceneObject("MagazineModels");
        scene.AddRoot(models);
        var body = new SceneObject("Magazineback", models);
        var renderer = body.AddComponent<MeshRenderer>();
        for (int i = 0; i < 4; i++)
        {
            var m = new Material(Shader.Find(LitMaterialKeys.ShaderName), $"Magazineback {i}");
            m.SetColor(LitMaterialKeys.Color, Palette.Paper);
            m.SetColor(LitMaterialKeys.EmissionColor, Color.Black);
            renderer.Materials.Add(m);
        }
        return body;
    }
}
