using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.SceneSetup;
using static ZineMaker.SceneSetup.Ui;

namespace ZineMaker.Platform;

/// <summary>
/// The frame of a full-screen platform screen (the photo picker, the camera): its own canvas above the app's,
/// an ink background that takes every touch, and a header with a heading and a Cancel button, in the app's look.
/// </summary>
internal static class OverlayScreen
{
    /// <summary>Where platform screens draw: above the app's canvas and its panels.</summary>
    public const int SortingOrder = 50;

    public const float HeaderHeight = 128f;

    /// <summary>
    /// Adds the screen's root to the scene with a controller of type <typeparamref name="T"/> on it, whose public
    /// "Cancel" operation the header's Cancel button calls. <paramref name="body"/> is the area below the header.
    /// </summary>
    public static T Open<T>(Scene scene, AppServices services, string rootName, string heading, out Ui ui, out SceneObject body)
        where T : Component, new()
    {
        ui = new Ui(new FontLibrary(services.Assets));
        var root = new SceneObject(rootName);
        scene.AddRoot(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        Fill(Stretch("Background", root), Palette.Ink, hitTest: true);
        var controller = root.AddComponent<T>();

        var header = Obj("Header", root, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, HeaderHeight), new Vector2(0.5f, 1));
        Fill(header, Palette.InkRaised);
        Fill(Obj("Rule", header, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 3), new Vector2(0.5f, 0)), Palette.Coral);
        ui.Label(header, "Heading", heading, HeadingFont, 40, Palette.Cream, TextAlignment.MiddleCenter,
            Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-360, 0));
        ui.Button(header, "CancelButton", "Cancel", Look.Quiet, new Vector2(1, 0.5f), new Vector2(160, 72), new Vector2(-104, 0),
            controller, "Cancel");

        body = Obj("Body", root, Vector2.Zero, Vector2.One, new Vector2(0, -HeaderHeight / 2), new Vector2(0, -HeaderHeight));
        return controller;
    }
}
