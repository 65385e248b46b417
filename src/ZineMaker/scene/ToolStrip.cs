using System.Numerics;
using Easel.Core;
using Easel.UI;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The wide layout's tool strip: one column of tool buttons down an editor's left edge, each with its icon over its
/// caption, in slots counted from the top.
/// </summary>
internal static class ToolStrip
{
    /// <summary>The tools of the cover editor's strip, top to bottom; undo and redo are added with the editing aids.</summary>
    public const int Camera = 0, Photos = 1, Adjust = 2, Fit = 3, Filters = 4, Text = 5, Undo = 6, Redo = 7, Export = 8, Save = 9,
        Projects = 10, CoverSlots = 11;

    /// <summary>The tools of the text panel's strip.</summary>
    public const int TextPhoto = 0, TextUndo = 1, TextRedo = 2, TextProjects = 3, TextDone = 4, TextSlots = 5;

    private const float Padding = 14f;
    private const float MaxPitch = 118f;
    private const float Gap = 10f;
    private const float CaptionSize = 21f;
    private const float IconShare = 0.42f;

    /// <summary>
    /// A tool button in the <paramref name="slot"/>-th of <paramref name="slots"/> places of <paramref name="strip"/>,
    /// bound to a public operation of <paramref name="target"/>.
    /// </summary>
    public static Button Add(SceneContext c, SceneObject strip, string name, string caption, ToolIcon icon, int slot, int slots, Look look,
        Component target, string operation)
    {
        float height = c.PanelHeight - HeaderHeight;
        float pitch = MathF.Min(MaxPitch, (height - 2 * Padding) / slots);
        var size = new Vector2(SceneContext.StripWidth - 2 * Padding, pitch - Gap);
        var b = c.Ui.Button(strip, name, caption, look, new Vector2(0.5f, 1), size, new Vector2(0, -Padding - pitch * (slot + 0.5f)), target, operation);
        var label = b.GetComponentInChildren<TextElement>()!;
        label.FontSize = CaptionSize;
        // The caption takes the lower part, the icon the upper.
        var captionRect = label.SceneObject.Rect;
        captionRect.SetAnchors(Vector2.Zero, new Vector2(1, 0.4f));
        captionRect.AnchoredPosition = new Vector2(0, 4);
        captionRect.SizeDelta = Vector2.Zero;
        float side = size.Y * IconShare;
        var mark = At("Icon", b.SceneObject, new Vector2(0.5f, 0.68f), new Vector2(side, side));
        Fill(mark, Palette.Cream, ToolIcons.Of(c.Scene).Get(icon));
        return b;
    }
}
