using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Document;
using ZineMaker.Editing;
using ZineMaker.Export;
using ZineMaker.Platform;
using ZineMaker.Projects;
using ZineMaker.Screens;
using ZineMaker.Screens.Cropping;
using ZineMaker.Text;

namespace ZineMaker.Host;

/// <summary>
/// What a scene built again for another screen takes over from the one it replaces, so that the user finds the
/// app as they left it: the cover (template, photo with its placement and full-resolution source, confirmed
/// filter, every text on the cover and on the text panel), the panels in front, the selected text, the open
/// project's name and whether it holds unsaved changes. The undo history is not carried: the new scene's history
/// begins with the cover as it was handed over. A text entry in front opens again on its text with what had been
/// typed, the font and effects panels opened from it giving way to it. A presentation in front is presented again from the same finished
/// cover (its choice slides in a few frames later, under the flat, solid or tilted view that was in front); a final
/// view gives way to the presentation it was opened from.
/// <para>
/// <see cref="Take"/> reads the old scene through the controllers' slots, so it runs before the new scene starts
/// (its controllers take the slots over); <see cref="GiveTo"/> runs once the new scene's start-up has parked its
/// panels, before its first frame is shown.
/// </para>
/// </summary>
public sealed class SceneHandover
{
    public required CoverDocument Cover { get; init; }

    /// <summary>The text panel's copies of the texts, in the same order as the cover's.</summary>
    public required IReadOnlyList<TextItemDocument> PanelTexts { get; init; }

    /// <summary>Whether a template's artwork was on the cover.</summary>
    public required bool HasArtwork { get; init; }

    /// <summary>The user's photo as the cover showed it; none while the cover showed the placeholder or nothing.</summary>
    public required DisplayPicture? Photo { get; init; }

    /// <summary>The file the photo was cut from, for print and save at its full resolution.</summary>
    public required PhotoSource? PhotoSource { get; init; }

    /// <summary>The photo window's size the placement was made in; the new scene's may differ.</summary>
    public required Vector2 PhotoArea { get; init; }

    /// <summary>The text panel's photo placement, which follows the cover's but is kept apart.</summary>
    public required (Vector3 Position, Vector2 Size, Vector3 Rotation) PanelPhoto { get; init; }

    /// <summary>The names of the panels that stood in place (the one in front and those under it).</summary>
    public required IReadOnlyList<string> PanelsShown { get; init; }

    /// <summary>The finished cover the presentations showed, when they were in front; none otherwise.</summary>
    public required Picture? Presented { get; init; }

    /// <summary>The names of the presentation views that stood in place over the choice.</summary>
    public required IReadOnlyList<string> PresentationsShown { get; init; }

    /// <summary>The place among the text panel's texts of the one the text entry was open on, or −1.</summary>
    public required int EditedText { get; init; }

    /// <summary>What the text entry's field held, typed and not yet confirmed.</summary>
    public required string Typed { get; init; }

    /// <summary>The selected text's place among the text panel's texts, or −1.</summary>
    public required int SelectedText { get; init; }

    public required string? ProjectName { get; init; }
    public required bool Unsaved { get; init; }

    /// <summary>
    /// What stands in the way of building the scene again now, or none: start-up, a save or a load, a pop-up, a
    /// screen over the app (the picker, the camera, the cropper), a desktop chooser still open, an export, a
    /// presentation being made, a slide, or a finger down. The switch waits until it has ended.
    /// </summary>
    public static string? Busy(Scene scene, bool ready)
    {
        if (!ready) return "start-up";
        var dialogs = DialogBoxController.Instance;
        if (dialogs.IsBusy) return "a save or a load";
        if (dialogs.IsShowingPopUp) return "a project pop-up";
        if (scene.Services.TryGet<ExportController>(out var export) && (export.IsExporting || export.Dialog.ActiveSelf)) return "an export";
        if (AddTextController.Instance.UnderProcess) return "a presentation being made";
        // A desktop chooser answers the scene that asked, once it is closed.
        var services = AppServices.Of(scene);
        if (services.Gallery is DesktopGallery { IsAsking: true }) return "a desktop chooser";
        if (services.Camera is DesktopCamera { IsTaking: true }) return "the camera";
        if (scene.FindObjectsOfType<DialogBox>().Any(d => d.SceneObject.ActiveInHierarchy && !d.IsClosing)) return "a pop-up";
        foreach (var root in scene.Roots)
            if (root.ActiveSelf && root.GetComponent<Canvas>() is { SortingOrder: ImageCropper.CanvasSortingOrder or OverlayScreen.SortingOrder })
                return $"the {root.Name} screen";
        if (scene.Tweens.RunningCount > 0) return "a slide";
        if (scene.Input.TouchCount > 0) return "a finger down";
        return null;
    }

