using System.Numerics;
using Easel.Core;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Display;

/// <summary>The 3D presentation: the cover as a solid magazine in front of a chosen background.</summary>
public sealed class Magazine3DDisplayController : Component
{
    public static Magazine3DDisplayController Instance = null!;

    public Image BG = null!;

    protected override void Awake() => Instance = this;

    /// <summary>On tablet proportions the background becomes a square half the view's height.</summary>
    public void ChangeMode(Mode mode)
    {
        float h = Rect.Size.Y;
        float s = PanelController.Instance.canvas.ScaleFactor;
        if (mode == Mode.IPAD)
        {
            float side = h * 0.5f * s / s;
            BG.Rect.SetSize(new Vector2(side, side));
        }
    }
}
