namespace Easel.Text;

/// <summary>The parameters of the signed-distance text material, named once for the engine and the app.</summary>
public static class TextMaterialKeys
{
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_OutlineWidth";
    public const string UnderlayColor = "_UnderlayColor";
    public const string UnderlaySoftness = "_UnderlaySoftness";
    public const string UnderlayOffsetX = "_UnderlayOffsetX";
    public const string UnderlayOffsetY = "_UnderlayOffsetY";
    public const string FaceDilate = "_FaceDilate";
    public const string Bold = "_Bold";
}