    /// <summary>The panels a handover names, by the shell's field names; the presentations are left out.</summary>
    private static IEnumerable<(string Name, SceneObject Panel)> Panels(PanelController shell) =>
    [
        (nameof(shell.MenuPanel), shell.MenuPanel),
        (nameof(shell.SavedProjectPanel), shell.SavedProjectPanel),
        (nameof(shell.MagazineListPanel), shell.MagazineListPanel),
        (nameof(shell.MagazineCoverPanel), shell.MagazineCoverPanel),
        (nameof(shell.FilterPanel), shell.FilterPanel),
        (nameof(shell.AddTextPanel), shell.AddTextPanel),
    ];

    /// <summary>The panels over the text panel that edit one text; a handover opens the entry on that text again.</summary>
    private static SceneObject[] TextEditors(PanelController shell) => [shell.TextSettingPanel, shell.FontPanel, shell.TextEffectPanel];

    /// <summary>The presentation views over the choice that a handover brings back.</summary>
    private static IEnumerable<(string Name, SceneObject Panel)> Presentations(PanelController shell) =>
    [
        (nameof(shell.Display2DMagazinePanel), shell.Display2DMagazinePanel),
        (nameof(shell.Display3DMagazinePanel), shell.Display3DMagazinePanel),
        (nameof(shell.DisplayTiltedMagazinePanel), shell.DisplayTiltedMagazinePanel),
    ];

    private static bool InPlace(SceneObject panel) => MathF.Abs(panel.Rect.AnchoredPosition.X) < 1;

    /// <summary>Reads what the new scene takes over from the scene whose controllers hold the slots now.</summary>
    public static SceneHandover Take(Scene scene)
    {
        var shell = PanelController.Instance;
        var cover = MagazineCoverController.Instance;
        var panel = AddTextController.Instance;
        var photo = cover.ImageContent.Sprite is { Name: not PlaceholderHint.PlaceholderName } shown ? shown : null;
        var rect = cover.ImageContent.Rect;
        var panelRect = panel.ImageContent.Rect;
        var selected = scene.FindObjectOfType<TextSelection>()?.Selected;
        var entry = TextSettingController.Instance;
        var edited = TextEditors(shell).Any(InPlace) && entry.OriginalText.Count > 0 ? entry.OriginalText[0].SceneObject : null;
        return new SceneHandover
        {
            Cover = new CoverDocument
            {
                TemplateNumber = MagazinerListController.Instance.TemplateNumber,
                EffectNumber = FilterController.Instance.ConfirmedFilterNumber,
                PhotoPosition = rect.LocalPosition,
                PhotoSize = rect.Size,
                PhotoRotation = rect.LocalEulerAngles,
                Texts = CoverDocument.TextsOf(cover.TextContainers),
            },
            PanelTexts = CoverDocument.TextsOf(panel.TextContainers),
            HasArtwork = cover.MagazineContent.Sprite is not null,
            Photo = photo,
            PhotoSource = photo is not null && scene.Services.TryGet<ExportController>(out var export) ? export.Photos.Of(photo.Picture) : null,
            PhotoArea = shell.ImagePanelDimension,
            PanelPhoto = (panelRect.LocalPosition, panelRect.Size, panelRect.LocalEulerAngles),
            PanelsShown = [.. Panels(shell).Where(p => InPlace(p.Panel)).Select(p => p.Name)],
            Presented = InPlace(shell.DisplayMagazinePanel) ? MagazineDisplayController.Instance.Presented : null,
            PresentationsShown = [.. Presentations(shell).Where(p => InPlace(p.Panel)).Select(p => p.Name)],
            SelectedText = selected is null ? -1 : panel.TextContainers.Children.ToList().IndexOf(selected),
            EditedText = edited is null ? -1 : panel.TextContainers.Children.ToList().IndexOf(edited),
            Typed = entry.inputField.Text,
            ProjectName = DialogBoxController.Instance.OpenProjectName,
            Unsaved = scene.Services.Get<EditHistory>().HasUnsavedChanges(),
        };
    }

