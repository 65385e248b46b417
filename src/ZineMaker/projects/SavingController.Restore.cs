using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Loop;
using Easel.Storage;
using Easel.Text;
using Easel.UI;
using ZineMaker.Ads;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Document;
using ZineMaker.Editing;
using ZineMaker.Export;
using ZineMaker.Platform;
using ZineMaker.Text;

namespace ZineMaker.Projects;

/// <summary>Restoring a stored project onto the editor.</summary>
public sealed partial class SavingController
{
    /// <summary>
    /// How many texts are made in one step of a restore. Each step costs two ends of frame, and a frame in the
    /// window lasts at least a sixtieth of a second, so one text a step made a cover of 3000 texts take 100 s;
    /// this many keep a step's work to a few milliseconds while the progress box turns.
    /// </summary>
    public const int TextsPerStep = 64;

    /// <summary>
    /// The restore routine, which the caller starts on the store: template, photo and placement, filter, then the
    /// text items in steps of <see cref="TextsPerStep"/>, each step over two ends of frame (the texts with their
    /// colours and corners first, then their fitted boxes, then the stored margins and shadows), and at the end the
    /// cover panel. Whatever part of the
    /// project cannot be read is left out, with a diagnostic, and a photo that cannot be read is told; the
    /// routine always ends on the cover panel with the load pop-up closed.
    /// </summary>
    public IEnumerator SetMagazineData(string filename)
    {
        bool masksOff = false;
        int index = GetFileIndex(filename);
        try
        {
            string[]? lines = null;
            if (index != -1)
            {
                var record = ReadRecord(AllFilePaths[index], filename, out lines, out var problem);
                if (record is not null) RestoreCover(CoverDocument.Of(record, []), filename);
                else if (lines is null) Notices.Show(NotOpenedNotice, "The project could not be opened", $"\u201C{filename}\u201D: {problem}.");
                else Notices.Show(NotOpenedNotice, "The project opened in part", $"\u201C{filename}\u201D: {problem}; its texts are back, the rest of the cover is as it was.");
                // A record that cannot be read at all leaves the cover on the editor as it is, texts and all.
                if (lines is not null)
                {
                    RemoveTextItems();
                    SetMasks(false);
                    masksOff = true;
                }
            }
            int jsonDataAllLines = lines?.Length ?? 0;
            var step = new List<(TextProperties OnTextPanel, TextProperties OnCover, TextItemDocument Text)>(TextsPerStep);
            for (int i = 1; i < jsonDataAllLines;)
            {
                step.Clear();
                for (; i < jsonDataAllLines && step.Count < TextsPerStep; i++)
                {
                    if (ReadText(lines![i], filename, i) is not { } text) continue;
                    var textProperties1 = NewItem(AddTextController.Instance.TextContainers, touchable: true);
                    var textProperties2 = NewItem(MagazineCoverController.Instance.TextContainers, touchable: false);
                    if (textProperties1 is null || textProperties2 is null) continue;
                    SetText(textProperties1, text);
                    SetText(textProperties2, text);
                    step.Add((textProperties1, textProperties2, text));
                }
                if (step.Count == 0) break;
                yield return WaitForEndOfFrame.Instance;

                foreach (var (p1, p2, _) in step)
                    foreach (var p in new[] { p1, p2 })
                        if (!p.SceneObject.IsDestroyed) p.Reset_BG_Fit_To_Text();
                yield return WaitForEndOfFrame.Instance;

                foreach (var (p1, p2, text) in step)
                    foreach (var p in new[] { p1, p2 })
                        if (!p.SceneObject.IsDestroyed) SetBoxAndShadow(p, text);
            }
        }
        finally
        {
            if (masksOff) SetMasks(true);
            var shell = PanelController.Instance;
            shell.SavedProjectPanel.Rect.AnchoredPosition = new Vector2(shell.ParkedX, 0);
            shell.MagazineListPanelAppear();
            shell.MagazineCoverPanelAppear();
            DialogBoxController.Instance.CloseLoadDialogBox();
            // A reopened cover starts a history of its own.
            Scene.Services.Get<EditHistory>().Clear();
        }
    }

    /// <summary>The text item of line <paramref name="i"/>, kept within what the editors offer; none when the line is no record.</summary>
    private TextItemDocument? ReadText(string line, string filename, int i)
    {
        var problems = new List<string>();
        var data = line.Length == 0 ? null : RecordFormat.ReadText(line, problems);
        if (line.Length == 0) problems.Add("the line is empty");
        if (problems.Count > 0) Log.Write($"project {LogText.Quote(filename)}: text record {i}: {string.Join("; ", problems)}");
        return data is null ? null : TextItemDocument.Of(TextLimits.Apply(data, FontNames, CornerStylesOfScene), Fonts);
    }

