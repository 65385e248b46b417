using Easel.Core;

namespace ZineMaker.App;

/// <summary>Keeps its own rectangle the size of its first child's rectangle, every frame.</summary>
public sealed class RectResizer : Component
{
    protected override void Update()
    {
        if (SceneObject.ChildCount == 0) return;
        Rect.SetSize(SceneObject.GetChild(0).Rect.Size);
    }
}
