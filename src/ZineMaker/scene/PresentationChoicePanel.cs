/*
 * Builds the panel where the user picks a presentation, together with the magazine models and the
 * MagazineDisplayController that works on them. SceneBuilder calls Build once, while it fills the
 * shell's panel fields, and keeps the returned panel there. Build first hands the models and their
 * colours to the controller, then lays out the cards, and last gives the controller the cards'
 * preview images. Each card's press is bound by method name to the shell, which must therefore
 * exist before this runs.
 */
using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Display;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The choice of presentation: three cards, each with the preview of its presentation (flat, 3D, tilted), that
/// open it. It also holds the magazine models and the controller that lays the finished cover on them.
/// </summary>
internal static class PresentationChoicePanel
{
    /// <summary>
    /// SideInset counts only in the narrow layout, where a card spans the body less 40 units on
    /// each side; the wide layout uses WideCardWidth instead.
    /// </summary>
    private const float CardGap = 24f, MaxCardHeight = 330f, SideInset = 40f;

    /// <summary>A card's width in the wide layout: the phone's card, a little wider.</summary>
    private const float WideCardWidth = 900f;

    public static SceneObject Build(SceneContext c)
    {
        var panel = c.Panel("DisplayMagazinePanel", "Present your cover", back: nameof(PanelController.DisplayMagazinePanelDisappear));
        var models = MagazineModels.Build(c.Scene);
        var display = panel.AddComponent<MagazineDisplayController>();
        display.StraightMagazine = models.StraightTexture;
        display.TiltedMagazine = models.TiltedTexture;
        display.SolidMagazine = models.SolidTexture;
        display.Straight_Magazine = models.Straight;
        display.Tilted_Magazine = models.Tilted;
        display.Solid_Magazine = models.Solid;
        display.Magazineback = models.Body;
        // One colour per template, in template order, starting over when the palette runs out:
        // with ten colours, template 12 takes entry 2. No templates gives an empty array.
        display.colors = [.. c.Templates.Select((t, i) => bodyColours[i % bodyColours.Length])];
        // Reads the colours set just above, so it must follow them; each glow is 8% of the way
        // from black to its body colour, at the same index.
        display.emissionColors = [.. display.colors.Select(c => Color.Lerp(Color.Black, c, 0.08f))];

        var body = SceneContext.Body(panel);
        float bodyHeight = c.PanelHeight - HeaderHeight;
        // Three cards and four gaps (above, between and below) share the body's height. A body of
        // 1000 gives (1000 - 96) / 3, about 301; from 1086 up the cap of 330 holds. The 3 and 4
        // are tied to the number of cards below.
        float cardHeight = Math.Min(MaxCardHeight, (bodyHeight - 4 * CardGap) / 3);
        (string Name, string Title, string Line, string Op)[] cards =
        [
            ("FlatCard", "Flat cover", "The cover face-on, ready to send", nameof(PanelController.Display2DMagazinePanelAppear)),
            ("ThreeDCard", "3D magazine", "Standing, with its spine and pages", nameof(PanelController.Display3DMagazinePanelAppear)),
            ("TiltedCard", "Tilted magazine", "Lying on a table of your choice", nameof(PanelController.DisplayTiltedMagazinePanelAppear)),
        ];
        var previews = new Image[cards.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            var (name, title, line, op) = cards[i];
            // The card's centre, measured down from the body's top edge: at height 330 the cards
            // sit at -189, -543 and -897.
            float y = -CardGap - cardHeight / 2 - i * (cardHeight + CardGap);
            // A wide window keeps the cards at a readable width in the middle rather than stretched across it.
            var card = c.Wide
                ? Obj(name, body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(WideCardWidth, cardHeight))
                : Obj(name, body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, y), new Vector2(-2 * SideInset, cardHeight));
            var face = Fill(card, Palette.InkRaised, c.Ui.Sprites.RoundedBox(24), sliced: true, hitTest: true);
            var button = card.AddComponent<Button>();
            button.TargetGraphic = face;
            button.HighlightedTint = new Color(1.5f, 1.5f, 1.5f, 1f);
            button.OnClick.Bind(c.Shell, op);
            float previewSide = (cardHeight - 24) * 0.8f;
            var preview = At("Preview", card, new Vector2(0, 0.5f), new Vector2(previewSide, previewSide), new Vector2(12 + previewSide / 2, 0));
            previews[i] = Fill(preview, Color.White);
            previews[i].PreserveAspect = true;
            // At height 330 the preview is 244.8 wide, so this is 292.8. Both labels use it to
            // start just right of the preview and stop short of the arrow.
            float textLeft = previewSide + 48;
            c.Ui.Label(card, "Title", title, HeadingFont, 34, Palette.Cream, TextAlignment.MiddleLeft,
                new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(textLeft / 2 - 30, 26), new Vector2(-textLeft - 84, 52));
            c.Ui.Label(card, "Line", line, BodyFont, 24, Palette.Muted, TextAlignment.MiddleLeft,
                new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(textLeft / 2 - 30, -26), new Vector2(-textLeft - 84, 40));
            c.Ui.Label(card, "Open", "›", HeadingFont, 56, Palette.Coral, TextAlignment.MiddleCenter,
                new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(40, 80));
        }
        // These indices follow the order of the cards array, so reordering the cards means
        // changing them too.
        display.StraightDisplay = previews[0];
        display.SolidDisplay = previews[1];
        display.TiltedDisplay = previews[2];
        return panel;
    }

    /// <summary>The magazine body's colours, one per template: the back cover and spine in the template's tone.</summary>
    private static readonly Color[] bodyColours =
    [
        Color.FromHex("#D8333F"), Color.FromHex("#1F2A44"), Color.FromHex("#2F7D4F"), Color.FromHex("#6B3FA0"),
        Color.FromHex("#1E6FB8"), Color.FromHex("#E07A1F"), Color.FromHex("#128C86"), Color.FromHex("#3B3358"),
        Color.FromHex("#B8862B"), Color.FromHex("#2B2B2B"),
    ];
}
