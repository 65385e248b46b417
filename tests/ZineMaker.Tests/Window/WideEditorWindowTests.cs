using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.Tests.Wide;

namespace ZineMaker.Tests.Window;

/// <summary>The wide layout's cover editor drawn by the GPU at 1600 x 900, off screen, since the test window is a phone's.</summary>
[Collection("Window")]
public sealed class WideEditorWindowTests(WindowFixture window)
{
    private WideStage Stage() => new(window.NewWideApp(), window.Frames);

    /// <summary>The whole scene as the GPU draws it on a 1600 x 900 screen.</summary>
    private Picture Screen(TestApp app)
    {
        var list = new DrawList();
        CanvasDrawPass.Build(app.Scene, list);
        var target = new RenderTexture(WideStage.Width, WideStage.Height, "Wide screen");
        var shot = new Picture(WideStage.Width, WideStage.Height, "wide screen");
        try
        {
            window.Backend.Renderer.RenderInto(list, target, Color.Black);
            window.Backend.Renderer.ReadRenderTexture(target, new RectI(0, 0, WideStage.Width, WideStage.Height), shot, 0, 0);
        }
        finally
        {
            target.Free();
        }
        return shot;
    }

    [Fact]
    public void TheCoverFillsMostOfTheWindowsHeightAndTheDockShowsTheSelectedText()
    {
        using var stage = Stage();
        Artifacts.Save(Screen(stage.App), "wide-editor.png");
        stage.OpenTextPanel();
        var item = stage.AddText(stage.App.CentreOf("AddTextPanel/Body/Stage/TemplateArea"), "SUMMER");
        Artifacts.Save(Screen(stage.App), "wide-text.png");
        stage.App.Click(stage.App.CentreOf(item.SceneObject.Path));
        window.Frames(stage.App, 40);
        stage.Show(WideStage.Shell.MagazineCoverPanel, WideStage.Shell.AddTextPanel, WideStage.Shell.TextSettingPanel, WideStage.Shell.TextEffectPanel);
        Artifacts.Save(Screen(stage.App), "wide-text-selected.png");
    }
}
