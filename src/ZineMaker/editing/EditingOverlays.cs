namespace ZineMaker.Editing;

/// <summary>What the editing aids draw over the cover and a capture of the cover must never show.</summary>
public static class EditingOverlays
{
    /// <summary>Hides the guides, the legibility warning and the selection's frame before the cover area of the screen is read.</summary>
    public static void HideForCapture()
    {
        TextSnapping.Instance.HideGuides();
        LegibilityWarning.Instance.HideForCapture();
        TextSelection.Instance.Frame.HideForCapture();
    }
}
