using System.Numerics;
using Easel.Core;
using Easel.Layout;
using ZineMaker.App;

namespace ZineMaker.Projects;

/// <summary>The saved-project browser: a fixed pool of tiles in a grid, one per stored project.</summary>
public sealed class SavedProjectController : Component
{
    public static SavedProjectController Instance = null!;

    public SceneObject Container = null!;
    public GridLayout layout = null!;

    protected override void Awake() => Instance = this;

    /// <summary>Sets the grid's cell size and cells per row for the layout mode.</summary>
    public void ChangeMode(Mode mode)
    {
        switch (mode)
        {
            case Mode.IPHONE:
                layout.CellSize = new Vector2(200, 400);
                layout.ConstraintCount = 3;
                break;
            case Mode.IPAD:
                layout.CellSize = new Vector2(250, 350);
                layout.ConstraintCount = 2;
                break;
        }
    }
}
