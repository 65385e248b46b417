using System.Numerics;
using Easel.Core;
using Easel.UI;
using ZineMaker.Text;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>The text effects panel: the photo behind the cover, and the tablet and phone variants of its editors.</summary>
internal static class TextEffectsPanel
{
    public static SceneObject Build(SceneContext c)
    {
        var panel = c.Panel("TextEffectPanel", "Text effects");
        var body = SceneContext.Body(panel);
        var photoArea = Stretch("Photo", body);
        photoArea.AddComponent<Mask>().ShowMaskGraphic = true;
        Fill(photoArea, Palette.InkRaised);
        var main = At("mainImage", photoArea, new Vector2(0.5f), c.CoverSize);
        var mainImage = Fill(main, Color.White, CoverArea.Placeholder());
        var ipad = Stretch("IpadEffectContent", body);
        var iphone = Stretch("IphoneEffectContent", body);
        ipad.SetActive(false);
        iphone.SetActive(false);
        var effects = panel.AddComponent<TextEffectController>();
        effects.mainImage = mainImage;
        effects.IpadEffectContent = ipad;
        effects.IphoneEffectContent = iphone;
        return panel;
    }
}
