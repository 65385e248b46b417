using Easel.Core;
using Easel.Graphics;
using ZineMaker.App;

namespace ZineMaker.Display;

/// <summary>The choice of presentation: flat, 3D or tilted, for the finished cover.</summary>
public sealed class MagazineDisplayController : Component
{
    public static MagazineDisplayController Instance = null!;

    /// <summary>The magazine body; its materials 1 and 3 take the template's colour.</summary>
    public SceneObject Magazineback = null!;

    /// <summary>Body colour per template number.</summary>
    public Color[] colors = [];

    /// <summary>Body emission colour per template number.</summary>
    public Color[] emissionColors = [];

    protected override void Awake() => Instance = this;

    /// <summary>Colours the magazine body for template <paramref name="index"/>.</summary>
    public void MagazineSlection(int index)
    {
        var materials = Magazineback.GetComponent<MeshRenderer>()!.Materials;
        materials[1].SetColor(LitMaterialKeys.Color, colors[index]);
        materials[1].SetColor(LitMaterialKeys.EmissionColor, emissionColors[index]);
        materials[3].SetColor(LitMaterialKeys.Color, colors[index]);
        materials[3].SetColor(LitMaterialKeys.EmissionColor, emissionColors[index]);
    }

    /// <summary>The presentation choice looks the same in both layouts.</summary>
    public void ChangeMode(Mode mode) { }
}
