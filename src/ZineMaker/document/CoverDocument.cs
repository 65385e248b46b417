using System.Numerics;
using Easel.Core;
using ZineMaker.Projects;
using ZineMaker.Text;

namespace ZineMaker.Document;

/// <summary>
/// A cover as the user has made it, apart from any panel that shows it: the template, the photo with its placement
/// on the cover, the filter, and the text items in the order they are drawn. Two documents are equal exactly when
/// they hold the same values and the same texts in the same order.
/// </summary>
public sealed record CoverDocument
{
    public int TemplateNumber { get; init; }

    /// <summary>The filter the photo is drawn through.</summary>
    public int EffectNumber { get; init; }

    /// <summary>Where the photo is stored.</summary>
    public string PicturePath { get; init; } = "";

    /// <summary>The photo's place in the cover (its local position), its size and its rotation in degrees.</summary>
    public Vector3 PhotoPosition { get; init; }
    public Vector2 PhotoSize { get; init; }
    public Vector3 PhotoRotation { get; init; }

    public IReadOnlyList<TextItemDocument> Texts { get; init; } = [];

    /// <summary>The text items of a container as they stand, in child order; children that are no text item are passed over.</summary>
    public static IReadOnlyList<TextItemDocument> TextsOf(SceneObject container) =>
        [.. container.Children.Select(c => c.GetComponent<TextProperties>()).OfType<TextProperties>().Select(TextItemDocument.Of)];

    /// <summary>The cover's record, the first line of a project's record file, with the thumbnail stored at <paramref name="thumbnailPath"/>.</summary>
    public MagazineData ToRecord(string thumbnailPath) => new()
    {
        TemplateNumber = TemplateNumber,
        EffectNumber = EffectNumber,
        PicturePath = PicturePath,
        ThumbnailPath = thumbnailPath,
        ImagePosition = PhotoPosition,
        ImageSize = PhotoSize,
        ImageRotation = PhotoRotation,
    };

    /// <summary>The document a cover's record holds, with <paramref name="texts"/> as its text items.</summary>
    public static CoverDocument Of(MagazineData m, IReadOnlyList<TextItemDocument> texts) => new()
    {
        TemplateNumber = m.TemplateNumber,
        EffectNumber = m.EffectNumber,
        PicturePath = m.PicturePath,
        PhotoPosition = m.ImagePosition,
        PhotoSize = m.ImageSize,
        PhotoRotation = m.ImageRotation,
        Texts = texts,
    };

    public bool Equals(CoverDocument? other) =>
        other is not null && TemplateNumber == other.TemplateNumber && EffectNumber == other.EffectNumber
        && PicturePath == other.PicturePath && PhotoPosition.Equals(other.PhotoPosition) && PhotoSize.Equals(other.PhotoSize)
        && PhotoRotation.Equals(other.PhotoRotation) && Texts.SequenceEqual(other.Texts);

    public override int GetHashCode() => HashCode.Combine(TemplateNumber, EffectNumber, PicturePath, PhotoPosition, PhotoSize, PhotoRotation, Texts.Count);
}
