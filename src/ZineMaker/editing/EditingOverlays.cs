namespace ZineMaker.Editing;

/// <summary>What the editing aids draw over the cover and a capture of the cover must never show.</summary>
public static class EditingOverlays
{
    /// <summary>Hides the guides, the legibility warning and the selection's frame before the cover area of the screen is read.</summary>
    public static void HideForCapture(Easel.Core.Scene scene)
    {
        // The keyboard's focus ring, drawn over everything, never shows in a capture either.
        scene.Events.Focus.HideRing();
        scene.Services.Get<TextSnapping>().HideGuides();
        scene.Services.Get<LegibilityWarning>().HideForCapture();
        scene.Services.Get<TextSelection>().Frame.HideForCapture();
    }
}
