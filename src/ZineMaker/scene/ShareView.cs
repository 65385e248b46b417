using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.Display;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>
/// The body of a view that ends the road of a cover: the picture, the five app buttons (unusable until the view
/// finds their app), "Save as…", "Show in folder" and a line that tells what a save did.
/// </summary>
internal static class ShareView
{
    private static readonly Vector2 buttonSize = new(214, 84);
    /// <summary>
    /// Three rows of 100 plus 70 for the notice make a block 370 high.
    /// </summary>
    private const float RowGap = 100f, SideGap = 232f, ButtonsHeight = 3 * RowGap + 70;

    /// <summary>The share of a wide window's width that the picture takes; the buttons take the rest.</summary>
    private const float WidePictureShare = 0.62f;

    public static void Build(SceneContext c, SceneObject panel, SharingView view)
    {
        var body = SceneContext.Body(panel);
        // Phone and tablet: the picture above the buttons. Wide: the picture at the left, the buttons beside it.
        var frame = c.Wide
            ? Obj("Picture", body, Vector2.Zero, new Vector2(WidePictureShare, 1), Vector2.Zero, new Vector2(-48, -32))
            : Obj("Picture", body, Vector2.Zero, Vector2.One, new Vector2(0, ButtonsHeight / 2), new Vector2(-48, -ButtonsHeight - 32));
        var display = Fill(frame, Color.White);
        display.PreserveAspect = true;
        view.Display = display;

        var buttons = c.Wide
            ? Obj("Share", body, new Vector2(WidePictureShare, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, ButtonsHeight))
            : Obj("Share", body, Vector2.Zero, new Vector2(1, 0), new Vector2(0, ButtonsHeight / 2), new Vector2(0, ButtonsHeight));
        (string Name, string Caption, string Operation, int Row, float Column)[] layout =
        [
            ("WhatsApp", "WhatsApp", nameof(SharingView.ShareToWhatsApp), 0, -1),
            ("Facebook", "Facebook", nameof(SharingView.ShareToFaceBook), 0, 0),
            ("Instagram", "Instagram", nameof(SharingView.ShareToInstagram), 0, 1),
            ("Twitter", "Twitter", nameof(SharingView.ShareToTwitter), 1, -0.5f),
            ("Mail", "Mail", nameof(SharingView.ShareToMail), 1, 0.5f),
            ("SaveAs", "Save as…", nameof(SharingView.SaveAs), 2, -0.5f),
            ("ShowInFolder", "Show in folder", nameof(SharingView.ShowInFolder), 2, 0.5f),
        ];
        var made = new Dictionary<string, Button>();
        foreach (var (name, caption, operation, row, column) in layout)
        {
            var look = row == 2 ? Look.Quiet : Look.Secondary;
            made[name] = c.Ui.Button(buttons, name + "Button", caption, look, new Vector2(0.5f, 1f), buttonSize,
                new Vector2(column * SideGap, -50 - row * RowGap), view, operation);
        }
        view.Watsapp = made["WhatsApp"];
        view.Facebook = made["Facebook"];
        view.Instagram = made["Instagram"];
        view.Twitter = made["Twitter"];
        view.Mail = made["Mail"];
        foreach (var b in new[] { view.Watsapp, view.Facebook, view.Instagram, view.Twitter, view.Mail }) b.Interactable = false;

        view.Notice = c.Ui.Label(buttons, "Notice", "", BodyFont, 22, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 30), new Vector2(-40, 44));
    }
}
