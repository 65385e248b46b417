using System.Numerics;
using Easel.Core;

namespace ZineMaker.Projects;

/// <summary>The record of one saved text item: one line of a project's record file after the first.</summary>
public sealed class TextData
{
    public string TextContent = "";
    public string TextFontName = "";
    public float TextFontSize;
    public Vector3 GlobalPosition;
    public Color TextColor;
    public Color StrokeColor;
    public float StrokeWidth;
    public Color BgColor;
    public Vector2 BgDimension;
    public int BgCornerIndex;
    public float ShadowAlpha;
    public float ShadowBlurr;
    public float ShadowX;
    public float ShadowY;

    /// <summary>The item's turn in degrees; records written before texts could be turned have none, and open upright.</summary>
    public float Rotation;
}
