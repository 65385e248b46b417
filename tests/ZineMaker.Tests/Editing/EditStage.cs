/*
 * Brings up a whole app for the editing tests and reads back what its cover holds. The constructor
 * starts the app, opens the first template and delivers a photo, so a test begins on the cover
 * editor; OnTextPanel goes one panel further. Touch and Key feed input one app step at a time, and
 * the test runs more frames when something has to settle. Reading turns the state into text, so a
 * test can take it before an edit and compare it after undo or redo. The controllers are reached
 * through their static Instance, so Reading needs no stage to be passed in.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Text;

namespace ZineMaker.Tests.Editing;

/// <summary>
/// The app with a template chosen and a photo placed, the cover editor in front, and the reading of everything a
/// cover stores that the editing tests compare before and after undo and redo.
/// </summary>
public sealed class EditStage : IDisposable
{
    public EditStage(int width = 1080, int height = 1920)
    {
        // The order matters: the app must be started before its controllers are used, and the
        // template is given 30 frames to come up before the photo is delivered onto it.
        App = new TestApp(width, height).Started();
        MagazinerListController.Instance.SelectMagazine(0);
        App.Frames(30);
        Deliver(Photo(600, 1200, "first"));
        App.Frames(10);
    }

    public TestApp App { get; }
    public EditHistory History => App.Get<EditHistory>();
    public TextSelection Selection => App.Get<TextSelection>();
    public SceneObject Texts => AddTextController.Instance.TextContainers;
    public SceneObject CoverTexts => MagazineCoverController.Instance.TextContainers;

    public static DisplayPicture Photo(int w, int h, string name) => new(new Picture(w, h, name), new RectI(0, 0, w, h), new Vector2(0.5f), name);

    /// <summary>Hands a cropped photo to its four receivers, as a confirmed crop does.</summary>
    public static void Deliver(DisplayPicture photo)
    {
        // A receiver left out would keep its old picture, and Reading prints the picture of each
        // of the four separately.
        MagazineCoverController.Instance.RecieveCroppedPhoto(photo);
        FilterController.Instance.RecieveCroppedPhoto(photo);
        AddTextController.Instance.RecieveCroppedPhoto(photo);
        TextEffectController.Instance.RecieveCroppedPhoto(photo);
    }

    /// <summary>The text panel in front, over the cover editor.</summary>
    public EditStage OnTextPanel()
    {
        PanelController.Instance.AddTextPanelAppear();
        App.Frames(30);
        return this;
    }

    /// <summary>
    /// One call is one step with a single finger, number 0; a tap therefore takes two calls, Began
    /// and then Ended.
    /// </summary>
    public void Touch(TouchPhase phase, Vector2 at) => App.Step(new RawInput { Touches = [new Touch(0, phase, at, Vector2.Zero)] });

    /// <summary>
    /// The modifiers go in twice, with the key press and as the state held during the step, so code
    /// that looks at either sees the same.
    /// </summary>
    public void Key(Key key, Modifiers modifiers = Modifiers.None) =>
        App.Step(new RawInput { Keys = [new KeyPress(key, modifiers)], Modifiers = modifiers });

    public static Vector2 At(SceneObject o) => new(o.Rect.Position.X, o.Rect.Position.Y);

    /// <summary>Everything the cover stores and shows, written out: equal readings are the same cover.</summary>
    public static string Reading()
    {
        var s = new StringBuilder();
        var cover = MagazineCoverController.Instance;
        var panel = AddTextController.Instance;
        var filter = FilterController.Instance;
        s.AppendLine($"template {MagazinerListController.Instance.TemplateNumber} filter {filter.FilterNumber}");
        s.AppendLine($"artwork {Id(cover.MagazineContent.Sprite)} {Id(panel.MagazineContent.Sprite)}");
        s.AppendLine($"limits {cover.DefaultSize} {cover.MaxSize} tools {cover.FiltersButton.Interactable} {cover.AddTextButton.Interactable}");
        Photo(s, "cover", cover.ImageContent);
        Photo(s, "text panel", panel.ImageContent);
        Photo(s, "effects", TextEffectController.Instance.mainImage);
        Photo(s, "filter", filter.mainImage);
        var cells = filter.filtersImageLayout.SceneObject;
        // A filter cell is read by position: its picture is two levels down under child 0 and its
        // caption is child 1. Rearranging the cell's children breaks this reading.
        for (int i = 0; i < cells.ChildCount; i++)
        {
            Photo(s, $"cell {i}", cells.GetChild(i).GetChild(0).GetChild(0).GetComponent<Image>()!);
            s.AppendLine($"caption {i}: {cells.GetChild(i).GetChild(1).GetComponent<Easel.UI.TextElement>()!.Style}");
        }
        TextsOf(s, "panel", panel.TextContainers);
        TextsOf(s, "cover", cover.TextContainers);
        return s.ToString();
    }

    /// <summary>
    /// Identity, not content: two pictures with equal pixels but separate objects read differently.
    /// The numbers mean something only within one run, so readings can be compared but not stored.
    /// </summary>
    private static string Id(object? o) => o is null ? "none" : RuntimeHelpers.GetHashCode(o).ToString(CultureInfo.InvariantCulture);

    private static void Photo(StringBuilder s, string name, Image image) =>
        s.AppendLine($"{name}: {Id(image.Sprite)} {Id(image.Material)} {image.Rect.AnchoredPosition} {image.Rect.Size} {image.Rect.LocalEulerAngles}");

    private static void TextsOf(StringBuilder s, string name, SceneObject container)
    {
        s.AppendLine($"{name} texts: {container.ChildCount}");
        // Texts are written in child order, so an undo that restores a text at another place among
        // its siblings gives a different reading.
        foreach (var child in container.Children)
        {
            var p = child.GetComponent<TextProperties>()!;
            s.AppendLine($"  {child.Name} {child.ActiveSelf} at {p.GlobalPosition} turn {p.Rect.LocalEulerAngles} scale {p.Rect.LocalScale} '{p.TextContent}' " +
                $"{p.TextFont.Name} {p.TextFontSize} colour {p.TextColor} outline {p.StrokeColor} {p.StrokeWidth} box {p.BgColor} " +
                $"{p.BackGroundImage.Rect.Size} {p.BgDimension} corner {p.BgCornerIndex} shadow {p.ShadowAlpha} {p.ShadowBlurr} {p.ShadowX} {p.ShadowY} " +
                $"touches {p.BackGroundImage.RaycastTarget}");
        }
    }

    public void Dispose() => App.Dispose();
}
