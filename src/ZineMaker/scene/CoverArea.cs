using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The cover area of the editors: a frame of magazine proportions with the photo under the template's artwork and
/// the text items over it. Photo and artwork share a holder, so a drag that starts on either reaches the holder.
/// </summary>
internal readonly record struct CoverArea(Image Photo, Image Artwork, SceneObject Texts, SceneObject Holder)
{
    /// <summary>The cover at full size, in canvas units: the size the templates are drawn for.</summary>
    public static readonly Vector2 FullSize = new(600, 800);

    /// <summary>How strongly a text shows where it hangs past the cover's edges.</summary>
    public const float OffPageAlpha = 0.3f;

    /// <summary>The least room kept free above and below the cover in the editors' bodies, together.</summary>
    private const float Margin = 60f;

    /// <summary>The cover area's size: magazine proportions, as large as the editors' bodies allow, at most full size.</summary>
    public static Vector2 SizeFor(float canvasHeight)
    {
        float height = Math.Min(FullSize.Y, canvasHeight - HeaderHeight - ToolbarHeight - Margin);
        return new Vector2(height * (FullSize.X / FullSize.Y), height);
    }

    /// <summary>
    /// How much larger than full size the wide layout shows the cover: as large as <paramref name="stage"/> (the room
    /// between the tool strip and the properties panel, under the header) allows, with the margin kept.
    /// </summary>
    public static float WideScale(Vector2 stage) =>
        MathF.Max(0.1f, MathF.Min((stage.X - Margin) / FullSize.X, (stage.Y - Margin) / FullSize.Y));

    /// <summary>
    /// Builds the cover area in <paramref name="body"/>. With <paramref name="markers"/> it also places the shell's
    /// corner markers, from which the photo window is measured, and the artwork's, from which the cover is captured.
    /// </summary>
    public static CoverArea Build(SceneContext c, SceneObject body, bool markers)
    {
        var size = c.CoverSize;
        var frame = At("TemplateArea", body, new Vector2(0.5f, 0.5f), size);
        // The wide layout draws the cover larger; everything on it keeps its size in canvas units.
        if (c.CoverScale != 1f) frame.Rect.LocalScale = new Vector3(c.CoverScale, c.CoverScale, 1);
        var shadow = At("Shadow", frame, new Vector2(0.5f), size + new Vector2(70, 70), new Vector2(6, -10));
        Fill(shadow, Color.Black with { a = 0.6f }, c.Ui.Sprites.SoftShadow(8, 32), sliced: true);
        var window = Stretch("ImageMask", frame);
        window.AddComponent<Mask>().ShowMaskGraphic = true;
        Fill(window, Palette.Paper);
        var holder = Stretch("Scroller", window);
        Fill(holder, Color.Clear, hitTest: true);
        var bg = At("bg", holder, new Vector2(0.5f), size);
        var photo = Fill(bg, Color.White, Placeholder(c.Scene), hitTest: true);
        var art = Stretch("MagazineContent", holder);
        var artwork = Fill(art, Color.White, StandInsOf(c.Scene).Blank);
        var texts = Stretch("TextContainers", frame);
        // Texts are kept to the cover: what hangs past its edges shows faded over the body around it, as a page shows
        // what lies off it, and never over the header or the toolbar, which keep their presses.
        KeepToBody(texts, body, OffPageAlpha);
        if (markers)
        {
            // The artwork's first two children mark the cover's lower-left and upper-right corners for captures.
            At("CoverLowerLeft", art, Vector2.Zero, Vector2.Zero);
            At("CoverUpperRight", art, Vector2.One, Vector2.Zero);
            // The photo window is measured at the cover's size in canvas units: where the cover is drawn larger, on a
            // frame of that size that is not.
            var measured = c.CoverScale == 1f ? frame : At("PhotoWindow", body, new Vector2(0.5f, 0.5f), size);
            c.Shell.magazineStart = At("magazineStart", measured, Vector2.Zero, Vector2.Zero).Rect;
            c.Shell.magazineEnd = At("magazineEnd", measured, Vector2.One, Vector2.Zero).Rect;
        }
        c.Shell.ImageContent.Add(bg.Rect);
        return new CoverArea(photo, artwork, texts, holder);
    }

    /// <summary>
    /// Clips what a layer over the cover holds to the cover and, beyond it, to the editor's <paramref name="body"/>,
    /// where it shows with <paramref name="outsideAlpha"/> of its alpha: never over the header or the toolbar.
    /// </summary>
    public static void KeepToBody(SceneObject layer, SceneObject body, float outsideAlpha = 1f)
    {
        var mask = layer.AddComponent<Mask>();
        mask.ShowMaskGraphic = true;
        mask.OutsideArea = body.Rect;
        mask.OutsideAlpha = outsideAlpha;
    }

    /// <summary>The pictures a scene's cover areas show before there is anything to show, made once for the scene.</summary>
    private sealed class StandIns(Scene scene)
    {
        /// <summary>A clear picture: artwork before a template is chosen.</summary>
        public DisplayPicture Blank { get; } = DisplayPicture.Whole(new Picture(4, 4, "Blank"), "Blank");

        /// <summary>The photo before the user brings one: a soft paper gradient named "bg".</summary>
        public DisplayPicture Placeholder { get; } = DisplayPicture.Whole(
            Sprites.Of(scene).DiagonalGradient(Color.FromHex("#2B2235"), Color.FromHex("#7D6B8F")).Picture, PlaceholderHint.PlaceholderName);
    }

    private static StandIns StandInsOf(Scene scene) => scene.Services.GetOrAdd(() => new StandIns(scene));

    /// <summary>The photo before the user brings one: a soft paper gradient named "bg", one for each scene.</summary>
    public static DisplayPicture Placeholder(Scene scene) => StandInsOf(scene).Placeholder;
}
