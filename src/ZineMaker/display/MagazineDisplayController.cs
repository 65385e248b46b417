using Easel.Core;
using ZineMaker.App;

namespace ZineMaker.Display;

/// <summary>The choice of presentation: flat, 3D or tilted, for the finished cover.</summary>
public sealed class MagazineDisplayController : Component
{
    public static MagazineDisplayController Instance = null!;

    protected override void Awake() => Instance = this;

    /// <summary>The presentation choice looks the same in both layouts.</summary>
    public void ChangeMode(Mode mode) { }
}
