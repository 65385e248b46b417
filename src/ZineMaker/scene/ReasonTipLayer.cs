using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The tip that says why a dimmed control cannot be used: a cream label on a canvas of its own above every other,
/// the platform screens included, which takes no touches.
/// </summary>
internal static class ReasonTipLayer
{
    /// <summary>Above the banner, the cropping screen and the platform screens.</summary>
    public const int SortingOrder = 60;

    /// <summary>The widest the tip's text runs before it wraps, in canvas units.</summary>
    private const float WrapWidth = 460f;

    private const float FontSize = 23f;

    private static readonly Vector2 padding = new(18, 12);

    public static ReasonTip Build(SceneContext c)
    {
        var root = new SceneObject("ReasonTip");
        c.Scene.AddRoot(root);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var box = At("Box", root, new Vector2(0.5f), new Vector2(120, 48));
        Fill(box, Palette.Cream, c.Ui.Sprites.RoundedBox(12), sliced: true);
        var label = c.Ui.Label(box, "Text", "", BodyFont, FontSize, Palette.Ink, TextAlignment.MiddleCenter, new Vector2(0.5f), new Vector2(0.5f));
        label.AutoSize = true;
        label.WrapWidth = WrapWidth;
        var tip = root.AddComponent<ReasonTip>();
        tip.Box = box.Rect;
        tip.Label = label;
        tip.Padding = padding;
        return tip;
    }
}
