/*
 * Takes a cover document through its saved form and back, and expects a document equal to the one
 * it started from. The cover and each of its texts are written as separate records, then parsed
 * and put together again, with the fonts looked up in the same library that the originals came
 * from.
 */
using System.Numerics;
using Easel.Core;
using Easel.Storage;
using Easel.Text;
using ZineMaker.Document;
using ZineMaker.Host;
using ZineMaker.Projects;

namespace ZineMaker.Tests.Document;

public sealed class CoverDocumentTests
{
    private static readonly FontLibrary fonts = new(new AssetStore(AppSession.AssetsRoot));

    [Fact]
    public void ACoverWrittenAsARecordReadsBackAsTheSameDocument()
    {
        // The content has a line break and curly quotes in it, which must come back unchanged from
        // the written record.
        var headline = new TextStyle
        {
            Content = "Hello\n\u201CWorld\u201D",
            Font = fonts.Get("Bebas Neue"),
            FontSize = 48,
            TextColor = new Color(1, 0.5f, 0.25f, 1),
            StrokeColor = new Color(0.1f, 0, 0, 1),
            StrokeWidth = 0.3f,
            BoxColor = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            BoxMargin = new Vector2(1, 0.2f),
            Corner = 3,
            ShadowAlpha = 0.5f,
            ShadowSoftness = 0.25f,
            ShadowX = 0.4f,
            ShadowY = -0.4f,
        };
        var document = new CoverDocument
        {
            TemplateNumber = 2,
            EffectNumber = 3,
            PicturePath = "/data/Pictures/Beach day",
            PhotoPosition = new Vector3(12.5f, -40, 0),
            PhotoSize = new Vector2(640, 853.25f),
            PhotoRotation = new Vector3(0, 0, 15),
            Texts =
            [
                new TextItemDocument(new Vector3(-100, 250.5f, 0), 25, null, headline),
                new TextItemDocument(new Vector3(30, -60, 0), 0, null, new TextStyle { Content = "upright", Font = fonts.Get("DejaVu Sans") }),
            ],
        };

        // The cover's record goes first and the texts follow in their order; the reading below
        // relies on that, taking the first entry as the cover and the rest as texts.
        var lines = new[] { RecordFormat.Write(document.ToRecord("/data/Thumbnail/Beach day")) }
            .Concat(document.Texts.Select(t => RecordFormat.Write(t.ToRecord()))).ToArray();
        var problems = new List<string>();
        var cover = RecordFormat.ReadMagazine(lines[0], problems)!;
        var read = CoverDocument.Of(cover, [.. lines.Skip(1).Select(l => TextItemDocument.Of(RecordFormat.ReadText(l, problems)!, fonts))]);

        Assert.Empty(problems);
        Assert.Equal("/data/Thumbnail/Beach day", cover.ThumbnailPath);
        Assert.Equal(document, read);
        // Reversing the two texts must make the documents unequal, which shows that the comparison
        // above looks at the texts and at their order.
        Assert.NotEqual(document, read with { Texts = [.. read.Texts.Reverse()] });
    }
}
