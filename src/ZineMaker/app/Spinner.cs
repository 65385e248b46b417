using System.Numerics;
using Easel.Core;

namespace ZineMaker.App;

/// <summary>Turns its object steadily while it is on, one turn a second.</summary>
public sealed class Spinner : Component
{
    private const float DegreesPerSecond = 360f;

    protected override void Update()
    {
        Rect.LocalEulerAngles -= new Vector3(0, 0, DegreesPerSecond * DeltaTime);
        RequestRedraw();
    }
}
