using Easel.Core;
using ZineMaker.App;

namespace ZineMaker.Text;

/// <summary>The text effects editor: colour, outline, background box and shadow of one text item.</summary>
public sealed class TextEffectController : Component
{
    public static TextEffectController Instance = null!;

    public SceneObject IpadEffectContent = null!;
    public SceneObject IphoneEffectContent = null!;

    protected override void Awake() => Instance = this;

    /// <summary>Switches on the panel's content laid out for the layout mode.</summary>
    public void ChangeMode(Mode mode)
    {
        if (mode == Mode.IPHONE) IphoneEffectContent.SetActive(true);
        else if (mode == Mode.IPAD) IpadEffectContent.SetActive(true);
    }
}