    /// <summary>Puts all of it on the new scene, whose controllers hold the slots now and whose panels are parked.</summary>
    public void GiveTo(Scene scene)
    {
        var shell = PanelController.Instance;
        var catalogue = MagazinerListController.Instance;
        var cover = MagazineCoverController.Instance;
        var panel = AddTextController.Instance;
        var filters = FilterController.Instance;

        int template = Cover.TemplateNumber;
        if (template >= 0 && template < catalogue.Magazinelist.Count)
        {
            catalogue.TemplateNumber = template;
            if (HasArtwork)
            {
                var artwork = catalogue.Magazinelist[template];
                cover.MagazineContent.Sprite = artwork;
                panel.MagazineContent.Sprite = artwork;
                MagazineDisplayController.Instance.MagazineSlection(template);
            }
        }

        if (Photo is not null)
        {
            cover.RecieveCroppedPhoto(Photo);
            filters.RecieveCroppedPhoto(Photo);
            panel.RecieveCroppedPhoto(Photo);
            TextEffectController.Instance.RecieveCroppedPhoto(Photo);
            // The placement keeps its share of the photo window, should the new window be of another size.
            var k = PhotoArea.X > 0 && shell.ImagePanelDimension.X > 0 ? shell.ImagePanelDimension.X / PhotoArea.X : 1f;
            Place(cover.ImageContent.Rect, Cover.PhotoPosition, Cover.PhotoSize, Cover.PhotoRotation, k);
            Place(panel.ImageContent.Rect, PanelPhoto.Position, PanelPhoto.Size, PanelPhoto.Rotation, k);
            if (PhotoSource is not null) scene.Services.Get<ExportController>().Photo = PhotoSource;
        }

        int effect = Cover.EffectNumber;
        if (effect > 0 && effect < filters.materials.Count)
        {
            filters.OnApplyFilter(effect);
            filters.ConfirmedFilterNumber = effect;
            var material = filters.materials[effect];
            cover.RecieveFilter(material);
            panel.RecieveFilter(material);
            TextEffectController.Instance.RecieveFilter(material);
        }

        MakeTexts(scene, panel.TextContainers, PanelTexts, takesTouches: true);
        MakeTexts(scene, cover.TextContainers, Cover.Texts, takesTouches: false);

        float parked = shell.ParkedX;
        foreach (var (name, p) in Panels(shell))
        {
            float x = PanelsShown.Contains(name) ? 0 : p == shell.MenuPanel ? -parked : parked;
            p.Rect.AnchoredPosition = new Vector2(x, 0);
        }

        if (Presented is { IsFreed: false })
        {
            MagazineDisplayController.Instance.Initialization(Presented);
            foreach (var (name, p) in Presentations(shell))
                if (PresentationsShown.Contains(name)) p.Rect.AnchoredPosition = Vector2.Zero;
        }

        if (SelectedText >= 0 && SelectedText < panel.TextContainers.ChildCount)
            scene.FindObjectOfType<TextSelection>()?.Select(panel.TextContainers.GetChild(SelectedText));

        // The entry opens again on the text it was editing, with what had been typed; the font and effects
        // panels opened from it give way to it.
        if (EditedText >= 0 && EditedText < panel.TextContainers.ChildCount)
        {
            panel.ReClickEditText(panel.TextContainers.GetChild(EditedText));
            TextSettingController.Instance.inputField.Text = Typed;
        }

        DialogBoxController.Instance.SetOpenProject(ProjectName);
        var history = scene.Services.Get<EditHistory>();
        history.Clear();
        if (Unsaved) history.CarryUnsaved();
    }

    private static void Place(RectTransform rect, Vector3 position, Vector2 size, Vector3 rotation, float k)
    {
        rect.LocalPosition = position * k;
        rect.SetSize(size * k);
        rect.LocalEulerAngles = rotation;
    }

    private static void MakeTexts(Scene scene, SceneObject container, IReadOnlyList<TextItemDocument> texts, bool takesTouches)
    {
        foreach (var text in texts)
        {
            var made = scene.Instantiate(AddTextController.Instance.TextPrefab, container, worldPositionStays: false);
            made.Name = "TEXT";
            made.SetActive(true);
            if (!takesTouches) made.GetComponent<Image>()!.RaycastTarget = false;
            text.ApplyTo(made.GetComponent<TextProperties>()!);
        }
    }
}