    /// <summary>Template, photo with its placement, and filter, each only when the document's value is usable.</summary>
    private void RestoreCover(CoverDocument document, string filename)
    {
        DialogBoxController.Instance.SetOpenProject(filename);
        var catalogue = MagazinerListController.Instance;
        var cover = MagazineCoverController.Instance;
        var textPanel = AddTextController.Instance;
        int template = document.TemplateNumber;
        if (template < 0 || template >= catalogue.Magazinelist.Count)
        {
            Log.Write($"project {LogText.Quote(filename)}: template {template} does not exist; template 0 is shown");
            template = 0;
        }
        if (catalogue.Magazinelist.Count > 0)
        {
            catalogue.TemplateNumber = template;
            var artwork = catalogue.Magazinelist[template];
            cover.MagazineContent.Sprite = artwork;
            textPanel.MagazineContent.Sprite = artwork;
            MagazineDisplayController.Instance.MagazineSlection(template);
        }

        // Decoded before anything is let go. A photo that cannot be read (or is not the data folder's own) gives a
        // cover without one, as a new cover starts, and the user is told which file it was.
        var picturePath = AllPicturePaths[GetFileIndex(filename)];
        var foreign = OwnFiles.Refusal(DataDir, picturePath);
        // Shown at screen size; the file, at the crop's full resolution, stays the photo's source for print and save.
        var picture = foreign is null ? Scene.Services.Get<ExportController>().OpenStoredPhoto(picturePath) : null;
        DisplayPicture? sprite;
        if (picture is null)
        {
            var file = $"{PictureFolder}/{Path.GetFileName(picturePath)}";
            var why = foreign ?? (File.Exists(picturePath) ? $"{file} is damaged or no picture" : $"{file} is missing");
            Log.Write($"project {LogText.Quote(filename)}: its photo cannot be read ({why}); the cover opens without one");
            Notices.Show(PhotoNotReadNotice, "The photo could not be read", $"\u201C{filename}\u201D opens without its photo: {why}.");
            sprite = Placeholder;
        }
        else
        {
            picture.Name = filename + " photo";
            sprite = DisplayPicture.Whole(picture);
        }
        if (sprite is not null)
        {
            var old = cover.ImageContent.Sprite;
            cover.RecieveCroppedPhoto(sprite);
            FilterController.Instance.RecieveCroppedPhoto(sprite);
            textPanel.RecieveCroppedPhoto(sprite);
            TextEffectController.Instance.RecieveCroppedPhoto(sprite);
            // The placement belongs to the stored photo; the placeholder is fitted as on a new cover.
            if (picture is not null)
            {
                Place(cover.ImageContent.Rect, document);
                Place(textPanel.ImageContent.Rect, document);
            }
            if (old is not null && old.Name != PlaceholderHint.PlaceholderName && old.Picture != sprite.Picture) old.Picture.Free();
        }

        var filters = FilterController.Instance;
        int effect = document.EffectNumber;
        if (effect < 0 || effect >= filters.materials.Count)
        {
            Log.Write($"project {LogText.Quote(filename)}: filter {effect} does not exist; filter 0 is shown");
            effect = 0;
        }
        if (filters.materials.Count > 0)
        {
            filters.OnApplyFilter(effect);
            filters.ConfirmedFilterNumber = effect;
            var material = filters.materials[effect];
            cover.RecieveFilter(material);
            textPanel.RecieveFilter(material);
            TextEffectController.Instance.mainImage.Material = material;
        }
    }

    /// <summary>The stored placement, each part only when it is a usable number.</summary>
    private static void Place(RectTransform rect, CoverDocument document)
    {
        if (TextLimits.IsUsable(document.PhotoPosition, TextLimits.MaxPosition)) rect.LocalPosition = document.PhotoPosition;
        var size = document.PhotoSize;
        if (float.IsFinite(size.X) && float.IsFinite(size.Y) && size.X > 0 && size.Y > 0 && size.X <= TextLimits.MaxPosition && size.Y <= TextLimits.MaxPosition)
            rect.SetSize(size);
        if (TextLimits.IsUsable(document.PhotoRotation, TextLimits.MaxAngle)) rect.LocalEulerAngles = document.PhotoRotation;
    }

    private void RemoveTextItems()
    {
        // The children are copied to a list first, so destroying them cannot disturb the
        // collection being walked.
        foreach (var container in new[] { MagazineCoverController.Instance.TextContainers, AddTextController.Instance.TextContainers })
            foreach (var child in container.Children.ToList()) Scene.Destroy(child);
    }

    private static void SetMasks(bool on)
    {
        foreach (var mask in AddTextController.Instance.masks) mask.Enabled = on;
    }

    /// <summary>
    /// Returns null when the prefab carries no TextProperties. The cover's copy has its box image
    /// taken out of pointer hits, so only the text panel's copy responds there.
    /// </summary>
    private TextProperties? NewItem(SceneObject container, bool touchable)
    {
        var item = Scene.Instantiate(AddTextController.Instance.TextPrefab, container, worldPositionStays: true);
        item.SetActive(true);
        item.Name = "TEXT";
        if (!touchable && item.GetComponent<Image>() is { } box) box.RaycastTarget = false;
        return item.GetComponent<TextProperties>();
    }

    /// <summary>A restored text at once: its place, turn and what its text's layout needs.</summary>
    private static void SetText(TextProperties p, TextItemDocument t)
    {
        p.Rect.LocalScale = Vector3.One;
        t.ApplyAtOnce(p);
    }

    /// <summary>A restored text once the box has been fitted to the laid-out text: the box's margin and the shadow.</summary>
    private static void SetBoxAndShadow(TextProperties p, TextItemDocument t) => t.Style.ApplyLaidOut(p);

    /// <summary>The notice that a project's record could not be read when it was opened.</summary>
    public const string NotOpenedNotice = "ProjectNotOpened";

    /// <summary>The notice that a restored project's photo could not be read.</summary>
    public const string PhotoNotReadNotice = "ProjectPhotoNotRead";

    /// <summary>The photo of a cover before the user brings one, which the scene gives the store; a project whose photo cannot be read shows it.</summary>
    public DisplayPicture? Placeholder;

    /// <summary>
    /// Created on first use and then shared through the scene's services, so later restores reuse
    /// the same library.
    /// </summary>
    private FontLibrary Fonts => Scene.Services.GetOrAdd(() => new FontLibrary(AppServices.Of(Scene).Assets));

    private IReadOnlyList<string> FontNames => Fonts.Names;

    private CornerStyles CornerStylesOfScene => Scene.Services.GetOrAdd(() => new CornerStyles(AppServices.Of(Scene).Assets));
}
