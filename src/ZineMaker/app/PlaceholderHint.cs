using Easel.Core;
using Easel.UI;

namespace ZineMaker.App;

/// <summary>Shows its object only while a photo image still shows the placeholder picture.</summary>
public sealed class PlaceholderHint : Component
{
    /// <summary>The name of the placeholder picture the photo shows before the user brings one.</summary>
    public const string PlaceholderName = "bg";

    public Image Photo = null!;

    protected override void Update()
    {
        bool waiting = Photo.Sprite is null || Photo.Sprite.Name == PlaceholderName;
        var text = GetComponent<TextElement>();
        if (text is not null && text.Enabled != waiting) text.Enabled = waiting;
    }
}
