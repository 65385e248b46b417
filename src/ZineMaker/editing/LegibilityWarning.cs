using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Loop;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Text;

namespace ZineMaker.Editing;

/// <summary>
/// Tells when a text cannot be read against the cover under it. While a text is selected or has just been edited
/// on the text panel, the drawn cover around it (the artwork over the filtered photo, read back from the screen)
/// is compared with the text's face colour; below 3:1, and with no outline, box or shadow to carry it, a small
/// warning shows on the text, and touching it gives the text an outline in black or white, whichever stands out.
/// </summary>
public sealed class LegibilityWarning : Component
{
    /// <summary>Frames between two measurements of the same text.</summary>
    private const int MeasureEvery = 6;

    /// <summary>The band around a text that is read, as a share of its height, and its least width in pixels.</summary>
    private const float BandShare = 0.35f;

    private const float BandMin = 10f;

    /// <summary>The outline width the fix gives, as a share of the widest the effects editor offers.</summary>
    public const float FixOutlineWidth = 0.2f;

    /// <summary>An outline or box at least this opaque carries a text whatever is under it.</summary>
    private const float CarryingAlpha = 0.5f;

    /// <summary>A soft shadow carries a text only when it is this dark: the templates' half-strength one does not.</summary>
    private const float CarryingShadowAlpha = 0.75f;

    /// <summary>How far the warning's centre lies out from the text's corner, as a share of its width.</summary>
    private const float BadgeOffset = 0.35f;

    /// <summary>The room between the selection's handles and the warning beside them, as a share of the warning's width.</summary>
    private const float BadgeGap = 0.15f;

    /// <summary>The warning with its fix control.</summary>
    public Button Badge = null!;

    /// <summary>The cover on the text panel; only what lies on it is read.</summary>
    public RectTransform Cover = null!;

    /// <summary>The text the warning is about, and the last contrast measured for it (none before one is).</summary>
    public SceneObject? Item { get; private set; }

    public double? LastRatio { get; private set; }

    private int framesToMeasure;

    /// <summary>The scene's redraw count when the figure was last read.</summary>
    private long measuredVersion = -1;
    private int suppressed;
    private bool measuring;

    protected override void Update()
    {
        if (suppressed > 0)
        {
            suppressed--;
            Show(false);
            return;
        }
        // Pressing the warning selects it; the text it is about stays the one in question.
        var item = Scene.Events.CurrentSelected == Badge.SceneObject && Item is { IsDestroyed: false } ? Item : ActiveItem();
        if (item != Item)
        {
            Item = item;
            LastRatio = null;
            framesToMeasure = 0;
        }
        if (item is null || !PanelShown())
        {
            Show(false);
            return;
        }
        if (Carried(item.GetComponent<TextProperties>()!))
        {
            Show(false);
            return;
        }
        // What is drawn is read again only after it changed: a still screen gives the same figure.
        if (--framesToMeasure <= 0 && !measuring && (LastRatio is null || Scene.RedrawVersion != measuredVersion))
        {
            framesToMeasure = MeasureEvery;
            measuredVersion = Scene.RedrawVersion;
            measuring = true;
            StartCoroutine(MeasureAtEndOfFrame(item));
        }
        bool warn = LastRatio is { } r && r < Contrast.LegibleRatio;
        Show(warn);
        if (warn) PlaceBadge(item);
    }

    private TextSelection Selection => selection ??= Scene.Services.Get<TextSelection>();
    private TextSelection? selection;

    private EditShortcuts Shortcuts => shortcuts ??= Scene.Services.Get<EditShortcuts>();
    private EditShortcuts? shortcuts;

    /// <summary>Hides the warning for the capture that begins now and the frame after.</summary>
    public void HideForCapture()
    {
        suppressed = 2;
        Show(false);
    }

    private SceneObject? ActiveItem()
    {
        if (Shortcuts.SelectedText() is { } selected) return selected;
        var edited = TextSettingController.Instance.OriginalText;
        if (edited.Count > 0 && edited[0] is { SceneObject: { IsDestroyed: false } o } && o.Parent == AddTextController.Instance.TextContainers)
            return o;
        return null;
    }

    private static bool PanelShown() => MathF.Abs(PanelController.Instance.AddTextPanel.Rect.AnchoredPosition.X) < 1;

    public static bool Carried(TextProperties p) =>
        (p.StrokeWidth > 0 && p.StrokeColor.a >= CarryingAlpha) || p.BgColor.a >= CarryingAlpha || p.ShadowAlpha >= CarryingShadowAlpha;

    private void Show(bool on)
    {
        if (Badge.SceneObject.ActiveSelf != on) Badge.SceneObject.SetActive(on);
    }

