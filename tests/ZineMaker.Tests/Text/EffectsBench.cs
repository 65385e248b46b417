using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.SceneSetup;
using ZineMaker.Templates;
using ZineMaker.Text;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Text;

/// <summary>
/// The app with an item pair on the text and cover panels, the entry panel's preview and pair set up directly,
/// the text panel's clipping mask listed, and the effects panel slid in on the item.
/// </summary>
internal sealed class EffectsBench : IDisposable
{
    public TestApp App { get; }
    public TextProperties Copy { get; }
    public TextProperties Twin { get; }
    public Mask Mask { get; }
    public TextElement EntryPreview { get; }

    public EffectsBench(TestApp app, string text = "Summer issue")
    {
        App = app.Started();
        var ui = new Ui(new FontLibrary(app.Session.Services.Assets), Sprites.Of(app.Scene));
        var preset = new PresetItem { Text = text, Font = "Bebas Neue", Size = 60, BgCorner = 2 };
        Copy = TextItem.Make(ui, AddTextController.Instance.TextContainers, preset, 1f);
        Twin = TextItem.Make(ui, MagazineCoverController.Instance.TextContainers, preset, 1f);
        Mask = app.Find("AddTextPanel/Body/TemplateArea/ImageMask").GetComponent<Mask>()!;
        AddTextController.Instance.masks.Add(Mask);
        var entry = new SceneObject("Entry", app.Find("TextSettingPanel")).AddComponent<TextSettingController>();
        EntryPreview = TextItem.Make(ui, entry.SceneObject, preset, 1f).Text;
        entry.DemoText = EntryPreview;
        entry.OriginalText = [Copy, Twin];
        app.Step();
    }

    public TextProperties Preview => TextEffectController.Instance.DemoTextProperties;

    /// <summary>Opens the effects panel as the entry panel's effects button does, and lets it slide in.</summary>
    public EffectsBench Open()
    {
        TextEffectController.Instance.InitiateTextAttribution();
        PanelController.Instance.TextEffectPanelAppear();
        App.Frames(30);
        return this;
    }

    /// <summary>Loads the preview from an item, as a tap on the item does, and lets the copy finish.</summary>
    public void LoadPreviewFrom(TextProperties item)
    {
        var effects = TextEffectController.Instance;
        effects.StartCoroutine(effects.Assigner(effects.DemoTextProperties, item));
        App.Frames(2);
    }

    /// <summary>A path in the shown phone variant of the effects panel.</summary>
    public static string At(string path) => "TextEffectPanel/Body/IphoneEffectContent/Sheet/" + path;

    public void Click(string path) => App.Click(At(path));

    public Slider Slider(string page, string channel) => App.Find(At($"Pages/{page}/{channel}Row/{channel}_Slider")).GetComponent<Slider>()!;

    public string Label(string page, string channel) => App.Find(At($"Pages/{page}/{channel}Row/{channel}_Text")).GetComponent<TextElement>()!.Text;

    public void Dispose() => App.Dispose();
}
