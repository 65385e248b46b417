using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Loop;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Display;
using ZineMaker.Export;
using ZineMaker.Platform;
using ZineMaker.Text;

namespace ZineMaker.Projects;

/// <summary>Restoring a stored project onto the editor.</summary>
public sealed partial class SavingController
{
    /// <summary>
    /// The restore routine, which the caller starts on the store: template, photo and placement, filter, then the
    /// text items, each over two ends of frame (text first, then its fitted box and the stored box and shadow), and
    /// at the end the cover panel. Whatever part of the project cannot be read is left out, with a diagnostic; the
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
                var record = ReadRecord(AllFilePaths[index], filename, out lines);
                if (record is not null) RestoreCover(record, filename);
                // A record that cannot be read at all leaves the cover on the editor as it is, texts and all.
                if (lines is not null)
                {
                    RemoveTextItems();
                    SetMasks(false);
                    masksOff = true;
                }
            }
            int jsonDataAllLines = lines?.Length ?? 0;
            for (int i = 1; i < jsonDataAllLines; i++)
            {
                var problems = new List<string>();
                var data = lines![i].Length == 0 ? null : RecordFormat.ReadText(lines[i], problems);
                if (lines[i].Length == 0) problems.Add("the line is empty");
                if (problems.Count > 0) Log.Write($"project {LogText.Quote(filename)}: text record {i}: {string.Join("; ", problems)}");
                if (data is null) continue;
                var limited = TextLimits.Apply(data, FontNames, CornerStylesOfScene);
                var textProperties1 = NewItem(AddTextController.Instance.TextContainers, touchable: true);
                var textProperties2 = NewItem(MagazineCoverController.Instance.TextContainers, touchable: false);
                if (textProperties1 is null || textProperties2 is null) continue;
                foreach (var p in new[] { textProperties1, textProperties2 }) SetText(p, limited);
                yield return WaitForEndOfFrame.Instance;

                foreach (var p in new[] { textProperties1, textProperties2 })
                    if (!p.SceneObject.IsDestroyed) p.Reset_BG_Fit_To_Text();
                yield return WaitForEndOfFrame.Instance;

                foreach (var p in new[] { textProperties1, textProperties2 })
                    if (!p.SceneObject.IsDestroyed) SetBoxAndShadow(p, limited);
            }
        }
        finally
        {
            if (masksOff) SetMasks(true);
            var shell = PanelController.Instance;
            shell.SavedProjectPanel.Rect.AnchoredPosition = new Vector2(800, 0);
            shell.MagazineListPanelAppear();
            shell.MagazineCoverPanelAppear();
            DialogBoxController.Instance.CloseLoadDialogBox();
            // A reopened cover starts a history of its own.
            EditHistory.Instance.Clear();
        }
    }

    /// <summary>Template, photo with its placement, and filter, each only when the record's value is usable.</summary>
    private void RestoreCover(MagazineData record, string filename)
    {
        DialogBoxController.Instance.SetOpenProject(filename);
        var catalogue = MagazinerListController.Instance;
        var cover = MagazineCoverController.Instance;
        var textPanel = AddTextController.Instance;
        int template = record.TemplateNumber;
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

        // Decoded before anything is let go, so a file that fails to decode leaves the current photo showing.
        var picturePath = AllPicturePaths[GetFileIndex(filename)];
        // Shown at screen size; the file, at the crop's full resolution, stays the photo's source for print and save.
        var picture = ExportController.Instance.OpenStoredPhoto(picturePath);
        if (picture is null)
        {
            Log.Write($"project {LogText.Quote(filename)}: its photo cannot be read; the current photo stays");
        }
        else
        {
            picture.Name = filename + " photo";
            var old = cover.ImageContent.Sprite;
            var sprite = DisplayPicture.Whole(picture);
            cover.RecieveCroppedPhoto(sprite);
            Place(cover.ImageContent.Rect, record);
            FilterController.Instance.RecieveCroppedPhoto(sprite);
            textPanel.RecieveCroppedPhoto(sprite);
            Place(textPanel.ImageContent.Rect, record);
            TextEffectController.Instance.RecieveCroppedPhoto(sprite);
            if (old is not null && old.Name != PlaceholderHint.PlaceholderName && old.Picture != picture) old.Picture.Free();
        }

        var filters = FilterController.Instance;
        int effect = record.EffectNumber;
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
    private static void Place(RectTransform rect, MagazineData record)
    {
        if (TextLimits.IsUsable(record.ImagePosition, TextLimits.MaxPosition)) rect.LocalPosition = record.ImagePosition;
        var size = record.ImageSize;
        if (float.IsFinite(size.X) && float.IsFinite(size.Y) && size.X > 0 && size.Y > 0 && size.X <= TextLimits.MaxPosition && size.Y <= TextLimits.MaxPosition)
            rect.SetSize(size);
        if (TextLimits.IsUsable(record.ImageRotation, TextLimits.MaxAngle)) rect.LocalEulerAngles = record.ImageRotation;
    }

    private void RemoveTextItems()
    {
        foreach (var container in new[] { MagazineCoverController.Instance.TextContainers, AddTextController.Instance.TextContainers })
            foreach (var child in container.Children.ToList()) Scene.Destroy(child);
    }

    private static void SetMasks(bool on)
    {
        foreach (var mask in AddTextController.Instance.masks) mask.Enabled = on;
    }

    private TextProperties? NewItem(SceneObject container, bool touchable)
    {
        var item = Scene.Instantiate(AddTextController.Instance.TextPrefab, container, worldPositionStays: true);
        item.SetActive(true);
        item.Name = "TEXT";
        if (!touchable && item.GetComponent<Image>() is { } box) box.RaycastTarget = false;
        return item.GetComponent<TextProperties>();
    }

    private void SetText(TextProperties p, TextData t)
    {
        p.GlobalPosition = t.GlobalPosition;
        p.Rect.LocalScale = Vector3.One;
        p.Rotation = t.Rotation;
        p.TextContent = t.TextContent;
        p.TextFont = Fonts.Get(t.TextFontName);
        p.TextFontSize = t.TextFontSize;
        p.TextColor = t.TextColor;
        p.StrokeColor = t.StrokeColor;
        p.StrokeWidth = t.StrokeWidth;
        p.BgColor = t.BgColor;
    }

    private static void SetBoxAndShadow(TextProperties p, TextData t)
    {
        p.BgDimension = t.BgDimension;
        p.BgCornerIndex = t.BgCornerIndex;
        p.ShadowAlpha = t.ShadowAlpha;
        p.ShadowBlurr = t.ShadowBlurr;
        p.ShadowX = t.ShadowX;
        p.ShadowY = t.ShadowY;
    }

    private FontLibrary Fonts => Scene.Services.GetOrAdd(() => new FontLibrary(AppServices.Of(Scene).Assets));

    private IReadOnlyList<string> FontNames => Fonts.Names;

    private CornerStyles CornerStylesOfScene => Scene.Services.GetOrAdd(() => new CornerStyles(AppServices.Of(Scene).Assets));
}
