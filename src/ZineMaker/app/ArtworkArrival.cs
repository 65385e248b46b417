using Easel.Core;
using Easel.Storage;
using ZineMaker.Platform;
using ZineMaker.Templates;

namespace ZineMaker.App;

/// <summary>Shows template artwork as its decoding on other threads finishes.</summary>
public sealed class ArtworkArrival : Component
{
    private AssetStore assets = null!;

    protected override void Awake() => assets = AppServices.Of(Scene).Assets;

    protected override void Update() => TemplateAssets.ApplyArrived(assets);
}
