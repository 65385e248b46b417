using Easel.Core;
using Easel.UI;

namespace ZineMaker.Text;

/// <summary>The text entry panel: the preview of the text being typed and the pair of items being edited.</summary>
public sealed class TextSettingController : Component
{
    public static TextSettingController Instance = null!;

    /// <summary>The preview: the typed text in the chosen font and size.</summary>
    public TextElement DemoText = null!;

    /// <summary>The item being edited: its copy on the text panel, then its twin on the cover panel.</summary>
    public List<TextProperties> OriginalText = [];

    protected override void Awake() => Instance = this;
}
