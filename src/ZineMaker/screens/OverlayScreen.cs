using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Platform;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.Screens;

/// <summary>
/// The frame of a full-screen platform screen (the photo picker, the camera): its own canvas above the app's,
/// an ink background that takes every touch, and a header with a heading and a Cancel button, in the app's look.
/// </summary>
internal static class OverlayScreen
{
    /// <summary>Where platform screens draw: above the app's canvas and its panels.</summary>
    public const int SortingOrder = 50;

    /// <summary>Room left at each end of the header's heading for the Cancel button.</summary>
    private const float HeaderSideRoom = 360f;

    /// <summary>
    /// Adds the screen's root to the scene with a controller of type <typeparamref name="T"/> on it, whose public
    /// "Cancel" operation the header's Cancel button calls. <paramref name="body"/> is the area below the header.
    /// </summary>
    public static T Open<T>(Scene scene, AppServices services, string rootName, string heading, out Ui ui, out SceneObject body)
        where T : Component, new()
    {
        ui = new Ui(new FontLibrary(services.Assets), Sprites.Of(scene));
        var root = new SceneObject(rootName);
        scene.AddRoot(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        // In the wide layout, matched on its height as the app's canvas is, so its controls keep their size.
        if (WideLayout.Fits(scene.ScreenSize)) canvas.ReferenceHeight = WideLayout.CanvasHeight;
        Fill(Stretch("Background", root), Palette.Ink, hitTest: true);
        var controller = root.AddComponent<T>();

        var header = ui.Header(root, "Header", heading, HeaderSideRoom);
        ui.Button(header, "CancelButton", "Cancel", Look.Quiet, new Vector2(1, 0.5f), new Vector2(160, 72), new Vector2(-104, 0),
            controller, "Cancel");

        body = Obj("Body", root, Vector2.Zero, Vector2.One, new Vector2(0, -HeaderHeight / 2), new Vector2(0, -HeaderHeight));
        return controller;
    }
}
