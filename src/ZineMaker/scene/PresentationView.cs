using System.Numerics;
using Easel.Core;
using Easel.UI;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>What the 3D and the tilted presentation share: their panel and the background image behind the magazine.</summary>
internal static class PresentationView
{
    public static (SceneObject Panel, Image Background) Build(SceneContext c, string name, string heading, string back)
    {
        var panel = c.Panel(name, heading, back: back);
        var body = SceneContext.Body(panel);
        var bg = At("BG", body, new Vector2(0.5f), new Vector2(c.CanvasSize.X, c.CanvasSize.Y - HeaderHeight));
        var image = Fill(bg, Color.White, Sprites.VerticalGradient(Palette.InkRaised, Palette.InkLine));
        return (panel, image);
    }
}