    private void PlaceBadge(SceneObject item)
    {
        float width = Badge.Rect.WorldBounds().Width;
        var frame = Selection.Frame;
        // Beside the selection's frame, clear of where its handles take presses, on the corners and above.
        if (frame.Shown && frame.Item == item)
        {
            Badge.Rect.Position = frame.Beside(Scene.DevicePixels(SelectionFrame.HandleHitPixels / 2) + width * (0.5f + BadgeGap));
            return;
        }
        // Just off the text's upper right corner, covering as little of it as it can.
        var b = TextSnapping.BoundsOf(item);
        float r = width * BadgeOffset;
        Badge.Rect.Position = new Vector3(b.Right + r, b.Top + r, 0);
    }

    private IEnumerator MeasureAtEndOfFrame(SceneObject item)
    {
        try
        {
            yield return WaitForEndOfFrame.Instance;
            if (item.IsDestroyed || item != Item) yield break;
            var p = item.GetComponent<TextProperties>()!;
            var inner = TextSnapping.BoundsOf(item);
            float band = MathF.Max(BandMin, BandShare * (inner.Top - inner.Bottom));
            var cover = Box.Of(Cover.WorldBounds());
            int left = (int)MathF.Max(inner.Left - band, cover.Left), bottom = (int)MathF.Max(inner.Bottom - band, cover.Bottom);
            int right = (int)MathF.Min(inner.Right + band, cover.Right), top = (int)MathF.Min(inner.Top + band, cover.Top);
            var screen = Scene.ScreenSize;
            left = Math.Max(left, 0);
            bottom = Math.Max(bottom, 0);
            right = Math.Min(right, (int)screen.X);
            top = Math.Min(top, (int)screen.Y);
            if (right - left < 2 || top - bottom < 2) yield break;
            // Read as the window shows it: a median luminance needs no device pixel of its own, and reading at the
            // device's size would draw the frame again, in the middle of a drag.
            if (Scene.Renderer.ReadScreenAsShown(new RectI(left, bottom, right - left, top - bottom)) is not { } shot) yield break;
            var low = shot.ToPicture(new Vector2(inner.Left, inner.Bottom));
            var high = shot.ToPicture(new Vector2(inner.Right, inner.Top));
            // The selection's frame is drawn over the cover, not part of it.
            Func<Vector2, bool>? drawnOver = Selection.Frame.Drawn() is { } frame ? at => frame(shot.Origin + at / shot.Scale) : null;
            LastRatio = RatioAround(shot.Picture, new Box(low.X, low.Y, high.X, high.Y), p.TextColor, drawnOver) ?? LastRatio;
            shot.Picture.Free();
        }
        finally
        {
            measuring = false;
        }
    }

    /// <summary>
    /// The contrast of <paramref name="face"/> against the median luminance of the picture's pixels outside
    /// <paramref name="hole"/> (picture pixels, y up), leaving out those at which <paramref name="drawnOver"/> (given
    /// a pixel's centre in picture pixels) says something not of the cover is drawn; none when no such pixel lies there.
    /// </summary>
    public static double? RatioAround(Picture picture, Box hole, Color face, Func<Vector2, bool>? drawnOver = null)
    {
        if (picture.Format != PictureFormat.Rgba8) return null;
        var pixels = picture.Pixels;
        var values = new double[picture.Width * picture.Height];
        int count = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            bool rowInHole = y + 0.5f >= hole.Bottom && y + 0.5f <= hole.Top;
            for (int x = 0, i = y * picture.Width * 4; x < picture.Width; x++, i += 4)
            {
                if (rowInHole && x + 0.5f >= hole.Left && x + 0.5f <= hole.Right) continue;
                if (pixels[i + 3] == 0) continue;
                if (drawnOver is not null && drawnOver(new Vector2(x + 0.5f, y + 0.5f))) continue;
                values[count++] = Contrast.Luminance(pixels[i], pixels[i + 1], pixels[i + 2]);
            }
        }
        if (count == 0) return null;
        var drawn = values.AsSpan(0, count);
        drawn.Sort();
        return Contrast.Ratio(Contrast.Luminance(face), drawn[count / 2]);
    }

    /// <summary>The fix: both copies of the text get an outline in black or white, whichever stands out from the face.</summary>
    public void FixContrast()
    {
        if (Item is not { IsDestroyed: false } item) return;
        var panelCopy = item.GetComponent<TextProperties>()!;
        var twin = MagazineCoverController.Instance.TextContainers.GetChild(item.SiblingIndex).GetComponent<TextProperties>()!;
        var outline = Contrast.Opposite(panelCopy.TextColor);
        foreach (var p in new[] { panelCopy, twin })
        {
            p.StrokeColor = outline;
            p.StrokeWidth = FixOutlineWidth;
        }
        Show(false);
    }
}
