using Easel.Core;
using ZineMaker.Templates;

namespace ZineMaker.App;

/// <summary>Shows template artwork as its decoding on other threads finishes.</summary>
public sealed class ArtworkArrival : Component
{
    protected override void Update() => TemplateAssets.ApplyArrived();
}
