using System.Numerics;
using Easel.Core;
using Easel.Text;
using ZineMaker.App;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>The main menu: the artwork of three small magazines, the title, the two ways in and the social buttons.</summary>
internal static class MenuPanel
{
    /// <summary>The menu's background, which the loading cover shows too.</summary>
    public static Easel.Graphics.DisplayPicture Background(Sprites sprites) => sprites.VerticalGradient(Palette.Ink, Color.FromHex("#2B1D35"));

    /// <summary>The canvas height the menu is drawn for; on shorter canvases it shrinks to fit.</summary>
    private const float DesignHeight = 1333f;

    /// <summary>Room between two neighbouring buttons of the bottom row.</summary>
    private const float SocialGap = 20f;

    private static readonly Vector2 mainButtonSize = new(520, 104);
    private static readonly Vector2 socialButtonSize = new(210, 72);

    /// <summary>
    /// Where the menu's parts sit, as fractions of the panel: the artwork's centre and how much larger than the
    /// phone's it is drawn, the horizontal span of the title column, and the heights of its rows.
    /// </summary>
    private readonly record struct Spots(Vector2 Artwork, float ArtworkScale, float ColumnFrom, float ColumnTo,
        float Title, float Tagline, float Create, float Projects, float Social)
    {
        public float ColumnMiddle => (ColumnFrom + ColumnTo) / 2;
    }

    /// <summary>The phone and tablet menu: everything in one column, the artwork above the title.</summary>
    private static readonly Spots column = new(new Vector2(0.5f, 0.69f), 1f, 0, 1, 0.40f, 0.335f, 0.245f, 0.155f, 0.06f);

    /// <summary>The wide menu: the artwork, larger, in the left half; the title, the ways in and the social row in the right.</summary>
    private static readonly Spots sideBySide = new(new Vector2(0.28f, 0.5f), 1.4f, 0.52f, 0.98f, 0.70f, 0.625f, 0.48f, 0.37f, 0.2f);

    public static SceneObject Build(SceneContext c)
    {
        var ui = c.Ui;
        var shell = c.Shell;
        var panel = Stretch("MenuPanel", c.Root);
        Fill(panel, Color.White, Background(c.Ui.Sprites), hitTest: true);
        SceneContext.ClipToPanel(panel);
        float k = Math.Min(1f, c.PanelHeight / DesignHeight);
        var at = c.Wide ? sideBySide : column;
        float art = k * at.ArtworkScale;

        var glow = At("Glow", panel, at.Artwork, new Vector2(760, 760) * art);
        Fill(glow, Palette.Coral with { a = 0.35f }, c.Ui.Sprites.Glow());

        var hero = At("Artwork", panel, at.Artwork, new Vector2(600, 480) * art);
        MiniCover(ui, hero, "Travel", "WANDER", Palette.Teal, Color.FromHex("#1D4E89"), Color.FromHex("#0E2A47"), -13, new Vector2(-165, -20) * art, art, 0);
        MiniCover(ui, hero, "Music", "PULSE", Palette.Gold, Palette.CoralDeep, Color.FromHex("#5A1030"), 11, new Vector2(165, -20) * art, art, 1);
        MiniCover(ui, hero, "Fashion", "GLOSS", Color.FromHex("#FF8A7A"), Color.FromHex("#5B2A86"), Color.FromHex("#2A1240"), 0, new Vector2(0, 10) * art, art, 2);

        ui.Label(panel, "Title", "Zine Maker", DisplayFont, 132 * k, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(at.ColumnFrom, at.Title), new Vector2(at.ColumnTo, at.Title), Vector2.Zero, new Vector2(0, 170 * k));
        ui.Label(panel, "Tagline", "Your photo. Your headline. Your cover.", BodyFont, 32 * k, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(at.ColumnFrom, at.Tagline), new Vector2(at.ColumnTo, at.Tagline), Vector2.Zero, new Vector2(0, 60));

        var mainButton = mainButtonSize with { Y = mainButtonSize.Y * k };
        ui.Button(panel, "CreateButton", "Create a cover", Look.Primary, new Vector2(at.ColumnMiddle, at.Create), mainButton, Vector2.Zero,
            shell, nameof(PanelController.MagazineListPanelAppear));
        ui.Button(panel, "ProjectsButton", "My projects", Look.Secondary, new Vector2(at.ColumnMiddle, at.Projects), mainButton, Vector2.Zero,
            shell, nameof(PanelController.SavedProjectPanelAppear));

        var menu = panel.AddComponent<MenuController>();
        menu.Icon = Sprites.Icon();
        float socialOffset = socialButtonSize.X + SocialGap;
        var social = new Vector2(at.ColumnMiddle, at.Social);
        ui.Button(panel, "FacebookButton", "Follow us", Look.Quiet, social, socialButtonSize, new Vector2(-socialOffset, 0),
            menu, nameof(MenuController.OnFb));
        ui.Button(panel, "RateUsButton", "Rate us", Look.Quiet, social, socialButtonSize, Vector2.Zero,
            c.Ads.Manager, nameof(Ads.AdsManager.ShowRateUsDialog));
        menu.Mail = ui.Button(panel, "MailButton", "Mail", Look.Quiet, social, socialButtonSize, new Vector2(socialOffset, 0),
            menu, nameof(MenuController.OnMail));
        menu.Mail.Interactable = false;
        return panel;
    }

