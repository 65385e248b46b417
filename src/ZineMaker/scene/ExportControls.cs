using System.Numerics;
using Easel.Core;
using ZineMaker.Export;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>The "Export…" control at the right end of a panel's header, which opens the export dialog.</summary>
internal static class ExportControls
{
    public static void Add(SceneContext c, SceneObject panel, ExportController export)
    {
        var header = panel.Find("Header") ?? throw new InvalidOperationException($"{panel.Name} has no header");
        c.Ui.Button(header, "ExportButton", "Export…", Look.Quiet, new Vector2(1, 0.5f), new Vector2(150, 72), new Vector2(-100, 0),
            export, nameof(ExportController.Open));
    }
}
