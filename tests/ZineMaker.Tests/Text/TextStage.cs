using System.Numerics;
using Easel.Core;
using Easel.Input;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Text;

namespace ZineMaker.Tests.Text;

/// <summary>The app started with the text panel in front, and the touches and steps the text tests tell their story in.</summary>
public sealed class TextStage : IDisposable
{
    public const string Containers = "AddTextPanel/Body/TemplateArea/TextContainers";

    public TextStage(int width = 1080, int height = 1920)
    {
        App = new TestApp(width, height).Started();
        // The text panel over the cover editor, as a user reaches it.
        PanelController.Instance.MagazineCoverPanelAppear();
        PanelController.Instance.AddTextPanelAppear();
        App.Frames(30);
    }

    public TestApp App { get; }
    public AddTextController Panel => AddTextController.Instance;
    public TextSettingController Entry => TextSettingController.Instance;
    public SceneObject Texts => Panel.TextContainers;
    public SceneObject CoverTexts => MagazineCoverController.Instance.TextContainers;

    /// <summary>The middle of the cover, an empty place while no text is there.</summary>
    public Vector2 CoverCentre => App.CentreOf(Containers);

    public void Touch(TouchPhase phase, Vector2 at, Modifiers modifiers = Modifiers.None) =>
        App.Step(new RawInput { Touches = [new Touch(0, phase, at, Vector2.Zero)], Modifiers = modifiers });

    public void Touches(TouchPhase phase, Vector2 a, Vector2 b) =>
        App.Step(new RawInput { Touches = [new Touch(0, phase, a, Vector2.Zero), new Touch(1, phase, b, Vector2.Zero)] });

    /// <summary>A finger put down, held still for some seconds of frame time and lifted.</summary>
    public void Hold(Vector2 at, float seconds)
    {
        Touch(TouchPhase.Began, at);
        int frames = (int)MathF.Round(seconds / TestApp.FrameTime);
        for (int i = 1; i < frames; i++) Touch(TouchPhase.Stationary, at);
        Touch(TouchPhase.Ended, at);
    }

    /// <summary>A finger put down and moved in even steps to another place, still down.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Touch(TouchPhase.Began, from);
        for (int i = 1; i <= steps; i++) Touch(TouchPhase.Moved, Vector2.Lerp(from, to, i / (float)steps));
    }

    public static Vector2 At(SceneObject o) => new(o.Rect.Position.X, o.Rect.Position.Y);

    public bool EntryShown => PanelController.Instance.TextSettingPanel.Rect.AnchoredPosition.X < 1;

    /// <summary>Adds a text the way a user does: a touch on an empty place, the prompt, the words, done.</summary>
    public TextProperties AddText(Vector2 at, string text)
    {
        Hold(at, 0.1f);
        App.Frames(20);
        App.Click(App.CentreOf("AddTextPanel/AlertBox"));
        App.Frames(25);
        Entry.inputField.Text = text;
        Entry.OnDoneEditing();
        App.Frames(25);
        return Texts.GetChild(Texts.ChildCount - 1).GetComponent<TextProperties>()!;
    }

    public void Dispose() => App.Dispose();
}
