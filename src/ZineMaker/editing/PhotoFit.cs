using System.Numerics;
using Easel.Core;
using ZineMaker.Cover;
using ZineMaker.Text;

namespace ZineMaker.Editing;

/// <summary>
/// Puts the photo straight: the fit control brings it back to its fitted size, centred and unturned, and a turn
/// that ends within half a degree of a quarter turn settles on it.
/// </summary>
public sealed class PhotoFit : Component
{
    /// <summary>How near, in degrees, a turn must end to a multiple of 90° to settle on it.</summary>
    public const float StraightenWithin = 0.5f;

    /// <summary>The fit control, usable once there is a photo to fit.</summary>
    public Easel.UI.Button FitButton = null!;

    private int lastTouchCount;

    /// <summary>The photo at its fitted size, centred, with no turn, on the cover editor and the text panel.</summary>
    public void FitPhoto()
    {
        var editor = MagazineCoverController.Instance;
        if (editor.DefaultSize == Vector2.Zero) return;
        var rect = editor.ImageContent.Rect;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SetSize(editor.DefaultSize);
        rect.LocalEulerAngles = Vector3.Zero;
        Mirror(rect);
    }

    protected override void Update()
    {
        bool photo = MagazineCoverController.Instance.DefaultSize != Vector2.Zero;
        if (FitButton.Interactable != photo) FitButton.Interactable = photo;
        int touches = Input.TouchCount;
        if (lastTouchCount >= 2 && touches < 2) Straighten();
        lastTouchCount = touches;
    }

    /// <summary>The turn nearest to <paramref name="degrees"/> that the end of a gesture leaves.</summary>
    public static float Straightened(float degrees)
    {
        // Adding zero makes a negative zero a plain one.
        float quarter = MathF.Round(degrees / 90f) * 90f + 0f;
        return MathF.Abs(degrees - quarter) <= StraightenWithin ? quarter : degrees;
    }

    private static void Straighten()
    {
        var rect = MagazineCoverController.Instance.ImageContent.Rect;
        var angles = rect.LocalEulerAngles;
        float z = Straightened(angles.Z);
        if (z == angles.Z) return;
        rect.LocalEulerAngles = angles with { Z = z };
        Mirror(rect);
    }

    private static void Mirror(Easel.Core.RectTransform rect)
    {
        AddTextController.Instance.UpdateResizing(new Vector3(rect.AnchoredPosition, 0), rect.Size);
        AddTextController.Instance.UpdateRotation(rect.LocalEulerAngles);
    }
}
