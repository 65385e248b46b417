using System.Numerics;
using Easel.Core;

namespace ZineMaker.Cover;

/// <summary>Measures how the distance between two fingers changes, for the pinch.</summary>
public sealed class InputController : Component
{
    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static InputController Instance = null!;

    public float LastDistanceBetweenTwoFingers;

    protected override void Awake() => Instance = this;

    private float Distance() => Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);

    public void InitializeTheLastDistanceBetweenTwoFingers() => LastDistanceBetweenTwoFingers = Distance();

    /// <summary>How much farther apart the fingers are than at the last call, in screen pixels.</summary>
    public float GetZoomFactor()
    {
        float d = Distance();
        float change = d - LastDistanceBetweenTwoFingers;
        LastDistanceBetweenTwoFingers = d;
        return change;
    }
}