    /// <summary>One small magazine of the menu's artwork: a landscape "photo", a masthead and two cover lines.</summary>
    private static void MiniCover(Ui ui, SceneObject parent, string name, string masthead, Color top, Color bottom, Color hills,
        float angle, Vector2 offset, float k, int seed)
    {
        var size = new Vector2(240, 320) * k;
        var shadow = At(name + "Shadow", parent, new Vector2(0.5f), size + new Vector2(64, 64) * k, offset + new Vector2(8, -14) * k);
        Fill(shadow, Color.Black with { a = 0.6f }, ui.Sprites.SoftShadow(12, 28), sliced: true);
        shadow.Rect.LocalEulerAngles = new Vector3(0, 0, angle);
        var cover = At(name, parent, new Vector2(0.5f), size, offset);
        Fill(cover, Color.White, ui.Sprites.Landscape(bottom, top, hills, seed: seed));
        cover.Rect.LocalEulerAngles = new Vector3(0, 0, angle);
        var band = Obj("Band", cover, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 92 * k), new Vector2(0.5f, 0));
        Fill(band, Color.White, ui.Sprites.VerticalGradient(Color.Black with { a = 0.55f }, Color.Clear, 64));
        ui.Label(cover, "Masthead", masthead, DisplayFont, 84 * k, Palette.Cream, TextAlignment.TopCenter,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -52 * k), new Vector2(-16, 100 * k));
        ui.Label(cover, "Line1", "THE NEW ISSUE", HeadingFont, 19 * k, Palette.Cream, TextAlignment.MiddleLeft,
            new Vector2(0, 0.19f), new Vector2(1, 0.19f), Vector2.Zero, new Vector2(-32, 26 * k));
        ui.Label(cover, "Line2", "Stories to read", BodyFont, 16 * k, Palette.Cream with { a = 0.85f }, TextAlignment.MiddleLeft,
            new Vector2(0, 0.11f), new Vector2(1, 0.11f), Vector2.Zero, new Vector2(-32, 24 * k));
        var price = Obj("Price", cover, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-14 * k, 14 * k), new Vector2(48, 24) * k, new Vector2(1, 0));
        Fill(price, Palette.Coral, ui.Sprites.RoundedBox(6), sliced: true);
        ui.Label(price, "Text", "£4", HeadingFont, 15 * k, Palette.Cream, TextAlignment.MiddleCenter, Vector2.Zero, Vector2.One);
    }
}
