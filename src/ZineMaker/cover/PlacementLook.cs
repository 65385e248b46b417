using Easel.Core;
using Easel.UI;
using ZineMaker.Theme;

namespace ZineMaker.Cover;

/// <summary>Shows on the placement button whether placement mode is on: a coral ring and a coral caption while it is.</summary>
public sealed class PlacementLook : Component
{
    public MagazineCoverController Editor = null!;
    public Image Mark = null!;
    public TextElement Caption = null!;

    private bool? shown;

    protected override void Update()
    {
        bool on = Editor.IsPlacing;
        if (shown == on) return;
        shown = on;
        Mark.Enabled = on;
        Caption.Color = on ? Palette.Coral : Palette.Cream;
    }
}
