using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Text;

namespace ZineMaker.Tests.Wide;

/// <summary>
/// The app on a 1600 x 900 screen, in the wide layout (or on the screen of an app it is given), with a template and a
/// photo chosen and the cover editor in front; the other panels are put far off the screen, wherever the shell parks them.
/// </summary>
public sealed class WideStage : IDisposable
{
    public const int Width = 1600, Height = 900;

    public WideStage(TestApp? app = null, Action<TestApp, int>? frames = null)
    {
        App = (app ?? new TestApp(Width, Height)).Started();
        Frames = frames ?? ((a, n) => a.Frames(n));
        Frames(App, 3);
        MagazinerListController.Instance.SelectMagazine(4);
        Frames(App, 20);
        var photo = DisplayPicture.Whole(Photo());
        MagazineCoverController.Instance.RecieveCroppedPhoto(photo);
        AddTextController.Instance.RecieveCroppedPhoto(photo);
        Show(Shell.MagazineCoverPanel);
    }

    /// <summary>A photo of soft colour bands, the same in every run.</summary>
    public static Picture Photo()
    {
        var p = new Picture(600, 800, "photo");
        for (int y = 0; y < 800; y++)
            for (int x = 0; x < 600; x++)
                p.SetPixel(x, y, new Color(0.2f + x / 1200f, 0.35f + y / 2000f, 0.6f - y / 2400f, 1));
        p.Apply();
        return p;
    }

    public TestApp App { get; }

    /// <summary>Steps frames the way the test draws them.</summary>
    public Action<TestApp, int> Frames { get; }

    public static PanelController Shell => PanelController.Instance;

    /// <summary>Every panel but the menu, the editors and their docked panels in their places.</summary>
    private static SceneObject[] Panels => [Shell.MagazineListPanel, Shell.SavedProjectPanel, Shell.DisplayMagazinePanel, Shell.Display2DMagazinePanel,
        Shell.Display3DMagazinePanel, Shell.DisplayTiltedMagazinePanel, Shell.TiltedMagazineFinalDisplayPanel, Shell.ThreeDMagazineFinalDisplayPanel,
        Shell.MagazineCoverPanel, Shell.AddTextPanel, Shell.TextSettingPanel, Shell.FontPanel, Shell.TextEffectPanel, Shell.FilterPanel];

    /// <summary>Puts these panels in their places and every other one far off the screen.</summary>
    public void Show(params SceneObject[] shown)
    {
        Frames(App, 20);
        foreach (var p in Panels) p.Rect.AnchoredPosition = new Vector2(shown.Contains(p) ? 0 : 100_000, 0);
        Frames(App, 3);
    }

    /// <summary>The text panel over the cover editor, as the Text tool brings it.</summary>
    public void OpenTextPanel()
    {
        App.Click("MagazineCoverPanel/Body/Tools/AddTextButton");
        Show(Shell.MagazineCoverPanel, Shell.AddTextPanel);
    }

    /// <summary>Adds a text the way a user does: a press on an empty place of the cover, the prompt, the words, done.</summary>
    public TextProperties AddText(Vector2 at, string words)
    {
        App.Click(at);
        Frames(App, 20);
        App.Click(App.CentreOf("AddTextPanel/AlertBox"));
        Frames(App, 25);
        TextSettingController.Instance.inputField.Text = words;
        TextSettingController.Instance.OnDoneEditing();
        Frames(App, 25);
        var texts = AddTextController.Instance.TextContainers;
        return texts.GetChild(texts.ChildCount - 1).GetComponent<TextProperties>()!;
    }

    /// <summary>Taps a text of the text panel, as a user opens it, and lets the docked panels come in.</summary>
    public void Open(TextProperties item)
    {
        var b = item.SceneObject.Rect.WorldBounds();
        App.Click(new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2));
        Frames(App, 40);
    }

    /// <summary>A slider of the docked effects editor's <paramref name="page"/>.</summary>
    public Easel.UI.Slider Slider(string page, string channel) =>
        App.Find($"TextEffectPanel/Body/IphoneEffectContent/Sheet/Pages/{page}/{channel}Row/{channel}_Slider").GetComponent<Easel.UI.Slider>()!;

    public void Dispose() => App.Dispose();
}
