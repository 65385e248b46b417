using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Text;
using Easel.UI;
using ZineMaker.Cover;
using ZineMaker.Display;
using ZineMaker.Document;
using ZineMaker.Text;

namespace ZineMaker.Editing;

/// <summary>One text as a pair of states: the text panel's copy and its twin on the cover.</summary>
public sealed record TextPairState(TextItemDocument Panel, TextItemDocument Cover);

/// <summary>
/// The whole cover as the user has made it: the template with its artwork, the photo as every panel shows it,
/// the confirmed filter, the placement limits, and every text pair. Capturing reads the controllers; applying
/// puts every panel back exactly so. Only a confirmed filter counts as a change: the filter panel's preview and
/// its number are carried along with the rest.
/// </summary>
public sealed class CoverState
{
    public required int TemplateNumber { get; init; }
    public required DisplayPicture? CoverArtwork { get; init; }
    public required DisplayPicture? TextArtwork { get; init; }
    public required PhotoView CoverPhoto { get; init; }
    public required PhotoView TextPanelPhoto { get; init; }
    public required PhotoView EffectsPhoto { get; init; }
    public required DisplayPicture? FilterPhoto { get; init; }
    public required Vector2 FilterPhotoSize { get; init; }
    public required Vector2 FilterCellSize { get; init; }
    public required Vector2 FittedSize { get; init; }
    public required bool PhotoTools { get; init; }

    /// <summary>The filter panel's chosen number and preview; they go back with the cover but are no change of their own.</summary>
    public required int FilterNumber { get; init; }
    public required Material? FilterPreview { get; init; }

    /// <summary>The filter cell whose caption is marked, or −1 before any filter was tapped.</summary>
    public required int MarkedCaption { get; init; }
    public required IReadOnlyList<TextPairState> Texts { get; init; }

    public static CoverState Capture()
    {
        var cover = MagazineCoverController.Instance;
        var panel = AddTextController.Instance;
        var filter = FilterController.Instance;
        var cells = filter.filtersImageLayout.SceneObject;
        var firstCell = filter.CellPhotos.Count > 0 ? filter.CellPhotos[0] : null;
        return new CoverState
        {
            TemplateNumber = MagazinerListController.Instance.TemplateNumber,
            CoverArtwork = cover.MagazineContent.Sprite,
            TextArtwork = panel.MagazineContent.Sprite,
            CoverPhoto = PhotoView.Of(cover.ImageContent),
            TextPanelPhoto = PhotoView.Of(panel.ImageContent),
            EffectsPhoto = PhotoView.Of(TextEffectController.Instance.mainImage),
            FilterPhoto = filter.mainImage.Sprite,
            FilterPhotoSize = filter.mainImage.Rect.Size,
            FilterCellSize = firstCell?.Rect.Size ?? Vector2.Zero,
            FittedSize = cover.DefaultSize,
            PhotoTools = cover.FiltersButton.Interactable,
            FilterNumber = filter.FilterNumber,
            FilterPreview = filter.mainImage.Material,
            MarkedCaption = Enumerable.Range(0, cells.ChildCount).FirstOrDefault(i => Caption(i).Style == FontStyle.Bold, -1),
            Texts = Pairs(panel.TextContainers, cover.TextContainers),
        };
    }

    private static TextElement Caption(int i) => FilterController.Instance.CellCaptions[i];

    private static List<TextPairState> Pairs(SceneObject panelTexts, SceneObject coverTexts)
    {
        int n = Math.Min(panelTexts.ChildCount, coverTexts.ChildCount);
        var pairs = new List<TextPairState>(n);
        for (int i = 0; i < n; i++)
        {
            var a = panelTexts.GetChild(i).GetComponent<TextProperties>();
            var b = coverTexts.GetChild(i).GetComponent<TextProperties>();
            if (a is null || b is null) continue;
            pairs.Add(new TextPairState(TextItemDocument.Of(a), TextItemDocument.Of(b)));
        }
        return pairs;
    }

    /// <summary>Whether the two states would save and show the same cover.</summary>
    public bool SameAs(CoverState o) =>
        TemplateNumber == o.TemplateNumber && CoverArtwork == o.CoverArtwork && TextArtwork == o.TextArtwork
        && CoverPhoto == o.CoverPhoto && TextPanelPhoto == o.TextPanelPhoto && EffectsPhoto == o.EffectsPhoto
        && FilterPhoto == o.FilterPhoto && FilterPhotoSize == o.FilterPhotoSize && FilterCellSize == o.FilterCellSize
        && FittedSize == o.FittedSize && PhotoTools == o.PhotoTools && Texts.SequenceEqual(o.Texts);

    /// <summary>Puts every panel back to this state; items that are missing are made again, extra ones removed.</summary>
    public void Apply(Scene scene)
    {
        var cover = MagazineCoverController.Instance;
        var panel = AddTextController.Instance;
        var list = MagazinerListController.Instance;
        if (list.TemplateNumber != TemplateNumber && TemplateNumber >= 0)
            MagazineDisplayController.Instance.MagazineSlection(TemplateNumber);
        list.TemplateNumber = TemplateNumber;
        cover.MagazineContent.Sprite = CoverArtwork;
        panel.MagazineContent.Sprite = TextArtwork;

        CoverPhoto.ApplyTo(cover.ImageContent);
        TextPanelPhoto.ApplyTo(panel.ImageContent);
        EffectsPhoto.ApplyTo(TextEffectController.Instance.mainImage);
        cover.SetLimits(FittedSize);
        foreach (var b in new[] { cover.FiltersButton, cover.ResizeButton, cover.AddTextButton, cover.SavingButton })
            b.Interactable = PhotoTools;
        ApplyFilterPanel();
        ApplyTexts(scene, panel.TextContainers, Texts.Select(t => t.Panel).ToList(), takesTouches: true);
        ApplyTexts(scene, cover.TextContainers, Texts.Select(t => t.Cover).ToList(), takesTouches: false);
    }

    private void ApplyFilterPanel()
    {
        var filter = FilterController.Instance;
        filter.mainImage.Sprite = FilterPhoto;
        filter.mainImage.Rect.SetSize(FilterPhotoSize);
        var cells = filter.filtersImageLayout.SceneObject;
        for (int i = 0; i < cells.ChildCount; i++)
        {
            var image = filter.CellPhotos[i];
            image.Sprite = FilterPhoto;
            image.Rect.SetSize(FilterCellSize);
        }
        for (int i = 0; i < cells.ChildCount; i++) Caption(i).Style = i == MarkedCaption ? FontStyle.Bold : FontStyle.Normal;
        filter.FilterNumber = FilterNumber;
        filter.mainImage.Material = FilterPreview;
    }

    private static void ApplyTexts(Scene scene, SceneObject container, List<TextItemDocument> states, bool takesTouches)
    {
        while (container.ChildCount > states.Count) scene.Destroy(container.GetChild(container.ChildCount - 1));
        for (int i = 0; i < states.Count; i++)
        {
            if (i >= container.ChildCount)
            {
                var made = scene.Instantiate(AddTextController.Instance.TextPrefab, container, worldPositionStays: false);
                made.Name = "TEXT";
                made.SetActive(true);
                if (!takesTouches) made.GetComponent<Image>()!.RaycastTarget = false;
            }
            states[i].ApplyTo(container.GetChild(i).GetComponent<TextProperties>()!);
        }
    }
}
