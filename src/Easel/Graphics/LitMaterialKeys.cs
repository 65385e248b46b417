namespace Easel.Graphics;

/// <summary>The parameters of the lit material that 3D models are drawn with, named once for the engine and the app.</summary>
public static class LitMaterialKeys
{
    /// <summary>The name of the lit shader.</summary>
    public const string ShaderName = "Easel/Lit";

    public const string MainTex = "_MainTex";
    public const string EmissionMap = "_EmissionMap";
    public const string Color = "_Color";
    public const string EmissionColor = "_EmissionColor";
    public const string Glossiness = "_Glossiness";
}
